/*
 * Checks how PullManager registers and finds pools, and how CreatePulls builds pools from
 * templates registered in Resources. The scene is put together in the callback given to
 * GameFixture, because the manager picks up the pools that are there when it is created. After
 * that the tests reach it through the static PullManager.Instance and work with its list of pools.
 */
using BigTopBounce.Engine;
using BigTopBounce.Game.Pools;

namespace BigTopBounce.Game.Tests.Pools;

public sealed class PullManagerTests
{
    /// <summary>
    /// Numbers a separate resource folder for each theory case, because Resources is static and
    /// templates of one case could otherwise turn up in the pools of the other.
    /// </summary>
    private static int s_folder;

    [Fact]
    public void GetPull_returns_the_first_registered_pool_of_a_name_and_warns_about_an_unknown_one()
    {
        using var game = new GameFixture(() =>
        {
            // The two pools share a name but hold one and two copies, so the single idle object
            // below shows which of them was returned.
            PoolKit.Pool("Coin", PoolKit.Template("Coin"), 1);
            PoolKit.Pool("Coin", PoolKit.Template("Coin"), 2);
            new SceneObject("Pools").AddComponent<PullManager>();
        });
        var manager = PullManager.Instance;

        var first = manager.GetPull("Coin");
        var none = manager.GetPull("Nothing");

        Assert.Same(manager.Pulls[0], first);
        Assert.Single(first!.UnusedObjects);
        Assert.Null(none);
        Assert.True(game.LogSink.Contains(LogLevel.Warning, "! Not found pull with name: Nothing"));
    }

    [Fact]
    public void The_manager_registers_only_active_pools_present_at_its_creation_unless_they_are_added()
    {
        using var game = new GameFixture(() =>
        {
            PoolKit.Pool("Early", null, 0);
            // This pool fills itself as usual and is switched off before the manager exists, so it
            // is left out for being inactive.
            PoolKit.Pool("Hidden", null, 0).SceneObject.SetActive(false);
            new SceneObject("Pools").AddComponent<PullManager>();
        });
        var manager = PullManager.Instance;
        // Created after the manager, so it stays unknown until AddPull is called.
        var late = PoolKit.Pool("Late", null, 0);

        Assert.Equal(["Early"], manager.Pulls.Select(p => p.PullName));
        manager.AddPull(late);
        Assert.Same(late, manager.GetPull("Late"));
    }

    [Fact]
    public void Push_all_reaches_every_registered_pool()
    {
        using var game = new GameFixture(() =>
        {
            PoolKit.Pool("Coin", PoolKit.Template("Coin"), 1);
            PoolKit.Pool("Ball", PoolKit.Template("Ball"), 1);
            new SceneObject("Pools").AddComponent<PullManager>();
        });
        var manager = PullManager.Instance;
        manager.GetPull("Coin")!.Pop();
        manager.GetPull("Ball")!.Pop();
        // The pool was made with one copy, so this second Pop adds another. That is why two idle
        // objects are expected after the push.
        manager.GetPull("Ball")!.Pop();

        manager.PushAllObjects();

        Assert.All(manager.Pulls, p => Assert.Empty(p.ActiveObjects));
        Assert.Equal(2, manager.GetPull("Ball")!.UnusedObjects.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pool_builder_makes_one_pool_per_template_under_the_manager_whichever_wakes_first(bool builderFirst)
    {
        var folder = $"Tests/Pools/{Interlocked.Increment(ref s_folder)}";
        Resources.Register(folder + "/Effects/Burst", () => PoolKit.Template("Burst"));
        Resources.Register(folder + "/Effects/Rays", () => PoolKit.Template("Rays"));
        Resources.Register(folder + "/Sounds/SoundFX", () => PoolKit.Template("SoundFX"));
        using var game = new GameFixture(() =>
        {
            if (!builderFirst)
            {
                new SceneObject("Pools").AddComponent<PullManager>();
            }

            var builder = new SceneObject("PoolBuilder").AddComponent<CreatePulls>();
            // The parameters are assigned after the component is added, so the pools must not be
            // built before this point, even when the builder comes first.
            builder.m_parameters =
            [
                new CreatePulls.PullParams { templatePath = folder + "/Effects", numCopies = 3 },
                new CreatePulls.PullParams { templatePath = folder + "/Sounds", numCopies = 5 },
            ];
            if (builderFirst)
            {
                new SceneObject("Pools").AddComponent<PullManager>();
            }
        });
        var manager = PullManager.Instance;

        // Pools follow the order of the parameter entries, and each takes the name of its
        // template. The object that carries the pool adds "Pull" to that name.
        Assert.Equal(["Burst", "Rays", "SoundFX"], manager.Pulls.Select(p => p.PullName));
        var burst = manager.GetPull("Burst")!;
        Assert.Equal("BurstPull", burst.Name);
        Assert.Same(manager.Transform, burst.Transform.Parent);
        Assert.Equal(3, burst.UnusedObjects.Count);
        Assert.Equal(5, manager.GetPull("SoundFX")!.UnusedObjects.Count);
        Assert.All(burst.UnusedObjects, o =>
        {
            Assert.Equal("Burst", o.Name);
            Assert.False(o.SceneObject.ActiveSelf);
        });
    }
}
