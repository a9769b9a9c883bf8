using BigTopBounce.Engine;

namespace BigTopBounce.Game.Course;

/// <summary>Tracks which colliders currently overlap the trigger on its object.</summary>
/// <remarks>
/// Lifecycle: Awake makes the physics ignore the listed colliders against this one; LateUpdate drops entries that were
/// destroyed, disabled or deactivated (they leave without an exit message); OnDisable forgets everything.
/// </remarks>
public sealed class TriggerHandler : Behaviour
{
    internal bool m_isIgnoreTrigger;
    internal Collider[] m_ignoreColliders = [];
    [NonSerialized] private readonly List<Collider> m_colliders = [];

    public bool IsCollided => m_colliders.Count > 0;

    public IReadOnlyList<Collider> Colliders => m_colliders;

    protected override void Awake()
    {
        var own = GetComponent<Collider>();
        if (own is null)
        {
            return;
        }

        foreach (var collider in m_ignoreColliders)
        {
            if (collider.IsAlive())
            {
                Physics.IgnoreCollision(collider, own);
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if ((m_isIgnoreTrigger && other.IsTrigger) || m_colliders.Contains(other))
        {
            return;
        }

        m_colliders.Add(other);
    }

    protected override void OnTriggerExit(Collider other) => m_colliders.Remove(other);

    protected override void LateUpdate()
    {
        for (var i = m_colliders.Count - 1; i >= 0; i--)
        {
            var c = m_colliders[i];
            if (!c.IsAlive() || !c.Enabled || !c.SceneObject.ActiveInHierarchy)
            {
                m_colliders.RemoveAt(i);
            }
        }
    }

    protected override void OnDisable() => m_colliders.Clear();
}
