namespace BigTopBounce.Engine.UI;

public enum UITextAlignment
{
    /// <summary>From the pivot: left pivots align left, right pivots right, the others centre.</summary>
    Automatic,
    Left,
    Center,
    Right,
}
