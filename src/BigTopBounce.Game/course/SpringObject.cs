using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Tweening;
using BigTopBounce.Game.Bodies;

namespace BigTopBounce.Game.Course;

/// <summary>The springy top of a ball: squashed, pushed down and shrunk by tweens when the performer squats on it, then sprung back after the squat.</summary>
/// <remarks>
/// At rest → compressing (<see cref="Shrink"/>) → rebounding (both compression tweens done) → at rest (both
/// rebound tweens done). <see cref="StopShrink"/> (ball burst, reset) returns to rest at once. Each compression
/// wears the ball; a worn-out ball bursts 0.2 s into the rebound.
/// Lifecycle: Awake as <see cref="ResettableObject"/>, then (or at Start, or on first use, whichever comes first)
/// sets the shared <see cref="m_time"/>, builds the three tween tables and measures the sphere collider.
/// </remarks>
public class SpringObject : ResettableObject
{
    internal const string CheckBallDeteriorationName = "CheckBallDeterioration";

    /// <summary>How much wider the squashed spring grows per unit of its compression (only its look: the collider has its own tween).</summary>
    public const float SquashBulge = 0.45f;

    /// <summary>Seconds of one compression (and of one rebound), shared by every spring; the squat reads it.</summary>
    public static float m_time = 0.5f;

    internal Transform? m_scaleTarget;
    internal Transform? m_moveTarget;
    internal Rigidbody? m_rigidbody;
    internal BallObstacle? m_ballObstacle;
    internal float m_limbDeltaOffset = 1f;
    [NonSerialized] private bool m_isShrinking;
    [NonSerialized] private bool m_isDecompress;
    [NonSerialized] private Vector3 m_targetSourcePosition;
    [NonSerialized] private Vector3 m_targetSourceScale = Vector3.One;
    [NonSerialized] private TweenArgs? m_scaleParam;
    [NonSerialized] private TweenArgs? m_moveParam;
    [NonSerialized] private TweenArgs? m_animRadiusColliderParam;
    [NonSerialized] private int m_completeCount;
    [NonSerialized] private SphereCollider? m_sphereCollider;
    [NonSerialized] private float m_sourceColliderRadius;
    [NonSerialized] private bool m_isSetUp;
    [NonSerialized] private Action? m_checkBallDeterioration;
    [NonSerialized] private Body? m_squatter;

    /// <summary>Factor the spring-contact analyzer applies to its limb offsets from this spring's surface.</summary>
    public float LimbDeltaOffset => m_limbDeltaOffset;

    /// <summary>A compression cycle (compression and rebound) is under way.</summary>
    public bool IsShrinking => m_isShrinking;

    /// <summary>The cycle is in its rebound half.</summary>
    public bool IsDecompress => m_isDecompress;

    public BallObstacle? BallObstacle => m_ballObstacle;

    public SphereCollider? SphereCollider => m_sphereCollider;

    /// <summary>The collider radius at rest.</summary>
    public float SourceColliderRadius => m_sourceColliderRadius;

    /// <summary>
    /// Starts a compression cycle of relative depth <paramref name="force"/>, adding <paramref name="deteriorationCoef"/> to the ball's wear; ignored while a cycle runs.
    /// The spring stays down until the squat of <paramref name="squatter"/> ends (its <see cref="Body.DelayJump"/> when the compression completes; <see cref="Body.DefaultDelayJump"/> without one).
    /// </summary>
    public void Shrink(float force, float deteriorationCoef, Body? squatter = null)
    {
        if (m_isShrinking)
        {
            return;
        }

        SetUp();
        m_squatter = squatter;
        m_completeCount = 0;
        m_isShrinking = true;
        m_isDecompress = false;
        SetKinematic(true);

        var moveTarget = m_moveTarget!;
        var scaleTarget = m_scaleTarget!;
        m_targetSourcePosition = moveTarget.LocalPosition;
        m_targetSourceScale = scaleTarget.LocalScale;

        var move = m_moveParam!;
        move.Time = m_time;
        move.Delay = 0f;
        move.Position = new Vector3(m_targetSourcePosition.X, m_targetSourcePosition.Y - (force * 0.7f), m_targetSourcePosition.Z);
        Tween.MoveTo(moveTarget.SceneObject, move);

        var scale = m_scaleParam!;
        scale.Time = m_time;
        scale.Delay = 0f;
        // Squashed flat, and bulging out a little as it goes: the coil reads as pressed, not only as sunk.
        var bulge = 1f + (force * SquashBulge);
        scale.Scale = new Vector3(m_targetSourceScale.X * bulge, m_targetSourceScale.Y * (1f - force), m_targetSourceScale.Z * bulge);
        Tween.ScaleTo(scaleTarget.SceneObject, scale);

        if (m_sphereCollider is { } collider)
        {
            // The target is a share of the radius now, not of the rest radius.
            var radius = m_animRadiusColliderParam!;
            radius.Delay = 0f;
            radius.Time = m_time * 0.9f;
            radius.From = collider.Radius;
            radius.To = collider.Radius * 0.77f;
            Tween.ValueTo(SceneObject, radius);
        }

        if (m_ballObstacle.IsAlive())
        {
            m_ballObstacle.Deterioration = m_ballObstacle.Deterioration + deteriorationCoef;
        }
        else
        {
            Log.Warning($"[SpringObject.Shrink] {Name} sits on no ball; nothing is worn.");
        }
    }

