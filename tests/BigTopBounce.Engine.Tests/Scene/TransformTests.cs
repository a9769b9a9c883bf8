/*
 * Checks how a transform's world and local placement follow from its chain of parents, and how
 * parenting affects activation. Every test starts from the parent and the still unparented child
 * set up in the constructor, then links them with or without keeping the world placement. Expected
 * vectors are worked out by hand from the parent's move, turn and scale. Comparisons allow a small
 * tolerance, except for the cached inverse matrix, which must match exactly.
 */
using System.Numerics;

namespace BigTopBounce.Engine.Tests.Scene;

public sealed class TransformTests : IDisposable
{
    private readonly TestLoop _t = new();
    private readonly Transform _parent;
    private readonly Transform _child;

    public TransformTests()
    {
        _parent = new SceneObject("Parent").Transform;
        _parent.Position = new Vector3(10f, 0f, 0f);
        // This turn points the parent's Z along world X and its X along world -Z. With the scale
        // of 2 and the offset of 10, a local point (x, y, z) lies at world (10 + 2z, 2y, -2x).
        _parent.Rotation = MathUtil.Euler(0f, 90f, 0f);
        _parent.LocalScale = new Vector3(2f, 2f, 2f);
        _child = new SceneObject("Child").Transform;
        _child.Position = new Vector3(0f, 1f, 5f);
    }

    [Fact]
    public void Parenting_that_keeps_the_world_placement_recomputes_the_locals()
    {
        _child.SetParent(_parent);

        AssertClose(new Vector3(0f, 1f, 5f), _child.Position);
        AssertClose(Vector3.One, _child.LossyScale);
        Assert.True(MathUtil.Angle(Quaternion.Identity, _child.Rotation) < 0.01f);
        // The constructor's mapping run backwards: z = (0 - 10) / 2 = -5, y = 1 / 2 = 0.5, x = 5 /
        // -2 = -2.5.
        AssertClose(new Vector3(-2.5f, 0.5f, -5f), _child.LocalPosition);
    }

    [Fact]
    public void Parenting_that_keeps_the_locals_moves_the_object_with_its_parent()
    {
        _child.SetParent(_parent, worldPositionStays: false);

        AssertClose(new Vector3(0f, 1f, 5f), _child.LocalPosition);
        // Local (0, 1, 5) maps to (10 + 2 * 5, 2 * 1, 0).
        AssertClose(new Vector3(20f, 2f, 0f), _child.Position);
        AssertClose(Vector3.UnitX, _child.Forward);
        AssertClose(Vector3.UnitY, _child.Up);
        AssertClose(-Vector3.UnitZ, _child.Right);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_and_world_and_local_conversions_agree()
    {
        _child.SetParent(_parent, worldPositionStays: false);
        _parent.Position += new Vector3(0f, 3f, 0f);

        // The parent's own move is not scaled, so y goes from 2 to 2 + 3 = 5.
        AssertClose(new Vector3(20f, 5f, 0f), _child.Position);
        var p = new Vector3(0.5f, -1f, 2f);
        AssertClose(p, _child.InverseTransformPoint(_child.TransformPoint(p)));
        AssertClose(p, _child.InverseTransformDirection(_child.TransformDirection(p)));
    }

    [Fact]
    public void The_kept_inverse_follows_every_change_of_the_placement_exactly()
    {
        var grandchild = new SceneObject("Grandchild").Transform;
        grandchild.SetParent(_child, worldPositionStays: false);
        grandchild.LocalPosition = new Vector3(1f, 2f, 3f);
        _child.SetParent(_parent, worldPositionStays: false);
        var other = new SceneObject("Other").Transform;
        other.Position = new Vector3(-4f, 1f, 0f);
        // Compares without tolerance against an inverse computed afresh. The read matters as much
        // as the comparison: it fills the cached inverse before the next change, so a change that
        // fails to reach the grandchild shows up as a stale matrix.
        void Check(string after)
        {
            Matrix4x4.Invert(grandchild.LocalToWorldMatrix, out var fresh);
            Assert.True(fresh == grandchild.WorldToLocalMatrix, after);
        }

        Check("first read");
        _parent.Position += new Vector3(0f, 3f, 0f);
        Check("the grandparent moved");
        _child.LocalRotation = MathUtil.Euler(10f, 0f, 30f);
        Check("the parent turned");
        grandchild.SetPositionAndRotation(new Vector3(5f, 5f, 5f), MathUtil.Euler(0f, 45f, 0f));
        Check("placed itself");
        _parent.LocalScale = new Vector3(1f, 3f, 1f);
        Check("the grandparent scaled");
        _child.SetParent(other);
        Check("the parent moved under another");
    }

    [Fact]
    public void Euler_angles_round_trip_through_a_rotated_parent()
    {
        _child.SetParent(_parent, worldPositionStays: false);

        _child.EulerAngles = new Vector3(20f, 30f, 40f);

        AssertClose(new Vector3(20f, 30f, 40f), _child.EulerAngles, 0.01f);
        // The parent's yaw of 90 comes off the world yaw: 30 - 90 = -60, reported as 300. Pitch
        // and roll stay as they are because yaw is the outermost turn.
        AssertClose(new Vector3(20f, 300f, 40f), _child.LocalEulerAngles, 0.01f);
    }

    [Fact]
    public void A_transform_cannot_be_parented_under_its_own_descendant()
    {
        _child.SetParent(_parent);

        // Would close a loop in the hierarchy. The call logs a warning and leaves both links as
        // they were.
        _parent.SetParent(_child);

        Assert.Null(_parent.Parent);
        Assert.Same(_parent, _child.Parent);
        Assert.True(_t.LogSink.Contains(LogLevel.Warning, "own descendant"));
    }

    [Fact]
    public void An_object_follows_the_activation_of_its_new_parent()
    {
        _parent.SceneObject.SetActive(false);

        _child.SetParent(_parent);
        Assert.False(_child.SceneObject.ActiveInHierarchy);

        // A null parent makes the child a root again, so it no longer inherits the inactive state
        // and the scene counts two roots.
        _child.SetParent(null);
        Assert.True(_child.SceneObject.ActiveInHierarchy);
        Assert.Equal(2, _t.Scene.RootCount);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Measures the distance between the points, not the components one by one, and prints both
    /// vectors on failure.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
