using System.Numerics;
using BigTopBounce.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace BigTopBounce.Engine;

/// <summary>A sphere given by its centre and radius in the object's local space (scaled by the largest axis of the transform's scale).</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetGeometry(ref _radius, value);
    }

    public override Bounds Bounds
    {
        get
        {
            var t = Transform;
            var r = MathF.Abs(_radius) * MaxAbs(t.LossyScale);
            return new Bounds(t.TransformPoint(Center), new Vector3(2f * r));
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new ColliderSphereShape(this, ScaledRadius(scale));

    internal override void UpdatePrimitive(RigidBodyShape primitive, Vector3 scale) => ((SphereShape)primitive).Radius = ScaledRadius(scale);

    private float ScaledRadius(Vector3 scale) => Positive(MathF.Abs(_radius) * MaxAbs(scale));
}
