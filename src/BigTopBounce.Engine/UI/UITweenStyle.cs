/*
 * Lists the styles a tween can take.
 */
namespace BigTopBounce.Engine.UI;

public enum UITweenStyle
{
    /// <summary>
    /// Value 0, so an unset field starts here.
    /// </summary>
    Once,
    Loop,
    PingPong,
}
