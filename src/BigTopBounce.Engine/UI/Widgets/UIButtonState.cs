namespace BigTopBounce.Engine.UI;

/// <summary>The look a <see cref="UIButton"/> shows.</summary>
public enum UIButtonState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
