namespace BigTopBounce.Engine.Particles;

/// <summary>What <see cref="ParticleSystem.Stop(bool, ParticleStopBehavior)"/> does with the particles already out.</summary>
public enum ParticleStopBehavior
{
    /// <summary>Stop making new ones; the live ones finish their lives.</summary>
    StopEmitting,

    /// <summary>Stop and remove every live particle at once.</summary>
    StopEmittingAndClear,
}
