namespace BigTopBounce.Engine.UI;

/// <summary>What a UI tween does at its end: stop, start over, or turn back.</summary>
public enum UITweenStyle
{
    Once,
    Loop,
    PingPong,
}
