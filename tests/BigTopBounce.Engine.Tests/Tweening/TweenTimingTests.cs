/*
 * Pins down when tweens start, how long they last and in which space they move. Durations come
 * either from a given time or from distance divided by speed, and the tests turn them into counts
 * of 0.02 s frames. Each test launches tweens on the TestLoop, runs part of the duration to check
 * a half-way value, then runs the rest to check the end. The theory instead launches from inside a
 * frame's Update through a FrameHook and measures the elapsed game time.
 */
using System.Numerics;
using BigTopBounce.Engine.Tweening;

namespace BigTopBounce.Engine.Tests.Tweening;

public sealed class TweenTimingTests : IDisposable
{
    private readonly TestLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// Each kind selects a branch of the switch in the theory below, and a kind without a case of
    /// its own, such as "zero time", takes the default branch. A new row therefore needs its own
    /// case as well.
    /// </summary>
    public static TheoryData<string, float> ByTimeAndBySpeed => new()
    {
        // kind, expected duration
        { "move by time", 0.5f },
        { "move by speed", 2.5f },     // 10 units at 4 per second
        { "rotate by speed", 2f },     // 90 degrees at 45 per second
        { "scale by speed", 1.5f },    // from 1 to 4 on y at 2 per second
        { "value by speed", 0.8f },    // from 2 to 10 at 10 per second
        { "zero time", 0f },
    };

    [Theory]
    [MemberData(nameof(ByTimeAndBySpeed))]
    public void A_tween_launched_mid_frame_completes_in_the_first_frame_its_duration_has_passed(string kind, float duration)
    {
        var obj = new SceneObject("target");
        var args = new TweenArgs { EaseType = EaseType.Linear };
        float? launchedAt = null, completedAt = null;
        // Set before the launch, because a running tween does not see later changes to its
        // arguments.
        args.OnComplete = () => completedAt = Time.GameTime;
        var hook = new SceneObject("hook").AddComponent<FrameHook>();
        // Moves the clock on first, so that the launch does not happen at the very start of game
        // time.
        _loop.Frames(3);
        hook.OnUpdate = () =>
        {
            // Clears itself first, so the launch happens once although Update runs every frame.
            hook.OnUpdate = null;
            launchedAt = Time.GameTime;
            switch (kind)
            {
                case "move by time":
                    args.Position = new Vector3(0f, 3f, 0f);
                    args.Time = 0.5f;
                    Tween.MoveTo(obj, args);
                    break;
                case "move by speed":
                    args.Position = new Vector3(10f, 0f, 0f);
                    args.Speed = 4f;
                    Tween.MoveTo(obj, args);
                    break;
                case "rotate by speed":
                    args.Rotation = new Vector3(0f, 90f, 0f);
                    args.Speed = 45f;
                    Tween.RotateTo(obj, args);
                    break;
                case "scale by speed":
                    // Only y differs from the starting scale of 1, so the distance is 3 and the
                    // duration 3 / 2 = 1.5 s.
                    args.Scale = new Vector3(1f, 4f, 1f);
                    args.Speed = 2f;
                    Tween.ScaleTo(obj, args);
                    break;
                case "value by speed":
                    args.From = 2f;
                    args.To = 10f;
                    args.Speed = 10f;
                    Tween.ValueTo(obj, args);
                    break;
                default:
                    args.Position = new Vector3(5f, 0f, 0f);
                    args.Time = 0f;
                    Tween.MoveTo(obj, args);
                    break;
            }
        };

        // FramesUntil gives up after its frame limit, so a tween that does not complete fails the
        // null check below instead of hanging the run.
        _loop.FramesUntil(() => completedAt.HasValue);

        Assert.NotNull(launchedAt);
        Assert.NotNull(completedAt);
        var took = completedAt.Value - launchedAt.Value;
        // The window is just under one frame wide. For 0.5 s it runs from 0.4999 to 0.5199, so
        // completing a frame late, at 0.52, fails, while the small slack below absorbs float
        // rounding. With zero time the tween has to complete in the frame that launched it.
        Assert.InRange(took, duration - 1e-4f, duration + (float)TestLoop.OneStep - 1e-4f);
        Assert.Equal(0, Tween.Count(obj));
    }

