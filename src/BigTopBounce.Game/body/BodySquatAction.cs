using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Tweening;
using BigTopBounce.Game.Cameras;
using BigTopBounce.Game.Course;

namespace BigTopBounce.Game.Bodies;

/// <summary>The squat ("squat"): the performer sinks onto a spring (or the start stand) while the spring is compressed, for the body's squat duration; its follow-up is the push.</summary>
/// <remarks>
/// The root moves towards the limbs' midpoint plus (1 − depth) × the contact normal; the squat ends after
/// <see cref="Body.DelayJump"/> seconds whatever distance the root still has to go.
/// </remarks>
public class BodySquatAction : BodyAction
{
    /// <summary>How hard the squat compresses a spring (relative depth).</summary>
    public const float SpringForce = 0.18f;

    /// <summary>How far the limbs sink with the spring: its top goes down 0.7 × 0.18 and is squashed by 0.5 × 0.18.</summary>
    public const float SpringyDepth = 0.216f;

    internal float m_speed = 1.2f;
    internal float m_handSquatDepth = 0.4f;
    internal float m_handSquatSpringObjDepth = 0.4f;
    internal float m_footSquatDepth = 0.4f;
    internal float m_footSquatSpringObjDepth = 0.4f;

    [NonSerialized] private TweenArgs? m_movementArgs;
    [NonSerialized] private Tweener? m_movingObject;
    [NonSerialized] private float m_performTime;
    [NonSerialized] private float m_squatLength;
    [NonSerialized] private Vector3 m_rootPositionTo;
    [NonSerialized] private Vector3 m_rootLocalPositionTo;

    /// <summary>Where the root is moving to, in world space.</summary>
    public Vector3 RootPositionTo => m_rootPositionTo;

    public override void Init(Body body)
    {
        base.Init(body);
        m_movingObject = body.Root?.GetComponent<Tweener>();
        m_movementArgs = new TweenArgs
        {
            EaseType = EaseType.EaseOutQuart,
            Speed = m_speed,
            OnUpdate = OnUpdateSquatPosition,
            OnUpdateTarget = SceneObject,
            IsLocal = true,
        };
    }

    public override void Perform()
    {
        base.Perform();
        var body = m_body;
        if (body is null)
        {
            return;
        }

        m_performTime = Time.GameTime;
        body.EnableGravity = false;
        var p = body.CurrentLimbAveragePosition;
        var frozen = body.BodyOrientationStateUnderInfluenceAction;
        var spring = ActiveSpring(body, out var data);
        if (spring is not null && data is not null)
        {
            spring.Shrink(SpringForce, body.m_ballDamageCoef, body);
            body.GetLookDownIKTargets(out var left, out var right);
            left?.StartSpringyMovement(SpringyDepth, SpringObject.m_time, body.DelayJump);
            right?.StartSpringyMovement(SpringyDepth, SpringObject.m_time, body.DelayJump);
            if (frozen == Body.OrientationState.Bottom && body.LookAtIKTarget is { } lookAt)
            {
                // Upside down the head looks into the spring.
                lookAt.Detach();
                lookAt.MoveToBySpeed(data.point - (2f * data.normal), 5f, false);
            }
        }

        var onSpring = spring is not null;
        var d = frozen switch
        {
            Body.OrientationState.Top => onSpring ? m_footSquatSpringObjDepth : m_footSquatDepth,
            Body.OrientationState.Bottom => onSpring ? m_handSquatSpringObjDepth : m_handSquatDepth,
            _ => 0f,
        };

        var target = p + ((1f - d) * body.ContactNormal);
        m_rootPositionTo = target;
        var root = body.Root;
        if (root is null || m_movementArgs is null)
        {
            return;
        }

        // The root moves in its parent's space (the character object), so the world target is taken there.
        m_rootLocalPositionTo = root.Parent is { } parent ? parent.InverseTransformPoint(target) : target;
        m_movementArgs.Position = m_rootLocalPositionTo;
        m_squatLength = Vector3.Distance(root.LocalPosition, m_rootLocalPositionTo);
        if (m_movingObject.IsAlive())
        {
            Tween.MoveTo(m_movingObject.SceneObject, m_movementArgs);
        }
        else
        {
            Tween.MoveTo(root.SceneObject, m_movementArgs);
        }
    }

    /// <summary>Progress of the root's way down, for the hands.</summary>
    public void OnUpdateSquatPosition()
    {
        var root = m_body?.Root;
        if (root is null)
        {
            return;
        }

        m_percentageСompletion = m_squatLength > 1e-6f ? 1f - (Vector3.Distance(root.LocalPosition, m_rootLocalPositionTo) / m_squatLength) : 1f;
    }

    protected override void Update()
    {
        if (m_body is not null && Time.GameTime - m_performTime > m_body.DelayJump)
        {
            Complete();
        }
    }

    private static SpringObject? ActiveSpring(Body body, out AnalyzerInteraction.Data? data)
    {
        data = body.ActiveAnalyzer?.InteractionData;
        var pick = data?.pickObject;
        return pick.IsAlive() ? pick.GetComponent<SpringObject>() : null;
    }
}
