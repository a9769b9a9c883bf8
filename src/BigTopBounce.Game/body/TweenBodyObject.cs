using BigTopBounce.Engine;

namespace BigTopBounce.Game.Bodies;

/// <summary>A part of the body that can be moved and turned by tweens and stops when the body resets or falls apart.</summary>
/// <remarks>Lifecycle: <see cref="Init"/> once by the body (also for inactive parts); <see cref="OnBodyReset"/> and <see cref="OnBodyEnabledRagdoll"/> follow the body's events.</remarks>
public class TweenBodyObject : SceneObjectBase
{
    [NonSerialized] protected Body? m_body;

    public Body? MyBody => m_body;

    public virtual void Init(Body body)
    {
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

    /// <summary>Stops every motion of this part.</summary>
    public virtual void Stop() => BigTopBounce.Engine.Tweening.Tween.Stop(SceneObject);

    protected override void OnDestroy()
    {
        if (m_body.IsAlive())
        {
            m_body.OnBodyReset -= OnBodyReset;
            m_body.OnEnabledRagdoll -= OnBodyEnabledRagdoll;
        }
    }
}
