/*
 * Checks how the loop turns frame lengths into fixed steps and clock readings. The tests drive
 * frames with chosen lengths through the shared TestLoop, then read the static Time values and the
 * step count kept by a Probe. FixedReader samples Time from inside a step, where it reads
 * differently than after the frame.
 */
namespace BigTopBounce.Engine.Tests.Loop;

public sealed class FixedStepTests : IDisposable
{
    private readonly TestLoop _t = new();

    /// <summary>
    /// Steps are whole 0.02 s parts of scaled time: 6 frames of 1/60 s make 0.1 s, so 5 steps, and
    /// at half scale 10 frames of 0.02 s also give 5. The 2 s frame counts as 1/3 s, which holds 16
    /// whole steps.
    /// </summary>
    [Theory]
    [InlineData(1d / 60d, 1f, 6, 5)]
    [InlineData(1d / 60d, 1f, 6000, 5000)]
    [InlineData(1d / 30d, 1f, 3, 5)]
    [InlineData(0.02, 1f, 50, 50)]
    [InlineData(0.01, 1f, 10, 5)]
    [InlineData(0.05, 1f, 2, 5)]
    [InlineData(0.05, 1f, 1000, 2500)]
    [InlineData(0.02, 0.5f, 10, 5)]
    [InlineData(1d / 60d, 0f, 60, 0)]
    [InlineData(2.0, 1f, 1, 16)]
    public void The_accumulator_runs_one_step_per_fixed_delta_of_game_time(double frameTime, float timeScale, int frames, int expectedSteps)
    {
        var probe = new SceneObject("A").AddComponent<Probe>();
        Time.TimeScale = timeScale;

        _t.Frames(frames, frameTime);

        Assert.Equal(expectedSteps, probe.FixedUpdates);
    }

    /// <summary>
    /// 0.05 s is two and a half steps. The first frame runs 2 and carries 0.01 s over, so the
    /// second has 0.06 s to spend and runs 3.
    /// </summary>
    [Fact]
    public void Frames_longer_than_a_step_alternate_between_two_and_three_steps()
    {
        var probe = new SceneObject("A").AddComponent<Probe>();
        var perFrame = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            var before = probe.FixedUpdates;
            _t.Frame(0.05);
            perFrame.Add(probe.FixedUpdates - before);
        }

        Assert.Equal([2, 3, 2, 3, 2, 3], perFrame);
    }

    [Fact]
    public void A_hitch_is_capped_for_game_time_but_not_for_real_time()
    {
        _t.Frame(2.0);

        Assert.Equal(1f / 3f, Time.DeltaTime, 6);
        Assert.Equal(1f / 3f, Time.UnscaledDeltaTime, 6);
        Assert.Equal(1f / 3f, Time.GameTime, 6);
        Assert.Equal(2f, Time.RealtimeSinceStartup, 6);
    }

    [Fact]
    public void Inside_a_step_time_reads_as_the_step_and_fixed_time_trails_game_time()
    {
        var seen = new List<(float Delta, float Time, bool Fixed)>();
        var probe = new SceneObject("A").AddComponent<FixedReader>();
        probe.Seen = seen;

        _t.Frame(0.05);

        // Two steps fit, so game time reads 0.02 and then 0.04 inside them, and goes to the full
        // 0.05 once they are done.
        Assert.Equal(2, seen.Count);
        Assert.All(seen, s => Assert.Equal((0.02f, true), (s.Delta, s.Fixed)));
        Assert.Equal(0.02f, seen[0].Time, 5);
        Assert.Equal(0.04f, seen[1].Time, 5);
        Assert.False(Time.InFixedTimeStep);
        Assert.Equal(0.05f, Time.DeltaTime, 6);
        Assert.Equal(0.05f, Time.GameTime, 6);
    }

    [Fact]
    public void Time_scale_scales_game_time_but_not_unscaled_or_real_time()
    {
        Time.TimeScale = 0.5f;

        _t.Frames(10, 0.1);

        Assert.Equal(0.05f, Time.DeltaTime, 6);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 6);
        Assert.Equal(0.5f, Time.GameTime, 5);
        Assert.Equal(1f, Time.UnscaledTime, 5);
        Assert.Equal(1f, Time.RealtimeSinceStartup, 5);
        Assert.Equal(10, Time.FrameCount);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void An_invalid_time_scale_is_ignored_with_a_warning(float scale)
    {
        // Starting from 0.5 tells keeping the old value apart from falling back to 0 or 1.
        Time.TimeScale = 0.5f;

        Time.TimeScale = scale;

        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(_t.LogSink.Contains(LogLevel.Warning, "time scale"));
    }

    public void Dispose() => _t.Dispose();

    private sealed class FixedReader : Behaviour
    {
        public List<(float Delta, float Time, bool Fixed)> Seen = [];

        protected internal override void FixedUpdate() => Seen.Add((Time.DeltaTime, Time.GameTime, Time.InFixedTimeStep));
    }
}
