namespace BigTopBounce.Engine;

/// <summary>One loop's clock: game, fixed-step, unscaled and real time, the frame count. <see cref="Time"/> reads the current loop's.</summary>
internal sealed class GameClock
{
    private float _timeScale = 1f;

    public double Time;
    public double FixedTime;
    public double UnscaledTime;
    public double Realtime;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float FixedDeltaTime = global::BigTopBounce.Engine.Time.DefaultFixedDeltaTime;
    public float MaximumDeltaTime = 1f / 3f;
    public int FrameCount;
    public bool InFixedTimeStep;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                Log.Warning($"[Time.TimeScale] Ignored invalid time scale {value}.");
                return;
            }

            _timeScale = value;
        }
    }

    public double TimeAsDouble => InFixedTimeStep ? FixedTime : Time;

    public void BeginFrame(double realDelta)
    {
        FrameCount++;
        Realtime += realDelta;
        var unscaled = Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = (float)unscaled;
        UnscaledTime += unscaled;
        DeltaTime = (float)(unscaled * _timeScale);
        Time += unscaled * _timeScale;
    }

    /// <summary>Puts game time (and the physics steps' time) back to zero; returns how far it went back.</summary>
    public double RestartGameTime()
    {
        var offset = Time;
        Time = 0d;
        FixedTime = 0d;
        return offset;
    }

    public void EnterFixedStep()
    {
        FixedTime += FixedDeltaTime;
        InFixedTimeStep = true;
    }

    public void ExitFixedStep() => InFixedTimeStep = false;
}
