using System.Numerics;
using BigTopBounce.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace BigTopBounce.Engine;

/// <summary>A capsule along a local axis: <see cref="Height"/> is the full length including both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set => SetGeometry(ref _radius, value);
    }

    /// <summary>Full length from cap tip to cap tip; below twice the radius the capsule is a sphere.</summary>
    public float Height
    {
        get => _height;
        set => SetGeometry(ref _height, value);
    }

    /// <summary>The local axis the capsule lies along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
            {
                Log.Warning($"[CapsuleCollider.Direction] Direction {value} is not 0, 1 or 2 on {Name}; kept {_direction}.");
                return;
            }

            SetGeometry(ref _direction, value);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var t = Transform;
            var (radius, half) = Scaled(t.LossyScale);
            var axis = t.TransformDirection(Axis(_direction)) * half;
            var c = t.TransformPoint(Center);
            var a = c + axis;
            var b = c - axis;
            return Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(radius), Vector3.Max(a, b) + new Vector3(radius));
        }
    }

    internal override Quaternion PrimitiveRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var (radius, half) = Scaled(scale);
        return new ColliderCapsuleShape(this, radius, 2f * half);
    }

    internal override void UpdatePrimitive(RigidBodyShape primitive, Vector3 scale)
    {
        var (radius, half) = Scaled(scale);
        var capsule = (CapsuleShape)primitive;
        capsule.Radius = radius;
        capsule.Length = 2f * half;
    }

    private static Vector3 Axis(int direction) => direction switch
    {
        0 => Vector3.UnitX,
        2 => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    /// <summary>Radius (by the larger of the two cross axes' scales) and half the length of the straight part.</summary>
    private (float Radius, float HalfLength) Scaled(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var (along, across) = _direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var radius = Positive(MathF.Abs(_radius) * across);
        var half = MathF.Max((MathF.Abs(_height) * along * 0.5f) - radius, 0f);
        return (radius, half);
    }
}
