using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Tweening;
using BigTopBounce.Game.Course;

namespace BigTopBounce.Game.Bodies;

/// <summary>Watches the falling performer for a spring under its supporting limbs: sends the hands or feet onto it, prepares the action and starts the squat on touch; a landing in a wrong orientation switches the ragdoll on.</summary>
/// <remarks>
/// Disabled from <see cref="Init"/> until the body falls; enabled on <see cref="Body.State.Fall"/>, it stays enabled
/// through <see cref="Body.State.PreparationAction"/> as the body's active analyzer and is disabled on
/// <see cref="Body.State.Action"/>, <see cref="Body.State.Jump"/>, <see cref="Body.State.Start"/> and
/// <see cref="Body.State.Empty"/>. Works in FixedUpdate, against the "SpringObject" layer only.
/// </remarks>
public class AnalyzerContactWithSpringObject : AnalyzerInteraction
{
    /// <summary>Length of every ray.</summary>
    public const float RayLength = 5f;

    private static int m_springObjectMask;

    internal string m_actionName = "squat";
    internal float m_maxCriticalAngle = 15f;
    internal float m_offsetToSpringObjBottom = 0.12f;
    internal float m_offsetToSpringObjTop = 0.12f;

    [NonSerialized] private bool m_isLeftHitIKTarget;
    [NonSerialized] private bool m_isRightHitIKTarget;

    public enum RaycastDirection
    {
        BodyDown = 0,
        BodyToTarget = 1,
        TargetToBodyVelocity = 2,
        TargetToBodyDown = 3,
    }

    /// <summary>Both supporting limb targets have been sent onto the spring.</summary>
    public bool AreLimbsPrepared => m_isLeftHitIKTarget && m_isRightHitIKTarget;

    public override void Init(Body body)
    {
        base.Init(body);
        m_springObjectMask = LayerMask.GetMask(Layers.SpringObject);
        m_isLeftHitIKTarget = false;
        m_isRightHitIKTarget = false;
    }

    public override void OnWillChangedBodyState(Body.State bodyState)
    {
        base.OnWillChangedBodyState(bodyState);
        switch (bodyState)
        {
            case Body.State.Empty:
            case Body.State.Start:
            case Body.State.Jump:
                Enabled = false;
                m_body?.SetActiveAnalyzer(null);
                break;
            case Body.State.Action:
                // The squat still reads the recorded interaction, so this stays the active analyzer.
                Enabled = false;
                break;
            case Body.State.Fall:
                Enabled = true;
                break;
        }
    }

    /// <summary>One ray of <paramref name="maxDistance"/> against the spring layer, from and along what <paramref name="directionMode"/> names.</summary>
    public static bool RaycastSpringObject(Body body, Vector3 targetPosition, out RaycastHit hit, RaycastDirection directionMode, float maxDistance)
    {
        Vector3 origin;
        Vector3 direction;
        switch (directionMode)
        {
            case RaycastDirection.BodyDown:
                origin = body.Position;
                direction = body.BodyAbsDown;
                break;
            case RaycastDirection.BodyToTarget:
                origin = body.Position;
                direction = MathUtil.SafeNormalize(targetPosition - body.Position);
                break;
            case RaycastDirection.TargetToBodyVelocity:
                origin = targetPosition;
                direction = MathUtil.SafeNormalize(body.Velocity);
                break;
            default:
                origin = targetPosition;
                direction = body.BodyAbsDown;
                break;
        }

        if (direction.LengthSquared() < 1e-12f)
        {
            hit = default;
            return false;
        }

        if (m_springObjectMask == 0)
        {
            m_springObjectMask = LayerMask.GetMask(Layers.SpringObject);
        }

        return Physics.Raycast(origin, direction, out hit, maxDistance, m_springObjectMask);
    }

    /// <summary>The orientation check of the recorded interaction.</summary>
    public override bool IsCorrectOrientationForInteraction()
    {
        var data = m_interactionData;
        if (data is null || !data.pickObject.IsAlive())
        {
            return false;
        }

        return IsCorrectOrientation(data.point, data.normal, data.pickObject.Transform);
    }

