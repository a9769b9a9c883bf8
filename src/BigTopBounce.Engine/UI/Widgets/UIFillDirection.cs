namespace BigTopBounce.Engine.UI;

/// <summary>How a filled <see cref="UISprite"/> reveals itself as its fill amount grows.</summary>
public enum UIFillDirection
{
    Horizontal,
    Vertical,

    /// <summary>Clockwise from twelve o'clock (a countdown).</summary>
    Radial360,
}
