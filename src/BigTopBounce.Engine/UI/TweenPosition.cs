using System.Numerics;

namespace BigTopBounce.Engine.UI;

/// <summary>Tweens the local position of its object.</summary>
public sealed class TweenPosition : UITweener
{
    private Vector3 _from;
    private Vector3 _to;

    public Vector3 From
    {
        get => _from;
        set => _from = value;
    }

    public Vector3 To
    {
        get => _to;
        set => _to = value;
    }

    public Vector3 Value
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    /// <summary>Moves <paramref name="target"/> from where it is to the local <paramref name="position"/> (the object's position tween is reused).</summary>
    public static TweenPosition Begin(SceneObject target, float duration, Vector3 position)
    {
        var tween = Begin<TweenPosition>(target, duration);
        tween._from = tween.Value;
        tween._to = position;
        if (duration <= 0f)
        {
            tween.Value = position;
        }

        return tween;
    }

    protected override void OnUpdate(float factor, bool isFinished) => Value = _from + ((_to - _from) * factor);
}
