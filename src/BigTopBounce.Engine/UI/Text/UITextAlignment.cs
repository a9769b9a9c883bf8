namespace BigTopBounce.Engine.UI;

/// <summary>Horizontal alignment of a label's lines.</summary>
public enum UITextAlignment
{
    /// <summary>From the pivot: left pivots align left, right pivots right, the others centre.</summary>
    Automatic,
    Left,
    Center,
    Right,
}
