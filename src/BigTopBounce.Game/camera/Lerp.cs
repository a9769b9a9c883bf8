using System.Numerics;
using BigTopBounce.Engine;

namespace BigTopBounce.Game.Cameras;

/// <summary>Moves or turns its own object towards a target every frame by frame-rate-independent interpolation, and reports when it gets there.</summary>
/// <remarks>
/// Idle (<see cref="AnimationType.None"/>, usually disabled) -> running (enabled) -> idle again on reaching the
/// target (<see cref="OnCompleted"/> then <see cref="OnStopped"/>) or on <see cref="Stop"/> (<see cref="OnStopped"/> only).
/// Starting while running replaces the interpolation without events.
/// </remarks>
public class Lerp : SceneObjectBase
{
    internal Quaternion m_rotationTo = Quaternion.Identity;
    internal Vector3 m_positionTo;
    internal float m_speed;
    internal bool m_isLocal;
    [NonSerialized] private Transform? m_tweenTransform;
    [NonSerialized] private AnimationType m_animationType = AnimationType.None;

    public enum AnimationType
    {
        None = 0,
        Movement = 1,
        Rotation = 2,
    }

    /// <summary>Raised when the target is reached.</summary>
    public event Action OnCompleted = static () => { };

    /// <summary>Raised when the interpolation stops, after reaching the target or through <see cref="Stop"/>.</summary>
    public event Action OnStopped = static () => { };

    public AnimationType CurrentAnimationType => m_animationType;

    public void StartMovement(Vector3 to, float speed, bool isLocal)
    {
        Begin(AnimationType.Movement, speed, isLocal);
        m_positionTo = to;
    }

    public void StartRotation(Quaternion to, float speed, bool isLocal)
    {
        Begin(AnimationType.Rotation, speed, isLocal);
        m_rotationTo = to;
    }

    public void Stop()
    {
        if (m_animationType == AnimationType.None)
        {
            return;
        }

        m_animationType = AnimationType.None;
        Enabled = false;
        OnStopped();
    }

    /// <summary>Forgets the running interpolation without events; the component stays enabled.</summary>
    public void Reset() => m_animationType = AnimationType.None;

    protected override void Update()
    {
        var reached = m_animationType switch
        {
            AnimationType.Movement => StepMovement(),
            AnimationType.Rotation => StepRotation(),
            _ => false,
        };

        if (reached)
        {
            OnCompleted();
            Stop();
        }
    }

    private void Begin(AnimationType type, float speed, bool isLocal)
    {
        m_tweenTransform = MyTransform;
        Enabled = true;
        m_animationType = type;
        m_speed = speed;
        m_isLocal = isLocal;
    }

    private bool StepMovement()
    {
        var t = m_tweenTransform ?? MyTransform;
        var k = Mathf.Clamp(Time.DeltaTime * m_speed, 0f, 1f);
        var p = m_isLocal ? t.LocalPosition : t.Position;
        p += (m_positionTo - p) * k;
        if (m_isLocal)
        {
            t.LocalPosition = p;
        }
        else
        {
            t.Position = p;
        }

        return Vector3.Distance(p, m_positionTo) < 0.1f;
    }

    private bool StepRotation()
    {
        var t = m_tweenTransform ?? MyTransform;
        var q = m_isLocal ? t.LocalRotation : t.Rotation;
        var angle = AngleBetween(q, m_rotationTo);

        // Big turns go at about 40 x speed degrees a second; small ones close a fixed share of the rest each frame.
        var f = Mathf.Clamp(1f / (0.001f + (angle * 0.025f)), 0f, 2.5f);
        var next = Quaternion.Slerp(q, m_rotationTo, Mathf.Clamp01(f * Time.DeltaTime * m_speed));
        if (m_isLocal)
        {
            t.LocalRotation = next;
        }
        else
        {
            t.Rotation = next;
        }

        return angle < 0.05f;
    }

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        var dot = Quaternion.Dot(a, b);
        if (dot > 0.999999f)
        {
            return 0f;
        }

        return 2f * MathF.Acos(MathF.Min(MathF.Abs(dot), 1f)) * 57.29578f;
    }
}
