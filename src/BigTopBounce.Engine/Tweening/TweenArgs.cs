using System.Numerics;
using BigTopBounce.Engine.Audio;

namespace BigTopBounce.Engine.Tweening;

/// <summary>The named arguments of a tween: an entry is present when its value is set and removed by setting it to null.</summary>
/// <remarks>
/// Callers keep one instance and change it in place between tweens; a tween copies what it needs when it
/// is launched, so later changes never reach a running tween. Callbacks are delegates: keep them in fields
/// so launching allocates nothing. A callback with a target set is delivered only while that object is
/// alive and active, like a message sent to it.
/// </remarks>
public sealed class TweenArgs
{
    /// <summary>Move tweens: where to go (local or world as <see cref="IsLocal"/> says).</summary>
    public Vector3? Position { get; set; }

    /// <summary>Scale tweens: the local scale to reach.</summary>
    public Vector3? Scale { get; set; }

    /// <summary>Rotate tweens: Euler angles in degrees to reach; each angle turns the short way.</summary>
    public Vector3? Rotation { get; set; }

    /// <summary>Value tweens: the first value.</summary>
    public float? From { get; set; }

    /// <summary>Value tweens: the last value.</summary>
    public float? To { get; set; }

    /// <summary>Audio tweens: the volume to reach.</summary>
    public float? Volume { get; set; }

    /// <summary>Audio tweens: the pitch to reach.</summary>
    public float? Pitch { get; set; }

    /// <summary>Audio tweens: the source to fade; the target object's own source when empty.</summary>
    public AudioSource? AudioSource { get; set; }

    /// <summary>Seconds the tween takes (1 when absent); ignored when <see cref="Speed"/> is set.</summary>
    public float? Time { get; set; }

    /// <summary>Units (or degrees, or value units) per second; the duration follows from the distance when the tween starts.</summary>
    public float? Speed { get; set; }

    /// <summary>Seconds to wait before starting; zero or negative starts at once.</summary>
    public float? Delay { get; set; }

    /// <summary>The ease curve; <see cref="Tween.DefaultEaseType"/> when absent.</summary>
    public EaseType? EaseType { get; set; }

    /// <summary>Move and rotate in the parent's space rather than world space (false when absent).</summary>
    public bool? IsLocal { get; set; }

    /// <summary>Count delay and duration in real (unscaled) time (false when absent).</summary>
    public bool? IgnoreTimeScale { get; set; }

    /// <summary>Called once when the delay is over and the tween begins.</summary>
    public Action? OnStart { get; set; }

    public SceneObject? OnStartTarget { get; set; }

    /// <summary>Called after every step that changed the value, the final one included.</summary>
    public Action? OnUpdate { get; set; }

    /// <summary>Value tweens: called with the new value after every step, the final one included.</summary>
    public Action<float>? OnUpdateValue { get; set; }

    public SceneObject? OnUpdateTarget { get; set; }

    /// <summary>Called once after the final value has been applied.</summary>
    public Action? OnComplete { get; set; }

    public SceneObject? OnCompleteTarget { get; set; }

    /// <summary>Removes every entry.</summary>
    public void Clear()
    {
        Position = Scale = Rotation = null;
        From = To = Volume = Pitch = Time = Speed = Delay = null;
        AudioSource = null;
        EaseType = null;
        IsLocal = IgnoreTimeScale = null;
        OnStart = OnUpdate = OnComplete = null;
        OnUpdateValue = null;
        OnStartTarget = OnUpdateTarget = OnCompleteTarget = null;
    }

    /// <summary>A separate table with the same entries.</summary>
    public TweenArgs Clone() => (TweenArgs)MemberwiseClone();
}
