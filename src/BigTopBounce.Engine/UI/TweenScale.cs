using System.Numerics;

namespace BigTopBounce.Engine.UI;

/// <summary>Tweens the local scale of its object.</summary>
public sealed class TweenScale : UITweener
{
    private Vector3 _from = Vector3.One;
    private Vector3 _to = Vector3.One;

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
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Scales <paramref name="target"/> from its scale to <paramref name="scale"/> (the object's scale tween is reused).</summary>
    public static TweenScale Begin(SceneObject target, float duration, Vector3 scale)
    {
        var tween = Begin<TweenScale>(target, duration);
        tween._from = tween.Value;
        tween._to = scale;
        if (duration <= 0f)
        {
            tween.Value = scale;
        }

        return tween;
    }

    protected override void OnUpdate(float factor, bool isFinished) => Value = _from + ((_to - _from) * factor);
}
