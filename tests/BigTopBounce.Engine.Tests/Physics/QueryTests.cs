/*
 * Checks raycasts and sphere casts against a fixed row of colliders along +X. The constructor lays
 * out the row and runs one step before a test queries it. Cases then vary layer mask, trigger
 * handling, range and start point, and expected distances follow from the positions and sizes in
 * that row. The last test changes the ball to see that queries follow resizing and moving.
 */
using System.Numerics;

namespace BigTopBounce.Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class QueryTests : IDisposable
{
    private const int Near = 8;
    private const int Far = 9;
    private readonly PhysicsScene _scene = new();

    public QueryTests()
    {
        // Along +X from the origin: a trigger at 2..3, a box on "Near" at 4..5, a ball on "Far" centred at 8 (radius 1), a dynamic crate at 12..13.
        PhysicsScene.Box("Trigger", new Vector3(2.5f, 0f, 0f), Vector3.One, Near, trigger: true);
        PhysicsScene.Box("NearBox", new Vector3(4.5f, 0f, 0f), Vector3.One, Near);
        PhysicsScene.Sphere("FarBall", new Vector3(8f, 0f, 0f), 1f, Far);
        var crate = PhysicsScene.Box("Crate", new Vector3(12.5f, 0f, 0f), Vector3.One, Far);
        // Without gravity the crate stays on the ray's line while the tests step the scene.
        PhysicsScene.AddBody(crate).UseGravity = false;
        _scene.RunSteps(1);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The 6.5 range stops short of the ball's surface at 8 - 1 = 7, and layer 3 holds no collider,
    /// so both cases expect a miss. The first case shows that UseGlobal includes triggers under the
    /// default settings.
    /// </summary>
    [Theory]
    [InlineData(Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, 100f, "Trigger", 2f)]
    [InlineData(Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, 100f, "NearBox", 4f)]
    [InlineData(1 << Far, QueryTriggerInteraction.UseGlobal, 100f, "FarBall", 7f)]
    [InlineData(1 << Far, QueryTriggerInteraction.UseGlobal, 6.5f, null, 0f)]
    [InlineData(1 << 3, QueryTriggerInteraction.UseGlobal, 100f, null, 0f)]
    public void Raycast_HitsTheNearestColliderOnTheMask(int mask, QueryTriggerInteraction triggers, float maxDistance, string? expected, float distance)
    {
        // The direction has length 3 on purpose: distances must still come back in world units, so
        // NearBox is at 4 and not at 4 / 3.
        var hit = Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX * 3f, out var info, maxDistance, mask, triggers);

        Assert.Equal(expected is not null, hit);
        if (expected is not null)
        {
            Assert.Equal(expected, info.Collider!.Name);
            Assert.Equal(distance, info.Distance, 0.02f);
            Assert.Equal(new Vector3(distance, 0f, 0f), info.Point, new Vector3EqualityComparer(0.02f));
            Assert.Equal(-Vector3.UnitX, info.Normal, new Vector3EqualityComparer(0.05f));
        }
    }

    [Fact]
    public void Raycast_ReportsTheRigidBodyOfWhatItHit_AndSkipsTheColliderItStartsIn()
    {
        // Starts beyond the ball, which ends at x = 9, so the crate is the first thing ahead.
        Assert.True(Engine.Physics.Raycast(new Vector3(10f, 0f, 0f), Vector3.UnitX, out var hit));
        Assert.Equal("Crate", hit.Collider!.Name);
        Assert.NotNull(hit.Rigidbody);
        Assert.Same(hit.Rigidbody!.Transform, hit.Transform);

        // Starts at the centre of NearBox, which must not be reported; the next collider on the
        // way is the ball.
        Assert.True(Engine.Physics.Raycast(new Vector3(4.5f, 0f, 0f), Vector3.UnitX, out hit));
        Assert.Equal("FarBall", hit.Collider!.Name);
    }

    /// <summary>
    /// Distance is how far the sphere's centre travels: 4 - 0.5 = 3.5 to the box, and 7 - 1.5 = 5.5
    /// to the ball with the larger radius.
    /// </summary>
    [Theory]
    [InlineData(0.5f, Engine.Physics.DefaultRaycastLayers, "NearBox", 3.5f)]
    [InlineData(0.5f, 1 << Far, "FarBall", 6.5f)]
    [InlineData(1.5f, 1 << Far, "FarBall", 5.5f)]
    public void SphereCast_StopsWhereTheSphereFirstTouches(float radius, int mask, string expected, float distance)
    {
        var hit = Engine.Physics.SphereCast(Vector3.Zero, radius, Vector3.UnitX, out var info, 100f, mask, QueryTriggerInteraction.Ignore);

        Assert.True(hit);
        Assert.Equal(expected, info.Collider!.Name);
        Assert.Equal(distance, info.Distance, 0.02f);
        // The contact point lies one radius ahead of the stopped centre, which brings it back to
        // the collider's surface.
        Assert.Equal(distance + radius, info.Point.X, 0.02f);
        Assert.Equal(-Vector3.UnitX, info.Normal, new Vector3EqualityComparer(0.05f));
    }

    [Fact]
    public void Queries_SeeMovedAndResizedColliders_AfterTheNextStep()
    {
        var ball = Engine.Scene.Find("FarBall")!;
        ball.GetComponent<SphereCollider>()!.Radius = 2f;
        // No step runs between the new radius and this query, yet the hit must already be at 8 - 2
        // = 6.
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitX, out var hit, 100f, 1 << Far));
        Assert.Equal(6f, hit.Distance, 0.02f);

        // At z = 10 with radius 2 the ball spans z 8 to 12, clear of the ray, so the crate behind
        // it is hit after the step.
        ball.Transform.Position = new Vector3(8f, 0f, 10f);
        _scene.RunSteps(1);
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitX, out hit, 100f, 1 << Far));
        Assert.Equal("Crate", hit.Collider!.Name);
    }

}
