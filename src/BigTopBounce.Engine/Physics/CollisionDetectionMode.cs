namespace BigTopBounce.Engine;

/// <summary>How hard the physics tries not to let a fast body pass through others.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts are found at the poses of each step only.</summary>
    Discrete = 0,

    /// <summary>Swept (continuous) detection for this body.</summary>
    Continuous = 1,

    /// <summary>Swept detection, also against other moving bodies.</summary>
    ContinuousDynamic = 2,

    /// <summary>Predicted contacts; handled as continuous detection.</summary>
    ContinuousSpeculative = 3,
}
