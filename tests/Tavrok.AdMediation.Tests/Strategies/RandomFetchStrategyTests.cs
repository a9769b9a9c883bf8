/*
 * Checks the weighted random strategy: which unit a draw picks, when no draw is made, and how
 * tiers advance or are skipped. Draws come from AdRandom, whose seed makes them repeatable, and
 * must not touch the engine's own generator, which the alias keeps apart from other types named
 * Random. StrategyFixture builds the tiers from a short layout text and puts units into a failed
 * or paused state.
 */
using EngineRandom = BigTopBounce.Engine.Random;

namespace Tavrok.AdMediation.Tests.Strategies;

public class RandomFetchStrategyTests
{
    [Fact]
    public void Weights_seventy_and_thirty_split_the_draws_accordingly()
    {
        var fixture = new StrategyFixture("A:70 B:30");
        var strategy = fixture.Init<RandomFetchStrategy>();
        // A fixed seed makes the outcome the same on each run. Over 10,000 draws the standard
        // deviation of the share is about 0.005, so the range of 0.02 either side of 0.70 is wide
        // enough.
        AdRandom.InitState(20240);

        var draws = Enumerable.Range(0, 10_000).Select(_ => strategy.Fetch(fixture.Tiers)!.AdInstanceName).ToList();

        var shareOfA = draws.Count(name => name == "A") / 10_000.0;
        Assert.InRange(shareOfA, 0.68, 0.72);
    }

    [Fact]
    public void The_draw_maps_each_number_to_the_range_of_its_unit()
    {
        var fixture = new StrategyFixture("A:70 B:30");
        var candidates = new List<AdUnit> { fixture["A"], fixture["B"] };

        // The package's generator is seeded, so the number a draw uses can be replayed.
        for (var seed = 1; seed <= 200; seed++)
        {
            // Seeding twice makes Draw use the number just read. With weights of 70 and 30, the
            // numbers 0 to 69 give the first unit and 70 to 99 the second, so Draw must ask for
            // the range 0 to 100 first.
            AdRandom.InitState(seed);
            var expected = AdRandom.Range(0, 100) < 70 ? 0 : 1;
            AdRandom.InitState(seed);
            Assert.Equal(expected, RandomFetchStrategy.Draw(candidates));
        }
    }

    [Fact]
    public void Draws_leave_the_engines_generator_alone()
    {
        var fixture = new StrategyFixture("A:50 B:50");
        var strategy = fixture.Init<RandomFetchStrategy>();
        // Records the first number after seeding, then seeds again: if a fetch used the engine's
        // generator, the number read afterwards would differ.
        EngineRandom.InitState(99);
        var expected = EngineRandom.Range(0, 1_000_000);
        EngineRandom.InitState(99);

        _ = fixture.Fetches(strategy, 20);

        Assert.Equal(expected, EngineRandom.Range(0, 1_000_000));
    }

    [Fact]
    public void A_single_candidate_is_returned_without_a_draw()
    {
        var fixture = new StrategyFixture("A:10 B:90");
        var strategy = fixture.Init<RandomFetchStrategy>();
        // Pausing B leaves A as the only candidate despite its lower weight. The next number must
        // still be the first one of the seed.
        fixture.TimeOut("B");
        AdRandom.InitState(7);
        var expectedNext = AdRandom.Range(0, 1000);
        AdRandom.InitState(7);

        Assert.Same(fixture["A"], strategy.Fetch(fixture.Tiers));
        Assert.Equal(expectedNext, AdRandom.Range(0, 1000));
    }

    [Fact]
    public void Weights_of_zero_give_the_first_candidate()
    {
        var fixture = new StrategyFixture("A:0 B:0");
        var strategy = fixture.Init<RandomFetchStrategy>();

        Assert.Equal("A A A", fixture.Fetches(strategy, 3));
    }

    [Fact]
    public void Tiers_follow_their_pass_limits_and_a_failed_tier_is_left_early()
    {
        var fixture = new StrategyFixture("A:1 | B:1 | C:1");
        var strategy = fixture.Init<RandomFetchStrategy>(2, 1, 1);

        Assert.Equal("A A B C A", fixture.Fetches(strategy, 5));

        // The fifth fetch used one of the two passes of A's tier, so A would come again; its
        // failure moves the strategy on to B.
        fixture.FailPreparation("A");
        Assert.Equal("B", fixture.Fetches(strategy, 1));
    }

    [Fact]
    public void A_tier_with_nothing_available_passes_to_the_next_one()
    {
        var fixture = new StrategyFixture("A:1 | B:1");
        var strategy = fixture.Init<RandomFetchStrategy>();
        fixture.TimeOut("A");

        Assert.Equal("B", fixture.Fetches(strategy, 1));
        fixture.TimeOut("B");
        Assert.Null(strategy.Fetch(fixture.Tiers));
    }

    /// <summary>
    /// Reset counts the given tier as passed once: a limit of 1 moves on, a limit of 2 stays.
    /// Indexes out of range are accepted; 9 ends at tier 0, and -3 ends at tier 1, as 0 does.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1 }, 0, 1)]
    [InlineData(new[] { 2, 1 }, 0, 0)]
    [InlineData(new[] { 1, 1 }, 9, 0)]
    [InlineData(new[] { 1, 1 }, -3, 1)]
    public void Reset_moves_past_a_tier_that_allows_a_single_pass(int[] maxPasses, int tier, int expectedTier)
    {
        var fixture = new StrategyFixture("A:1 | B:1");
        var strategy = fixture.Init<RandomFetchStrategy>(maxPasses);

        strategy.Reset(fixture.Tiers, tier, 0);

        Assert.Equal(expectedTier, strategy.TierIndex);
    }

    [Theory]
    [InlineData(30.0, true, 30)]
    [InlineData("45", true, 45)]
    [InlineData("4.5", false, 0)]
    [InlineData(null, false, 0)]
    public void Percentage_accepts_whole_numbers_and_texts(object? value, bool ok, int expected)
    {
        var parameters = new RandomFetchStrategy.RandomStrategyParams();
        // A null row stands for a table without the member, not for a member that is null.
        var table = value is null ? new Dictionary<string, object?>() : new Dictionary<string, object?> { ["percentage"] = value };

        Assert.Equal(ok, RandomFetchStrategy.SetupParameters(parameters, table));
        Assert.Equal(expected, parameters.m_percentage);
    }
}
