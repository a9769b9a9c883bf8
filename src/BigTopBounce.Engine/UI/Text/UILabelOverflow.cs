namespace BigTopBounce.Engine.UI;

/// <summary>What a label does when its text does not fit its rectangle.</summary>
public enum UILabelOverflow
{
    /// <summary>Wrap at the width, then make the font smaller until the text fits.</summary>
    ShrinkContent,

    /// <summary>Wrap at the width and drop the lines below the height.</summary>
    ClampContent,

    /// <summary>No wrapping; the widget takes the size of its text.</summary>
    ResizeFreely,

    /// <summary>Wrap at the width; the widget takes the height of its text.</summary>
    ResizeHeight,
}
