/*
 * Checks Tweener, which keeps one table of arguments for movement and one for rotation and starts
 * tweens on its own object from them. The tables outlive a call, so several tests make calls in
 * sequence and look at what the later one inherits: a movement keeps the last ease, a plain
 * rotation falls back to its default, and callbacks stay. Frames run a little past a duration so
 * that the tween has ended before its final pose is compared.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Tweening;
using BigTopBounce.Game.Cameras;

namespace BigTopBounce.Game.Tests.Cameras;

public sealed class TweenerTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private static Tweener MakeTweener(out Transform parent)
    {
        var root = new SceneObject("root");
        // The parent stands off the origin so that local and world targets give different results:
        // local x = 1 is world x = 101.
        root.Transform.Position = new Vector3(100f, 0f, 0f);
        var obj = new SceneObject("ik target");
        obj.Transform.SetParent(root.Transform, false);
        parent = root.Transform;
        return obj.AddComponent<Tweener>();
    }

    [Fact]
    public void The_tables_start_with_the_default_eases_in_local_space()
    {
        var tweener = MakeTweener(out _);

        Assert.Equal(EaseType.EaseInSine, tweener.MovementArgs.EaseType);
        Assert.Equal(EaseType.EaseInSine, tweener.RotationArgs.EaseType);
        Assert.True(tweener.MovementArgs.IsLocal);
        Assert.True(tweener.RotationArgs.IsLocal);
    }

    [Fact]
    public void After_an_explicit_linear_move_a_plain_move_by_speed_stays_linear_in_world_space_and_by_speed()
    {
        var tweener = MakeTweener(out _);
        tweener.MoveTo(new Vector3(1f, 0f, 0f), true, 1f, EaseType.Linear, true);
        _game.Frames(70);
        Assert.Equal(new Vector3(101f, 0f, 0f), tweener.Transform.Position);

        // Starting by speed clears the Time left by the first move, so that only one of the two
        // sets the duration.
        tweener.MoveToBySpeed(new Vector3(111f, 0f, 0f), 5f, false);   // 10 units: 2 s

        Assert.Equal(EaseType.Linear, tweener.MovementArgs.EaseType);
        Assert.Null(tweener.MovementArgs.Time);
        Assert.Equal(5f, tweener.MovementArgs.Speed);
        _game.Frames(60);
        Assert.Equal(106f, tweener.Transform.Position.X, 1);   // half way after 1 s: linear
        _game.Frames(61);
        Assert.Equal(new Vector3(111f, 0f, 0f), tweener.Transform.Position);
    }

    [Fact]
    public void A_move_by_time_drops_the_speed_and_entries_other_callers_added_stay_for_later_moves()
    {
        var tweener = MakeTweener(out _);
        var analyzer = new SceneObject("analyzer");
        var starts = 0;
        // Entries that the move methods do not set themselves; they must survive both calls.
        tweener.MovementArgs.OnStartTarget = analyzer;
        tweener.MovementArgs.OnStart = () => starts++;

        tweener.MoveToBySpeed(Vector3.One, 2f, true);
        tweener.MoveTo(Vector3.Zero, 0.5f, true);

        Assert.Null(tweener.MovementArgs.Speed);
        Assert.Equal(0.5f, tweener.MovementArgs.Time);
        Assert.Same(analyzer, tweener.MovementArgs.OnStartTarget);
        _game.Frames(2);
        Assert.Equal(2, starts);   // both launches carried the start callback
    }

    [Fact]
    public void A_plain_rotation_goes_back_to_the_default_rotation_ease_after_an_explicit_one()
    {
        var tweener = MakeTweener(out var parent);
        parent.Rotation = MathUtil.Euler(0f, 90f, 0f);

        tweener.RotateTo(new Vector3(0f, 40f, 0f), true, 0.5f, EaseType.EaseOutBounce, true);
        Assert.Equal(EaseType.EaseOutBounce, tweener.RotationArgs.EaseType);
        _game.Frames(40);
        Assert.Equal(40f, tweener.Transform.LocalEulerAngles.Y, 2);

        // Local 40 under a parent turned by 90 is world 130. At 80 degrees a second that takes
        // 1.625 s, or 97.5 frames: still running after 60, done after 100.
        tweener.RotateToBySpeed(new Vector3(0f, 0f, 0f), 80f, false);   // world 130 -> 0 the short way: 130 degrees
        Assert.Equal(EaseType.EaseInSine, tweener.RotationArgs.EaseType);
        _game.Frames(60);
        Assert.Equal(1, Tween.Count(tweener.SceneObject));
        _game.Frames(40);
        Assert.Equal(0f, MathUtil.Angle(tweener.Transform.Rotation, Quaternion.Identity), 2);
    }

    [Fact]
    public void Stop_ends_every_tween_on_the_own_object()
    {
        var tweener = MakeTweener(out _);
        tweener.MoveTo(Vector3.One, 1f, true);
        tweener.RotateTo(new Vector3(0f, 90f, 0f), 1f, true);
        // Started without the tweener, to show that Stop goes by object and not by who launched
        // the tween.
        Tween.ScaleTo(tweener.SceneObject, Vector3.One * 2f, 1f);

        tweener.Stop();

        Assert.Equal(0, Tween.Count(tweener.SceneObject));
    }
}
