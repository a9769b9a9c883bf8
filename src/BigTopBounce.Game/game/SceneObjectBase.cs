using BigTopBounce.Engine;

namespace BigTopBounce.Game;

/// <summary>Base of the game's scene components: caches the engine components of its own object so per-frame code does not look them up again.</summary>
/// <remarks>
/// Each accessor fetches on first use and again whenever the cached component was destroyed; a kind the object lacks reads as null.
/// The accessors, by concern: <c>MyTransform</c> (here), <c>MyRenderer</c>, <c>MyCollider</c> and <c>MyRigidbody</c>,
/// <c>MyAudio</c>, <c>MyAnimator</c>. The engine has one animation component, the <c>Animator</c>, so there is no
/// separate accessor for clip-only animation.
/// </remarks>
public abstract partial class SceneObjectBase : Behaviour
{
    [NonSerialized] private Transform? m_transform;

    public Transform MyTransform
    {
        get
        {
            if (!m_transform.IsAlive())
            {
                m_transform = Transform;
            }

            return m_transform;
        }
    }

    /// <summary>The cached component in <paramref name="slot"/>, fetched from the own object when empty or destroyed.</summary>
    protected T? Cached<T>(ref T? slot) where T : Component
    {
        if (!slot.IsAlive())
        {
            slot = GetComponent<T>();
        }

        return slot;
    }
}
