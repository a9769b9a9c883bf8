using System.Numerics;

namespace BigTopBounce.Engine.UI;

/// <summary>Tweens the local position of its object.</summary>
public sealed class TweenPosition : UITweener<Vector3>
{
    public TweenPosition()
        : base(Vector3.Zero)
    {
    }

    public override Vector3 Value
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    /// <summary>Moves <paramref name="target"/> from where it is to the local <paramref name="position"/> (the object's position tween is reused).</summary>
    public static TweenPosition Begin(SceneObject target, float duration, Vector3 position) => Begin<TweenPosition>(target, duration, position);

    protected override Vector3 Lerp(Vector3 from, Vector3 to, float factor) => from + ((to - from) * factor);
}
