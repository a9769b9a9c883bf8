namespace BigTopBounce.Engine;

/// <summary>The current loop's clock as the game reads it. Advanced only by <see cref="GameLoop"/>, never by a stopwatch.</summary>
public static class Time
{
    /// <summary>Game time of the fixed physics step, in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    private static GameClock Clock => LoopState.Current.Clock;

    /// <summary>Game time since start-up; inside a physics step, the time of that step.</summary>
    public static float GameTime => (float)Clock.TimeAsDouble;

    internal static double TimeAsDouble => Clock.TimeAsDouble;

    internal static double RealtimeAsDouble => Clock.Realtime;

    /// <summary>Scaled seconds of this frame; inside a physics step, the fixed step.</summary>
    public static float DeltaTime
    {
        get
        {
            var clock = Clock;
            return clock.InFixedTimeStep ? clock.FixedDeltaTime : clock.DeltaTime;
        }
    }

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static float FixedTime => (float)Clock.FixedTime;

    public static float UnscaledTime => (float)Clock.UnscaledTime;

    /// <summary>Seconds of real time since start-up (the host's clock; fixed steps in headless runs).</summary>
    public static float RealtimeSinceStartup => (float)Clock.Realtime;

    /// <summary>Scale of game time; 0 freezes it (Update still runs, FixedUpdate does not).</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Frames started so far; the first frame is 1.</summary>
    public static int FrameCount => Clock.FrameCount;

    /// <summary>The longest frame the game is shown, so a hitch does not run dozens of physics steps.</summary>
    public static float MaximumDeltaTime
    {
        get => Clock.MaximumDeltaTime;
        set => Clock.MaximumDeltaTime = value;
    }

    public static bool InFixedTimeStep => Clock.InFixedTimeStep;

    /// <summary>A point in game time <paramref name="offset"/> seconds earlier, rounded to whole microseconds so that
    /// a time set just before the clock restarted lands on the same value whatever the clock read then.</summary>
    internal static double Rebased(double time, double offset) => Math.Round((time - offset) * 1e6) / 1e6;

    internal static double ScaledTimeBehindFixed
    {
        get
        {
            var clock = Clock;
            return clock.Time - clock.FixedTime;
        }
    }
}
