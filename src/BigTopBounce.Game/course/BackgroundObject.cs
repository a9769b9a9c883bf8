using BigTopBounce.Engine;

namespace BigTopBounce.Game.Course;

/// <summary>One piece of the endless background; its collider gives its extent along x.</summary>
public sealed class BackgroundObject : SceneObjectBase
{
    internal Collider? m_mainCollider;

    public float Left => m_mainCollider is null ? MyTransform.Position.X : m_mainCollider.Bounds.Min.X;

    public float Right => m_mainCollider is null ? MyTransform.Position.X : m_mainCollider.Bounds.Max.X;

    public float Length => Right - Left;

    public float HalfLength => Length * 0.5f;

    protected override void Awake() => m_mainCollider ??= GetComponent<Collider>();
}
