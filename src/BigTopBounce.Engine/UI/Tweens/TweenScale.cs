using System.Numerics;

namespace BigTopBounce.Engine.UI;

/// <summary>Tweens the local scale of its object.</summary>
public sealed class TweenScale : UITweener<Vector3>
{
    public TweenScale()
        : base(Vector3.One)
    {
    }

    public override Vector3 Value
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Scales <paramref name="target"/> from its scale to <paramref name="scale"/> (the object's scale tween is reused).</summary>
    public static TweenScale Begin(SceneObject target, float duration, Vector3 scale) => Begin<TweenScale>(target, duration, scale);

    protected override Vector3 Lerp(Vector3 from, Vector3 to, float factor) => from + ((to - from) * factor);
}
