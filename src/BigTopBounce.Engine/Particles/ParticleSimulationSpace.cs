namespace BigTopBounce.Engine.Particles;

/// <summary>The space live particles move in.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the object.</summary>
    Local,

    /// <summary>Particles stay where they were born in the world.</summary>
    World,
}
