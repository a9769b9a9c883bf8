/*
 * Finds the object's collider and rigid body on first read, in separate slots, so replacing one
 * leaves the other cached.
 */
using BigTopBounce.Engine;

namespace BigTopBounce.Game;

public abstract partial class SceneObjectBase
{
    [NonSerialized] private Collider? m_collider;
    [NonSerialized] private Rigidbody? m_rigidbody;

    public Collider? MyCollider => Cached(ref m_collider);

    public Rigidbody? MyRigidbody => Cached(ref m_rigidbody);
}
