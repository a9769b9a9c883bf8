namespace BigTopBounce.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light along the light's forward axis (sun, key and fill lights).</summary>
    Directional,

    /// <summary>Light from the light's position, fading to nothing at its range.</summary>
    Point,
}
