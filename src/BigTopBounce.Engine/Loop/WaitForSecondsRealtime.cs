namespace BigTopBounce.Engine;

/// <summary>Suspends a routine for seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
