namespace BigTopBounce.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the next physics step (mass-dependent).</summary>
    Force = 0,

    /// <summary>An instant impulse in newton-seconds (mass-dependent).</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange = 2,

    /// <summary>A continuous acceleration over the next physics step, whatever the mass.</summary>
    Acceleration = 5,
}
