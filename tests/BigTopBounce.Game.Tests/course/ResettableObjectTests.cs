/*
 * Checks the snapshots a resettable part takes of its transform and how it is put back from them.
 * A part holds two, the source one that PerformReset returns to and a second one taken by
 * CacheTransform, each with its own position and scale but with a single parent between them. The
 * tests take the snapshots, disturb the part, restore it and compare.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Course;

namespace BigTopBounce.Game.Tests.Course;

public sealed class ResettableObjectTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reset_re_parents_first_then_restores_the_source_placement_but_never_the_scale(bool resetLocal)
    {
        var home = new SceneObject("home");
        home.Transform.Position = new Vector3(10f, 0f, 0f);
        var elsewhere = new SceneObject("elsewhere");
        elsewhere.Transform.Position = new Vector3(0f, 50f, 0f);
        // The other parent is both raised and turned, so the order of the reset shows: local
        // values put on while the part still hung here would mean a different place from the same
        // values under home.
        elsewhere.Transform.Rotation = MathUtil.Euler(0f, 0f, 90f);
        var obj = new SceneObject("part");
        obj.Transform.SetParent(home.Transform, false);
        obj.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        obj.Transform.LocalRotation = MathUtil.Euler(0f, 45f, 0f);
        var body = obj.AddComponent<Rigidbody>();
        var part = obj.AddComponent<ResettableObject>();
        part.m_isResetParent = true;
        part.m_isResetLocal = resetLocal;
        part.CacheSourceTransform();

        obj.Transform.SetParent(elsewhere.Transform, true);
        obj.Transform.Position = new Vector3(-5f, -5f, -5f);
        obj.Transform.Rotation = MathUtil.Euler(30f, 0f, 0f);
        obj.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        body.Velocity = new Vector3(3f, 3f, 3f);
        body.AngularVelocity = new Vector3(1f, 0f, 0f);
        // Only the local case moves the home. The part must follow it, so local (1, 2, 3) ends at
        // world (21, 2, 3); in the world case it returns to the recorded (11, 2, 3).
        home.Transform.Position = resetLocal ? new Vector3(20f, 0f, 0f) : home.Transform.Position;

        part.PerformReset();

        Assert.Same(home.Transform, obj.Transform.Parent);
        if (resetLocal)
        {
            Assert.Equal(new Vector3(1f, 2f, 3f), obj.Transform.LocalPosition);   // under the moved home
            Assert.True(Vector3.Distance(new Vector3(21f, 2f, 3f), obj.Transform.Position) < 1e-4f);
        }
        else
        {
            Assert.True(Vector3.Distance(new Vector3(11f, 2f, 3f), obj.Transform.Position) < 1e-4f);
            Assert.True(MathUtil.Angle(MathUtil.Euler(0f, 45f, 0f), obj.Transform.Rotation) < 0.01f);
        }

        // The scale of 2 set after the snapshot must survive the reset.
        Assert.True(Vector3.Distance(new Vector3(2f, 2f, 2f), obj.Transform.LossyScale) < 1e-4f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Fact]
    public void The_creation_flags_take_both_snapshots_which_share_one_parent_slot()
    {
        var first = new SceneObject("first parent");
        var second = new SceneObject("second parent");
        var obj = new SceneObject("part");
        obj.SetActive(false);
        obj.Transform.SetParent(first.Transform);
        obj.Transform.Position = new Vector3(4f, 0f, 0f);
        var part = obj.AddComponent<ResettableObject>();
        part.m_isCacheWhenCreated = true;
        part.m_isSourceCacheWhenCreated = true;
        // Activation is what takes the snapshots, so the parent, the position and both flags have
        // to be set before this point.
        obj.SetActive(true);

        Assert.Equal(new Vector3(4f, 0f, 0f), part.CachedPosition);
        Assert.Equal(new Vector3(4f, 0f, 0f), part.SourcePosition);

        obj.Transform.SetParent(second.Transform);
        obj.Transform.Position = new Vector3(7f, 0f, 0f);
        obj.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        part.CacheTransform();   // takes over the parent slot
        // The position comes from the source snapshot, at 4, while the parent comes from the
        // shared slot, which the later CacheTransform has overwritten with the second parent.
        part.SetupCachedSourceOrientation();
        part.SetupCachedParent();

        Assert.Same(second.Transform, obj.Transform.Parent);
        Assert.Equal(new Vector3(4f, 0f, 0f), obj.Transform.Position);
        part.SetupCachedOrientation();
        Assert.Equal(new Vector3(7f, 0f, 0f), obj.Transform.Position);
        // Sets the scale back by hand, so that the 3 read next must come from the second snapshot.
        // The source snapshot still holds the scale of 1 from creation.
        obj.Transform.LocalScale = Vector3.One;
        part.SetupCachedLocalScale();
        Assert.Equal(new Vector3(3f, 3f, 3f), obj.Transform.LocalScale);
        part.SetupCachedSourceScale();
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }
}
