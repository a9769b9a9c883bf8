/*
 * Follows objects through a Pull: Pop moves one from the idle to the active list and switches it
 * on, while Push, PushAllObjects or switching the object off bring it back. Both lists, the parent
 * and the active state have to agree after each step. Each test runs in its own GameFixture and
 * steps frames by hand where an effect needs time to pass. The first test builds its pool by hand
 * so that it can hold a child beforehand; the others use PoolKit.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Pools;

namespace BigTopBounce.Game.Tests.Pools;

public sealed class PullTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_pool_starts_with_its_children_then_its_copies_all_idle_under_it_and_named_like_the_template()
    {
        var poolObject = new SceneObject("CoinPull");
        // Kept off while the child, template and count are set, because the pool fills itself when
        // it is switched on.
        poolObject.SetActive(false);
        new SceneObject("hand placed").Transform.SetParent(poolObject.Transform);
        var pull = poolObject.AddComponent<Pull>();
        pull.m_template = PoolKit.Template("Coin");
        pull.m_numCopies = 3;
        poolObject.SetActive(true);
        _game.Frames(1);

        // One child placed by hand plus three copies. The child comes first and keeps its own
        // name, so the name check skips it.
        Assert.Equal(4, pull.UnusedObjects.Count);
        Assert.Empty(pull.ActiveObjects);
        Assert.Equal("hand placed", pull.UnusedObjects[0].Name);
        Assert.All(pull.UnusedObjects.Skip(1), o => Assert.Equal("Coin", o.Name));
        Assert.All(pull.UnusedObjects, o =>
        {
            Assert.False(o.SceneObject.ActiveSelf);
            Assert.Same(pull.Transform, o.Transform.Parent);
            Assert.Same(pull, o.MyPull);
        });
    }

    [Fact]
    public void Popping_an_empty_pool_makes_a_copy_named_exactly_like_the_template_that_stays_in_the_pool()
    {
        // With no copies made in advance, Pop has to create one from the template.
        var pull = PoolKit.Pool("Ball", PoolKit.Template("Ball"), 0);

        var ball = pull.Pop();

        Assert.NotNull(ball);
        Assert.Equal("Ball", ball.Name);
        Assert.True(ball.SceneObject.ActiveInHierarchy);
        Assert.Same(pull.Transform, ball.Transform.Parent);
        Assert.Equal([ball], pull.ActiveObjects);

        pull.Push(ball);
        Assert.Same(ball, pull.Pop());   // no second copy
        Assert.Equal(1, pull.Transform.ChildCount);
    }

    [Fact]
    public void Pop_takes_the_first_idle_object_and_pop_at_an_index_takes_that_one_or_nothing()
    {
        var pull = PoolKit.Pool("Item", PoolKit.Template("Item"), 3);
        // A copy of the list, since each Pop changes UnusedObjects itself.
        var idle = pull.UnusedObjects.ToArray();

        // Index 2 is the last of three. Once it is taken, only 0 and 1 remain, so asking for 2
        // again gives null, just as a negative index does.
        Assert.Same(idle[2], pull.Pop(2));
        Assert.Null(pull.Pop(2));
        Assert.Null(pull.Pop(-1));
        Assert.Equal([idle[0], idle[1]], pull.UnusedObjects);
        Assert.Same(idle[0], pull.Pop());
        // The active list is in the order of taking, not in the order the objects had while idle.
        Assert.Equal([idle[2], idle[0]], pull.ActiveObjects);
    }

    [Fact]
    public void Pushing_twice_leaves_one_idle_entry_and_no_active_one()
    {
        var pull = PoolKit.Pool("Coin", PoolKit.Template("Coin"), 1);
        var coin = pull.Pop()!;

        pull.Push(coin);
        pull.Push(coin);

        Assert.Equal([coin], pull.UnusedObjects);
        Assert.Empty(pull.ActiveObjects);
        Assert.False(coin.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Switching_off_a_taken_object_puts_it_back_at_the_end_of_the_idle_list()
    {
        var pull = PoolKit.Pool("Coin", PoolKit.Template("Coin"), 3);
        var coin = pull.Pop()!;

        // Switching the object off works like a Push. Pop takes from the front, so the coin at the
        // end is reused after the two others.
        coin.SceneObject.SetActive(false);

        Assert.Same(coin, pull.UnusedObjects[^1]);
        Assert.Equal(3, pull.UnusedObjects.Count);
        Assert.Empty(pull.ActiveObjects);
    }

    [Fact]
    public void A_pushed_object_comes_back_under_the_pool_where_it_was_in_the_world_and_stays_off()
    {
        var pull = PoolKit.Pool("Background", PoolKit.Template("Background"), 0);
        // The offset shows whether world or local position is kept: with the local one kept, the
        // piece would end up at (30, -9, 2) in the world.
        pull.Transform.Position = new Vector3(0f, -10f, 0f);
        var course = new SceneObject("course");
        var piece = pull.Pop()!;
        piece.Transform.SetParent(course.Transform);
        piece.Transform.Position = new Vector3(30f, 1f, 2f);

        course.SetActive(false);   // the piece goes back because its parent was switched off

        Assert.Same(pull.Transform, piece.Transform.Parent);
        Assert.Equal(new Vector3(30f, 1f, 2f), piece.Transform.Position);
        Assert.False(piece.SceneObject.ActiveSelf);
        Assert.Equal([piece], pull.UnusedObjects);
    }

    [Fact]
    public void Push_all_gives_back_every_taken_object_and_a_plain_object_gets_a_pooled_marker()
    {
        var pull = PoolKit.Pool("Coin", PoolKit.Template("Coin"), 2);
        // Three are taken from a pool of two, so one is made on demand. With the stray object that
        // gives the four idle entries expected below.
        pull.Pop();
        pull.Pop();
        pull.Pop();
        var stray = new SceneObject("stray");

        pull.PushAllObjects();
        pull.Push(stray);

        Assert.Empty(pull.ActiveObjects);
        Assert.Equal(4, pull.UnusedObjects.Count);
        Assert.NotNull(stray.GetComponent<PulledObject>());
        Assert.Same(pull, stray.GetComponent<PulledObject>()!.MyPull);
    }

    [Fact]
    public void An_object_that_is_destroyed_when_switched_off_leaves_its_pool()
    {
        // The marker and its flag sit on the template, so the copies in the pool carry them as
        // well.
        var pull = PoolKit.Pool("Fx", PoolKit.Template("Fx", t => t.AddComponent<PulledObject>().m_isDestroyWhenDisable = true), 1);
        var fx = pull.Pop()!;

        fx.SceneObject.SetActive(false);
        _game.Frames(1);

        Assert.True(fx.SceneObject.IsDestroyed);
        Assert.Empty(pull.UnusedObjects);
        Assert.Empty(pull.ActiveObjects);
    }

    [Fact]
    public void Unparent_moves_a_taken_object_to_the_root_now_or_after_a_delay_but_not_one_under_its_pool()
    {
        var pull = PoolKit.Pool("Icon", PoolKit.Template("Icon"), 2);
        var holder = new SceneObject("holder");
        var now = pull.Pop()!;
        var later = pull.Pop()!;
        now.Transform.SetParent(holder.Transform);
        later.Transform.SetParent(holder.Transform);

        now.Unparent();
        later.Unparent(0.5f);
        // The third Pop makes a new copy, which is still under its pool. Unparent leaves such an
        // object where it is.
        var stays = pull.Pop()!;
        stays.Unparent();

        Assert.Null(now.Transform.Parent);
        Assert.Same(pull.Transform, stays.Transform.Parent);
        // At 60 frames a second, 25 frames are about 0.42 s, short of the 0.5 s delay. Ten more
        // make about 0.58 s, past it.
        _game.Frames(25);
        Assert.Same(holder.Transform, later.Transform.Parent);
        _game.Frames(10);
        Assert.Null(later.Transform.Parent);
    }

    [Fact]
    public void A_pool_without_a_template_warns_when_it_runs_dry()
    {
        // The count of five has no effect without a template: there is nothing to copy, so the
        // first Pop already finds the pool dry.
        var pull = PoolKit.Pool("Empty", null, 5);

        Assert.Null(pull.Pop());
        Assert.True(_game.LogSink.Contains(LogLevel.Warning, "has no template"));
    }
}
