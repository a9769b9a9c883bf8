using System.Numerics;
using BigTopBounce.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace BigTopBounce.Engine;

/// <summary>A sphere given by its centre and radius in the object's local space (scaled by the largest axis of the transform's scale).</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public override Vector3 Center
    {
        get => _center;
        set
        {
            if (_center != value)
            {
                _center = value;
                GeometryChanged();
            }
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius != value)
            {
                _radius = value;
                GeometryChanged();
            }
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var t = Transform;
            var r = MathF.Abs(_radius) * MaxAbs(t.LossyScale);
            return new Bounds(t.TransformPoint(_center), new Vector3(2f * r));
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new ColliderSphereShape(this, ScaledRadius(scale));

    internal override void UpdatePrimitive(RigidBodyShape primitive, Vector3 scale) => ((SphereShape)primitive).Radius = ScaledRadius(scale);

    private float ScaledRadius(Vector3 scale) => Positive(MathF.Abs(_radius) * MaxAbs(scale));
}
