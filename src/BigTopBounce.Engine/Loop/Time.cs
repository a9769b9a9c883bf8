namespace BigTopBounce.Engine;

/// <summary>The loop's clock as the game reads it. Advanced only by <see cref="GameLoop"/>, never by a stopwatch.</summary>
public static class Time
{
    private static double s_time;
    private static double s_fixedTime;
    private static double s_unscaledTime;
    private static double s_realtime;
    private static float s_deltaTime;
    private static float s_unscaledDeltaTime;
    private static float s_timeScale = 1f;

    /// <summary>Game time of the fixed physics step, in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Game time since start-up; inside a physics step, the time of that step.</summary>
    public static float GameTime => (float)(InFixedTimeStep ? s_fixedTime : s_time);

    internal static double TimeAsDouble => InFixedTimeStep ? s_fixedTime : s_time;

    internal static double RealtimeAsDouble => s_realtime;

    /// <summary>Scaled seconds of this frame; inside a physics step, the fixed step.</summary>
    public static float DeltaTime => InFixedTimeStep ? FixedDeltaTime : s_deltaTime;

    public static float UnscaledDeltaTime => s_unscaledDeltaTime;

    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public static float FixedTime => (float)s_fixedTime;

    public static float UnscaledTime => (float)s_unscaledTime;

    /// <summary>Seconds of real time since start-up (the host's clock; fixed steps in headless runs).</summary>
    public static float RealtimeSinceStartup => (float)s_realtime;

    /// <summary>Scale of game time; 0 freezes it (Update still runs, FixedUpdate does not).</summary>
    public static float TimeScale
    {
        get => s_timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                Log.Warning($"[Time.TimeScale] Ignored invalid time scale {value}.");
                return;
            }

            s_timeScale = value;
        }
    }

    /// <summary>Frames started so far; the first frame is 1.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>The longest frame the game is shown, so a hitch does not run dozens of physics steps.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    public static bool InFixedTimeStep { get; private set; }

    internal static void Reset()
    {
        s_time = s_fixedTime = s_unscaledTime = s_realtime = 0d;
        s_deltaTime = s_unscaledDeltaTime = 0f;
        s_timeScale = 1f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        MaximumDeltaTime = 1f / 3f;
        FrameCount = 0;
        InFixedTimeStep = false;
    }

    internal static void BeginFrame(double realDelta)
    {
        FrameCount++;
        s_realtime += realDelta;
        var unscaled = Math.Min(realDelta, MaximumDeltaTime);
        s_unscaledDeltaTime = (float)unscaled;
        s_unscaledTime += unscaled;
        s_deltaTime = (float)(unscaled * s_timeScale);
        s_time += unscaled * s_timeScale;
    }

    /// <summary>Puts game time (and the physics steps' time) back to zero; returns how far it went back.</summary>
    internal static double RestartGameTime()
    {
        var offset = s_time;
        s_time = 0d;
        s_fixedTime = 0d;
        return offset;
    }

    /// <summary>A point in game time <paramref name="offset"/> seconds earlier, rounded to whole microseconds so that
    /// a time set just before the clock restarted lands on the same value whatever the clock read then.</summary>
    internal static double Rebased(double time, double offset) => Math.Round((time - offset) * 1e6) / 1e6;

    internal static void EnterFixedStep()
    {
        s_fixedTime += FixedDeltaTime;
        InFixedTimeStep = true;
    }

    internal static void ExitFixedStep() => InFixedTimeStep = false;

    internal static double ScaledTimeBehindFixed => s_time - s_fixedTime;
}
