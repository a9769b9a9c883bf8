using System.Numerics;
using BigTopBounce.Engine;

namespace BigTopBounce.Game.Bodies;

/// <summary>Applies the steering rate to the body every frame while the ragdoll is off: spins it in flight, leans it while standing or squatting (the lean aims the next jump).</summary>
/// <remarks>
/// Before the first squat of a run the performer crouches as it leans on the start stand, so its feet stay on it.
/// Landing upside down it aligns the trunk with the spring, and takes off with the pose it had there.
/// Lifecycle: Awake finds the body on the same object, subscribes to its state changes and reset, and
/// remembers the internal root's rest position.
/// </remarks>
public class BodyRotationalBehavior : SceneObjectBase
{
    /// <summary>Degrees per second of flight spin per unit of steering rate.</summary>
    public const float SpinPerRate = 28f;

    /// <summary>How far the lean goes from the contact normal, degrees.</summary>
    public const float LeanAngle = 65f;

    /// <summary>Scale of the lean's speed while standing or squatting (the flight spin is not scaled).</summary>
    internal float m_leanRateScale = 0.3f;

    internal float m_maxAngleOffsetWhenFirstJump = 10f;
    internal float m_deltaOffsetBackwardWhenFirstJump = 0.002f;
    internal float m_deltaOffsetForwardWhenFirstJump = 0.002f;

    [NonSerialized] private Body? m_body;
    [NonSerialized] private Vector3 m_sourceLocalPosition;
    [NonSerialized] private bool m_isFirstJump = true;
    [NonSerialized] private TweenBodyObject? m_feetRootTweener;
    [NonSerialized] private TweenBodyObject? m_internalRootTweener;
    [NonSerialized] private bool m_subscribed;

    /// <summary>No action has started since the last reset.</summary>
    public bool IsFirstJump => m_isFirstJump;

    private TweenBodyObject? FeetRootTweener => m_feetRootTweener.IsAlive() ? m_feetRootTweener : m_feetRootTweener = m_body?.FeetRoot?.GetComponent<TweenBodyObject>();

    private TweenBodyObject? InternalRootTweener => m_internalRootTweener.IsAlive() ? m_internalRootTweener : m_internalRootTweener = m_body?.InternalRoot?.GetComponent<TweenBodyObject>();

    /// <summary>One frame of steering at <paramref name="speed"/> (the body's <see cref="Body.AngularVelocity"/>).</summary>
    public virtual void Rotate(float speed)
    {
        var body = m_body;
        if (body is null || Mathf.Approximately(speed, 0f))
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (body.BodyState is Body.State.Jump or Body.State.Fall or Body.State.PreparationAction)
        {
            if (body.Root is { } root)
            {
                root.LocalRotation = root.LocalRotation * MathUtil.AngleAxis(speed * SpinPerRate * dt, Vector3.UnitX);
            }
        }
        else
        {
            Lean(body, speed, dt);
        }

        var internalRoot = body.InternalRoot;
        if (internalRoot is null)
        {
            return;
        }

        if (m_isFirstJump)
        {
            var up = MyTransform.Up;
            var b = MathUtil.Angle(up, MathUtil.Up);
            var delta = Vector3.Cross(up, MathUtil.Up).Z < 0f ? m_deltaOffsetBackwardWhenFirstJump : m_deltaOffsetForwardWhenFirstJump;
            var lowered = m_sourceLocalPosition;
            lowered.Y -= MathF.Max(0f, b - m_maxAngleOffsetWhenFirstJump) * delta;
            internalRoot.LocalPosition = lowered;
        }
        else
        {
            internalRoot.LocalPosition = Vector3.Lerp(internalRoot.LocalPosition, m_sourceLocalPosition, Mathf.Clamp01(dt * 4f));
        }
    }

    protected override void Awake()
    {
        m_isFirstJump = true;
        m_body = GetComponent<Body>();
        if (m_body is not null && !m_subscribed)
        {
            m_subscribed = true;
            m_body.OnWillChangedBodyState += OnBodyWillChangedBodyState;
            m_body.OnBodyReset += OnBodyReset;
        }

        m_sourceLocalPosition = m_body?.InternalRoot?.LocalPosition ?? Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        if (m_subscribed && m_body.IsAlive())
        {
            m_body.OnWillChangedBodyState -= OnBodyWillChangedBodyState;
            m_body.OnBodyReset -= OnBodyReset;
        }
    }

    private void Lean(Body body, float speed, float dt)
    {
        var frozen = body.BodyOrientationStateUnderInfluenceAction;
        var f = frozen == Body.OrientationState.Bottom ? body.FeetRoot : body.InternalRoot;
        var keeper = body.ContactNormalKeeper;
        if (f is null || keeper is null)
        {
            return;
        }

        var n = MathUtil.SafeNormalize(body.ContactNormal);
        if (MathF.Abs(n.X) < 0.004f)
        {
            n.X = 0.01f;
        }

        var keeperUp = frozen == Body.OrientationState.Top ? n : -n;
        keeper.Rotation = MathUtil.FromToRotation(MathUtil.Up, keeperUp) * MathUtil.AngleAxis(90f, Vector3.UnitY);
        var q = keeper.Rotation * MathUtil.AngleAxis(speed >= 0f ? LeanAngle : -LeanAngle, Vector3.UnitX);
        var a = MathUtil.Angle(f.Rotation, q);
        var k = Math.Clamp(1f / (0.001f + (0.025f * a)), 0f, 2.5f);
        f.Rotation = Quaternion.Slerp(f.Rotation, q, Mathf.Clamp01(MathF.Abs(speed) * m_leanRateScale * k * dt));
    }

    private void OnBodyWillChangedBodyState(Body.State state)
    {
        var body = m_body;
        if (body is null)
        {
            return;
        }

        var bottom = body.BodyOrientationStateUnderInfluenceAction == Body.OrientationState.Bottom;
        if (state == Body.State.Action)
        {
            m_isFirstJump = false;
            if (bottom && body.InternalRoot is { } internalRoot && InternalRootTweener is { } tweener)
            {
                var normal = body.ContactNormal;
                var a = MathUtil.Angle(normal, body.BodyAbsUp);
                var s = Vector3.Dot(normal, internalRoot.Forward) >= 0f ? -a : a;
                tweener.StartLerpRotationTo(internalRoot.Rotation * MathUtil.AngleAxis(s, Vector3.UnitX), 8f, false);
            }
        }
        else if (state == Body.State.Jump && bottom && body.Root is { } root && body.FeetRoot is { } feetRoot)
        {
            var r = Quaternion.Inverse(root.Rotation) * feetRoot.Rotation;
            FeetRootTweener?.StartLerpRotationToSource(8f);
            InternalRootTweener?.StartLerpRotationTo(r, 8f, true);
        }
    }

    private void OnBodyReset() => m_isFirstJump = true;
}
