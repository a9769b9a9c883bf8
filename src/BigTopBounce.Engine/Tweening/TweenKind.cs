namespace BigTopBounce.Engine.Tweening;

/// <summary>What a tween drives; a new tween of a kind replaces the running one of that kind on the same object (value tweens excepted).</summary>
public enum TweenKind
{
    Move,
    Scale,
    Rotate,
    Value,
    Audio,
}
