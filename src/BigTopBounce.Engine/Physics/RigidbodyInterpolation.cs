namespace BigTopBounce.Engine;

/// <summary>Whether a body's drawn pose is smoothed between physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform jumps from step to step.</summary>
    None = 0,

    /// <summary>Between steps the transform shows a blend of the last two simulated poses.</summary>
    Interpolate = 1,

    /// <summary>Treated as <see cref="Interpolate"/>.</summary>
    Extrapolate = 2,
}