    /// <summary>Ends a compression cycle at once, back at the rest placement and radius; nothing if none runs.</summary>
    public void StopShrink()
    {
        if (!m_isShrinking && !m_isDecompress)
        {
            return;
        }

        SetUp();
        Tween.Stop(m_moveTarget!.SceneObject);
        Tween.Stop(m_scaleTarget!.SceneObject);
        Tween.Stop(SceneObject);
        m_scaleTarget.LocalScale = m_targetSourceScale;
        m_moveTarget.LocalPosition = m_targetSourcePosition;
        m_isShrinking = false;
        m_isDecompress = false;
        SetKinematic(false);
        if (m_sphereCollider is { } collider)
        {
            collider.Radius = m_sourceColliderRadius;
        }
    }

    /// <summary>Cancels the pending burst check, resets the placement like any resettable object, and ends a running cycle.</summary>
    public override void PerformReset()
    {
        CancelInvoke(CheckBallDeteriorationName);
        base.PerformReset();
        StopShrink();
    }

    /// <summary>Completion of the move tween of either half.</summary>
    public void OnMoveCompleted() => CountCompleted();

    /// <summary>Completion of the scale tween of either half.</summary>
    public void OnScaleCompleted() => CountCompleted();

    /// <summary>Each step of the radius tween.</summary>
    public void OnValueUpdate(float value)
    {
        if (m_sphereCollider is { } collider)
        {
            collider.Radius = value;
        }
    }

    /// <summary>The radius tween does not take part in the completion count.</summary>
    public void OnValueCompleted()
    {
    }

    // Pooled copies wake when the pool fills, so setting up here keeps the first use of each copy in play from allocating.
    protected override void Awake()
    {
        base.Awake();
        SetUp();
    }

    protected override void Start() => SetUp();

    private void SetUp()
    {
        if (m_isSetUp)
        {
            return;
        }

        m_isSetUp = true;
        m_checkBallDeterioration = CheckBallDeterioration;
        if (!m_scaleTarget.IsAlive())
        {
            m_scaleTarget = MyTransform;
        }

        if (!m_moveTarget.IsAlive())
        {
            m_moveTarget = m_scaleTarget;
        }

        m_time = 0.5f;
        var self = SceneObject;
        m_scaleParam = new TweenArgs
        {
            Time = m_time,
            OnCompleteTarget = self,
            OnComplete = OnScaleCompleted,
        };
        m_moveParam = new TweenArgs
        {
            Time = m_time,
            IsLocal = true,
            OnCompleteTarget = self,
            OnComplete = OnMoveCompleted,
        };
        m_animRadiusColliderParam = new TweenArgs
        {
            Time = m_time,
            EaseType = EaseType.EaseOutExpo,
            OnCompleteTarget = self,
            OnComplete = OnValueCompleted,
            OnUpdateTarget = self,
            OnUpdateValue = OnValueUpdate,
        };

        m_sphereCollider = GetComponent<Collider>() as SphereCollider;
        if (m_sphereCollider is not null)
        {
            m_sourceColliderRadius = m_sphereCollider.Radius;
        }
        else
        {
            Log.Warning($"[SpringObject] {Name} has no sphere collider of its own; its radius is left alone.");
        }

        if (!m_ballObstacle.IsAlive())
        {
            m_ballObstacle = m_scaleTarget.GetComponent<BallObstacle>();
        }
    }

    private void CountCompleted()
    {
        m_completeCount++;
        if (m_completeCount > 1)
        {
            OnShrinkCompleted();
        }
    }

    private void OnShrinkCompleted()
    {
        var wasDecompress = m_isDecompress;
        m_completeCount = 0;
        if (wasDecompress)
        {
            m_isShrinking = false;
            m_isDecompress = false;
            m_squatter = null;
            SetKinematic(false);
            return;
        }

        // The spring stays down for the rest of the squat (the tempo may have changed since it began); a negative
        // wait starts the rebound at once.
        var squat = m_squatter.IsAlive() ? m_squatter.DelayJump : Body.DefaultDelayJump;
        var delay = squat - m_time;
        Invoke(CheckBallDeteriorationName, m_checkBallDeterioration!, delay + 0.2f);
        m_isDecompress = true;

        var move = m_moveParam!;
        move.Position = m_targetSourcePosition;
        move.Delay = delay;
        Tween.MoveTo(m_moveTarget!.SceneObject, move);

        var scale = m_scaleParam!;
        scale.Scale = m_targetSourceScale;
        scale.Delay = delay;
        Tween.ScaleTo(m_scaleTarget!.SceneObject, scale);

        if (m_sphereCollider is { } collider)
        {
            var radius = m_animRadiusColliderParam!;
            radius.Delay = delay;
            radius.Time = m_time * 1.2f;
            radius.From = collider.Radius;
            radius.To = m_sourceColliderRadius;
            Tween.ValueTo(SceneObject, radius);
        }
    }

    private void CheckBallDeterioration()
    {
        // A ball taken off the course (back in its pool) during the rebound does not burst out of sight.
        if (!SceneObject.ActiveInHierarchy || !m_ballObstacle.IsAlive())
        {
            return;
        }

        if (m_ballObstacle.CheckDeterioration())
        {
            StopShrink();
        }
    }

    private void SetKinematic(bool value)
    {
        if (m_rigidbody.IsAlive())
        {
            m_rigidbody.IsKinematic = value;
        }
    }
}
