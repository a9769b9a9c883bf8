/*
 * Names four button states; Normal is zero, hence the default.
 */
namespace BigTopBounce.Engine.UI;

public enum UIButtonState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
