namespace BigTopBounce.Engine.Particles;

/// <summary>Where particles are born and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>At the centre, in any direction.</summary>
    Point,

    /// <summary>Inside a ball of <see cref="ParticleSystem.ShapeRadius"/>, flying outwards.</summary>
    Sphere,

    /// <summary>On a disc of <see cref="ParticleSystem.ShapeRadius"/>, flying along +Z within <see cref="ParticleSystem.ConeAngle"/>.</summary>
    Cone,
}
