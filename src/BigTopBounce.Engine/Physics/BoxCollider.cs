using System.Numerics;
using BigTopBounce.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace BigTopBounce.Engine;

/// <summary>A box given by its centre and full size in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths along the local axes.</summary>
    public Vector3 Size
    {
        get => _size;
        set => SetGeometry(ref _size, value);
    }

    public override Bounds Bounds => new Bounds(Center, Vector3.Abs(_size)).Transform(Transform.LocalToWorldMatrix);

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new ColliderBoxShape(this, ScaledSize(scale).ToJ());

    internal override void UpdatePrimitive(RigidBodyShape primitive, Vector3 scale) => ((BoxShape)primitive).Size = ScaledSize(scale).ToJ();

    private Vector3 ScaledSize(Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        return new Vector3(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }
}