    [Fact]
    public void Reaching_the_target_by_speed_puts_the_object_exactly_there_at_that_moment()
    {
        var obj = new SceneObject("target");
        obj.Transform.Position = new Vector3(1f, 1f, 1f);
        // Only z differs, by 8 units, so at 4 per second the move takes 2 s, or 100 frames. After
        // half of them z is 1 + 4 = 5.
        Tween.MoveTo(obj, new TweenArgs { Position = new Vector3(1f, 1f, 9f), Speed = 4f, EaseType = EaseType.Linear });

        _loop.Frames(50);   // 1 s of 2
        Assert.Equal(5f, obj.Transform.Position.Z, 3);
        Assert.Equal(1, Tween.Count(obj));
        _loop.Frames(50);
        Assert.Equal(new Vector3(1f, 1f, 9f), obj.Transform.Position);
        Assert.Equal(0, Tween.Count(obj));
    }

    [Fact]
    public void A_delayed_tween_starts_after_its_delay_and_ends_delay_plus_time_after_launch()
    {
        var obj = new SceneObject("target");
        var log = new List<string>();
        Tween.MoveTo(obj, new TweenArgs
        {
            Position = new Vector3(2f, 0f, 0f),
            Time = 0.2f,
            Delay = 0.3f,
            EaseType = EaseType.Linear,
            OnStart = () => log.Add($"start {Time.GameTime:0.00} x={obj.Transform.Position.X:0.00}"),
            OnComplete = () => log.Add($"complete {Time.GameTime:0.00}"),
        });

        _loop.Frames(14);   // 0.28 s
        Assert.Equal(0f, obj.Transform.Position.X);
        Assert.Empty(log);
        Assert.Equal(1, Tween.Count(obj));   // a waiting tween counts

        // Frame 15 ends the 0.3 s delay and frame 25 ends the 0.2 s move, so both callbacks have
        // run by now.
        _loop.Frames(11);   // 0.50 s
        Assert.Equal(["start 0.30 x=0.00", "complete 0.50"], log);
        Assert.Equal(2f, obj.Transform.Position.X);
    }

    [Fact]
    public void A_start_value_is_read_when_the_delay_ends_and_a_negative_delay_starts_at_once()
    {
        var late = new SceneObject("late");
        var now = new SceneObject("now");
        Tween.MoveTo(late, new TweenArgs { Position = new Vector3(10f, 0f, 0f), Time = 0.2f, Delay = 0.2f, EaseType = EaseType.Linear });
        Tween.MoveTo(now, new TweenArgs { Position = new Vector3(10f, 0f, 0f), Time = 0.2f, Delay = -0.5f, EaseType = EaseType.Linear });

        _loop.Frames(5);
        late.Transform.Position = new Vector3(6f, 0f, 0f);   // moved while it waits
        _loop.Frames(5);   // 0.2 s: the late one starts from 6 now
        // This one did not wait: its 0.2 s are already over, while the late one is only starting.
        Assert.Equal(10f, now.Transform.Position.X);
        Assert.Equal(6f, late.Transform.Position.X, 3);
        // Half of the late move: 6 plus half of the remaining 4 is 8. A start value read at launch
        // would have given 5.
        _loop.Frames(5);
        Assert.Equal(8f, late.Transform.Position.X, 3);
    }

