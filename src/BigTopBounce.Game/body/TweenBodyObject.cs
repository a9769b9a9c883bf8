using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Tweening;
using BigTopBounce.Game.Cameras;
using BigTopBounce.Game.Course;

namespace BigTopBounce.Game.Bodies;

/// <summary>A part of the body that can be moved and turned by tweens and lerps, and stops when the body resets or falls apart.</summary>
/// <remarks>
/// Lifecycle: Awake finds the resettable object on the same object (its source pose is where the lerps
/// return to); <see cref="Init"/> runs once from the body, also for inactive parts, and may come before this
/// object's own Awake. It builds the tweener's tables and adds a disabled <see cref="Lerp"/>.
/// </remarks>
public class TweenBodyObject : Tweener
{
    [NonSerialized] protected Body? m_body;
    [NonSerialized] protected Lerp? m_lerpComponent;
    [NonSerialized] protected ResettableObject? m_resettableObj;
    [NonSerialized] private bool m_bodyInitialized;

    public TweenBodyObject()
    {
        m_autoInit = true;
        m_movementEaseTypeDefault = EaseType.EaseInSine;
        m_rotationEaseTypeDefault = EaseType.EaseInSine;
    }

    public Body? MyBody => m_body;

    /// <summary>The resettable object on the same scene object: the rest pose of this part.</summary>
    public ResettableObject? ResettableObj => m_resettableObj.IsAlive() ? m_resettableObj : m_resettableObj = GetComponent<ResettableObject>();

    /// <summary>A lerp of this part is running.</summary>
    public bool IsActiveLerp => m_lerpComponent.IsAlive() && m_lerpComponent.CurrentAnimationType != Lerp.AnimationType.None;

    /// <summary>The lerp of this part (added by <see cref="Init"/>).</summary>
    public Lerp? LerpComponent => m_lerpComponent;

    public virtual void Init(Body body)
    {
        if (m_bodyInitialized)
        {
            return;
        }

        m_bodyInitialized = true;
        Init();
        m_body = body;
        body.OnBodyReset += OnBodyReset;
        body.OnEnabledRagdoll += OnBodyEnabledRagdoll;
        m_lerpComponent = SceneObject.AddComponent<Lerp>();
        m_lerpComponent.Enabled = false;
    }

    public virtual void OnBodyReset() => Stop();

    public virtual void OnBodyEnabledRagdoll(bool enabled)
    {
        if (enabled)
        {
            Stop();
        }
    }

    /// <summary>Stops every tween of this object, then the lerp.</summary>
    public override void Stop()
    {
        Tween.Stop(SceneObject);
        if (m_lerpComponent.IsAlive())
        {
            m_lerpComponent.Stop();
        }
    }

    /// <summary>Turns back to the rest rotation (the resettable object's cached local rotation).</summary>
    public void StartLerpRotationToSource(float speed)
    {
        if (ResettableObj is { } rest)
        {
            StartLerpRotationTo(rest.CachedLocalRotation, speed, true);
        }
    }

    /// <summary>Moves back to the rest position (the resettable object's cached local position).</summary>
    public void StartLerpMovementToSource(float speed)
    {
        if (ResettableObj is { } rest && m_lerpComponent.IsAlive())
        {
            m_lerpComponent.StartMovement(rest.CachedLocalPosition, speed, true);
        }
    }

    public void StartLerpRotationTo(Quaternion rotation, float speed, bool isLocal)
    {
        if (m_lerpComponent.IsAlive())
        {
            m_lerpComponent.StartRotation(rotation, speed, isLocal);
        }
    }

    // The body initialises its parts; the tweener's own set-up at creation is not wanted here.
    protected override void Awake() => _ = ResettableObj;

    protected override void OnDestroy()
    {
        if (m_body.IsAlive())
        {
            m_body.OnBodyReset -= OnBodyReset;
            m_body.OnEnabledRagdoll -= OnBodyEnabledRagdoll;
        }
    }
}
