/*
 * Tests which pairs of colliders may touch, by layer and by single pair. A ball is dropped or laid
 * on a floor, the filter is set through the static physics settings, and the ball's height tells
 * whether contact was made. The filters are set before the first contact in one test and during a
 * resting contact in the others. Resting height is the ball's radius, 0.25, since the floor's top
 * is at zero.
 */
using System.Numerics;

namespace BigTopBounce.Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class CollisionFilterTests : IDisposable
{
    private const int BallLayer = 8;
    private const int FloorLayer = 9;
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Names the filter setup that each row of the test applies before the simulation starts.
    /// </summary>
    public enum Filter
    {
        None,
        LayersIgnored,
        OtherLayersIgnored,
        PairIgnored,
        PairIgnoredThenRestored,
        LayersIgnoredThenRestored,
    }

    [Theory]
    [InlineData(Filter.None, true)]
    [InlineData(Filter.LayersIgnored, false)]
    [InlineData(Filter.OtherLayersIgnored, true)]
    [InlineData(Filter.PairIgnored, false)]
    [InlineData(Filter.PairIgnoredThenRestored, true)]
    [InlineData(Filter.LayersIgnoredThenRestored, true)]
    public void LayerMatrixAndIgnoredPairs_DecideWhoCollides(Filter filter, bool lands)
    {
        var floor = PhysicsScene.Ground(FloorLayer);
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 1f, 0f), 0.25f, BallLayer);
        PhysicsScene.AddBody(ball);
        var floorCollider = floor.GetComponent<Collider>()!;
        var ballCollider = ball.GetComponent<Collider>()!;
        switch (filter)
        {
            case Filter.LayersIgnored:
                Engine.Physics.IgnoreLayerCollision(BallLayer, FloorLayer);
                break;
            // Both calls involve a layer of the pair, but neither names ball and floor together,
            // so the ball must still land.
            case Filter.OtherLayersIgnored:
                Engine.Physics.IgnoreLayerCollision(BallLayer, 10);
                Engine.Physics.IgnoreLayerCollision(FloorLayer, FloorLayer);
                break;
            case Filter.PairIgnored:
                Engine.Physics.IgnoreCollision(ballCollider, floorCollider);
                break;
            // Ignoring and restoring pass the two colliders in opposite order, so this passes only
            // if the order does not matter. The layer case below does the same.
            case Filter.PairIgnoredThenRestored:
                Engine.Physics.IgnoreCollision(floorCollider, ballCollider);
                Engine.Physics.IgnoreCollision(ballCollider, floorCollider, false);
                break;
            case Filter.LayersIgnoredThenRestored:
                Engine.Physics.IgnoreLayerCollision(FloorLayer, BallLayer);
                Engine.Physics.IgnoreLayerCollision(BallLayer, FloorLayer, false);
                break;
        }

        // Only the filters left in force may read as ignored. The layers are asked for in the
        // reverse of the order they were set in.
        Assert.Equal(filter is Filter.LayersIgnored, Engine.Physics.GetIgnoreLayerCollision(FloorLayer, BallLayer));
        Assert.Equal(filter is Filter.PairIgnored, Engine.Physics.GetIgnoreCollision(floorCollider, ballCollider));

        _scene.RunSeconds(1.5f);

        if (lands)
        {
            Assert.InRange(ball.Transform.Position.Y, 0.23f, 0.26f);
        }
        else
        {
            // Free fall for 1.5 s covers about 11 m, so a ball that passed through is far below
            // -5, with no doubt about a slow or partial contact.
            Assert.True(ball.Transform.Position.Y < -5f, $"the ball should fall through, it is at {ball.Transform.Position.Y}");
        }
    }

    [Fact]
    public void IgnoringLayersWhileResting_DropsTheContact()
    {
        PhysicsScene.Ground(FloorLayer);
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 0.25f, 0f), 0.25f, BallLayer);
        PhysicsScene.AddBody(ball);
        _scene.RunSeconds(1f);
        Assert.InRange(ball.Transform.Position.Y, 0.23f, 0.26f);

        // The ball already lies on the floor, so the existing contact has to go and the resting
        // ball has to start moving again. A second of free fall is about 4.9 m, well past the -1
        // checked.
        Engine.Physics.IgnoreLayerCollision(BallLayer, FloorLayer);
        _scene.RunSeconds(1f);
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    /// <summary>
    /// The layers are ignored from the start, but the ball begins on another layer and rests.
    /// Moving it to BallLayer must then change the contact it already has.
    /// </summary>
    [Fact]
    public void ChangingTheObjectsLayer_AppliesToExistingContacts()
    {
        Engine.Physics.IgnoreLayerCollision(BallLayer, FloorLayer);
        PhysicsScene.Ground(FloorLayer);
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 0.25f, 0f), 0.25f);
        PhysicsScene.AddBody(ball);
        _scene.RunSeconds(1f);
        Assert.InRange(ball.Transform.Position.Y, 0.23f, 0.26f);

        ball.Layer = BallLayer;
        _scene.RunSeconds(1f);
        Assert.True(ball.Transform.Position.Y < -1f);
    }
}
