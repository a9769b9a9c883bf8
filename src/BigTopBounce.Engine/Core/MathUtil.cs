/*
 * Builds System.Numerics rotations from Euler angles, axes and directions, measures angles, and
 * steps or limits vectors, keeping no state between calls. Callers work in degrees, and the
 * methods convert to radians around the trigonometry. Euler and ToEuler rely on the same rotation
 * order, so a change to one must be mirrored in the other. RotateTowards and SignedAngle build on
 * the Angle overloads and inherit their cut-offs.
 */
using System.Numerics;

namespace BigTopBounce.Engine;

/// <summary>Vector and rotation helpers in the engine's frame (+X right, +Y up, +Z forward; Euler order Z, X, Y).</summary>
public static class MathUtil
{
    public static readonly Vector3 Forward = new(0f, 0f, 1f);
    public static readonly Vector3 Back = new(0f, 0f, -1f);
    public static readonly Vector3 Up = new(0f, 1f, 0f);
    public static readonly Vector3 Down = new(0f, -1f, 0f);
    public static readonly Vector3 Right = new(1f, 0f, 0f);
    public static readonly Vector3 Left = new(-1f, 0f, 0f);

    /// <summary>Rotation from Euler angles in degrees: about Z first, then X, then Y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathf.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Mathf.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathf.Deg2Rad);
        // A System.Numerics quaternion product applies its right factor first, so this order turns
        // about Z, then X, then Y.
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    /// <summary>Euler angles in degrees, each in [0, 360), matching <see cref="Euler(float, float, float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        // With this rotation order the matrix entry equals minus the sine of the X angle: a 30
        // degree pitch gives -0.5, and Asin(0.5) leads back to 30.
        var m12 = 2f * ((y * z) - (w * x));
        float ex, ey, ez;
        // Within about 0.26 degrees of straight up or down, the Atan2 arguments below shrink
        // towards zero and no longer separate Y from Z.
        if (MathF.Abs(m12) < 0.99999f)
        {
            ex = MathF.Asin(-m12);
            ey = MathF.Atan2(2f * ((x * z) + (w * y)), 1f - (2f * ((x * x) + (y * y))));
            ez = MathF.Atan2(2f * ((x * y) + (w * z)), 1f - (2f * ((x * x) + (z * z))));
        }
        else
        {
            // Gimbal lock: fold the whole turn into Y.
            ex = m12 < 0f ? MathF.PI / 2f : -MathF.PI / 2f;
            ey = MathF.Atan2(-2f * ((x * z) - (w * y)), 1f - (2f * ((y * y) + (z * z))));
            ez = 0f;
        }

        return new Vector3(Normalize360(ex * Mathf.Rad2Deg), Normalize360(ey * Mathf.Rad2Deg), Normalize360(ez * Mathf.Rad2Deg));
    }

    public static float Normalize360(float degrees)
    {
        var r = degrees % 360f;
        if (r < 0f)
        {
            r += 360f;
        }

        // Adding 360 to a tiny negative remainder can round to exactly 360, which must become 0 to
        // keep the range half-open; -30 simply gives 330.
        return r >= 360f ? 0f : r;
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);

    /// <summary>Rotation that turns +Z to <paramref name="forward"/> with +Y as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Up parallel to forward: any perpendicular right will do.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // System.Numerics transforms row vectors, so the rows are where +X, +Y and +Z end up.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var f = Vector3.Normalize(from);
        var t = Vector3.Normalize(to);
        var dot = Vector3.Dot(f, t);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.999999f)
        {
            // Opposite vectors leave the turning axis undefined, so any perpendicular serves for
            // the half turn; Y replaces X when the input lies along X.
            var axis = Vector3.Cross(Vector3.UnitX, f);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, f);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var c = Vector3.Cross(f, t);
        // Using 1 + dot as W halves the angle without trigonometry: at 90 degrees the dot is 0,
        // and normalising gives W = 0.707, the cosine of 45.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // A quaternion and its negation are the same rotation, hence Abs; the cap at 1 keeps
        // rounding from turning Acos into NaN.
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    /// <summary>Unsigned angle in degrees between two vectors.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        var dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        var cross = Vector3.Cross(from, to);
        // The sign tells which side of the axis the turn falls on: +Z to +X about +Y is +90, the
        // reverse -90.
        return Vector3.Dot(axis, cross) < 0f ? -angle : angle;
    }

    /// <summary>
    /// Rotations 90 degrees apart with a step of 30 slerp a third of the way. Angle reads gaps
    /// under about 0.16 degrees as 0, so those snap to the target.
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        var angle = Angle(from, to);
        return angle == 0f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxDistanceDelta || distance == 0f ? target : current + (delta / distance * maxDistanceDelta);
    }

    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
    {
        var sqr = planeNormal.LengthSquared();
        // Dividing by the squared length lets the normal have any length; a zero normal returns
        // the vector unchanged.
        return sqr < float.Epsilon ? vector : vector - (planeNormal * Vector3.Dot(vector, planeNormal) / sqr);
    }

    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        var sqr = vector.LengthSquared();
        return sqr > maxLength * maxLength ? vector / MathF.Sqrt(sqr) * maxLength : vector;
    }

    public static Vector3 SafeNormalize(Vector3 v)
    {
        var length = v.Length();
        // Vectors too short to give a reliable direction become zero instead of dividing by almost
        // nothing.
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

    /// <summary>Rotates a point by a rotation (shorthand for the engine's <c>rotation * vector</c>).</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