    /// <summary>
    /// Whether the body may interact with a spring at <paramref name="point"/> with surface normal <paramref name="normal"/>:
    /// not lying sideways, not on the spring's lower part, not on a steep surface, aligned with it and moving towards it.
    /// </summary>
    public bool IsCorrectOrientation(Vector3 point, Vector3 normal, Transform springObject)
    {
        var body = m_body;
        if (body is null)
        {
            return false;
        }

        if (body.CurrentLeftAngle < m_maxCriticalAngle || body.CurrentRightAngle < m_maxCriticalAngle)
        {
            return false;
        }

        if (point.Y < springObject.Position.Y + 0.15f)
        {
            return false;
        }

        if (MathUtil.Angle(normal, MathUtil.Up) > 70f || MathUtil.Angle(body.BodyAbsUp, normal) > 70f)
        {
            return false;
        }

        var v = MathUtil.SafeNormalize(body.Velocity);
        var d = MathUtil.SafeNormalize(point - body.Position);
        return Vector3.Dot(v, d) >= 0.2f;
    }

    protected override void OnEnable()
    {
        m_isLeftHitIKTarget = false;
        m_isRightHitIKTarget = false;
    }

    protected override void FixedUpdate()
    {
        var body = m_body;
        var data = m_interactionData;
        if (body is null || data is null)
        {
            return;
        }

        var state = body.BodyState;
        if (state is not (Body.State.Fall or Body.State.PreparationAction))
        {
            return;
        }

        var m = body.CurrentLimbAveragePosition;
        if (!RaycastSpringObject(body, m, out var hit, RaycastDirection.BodyToTarget, RayLength) || hit.Collider is not { } collider)
        {
            return;
        }

        body.GetLookDownIKTargets(out var left, out var right);
        if (left is null || right is null)
        {
            return;
        }

        var springObject = collider.SceneObject;
        if (state == Body.State.Fall)
        {
            if (Vector3.Distance(m, hit.Point) > 0.5f || !IsCorrectOrientation(hit.Point, hit.Normal, springObject.Transform))
            {
                return;
            }

            data.normal = hit.Normal;
            data.point = hit.Point;
            data.pickObject = springObject;
            if (!m_isLeftHitIKTarget)
            {
                m_isLeftHitIKTarget = PrepareIKTarget(left);
            }

            if (!m_isRightHitIKTarget)
            {
                m_isRightHitIKTarget = PrepareIKTarget(right);
            }

            if (m_isLeftHitIKTarget && m_isRightHitIKTarget)
            {
                body.SetActiveAnalyzer(this);
                body.BodyState = Body.State.PreparationAction;
            }

            return;
        }

        // Waiting for the touch: nothing until both limbs have arrived on the spring.
        if (Tween.Count(left.SceneObject) > 0 || Tween.Count(right.SceneObject) > 0)
        {
            return;
        }

        var correct = IsCorrectOrientation(hit.Point, hit.Normal, springObject.Transform);
        var a = body.CurrentDistanceLimbsToParent;
        var max = body.CurrentMaxDistanceLimbsToParent;
        if (correct)
        {
            if (a < max && springObject == data.pickObject)
            {
                data.normal = hit.Normal;
                data.point = hit.Point;
                body.Action(m_actionName);
            }
        }
        else if (a < 0.6f * max)
        {
            body.Crash(body.CurrentLeftAngle < m_maxCriticalAngle || body.CurrentRightAngle < m_maxCriticalAngle ? CrashCause.TooTilted : CrashCause.MissedSpring);
        }
    }

    /// <summary>Sends one limb target onto the spring under it; false when its ray finds none.</summary>
    private bool PrepareIKTarget(BodyIKTarget target)
    {
        var body = m_body!;
        var t = target.MyTransform;
        if (!RaycastSpringObject(body, t.Position, out var hit, RaycastDirection.TargetToBodyDown, RayLength))
        {
            return false;
        }

        target.Detach();
        var n = hit.Normal;
        var p = t.Position;
        t.Position = new Vector3(p.X - (0.025f * n.X), p.Y - (0.025f * n.Y), p.Z);

        var f = hit.Collider?.GetComponent<SpringObject>()?.LimbDeltaOffset ?? 1f;
        var k = target.SupportedOrientation switch
        {
            Body.OrientationState.Top => m_offsetToSpringObjTop,
            Body.OrientationState.Bottom => m_offsetToSpringObjBottom,
            _ => 0.08f,
        };

        target.MovementArgs.OnStartTarget = SceneObject;
        var to = new Vector3(hit.Point.X + (n.X * f * k), hit.Point.Y + (n.Y * f * k), hit.Point.Z);
        target.MoveTo(to, false, 3.5f, EaseType.Linear, false);
        return true;
    }
}
