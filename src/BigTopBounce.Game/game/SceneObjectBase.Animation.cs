/*
 * Resolves the object's Animator on demand, with Cached storing it in m_animator by reference.
 */
using BigTopBounce.Engine.Animation;

namespace BigTopBounce.Game;

public abstract partial class SceneObjectBase
{
    [NonSerialized] private Animator? m_animator;

    public Animator? MyAnimator => Cached(ref m_animator);
}
