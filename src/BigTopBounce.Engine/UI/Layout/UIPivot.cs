namespace BigTopBounce.Engine.UI;

/// <summary>The point of a widget that sits at its object's position.</summary>
public enum UIPivot
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
