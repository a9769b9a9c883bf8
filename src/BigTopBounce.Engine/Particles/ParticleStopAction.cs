namespace BigTopBounce.Engine.Particles;

/// <summary>What a finished effect does to its own object once it and its child systems have no particles left.</summary>
public enum ParticleStopAction
{
    None,

    /// <summary>Deactivates the object (a pooled effect then goes back to its pool).</summary>
    Deactivate,

    Destroy,
}
