using BigTopBounce.Engine;

namespace BigTopBounce.Game.Bodies;

/// <summary>The box around a bone that watches for the course in animated mode: springs, obstacles and the ground.</summary>
/// <remarks>Lifecycle: Awake gives the object its own kinematic rigid body, so the box moves with the bone but is not part of it.</remarks>
public sealed class BoneTrigger : SceneObjectBase
{
    [NonSerialized] internal Body? m_body;
    [NonSerialized] private int m_obstacleLayer = -1;
    [NonSerialized] private int m_groundLayer = -1;
    [NonSerialized] private int m_springObjectLayer = -1;

    /// <summary>Raised with the collider that entered, when it is on the obstacle, ground or spring layer.</summary>
    public event Action<Collider> OnTouchEvent = delegate { };

    public Body? MyBody => m_body;

    protected override void Awake()
    {
        var rb = SceneObject.GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        m_obstacleLayer = LayerMask.NameToLayer(Layers.Obstacle);
        m_groundLayer = LayerMask.NameToLayer(Layers.Ground);
        m_springObjectLayer = LayerMask.NameToLayer(Layers.SpringObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var layer = other.SceneObject.Layer;
        if (layer >= 0 && (layer == m_obstacleLayer || layer == m_groundLayer || layer == m_springObjectLayer))
        {
            OnTouchEvent(other);
        }
    }
}
