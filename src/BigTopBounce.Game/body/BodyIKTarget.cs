using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Tweening;

namespace BigTopBounce.Game.Bodies;

/// <summary>An object a limb, knee or the head reaches for by inverse kinematics; it rests under a parent on the body and can be detached to stay put in the world.</summary>
/// <remarks>
/// Per bounce a supporting target is detached and sent onto the spring by the analyzer, turned onto the contact
/// normal when the squat starts, sunk and returned with the spring, tilted for the push on <see cref="Body.State.Jump"/>
/// (then back to neutral) and moved back to its rest place. Every motion stops on a reset or when the ragdoll
/// switches on. Lifecycle: <see cref="Init"/> from the body; Start computes the fall tilt from the rest pose.
/// </remarks>
public class BodyIKTarget : TweenBodyObject
{
    internal const string SquatActionName = "squat";
    internal const string PushActionName = "push";

    internal Body.OrientationState m_bodyOrientationState;
    internal bool m_isAutoRotation;
    internal Direction m_direction;
    internal float m_pushAngle;
    internal float m_pushSpeed = 5f;
    internal float m_fallAngle;
    internal Transform? m_target;

    [NonSerialized] protected Transform? m_parent;
    [NonSerialized] protected float m_maxDistanceToParent;
    [NonSerialized] protected RotationType m_currRotationType = RotationType.None;
    [NonSerialized] protected Quaternion m_fallRotation = Quaternion.Identity;
    [NonSerialized] private bool m_hasFallRotation;
    [NonSerialized] private bool m_subscribed;
    [NonSerialized] private TweenArgs? m_springyArgs;
    [NonSerialized] private Vector3 m_springyPosition;
    [NonSerialized] private float m_springyTime;
    [NonSerialized] private float m_springyRevertDelay;
    [NonSerialized] private Action? m_onSpringyDown;
    [NonSerialized] private Action? m_onLerpStopped;
    [NonSerialized] private Action<BodyAction>? m_onActionStarted;
    [NonSerialized] private Action<BodyAction>? m_onActionEnded;

    public enum RotationType
    {
        None = 0,
        Push = 1,
        Neutral = 2,
        Fall = 3,
        ByNormal = 4,
    }

    public enum Direction
    {
        Up = 0,
        Down = 1,
        Right = 2,
        Left = 3,
        Forward = 4,
        Backward = 5,
    }

    /// <summary>What the solver reaches for: <see cref="m_target"/>, or this object itself.</summary>
    public Transform Target => m_target.IsAlive() ? m_target : MyTransform;

    /// <summary>Where the target rests on the body.</summary>
    public Transform? Parent => m_parent;

    /// <summary>The limb's reach: 0.98 of the distance to the parent at <see cref="Init"/>.</summary>
    public float MaxDistanceToParent => m_maxDistanceToParent;

    public bool IsAttached => m_parent is not null && MyTransform.Parent == m_parent;

    /// <summary>The frozen orientation in which this target carries the body.</summary>
    public Body.OrientationState SupportedOrientation => m_bodyOrientationState;

    public RotationType CurrentRotationType => m_currRotationType;

    /// <summary>True when the body's frozen orientation is the one this target carries the body in.</summary>
    protected bool SupportsBody => m_body is not null && m_body.BodyOrientationStateUnderInfluenceAction == m_bodyOrientationState;

    /// <summary>The rest local rotation (the resettable object's source), or the current one without a resettable object.</summary>
    protected Quaternion SourceLocalRotation => ResettableObj?.SourceLocalRotation ?? MyTransform.LocalRotation;

    protected Vector3 SourceLocalPosition => ResettableObj?.SourceLocalPosition ?? MyTransform.LocalPosition;

    public override void Init(Body body)
    {
        var first = !m_subscribed;
        base.Init(body);
        if (!first)
        {
            return;
        }

        m_subscribed = true;
        body.OnWillChangedBodyState += OnBodyWillChangedBodyState;
        if (m_lerpComponent is not null)
        {
            m_lerpComponent.OnStopped += m_onLerpStopped = OnLerpStopped;
        }

        BodyAction.OnStarted += m_onActionStarted = OnBodyActionStarted;
        BodyAction.OnEnded += m_onActionEnded = OnBodyActionEnded;
        m_parent = MyTransform.Parent;
        m_maxDistanceToParent = m_parent is null ? 0f : 0.98f * Vector3.Distance(MyTransform.Position, m_parent.Position);
    }

    /// <summary>Moves the target under the character object, where it keeps its place in the world while the body moves.</summary>
    public virtual void Detach()
    {
        if (m_currRotationType is RotationType.Push or RotationType.Neutral)
        {
            Rotate(RotationType.None);
        }

        var character = m_body?.CharacterRoot;
        if (character is not null)
        {
            MyTransform.SetParent(character, true);
        }
    }

    public virtual void Attach()
    {
        if (m_parent is not null)
        {
            MyTransform.SetParent(m_parent, true);
        }
    }

