namespace BigTopBounce.Engine.Rendering;

/// <summary>How a light shines: from a direction or from a point.</summary>
public enum LightType
{
    /// <summary>Parallel light along the light's forward axis (sun, key and fill lights).</summary>
    Directional,

    /// <summary>Light from the light's position, fading to nothing at its range.</summary>
    Point,
}