    [Fact]
    public void Game_time_scales_a_tween_unless_it_ignores_the_time_scale()
    {
        var scaled = new SceneObject("scaled");
        var real = new SceneObject("real");
        Tween.MoveTo(scaled, new TweenArgs { Position = new Vector3(1f, 0f, 0f), Time = 1f, Delay = 0.5f, EaseType = EaseType.Linear });
        Tween.MoveTo(real, new TweenArgs { Position = new Vector3(1f, 0f, 0f), Time = 1f, Delay = 0.5f, EaseType = EaseType.Linear, IgnoreTimeScale = true });

        // Set after the launches, so the scale has to act on tweens that already exist.
        Time.TimeScale = 0.5f;
        _loop.Frames(75);   // 1.5 s real, 0.75 s game
        Assert.Equal(1f, real.Transform.Position.X);
        // The delay runs on game time too: 0.75 s less 0.5 s of delay leaves 0.25 s of a
        // one-second move. The other tween has had its full 1.5 s of delay and movement.
        Assert.Equal(0.25f, scaled.Transform.Position.X, 3);

        Time.TimeScale = 0f;
        _loop.Frames(100);
        Assert.Equal(0.25f, scaled.Transform.Position.X, 3);

        Time.TimeScale = 1f;
        // 0.75 s of game time is still missing, which is 37.5 frames, so it takes 38.
        _loop.Frames(38);
        Assert.Equal(1f, scaled.Transform.Position.X);
    }

    [Fact]
    public void Local_moves_and_rotations_work_in_the_parent_s_space_and_world_ones_in_the_world()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(100f, 0f, 0f);
        // A quarter turn about y points the parent's z axis along world x, so local and world
        // targets with the same numbers end in clearly different places.
        parent.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        var local = new SceneObject("local");
        local.Transform.SetParent(parent.Transform, false);
        var world = new SceneObject("world");
        world.Transform.SetParent(parent.Transform, false);

        Tween.MoveTo(local, new TweenArgs { Position = new Vector3(0f, 0f, 2f), Time = 0.1f, IsLocal = true });
        Tween.MoveTo(world, new TweenArgs { Position = new Vector3(0f, 0f, 2f), Time = 0.1f });
        Tween.RotateTo(local, new TweenArgs { Rotation = new Vector3(0f, 30f, 0f), Time = 0.1f, IsLocal = true });
        Tween.RotateTo(world, new TweenArgs { Rotation = new Vector3(0f, 30f, 0f), Time = 0.1f });
        _loop.Frames(5);

        // The local target can be compared exactly. World positions pass through the parent's
        // rotation and pick up rounding, so they go through AssertClose.
        Assert.Equal(new Vector3(0f, 0f, 2f), local.Transform.LocalPosition);
        AssertClose(new Vector3(102f, 0f, 0f), local.Transform.Position);
        AssertClose(new Vector3(0f, 0f, 2f), world.Transform.Position);
        Assert.Equal(30f, local.Transform.LocalEulerAngles.Y, 3);
        // The parent's 90 degrees plus the local 30. The world rotation below ends at 30 in spite
        // of the parent.
        Assert.Equal(120f, local.Transform.EulerAngles.Y, 3);
        Assert.Equal(30f, world.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Each_angle_of_a_rotation_turns_the_short_way()
    {
        var obj = new SceneObject("turner");
        obj.Transform.EulerAngles = new Vector3(0f, 350f, 0f);
        // From 350 to 30 the short way is +40 degrees, so half way is 370, which reads as 10.
        // Interpolating the plain numbers would pass through 190 instead.
        Tween.RotateTo(obj, new TweenArgs { Rotation = new Vector3(0f, 30f, 0f), Time = 1f, EaseType = EaseType.Linear });

        _loop.Frames(25);
        Assert.Equal(10f, obj.Transform.EulerAngles.Y, 2);   // through 0, not back through 180
        _loop.Frames(25);
        Assert.Equal(30f, obj.Transform.EulerAngles.Y, 3);
    }

    /// <summary>
    /// Compares by distance, so the error of all three components together must stay below 0.001,
    /// and the message shows both vectors.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
