using System.Numerics;

namespace BigTopBounce.Engine.UI;

/// <summary>Tweens the local rotation of its object, spherically between the two rotations (never angle by angle).</summary>
public sealed class TweenRotation : UITweener<Quaternion>
{
    public TweenRotation()
        : base(Quaternion.Identity)
    {
    }

    public override Quaternion Value
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    /// <summary>Turns <paramref name="target"/> from its rotation to the local <paramref name="rotation"/> (the object's rotation tween is reused).</summary>
    public static TweenRotation Begin(SceneObject target, float duration, Quaternion rotation) => Begin<TweenRotation>(target, duration, rotation);

    protected override Quaternion Lerp(Quaternion from, Quaternion to, float factor) => Quaternion.Normalize(Quaternion.Slerp(from, to, factor));
}
