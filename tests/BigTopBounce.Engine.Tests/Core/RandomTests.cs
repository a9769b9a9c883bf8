/*
 * Checks the static Random generator: its seeding, its integer and float ranges, the spread of
 * Value, and saving and restoring State. Calls share one running sequence, so a test whose result
 * depends on the draws seeds first and then sees the same numbers on every run. The range tests
 * sample thousands of draws and check the bounds on each.
 */
namespace BigTopBounce.Engine.Tests.Core;

public sealed class RandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        var first = Draw(42);
        var again = Draw(42);
        var other = Draw(43);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);

        static float[] Draw(int seed)
        {
            Random.InitState(seed);
            // The spread makes all 64 draws before returning, so the next call's reseeding cannot
            // disturb them.
            return [.. Enumerable.Range(0, 64).Select(_ => Random.Value)];
        }
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-3, 3)]
    [InlineData(10, 11)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integer_ranges_are_half_open(int min, int max)
    {
        Random.InitState(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 5000; i++)
        {
            var v = Random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }

        // Only a narrow range can be expected to show all its values in 5000 draws: -3 to 3 must
        // give the six from -3 to 2. The cast to long matters for the widest row, whose difference
        // would wrap to -1 as an int and pass for narrow.
        if ((long)max - min <= 6)
        {
            Assert.Equal((int)((long)max - min), seen.Count);
        }
    }

    /// <summary>
    /// A reversed pair counts as empty too: 5 to 2 gives 5, the first argument, not the smaller
    /// one.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_minimum(int min, int max) => Assert.Equal(min, Random.Range(min, max));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(3f, 3f)]
    public void Float_ranges_are_closed(float min, float max)
    {
        Random.InitState(11);
        for (var i = 0; i < 5000; i++)
        {
            Assert.InRange(Random.Range(min, max), min, max);
        }
    }

    [Fact]
    public void Value_covers_the_unit_interval()
    {
        Random.InitState(3);
        var values = Enumerable.Range(0, 10000).Select(_ => Random.Value).ToArray();

        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        Assert.InRange(values.Min(), 0f, 0.01f);
        Assert.InRange(values.Max(), 0.99f, 1f);
        // The mean of 10000 even draws strays from 0.5 by about 0.003, so a margin of 0.02 fails
        // only on a real bias.
        Assert.InRange(values.Average(), 0.48f, 0.52f);
    }

    [Fact]
    public void A_state_written_down_continues_the_sequence_exactly_and_an_all_zero_state_is_refused()
    {
        Random.InitState(9);
        _ = Random.Value;
        var state = Random.State;
        // ToArray draws now; a lazy query would draw only when compared, after the state had
        // changed.
        var expected = Enumerable.Range(0, 16).Select(_ => Random.Range(0, 1000)).ToArray();

        Random.InitState(123);
        Random.State = state;
        Assert.Equal(expected, Enumerable.Range(0, 16).Select(_ => Random.Range(0, 1000)).ToArray());

        var before = Random.State;
        Random.State = new RandomState(0, 0, 0, 0);
        // The refused assignment leaves the generator where it was, without throwing.
        Assert.Equal(before, Random.State);
    }
}
