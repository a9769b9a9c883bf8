using BigTopBounce.Engine;
using BigTopBounce.Game.Cameras;
using BigTopBounce.Game.Course;

namespace BigTopBounce.Game.Bodies;

/// <summary>A part of the body that can be moved and turned by tweens and stops when the body resets or falls apart.</summary>
/// <remarks>Lifecycle: Awake builds the tween tables and finds the resettable object beside it; <see cref="Init(Body)"/> once by the body (also for inactive parts).</remarks>
public class TweenBodyObject : Tweener
{
    [NonSerialized] protected Body? m_body;
    [NonSerialized] protected ResettableObject? m_resettableObj;

    public Body? MyBody => m_body;

    public ResettableObject? ResettableObj => m_resettableObj;

    public virtual void Init(Body body)
    {
        Init();
        m_body = body;
        body.OnBodyReset += OnBodyReset;
        body.OnEnabledRagdoll += OnBodyEnabledRagdoll;
    }

    public virtual void OnBodyReset() => Stop();

    public virtual void OnBodyEnabledRagdoll(bool enabled)
    {
        if (enabled)
        {
            Stop();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        m_resettableObj = GetComponent<ResettableObject>();
    }

    protected override void OnDestroy()
    {
        if (m_body.IsAlive())
        {
            m_body.OnBodyReset -= OnBodyReset;
            m_body.OnEnabledRagdoll -= OnBodyEnabledRagdoll;
        }
    }
}
