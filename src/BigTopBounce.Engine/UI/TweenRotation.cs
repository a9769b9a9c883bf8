using System.Numerics;

namespace BigTopBounce.Engine.UI;

/// <summary>Tweens the local rotation of its object, spherically between the two rotations (never angle by angle).</summary>
public sealed class TweenRotation : UITweener
{
    private Quaternion _from = Quaternion.Identity;
    private Quaternion _to = Quaternion.Identity;

    public Quaternion From
    {
        get => _from;
        set => _from = value;
    }

    public Quaternion To
    {
        get => _to;
        set => _to = value;
    }

    public Quaternion Value
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    /// <summary>Turns <paramref name="target"/> from its rotation to the local <paramref name="rotation"/> (the object's rotation tween is reused).</summary>
    public static TweenRotation Begin(SceneObject target, float duration, Quaternion rotation)
    {
        var tween = Begin<TweenRotation>(target, duration);
        tween._from = tween.Value;
        tween._to = rotation;
        if (duration <= 0f)
        {
            tween.Value = rotation;
        }

        return tween;
    }

    protected override void OnUpdate(float factor, bool isFinished) => Value = Quaternion.Normalize(Quaternion.Slerp(_from, _to, factor));
}
