namespace BigTopBounce.Engine.UI;

public enum UIFillDirection
{
    Horizontal,
    Vertical,

    /// <summary>Clockwise from twelve o'clock (a countdown).</summary>
    Radial360,
}
