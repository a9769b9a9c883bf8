using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace BigTopBounce.Engine;

/// <summary>Conversions between the engine's System.Numerics values and Jitter2's, plus the little rigid-body algebra the wrapper needs.</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Rotation matrix (column convention, as Jitter2 uses it) of a unit quaternion.</summary>
    public static JMatrix ToMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    /// <summary>The rotation that takes <paramref name="from"/> to <paramref name="to"/> as an angular velocity over <paramref name="dt"/> seconds (world frame).</summary>
    public static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt, out float angle)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var sinHalf = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        angle = 2f * MathF.Atan2(sinHalf, delta.W);
        if (sinHalf < 1e-9f || dt <= 0f)
        {
            return Vector3.Zero;
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
        return axis * (angle / dt);
    }

    /// <summary>R I Rᵀ: a body-frame inertia turned by <paramref name="rotation"/>.</summary>
    public static JSymmetricMatrix Rotate(in JSymmetricMatrix inertia, Quaternion rotation)
    {
        if (rotation == Quaternion.Identity)
        {
            return inertia;
        }

        var r = ToMatrix(rotation);
        var i = inertia.ToMatrix();
        var ri = JMatrix.Multiply(r, i);
        var rirt = JMatrix.MultiplyTransposed(ri, r);
        return new JSymmetricMatrix(rirt.M11, rirt.M12, rirt.M13, rirt.M22, rirt.M23, rirt.M33);
    }

    /// <summary>Parallel-axis term: the inertia of a point mass <paramref name="mass"/> at <paramref name="offset"/>.</summary>
    public static JSymmetricMatrix PointMass(float mass, Vector3 offset)
    {
        var d = offset.LengthSquared();
        return new JSymmetricMatrix(
            mass * (d - (offset.X * offset.X)),
            -mass * offset.X * offset.Y,
            -mass * offset.X * offset.Z,
            mass * (d - (offset.Y * offset.Y)),
            -mass * offset.Y * offset.Z,
            mass * (d - (offset.Z * offset.Z)));
    }

    public static JSymmetricMatrix Add(in JSymmetricMatrix a, in JSymmetricMatrix b) => new(
        a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, a.M22 + b.M22, a.M23 + b.M23, a.M33 + b.M33);

    public static JSymmetricMatrix Scale(in JSymmetricMatrix a, float s) => new(
        a.M11 * s, a.M12 * s, a.M13 * s, a.M22 * s, a.M23 * s, a.M33 * s);
}
