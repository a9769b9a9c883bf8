using System.Numerics;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.Particles;

/// <summary>One live particle, drawn as a camera-facing square of <see cref="Size"/> at <see cref="Position"/>.</summary>
/// <remarks>Position and velocity are in the system's simulation space (see <see cref="ParticleSystem.SimulationSpace"/>).</remarks>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartSize;
    public float Size;
    public Color Color;
    public float Age;
    public float Lifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
