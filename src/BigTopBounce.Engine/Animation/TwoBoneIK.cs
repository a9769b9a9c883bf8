using System.Numerics;

namespace BigTopBounce.Engine.Animation;

/// <summary>Analytic two-bone inverse kinematics: places the middle joint so the end reaches a point, in the plane of a bend direction.</summary>
public static class TwoBoneIK
{
    private const float Slack = 1e-4f;

    /// <summary>Turns <paramref name="upper"/> and <paramref name="lower"/> so that <paramref name="end"/> reaches <paramref name="target"/> (or points at it, out of reach).</summary>
    /// <param name="bendDirection">World direction, from the upper joint, towards which the middle joint bends; only its part across the limb counts.</param>
    /// <param name="weight">0 keeps the pose, 1 reaches the target.</param>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 bendDirection, float weight)
    {
        weight = Math.Clamp(weight, 0f, 1f);
        if (weight <= 0f)
        {
            return;
        }

        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        var upperLength = Vector3.Distance(a, b);
        var lowerLength = Vector3.Distance(b, c);
        if (upperLength < 1e-5f || lowerLength < 1e-5f)
        {
            return;
        }

        var goal = Vector3.Lerp(c, target, weight);
        var toGoal = goal - a;
        var distance = toGoal.Length();
        if (distance < 1e-5f)
        {
            return;
        }

        var u = toGoal / distance;
        var reach = Math.Clamp(distance, MathF.Abs(upperLength - lowerLength) + Slack, upperLength + lowerLength - Slack);

        // Law of cosines for the angle at the upper joint.
        var cosA = Math.Clamp(((upperLength * upperLength) + (reach * reach) - (lowerLength * lowerLength)) / (2f * upperLength * reach), -1f, 1f);
        var sinA = MathF.Sqrt(MathF.Max(0f, 1f - (cosA * cosA)));

        var v = bendDirection - (u * Vector3.Dot(bendDirection, u));
        if (v.LengthSquared() < 1e-10f)
        {
            // The bend direction lies along the limb: keep the current bend plane.
            var current = b - a;
            v = current - (u * Vector3.Dot(current, u));
            if (v.LengthSquared() < 1e-10f)
            {
                v = Vector3.Cross(u, MathF.Abs(u.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            }
        }

        v = Vector3.Normalize(v);
        var middle = a + (upperLength * ((cosA * u) + (sinA * v)));

        upper.Rotation = Quaternion.Normalize(MathUtil.FromToRotation(b - a, middle - a) * upper.Rotation);

        var newMiddle = lower.Position;
        var newEnd = end.Position;
        var endGoal = a + (u * reach);
        lower.Rotation = Quaternion.Normalize(MathUtil.FromToRotation(newEnd - newMiddle, endGoal - newMiddle) * lower.Rotation);
    }

    /// <summary>The current bend of a limb: the middle joint's offset across the line from the upper joint to the end (zero when straight).</summary>
    public static Vector3 CurrentBend(Vector3 upper, Vector3 middle, Vector3 end)
    {
        var axis = end - upper;
        var offset = middle - upper;
        var lengthSquared = axis.LengthSquared();
        if (lengthSquared < 1e-10f)
        {
            return Vector3.Zero;
        }

        return offset - (axis * (Vector3.Dot(offset, axis) / lengthSquared));
    }
}
