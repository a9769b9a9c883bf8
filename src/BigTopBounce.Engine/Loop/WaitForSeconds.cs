namespace BigTopBounce.Engine;

/// <summary>Suspends a routine for seconds of game time (frozen at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
