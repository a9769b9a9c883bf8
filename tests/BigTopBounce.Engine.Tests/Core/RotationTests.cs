/*
 * Checks the rotation helpers in MathUtil: building a quaternion from Euler angles, reading the
 * angles back, and turning to face a direction. Results are mostly judged by what the rotation
 * does to a vector or by the angle between two rotations, because different numbers can describe
 * the same turn. Comparisons go through AssertClose, with a tight tolerance for unit vectors and a
 * looser one for degrees.
 */
using System.Numerics;

namespace BigTopBounce.Engine.Tests.Core;

public sealed class RotationTests
{
    private const float Tolerance = 1e-4f;

    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(90f, 90f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 90f, 1f, 0f, 0f, 0f, 0f, 1f)]
    public void Euler_turns_about_Z_then_X_then_Y(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        // The rows with two angles settle the order. For (90, 90, 0), X first takes +Z to -Y,
        // which the Y turn leaves alone; with Y first the result would be +X.
        var turned = MathUtil.Rotate(MathUtil.Euler(x, y, z), new Vector3(vx, vy, vz));

        AssertClose(new Vector3(ex, ey, ez), turned);
    }

    /// <summary>
    /// Each x here lies within 90 degrees of zero. The same rotation can also be written as (180 -
    /// x, y + 180, z + 180), so a row beyond that could read back as the other triple and fail the
    /// direct comparison.
    /// </summary>
    public static TheoryData<float, float, float> Angles => new()
    {
        { 0f, 0f, 0f },
        { 10f, 20f, 30f },
        { 350f, 200f, 5f },
        { 45f, 0f, 270f },
        { 89f, 120f, 60f },
        { 271f, 359f, 1f },
        { 0f, 180f, 0f },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_angles_round_trip_in_0_to_360(float x, float y, float z)
    {
        var back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));

        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
        Assert.True(MathUtil.Angle(MathUtil.Euler(x, y, z), MathUtil.Euler(back)) < 0.01f, $"{back}");
        // This compares plain numbers without wrapping, so a 0 that came back as 359.99 would fail
        // although the rotation is right.
        AssertClose(new Vector3(x, y, z), back, 0.01f);
    }

    [Theory]
    [InlineData(-10f, 0f, 0f, 350f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 720f, 0f, 0f, 0f, 0f)]
    public void Euler_angles_read_back_normalised(float x, float y, float z, float ex, float ey, float ez) =>
        AssertClose(new Vector3(ex, ey, ez), MathUtil.ToEuler(MathUtil.Euler(x, y, z)), 0.01f);

    /// <summary>
    /// With x at 90 or 270, Y and Z turn about the same axis and only their combination is fixed,
    /// so the angles may differ from those put in and just the rotations are compared.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(270f, 0f, 40f)]
    public void At_gimbal_lock_the_angles_still_give_the_same_rotation(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);

        Assert.True(MathUtil.Angle(q, MathUtil.Euler(MathUtil.ToEuler(q))) < 0.05f);
    }

    public static TheoryData<Vector3, Vector3> Directions => new()
    {
        { Vector3.UnitZ, Vector3.UnitY },
        { Vector3.UnitX, Vector3.UnitY },
        { -Vector3.UnitZ, Vector3.UnitY },
        { new Vector3(1f, 1f, 1f), Vector3.UnitY },
        { new Vector3(0.3f, -2f, 0.5f), Vector3.UnitY },
        { Vector3.UnitY, Vector3.UnitY },
        { -Vector3.UnitY, Vector3.UnitY },
        { Vector3.UnitZ, Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void LookRotation_points_forward_along_the_direction_with_up_as_close_as_possible(Vector3 forward, Vector3 up)
    {
        var q = MathUtil.LookRotation(forward, up);
        var f = MathUtil.Rotate(q, Vector3.UnitZ);
        var u = MathUtil.Rotate(q, Vector3.UnitY);
        var r = MathUtil.Rotate(q, Vector3.UnitX);

        Assert.False(float.IsNaN(q.X) || float.IsNaN(q.W));
        Assert.Equal(1f, q.Length(), 4);
        AssertClose(Vector3.Normalize(forward), f);
        // Up cross forward must give right, as Y cross Z gives X, which rules out a mirrored
        // frame.
        AssertClose(Vector3.Cross(u, f), r);
        var upInPlane = MathUtil.ProjectOnPlane(up, f);
        // When forward runs along up, as in the two UnitY rows, nothing is left to project and
        // normalising it would give NaN, so any up direction is accepted.
        if (upInPlane.LengthSquared() > 1e-6f)
        {
            AssertClose(Vector3.Normalize(upInPlane), u);
        }
    }

    [Fact]
    public void LookRotation_of_nothing_is_the_identity() =>
        Assert.Equal(Quaternion.Identity, MathUtil.LookRotation(Vector3.Zero));

    /// <summary>
    /// A NaN distance fails too, since NaN is not less than the tolerance.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
