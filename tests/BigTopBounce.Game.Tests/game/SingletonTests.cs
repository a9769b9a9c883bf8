/*
 * Checks how a Singleton finds its instance in the scene and when it warns. The private Manager
 * type exists just for these tests, so the only instances are those a test creates itself. Each
 * test builds its own fixture and counts warnings in that fixture's log.
 */
using BigTopBounce.Engine;
using Tavrok.Common;

namespace BigTopBounce.Game.Tests.Game;

public sealed class SingletonTests
{
    private sealed class Manager : Singleton<Manager>
    {
    }

    /// <summary>
    /// The runtime joins a nested type to its outer class with "+", so renaming or moving either
    /// class changes this text.
    /// </summary>
    private const string Warning = "An instance of BigTopBounce.Game.Tests.Game.SingletonTests+Manager is needed in the scene, but there is none.";

    [Fact]
    public void Missing_instance_warns_on_every_call_and_a_later_one_is_found()
    {
        using var fixture = new GameFixture();

        Assert.Null(Manager.Instance);
        Assert.Null(Manager.Instance);
        Assert.Equal(2, fixture.LogSink.Count(LogLevel.Warning, Warning));

        var first = new SceneObject("first").AddComponent<Manager>();
        Assert.Same(first, Manager.Instance);
        // Still 2, the two failed reads above: a successful lookup adds no warning.
        Assert.Equal(2, fixture.LogSink.Count(LogLevel.Warning, Warning));
    }

    [Fact]
    public void TryGet_warns_like_Instance_when_there_is_none_and_HasInstance_does_not()
    {
        using var fixture = new GameFixture();

        Assert.False(Manager.HasInstance);
        Assert.False(Manager.TryGet(out var missing));
        Assert.Null(missing);
        // A single warning after both calls means that HasInstance logged nothing.
        Assert.Equal(1, fixture.LogSink.Count(LogLevel.Warning, Warning));

        var manager = new SceneObject("manager").AddComponent<Manager>();
        Assert.True(Manager.TryGet(out var found));
        Assert.Same(manager, found);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_empty_and_the_next_one_is_found()
    {
        using var fixture = new GameFixture();
        var first = new SceneObject("first").AddComponent<Manager>();
        Assert.Same(first, Manager.Instance);

        // The second manager is added while the first is still the known instance, so the final
        // read passes only if the destroyed one is dropped and the scene searched again.
        var second = new SceneObject("second").AddComponent<Manager>();
        EngineObject.Destroy(first.SceneObject);
        fixture.Frames(1);

        Assert.Same(second, Manager.Instance);
    }
}
