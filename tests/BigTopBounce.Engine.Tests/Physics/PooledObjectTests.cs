using System.Numerics;

namespace BigTopBounce.Engine.Tests.Physics;

/// <summary>Pools switch their copies off as soon as they are made, before any physics step has built them.</summary>
[Collection(PhysicsCollection.Name)]
public sealed class PooledObjectTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    public enum Pooled
    {
        /// <summary>A lone static collider (the floor).</summary>
        Floor,

        /// <summary>A collider with a dynamic body (the crate).</summary>
        Crate,

        /// <summary>A lone trigger collider, as a coin.</summary>
        Trigger,
    }

    [Theory]
    [InlineData(Pooled.Floor)]
    [InlineData(Pooled.Crate)]
    [InlineData(Pooled.Trigger)]
    public void ObjectSwitchedOffBeforeItsFirstStep_WorksWhenItComesBack(Pooled pooled)
    {
        var floor = PhysicsScene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var crate = PhysicsScene.Box("Crate", new Vector3(0.3f, 2f, -0.2f), new Vector3(0.5f, 0.5f, 0.5f));
        var rb = PhysicsScene.AddBody(crate, mass: 2f);
        var coin = PhysicsScene.Sphere("Coin", new Vector3(0.3f, 1f, -0.2f), 0.3f, trigger: true);
        var coinLog = coin.AddComponent<ContactRecorder>();
        var copy = pooled switch
        {
            Pooled.Floor => floor,
            Pooled.Crate => crate,
            _ => coin,
        };
        copy.SetActive(false);
        _scene.RunSteps(3);

        copy.SetActive(true);
        var steps = _scene.RunUntil(() => rb.IsSleeping, 400);

        Assert.True(steps > 0, "the crate never came to rest");
        Assert.InRange(crate.Transform.Position.Y, 0.235f, 0.251f);
        Assert.Equal(["enter Crate", "exit Crate"], coinLog.Messages);
    }
}
