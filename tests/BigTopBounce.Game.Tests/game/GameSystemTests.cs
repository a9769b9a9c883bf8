/*
 * Checks the game system's time scale, state changes, complexity steps and start-up values. Create
 * builds a fixture whose scene holds a GameSystem and a state machine with a single MainMenu
 * state, and returns both; the calling test disposes the fixture. The tests then set State, call
 * Reset or Restart, or pass in distances, and read the outcome from the system's properties, the
 * static OnReset event and the engine's static Time.TimeScale.
 */
using BigTopBounce.Engine;
using static BigTopBounce.Game.GameSystem;

namespace BigTopBounce.Game.Tests.Game;

public sealed class GameSystemTests
{
    private static (GameFixture Fixture, GameSystem System) Create(float interval = 10f)
    {
        // Assigned inside the callback that the fixture runs while it is being constructed, which
        // is why it can be returned as non-null below.
        GameSystem? system = null;
        var fixture = new GameFixture(() =>
        {
            system = new SceneObject("GameSystem").AddComponent<GameSystem>();
            system.m_increaseComplexityInterval = interval;
            var machine = new SceneObject("StateMachine");
            machine.AddComponent<StateMachine>();
            machine.AddComponent<IState>().m_stateName = "MainMenu";
        });
        return (fixture, system!);
    }

    /// <summary>
    /// Each row holds comma-separated steps and the engine time scale expected after the last one.
    /// For example, "ads0.5,scale0.5" gives 0.5 × 0.5 = 0.25, while "scale0,play" stays at 0
    /// because play restores the pause factor but leaves TimeScale alone.
    /// </summary>
    public static TheoryData<string, float> TimeScaleCases => new()
    {
        // Slow motion while paused stays frozen, and shows once the pause ends.
        { "pause,scale0.5", 0f },
        { "pause,scale0.5,play", 0.5f },
        // Stop restores the pause factor even after a game-over slow-down lowered it.
        { "slowdown0.3", 0.3f },
        { "slowdown0.3,stop", 1f },
        { "ads0.5,scale0.5", 0.25f },
        { "scale0,play", 0f },
    };

    [Theory]
    [MemberData(nameof(TimeScaleCases))]
    public void The_engine_time_scale_is_always_the_product_of_the_four_factors(string steps, float expected)
    {
        var (fixture, system) = Create();
        using var _ = fixture;
        foreach (var step in steps.Split(','))
        {
            switch (step)
            {
                case "pause": system.State = GameState.Pause; break;
                case "play": system.State = GameState.Play; break;
                case "stop": system.State = GameState.Stop; break;
                // The slice drops the prefix by its length (5 for "scale", 8 for "slowdown", 3 for
                // "ads"), and the invariant culture keeps "0.5" readable where the decimal sign is
                // a comma.
                case var s when s.StartsWith("scale", StringComparison.Ordinal): system.TimeScale = float.Parse(s[5..], System.Globalization.CultureInfo.InvariantCulture); break;
                case var s when s.StartsWith("slowdown", StringComparison.Ordinal): system.TimeScaleForPause = float.Parse(s[8..], System.Globalization.CultureInfo.InvariantCulture); break;
                case var s when s.StartsWith("ads", StringComparison.Ordinal): system.TimeScaleForAds = float.Parse(s[3..], System.Globalization.CultureInfo.InvariantCulture); break;
            }
        }

        Assert.Equal(expected, Time.TimeScale, 5);
        Assert.Equal(system.TimeScale * system.TimeScaleForPause * system.TimeScaleForAds, Time.TimeScale, 5);
    }

    [Fact]
    public void Complexity_rises_only_strictly_beyond_an_interval_and_once_per_check()
    {
        var (fixture, system) = Create(interval: 10f);
        using var _ = fixture;

        // The distance is measured from the last step, here 0: a gain of exactly 10 is not enough,
        // 10.01 is, and that distance becomes the new base.
        Assert.False(system.TryRaiseComplexity(0f));
        Assert.False(system.TryRaiseComplexity(10f));
        Assert.True(system.TryRaiseComplexity(10.01f));
        Assert.Equal(10.01f, system.LastDistanceChange);

        // A jump of several intervals is one step; the next needs a full interval beyond it.
        Assert.True(system.TryRaiseComplexity(45f));
        // The base is now 45, so 55 gains exactly 10 and fails while 55.5 passes. Had the base
        // moved by a single interval, to 20.01, 55 would have counted.
        Assert.False(system.TryRaiseComplexity(55f));
        Assert.True(system.TryRaiseComplexity(55.5f));
    }

    [Fact]
    public void Reset_during_a_run_stops_it_raises_the_event_and_forgets_the_last_step()
    {
        var (fixture, system) = Create();
        using var _ = fixture;
        var resets = 0;
        OnReset += () => resets++;
        system.State = GameState.Play;
        // 20 lies beyond the default interval of 10, so LastDistanceChange is no longer 0 and the
        // reset has something to clear.
        system.TryRaiseComplexity(20f);

        system.Reset();

        Assert.Equal(GameState.Stop, system.State);
        Assert.Equal(1, resets);
        Assert.Equal(0f, system.LastDistanceChange);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Restart_resets_then_plays()
    {
        var (fixture, system) = Create();
        using var _ = fixture;
        var stateAtReset = GameState.Pause;
        // Captures the state at the moment of the event: if Restart switched to Play before
        // resetting, the handler would record Play.
        OnReset += () => stateAtReset = system.State;
        system.State = GameState.Pause;

        system.Restart();

        Assert.Equal(GameState.Pause, stateAtReset);
        Assert.Equal(GameState.Play, system.State);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Start_up_fixes_the_frame_rate_and_the_seed_and_the_store_link_is_empty_on_the_desktop()
    {
        var (fixture, system) = Create();
        using var _ = fixture;
        // Both stores have a link, so the empty StoreUrl below does not come from an empty list.
        system.m_appUrls = [new AppUrl { m_store = "android", m_url = "a" }, new AppUrl { m_store = "appstore", m_url = "b" }];
        fixture.Frames(1);
        // Drawn after start-up and compared with the first draw after seeding with 1; they match
        // only if start-up used that seed and nothing drew a number in between.
        var first = Engine.Random.Value;
        Engine.Random.InitState(1);

        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal("MainMenu", StateMachine.Instance.CurrState?.StateName);
        Assert.Equal(first, Engine.Random.Value);
        Assert.Equal(string.Empty, system.StoreUrl);
    }
}