    /// <summary>Sinks the target by <paramref name="depth"/> in <paramref name="time"/> seconds and brings it back in half that time, <paramref name="revertDelay"/> seconds after the sinking began.</summary>
    public void StartSpringyMovement(float depth, float time, float revertDelay)
    {
        m_springyPosition = MyTransform.Position;
        m_springyTime = time;
        m_springyRevertDelay = revertDelay;
        var args = m_springyArgs ??= new TweenArgs();
        args.Clear();
        args.Position = m_springyPosition - (MathUtil.Up * depth);
        args.Time = time;
        args.EaseType = EaseType.EaseOutExpo;
        args.IsLocal = false;
        args.OnComplete = m_onSpringyDown ??= OnSpringyDown;
        args.OnCompleteTarget = SceneObject;
        Tween.MoveTo(SceneObject, args);
    }

    /// <summary>Starts a turn of the given kind (<see cref="RotationType.None"/> stops the running one).</summary>
    public void Rotate(RotationType type) => Rotate(type, Vector3.Zero);

    public virtual void Rotate(RotationType type, Vector3 normal)
    {
        m_currRotationType = type;
        var lerp = m_lerpComponent;
        if (!lerp.IsAlive())
        {
            return;
        }

        switch (type)
        {
            case RotationType.None:
                lerp.Stop();
                break;
            case RotationType.Push:
                lerp.StartRotation(SourceLocalRotation * MathUtil.AngleAxis(m_pushAngle, Vector3.UnitZ), m_pushSpeed, true);
                break;
            case RotationType.Neutral:
                lerp.StartRotation(SourceLocalRotation, 2.5f, true);
                break;
            case RotationType.Fall:
                lerp.StartRotation(FallRotation, 1.5f, true);
                break;
            case RotationType.ByNormal:
                lerp.StartRotation(RotationOntoNormal(normal), 15f, false);
                break;
        }
    }

    /// <summary>The world rotation that turns the axis named by <see cref="m_direction"/> onto the normal (in the plane of motion), about the target's own forward axis.</summary>
    public Quaternion RotationOntoNormal(Vector3 normal)
    {
        var t = MyTransform;
        var d = DirectionAxis();
        var n = new Vector3(normal.X, normal.Y, 0f);
        if (n.LengthSquared() < 1e-10f)
        {
            return t.Rotation;
        }

        // The turn is about the target's own forward axis; its sign comes from that axis, so the target turns
        // towards the normal whichever way the rig points the axis.
        var a = MathUtil.SignedAngle(d, n, t.Forward);
        return t.Rotation * MathUtil.AngleAxis(a, Vector3.UnitZ);
    }

    /// <summary>Steering speed for the position lerps: <paramref name="min"/> with no steering input, <paramref name="max"/> with some.</summary>
    public float ClampLerpTime(float min, float max) => m_body is null || Mathf.Approximately(m_body.AngularVelocity, 0f) ? min : max;

    /// <summary>The springy movement reached its bottom; the way back starts once the squat is over.</summary>
    public virtual void OnSpringyMovementCompleted(TweenArgs parameters)
    {
        parameters.Clear();
        parameters.Position = m_springyPosition;
        parameters.Time = m_springyTime * 0.5f;
        parameters.Delay = m_springyRevertDelay - m_springyTime;
        parameters.EaseType = EaseType.EaseOutExpo;
        parameters.IsLocal = false;
        Tween.MoveTo(SceneObject, parameters);
    }

    public virtual void OnBodyActionStarted(BodyAction action)
    {
        if (SupportsBody && action.ActionName == SquatActionName && m_body is not null)
        {
            Rotate(RotationType.ByNormal, m_body.ContactNormal);
        }
    }

    public virtual void OnBodyActionEnded(BodyAction action)
    {
    }

    /// <summary>After the push tilt the target tilts back to neutral; any other finished turn leaves it at rest.</summary>
    public virtual void OnLerpStopped()
    {
        if (m_currRotationType == RotationType.Push)
        {
            Rotate(RotationType.Neutral);
        }
        else
        {
            m_currRotationType = RotationType.None;
        }
    }

    public virtual void OnBodyWillChangedBodyState(Body.State state)
    {
        if (state == Body.State.Jump && m_isAutoRotation && SupportsBody)
        {
            Rotate(RotationType.Push);
            Attach();
            MoveTo(SourceLocalPosition, true, 0.33f, EaseType.EaseInOutQuad, true);
        }
        else if (state == Body.State.Empty)
        {
            Stop();
        }
    }

    protected Quaternion FallRotation
    {
        get
        {
            if (!m_hasFallRotation)
            {
                m_hasFallRotation = true;
                m_fallRotation = SourceLocalRotation * MathUtil.AngleAxis(m_fallAngle, Vector3.UnitZ);
            }

            return m_fallRotation;
        }
    }

    protected override void Start() => _ = FallRotation;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!m_subscribed)
        {
            return;
        }

        if (m_body.IsAlive())
        {
            m_body.OnWillChangedBodyState -= OnBodyWillChangedBodyState;
        }

        BodyAction.OnStarted -= m_onActionStarted;
        BodyAction.OnEnded -= m_onActionEnded;
    }

    private Vector3 DirectionAxis()
    {
        var t = MyTransform;
        return m_direction switch
        {
            Direction.Up => t.Up,
            Direction.Down => -t.Up,
            Direction.Right => t.Right,
            Direction.Left => -t.Right,
            Direction.Forward => t.Forward,
            _ => -t.Forward,
        };
    }

    private void OnSpringyDown()
    {
        if (m_springyArgs is not null)
        {
            OnSpringyMovementCompleted(m_springyArgs);
        }
    }
}
