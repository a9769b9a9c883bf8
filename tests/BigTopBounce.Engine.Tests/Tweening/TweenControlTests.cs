/*
 * Exercises what surrounds a tween's motion: counting and stopping, callback order and delivery,
 * replacement, inactive and destroyed objects, and rejected or odd arguments. The tests launch
 * tweens through the static Tween calls and then advance the TestLoop by hand, so nothing moves
 * between frames. At 0.02 s a frame, the frame counts are durations: 5 frames are 0.1 s and 50 are
 * 1 s. Callbacks write to local lists or flags, which the assertions compare with the positions
 * and counts left behind.
 */
using System.Numerics;
using BigTopBounce.Engine.Audio;
using BigTopBounce.Engine.Tweening;

namespace BigTopBounce.Engine.Tests.Tweening;

public sealed class TweenControlTests : IDisposable
{
    /// <summary>
    /// The loop has to exist before a test creates objects or tweens, because those reach it
    /// through static state; a field initializer runs before the test method does.
    /// </summary>
    private readonly TestLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void Count_and_stop_see_one_object_s_tweens_by_kind_and_stopping_leaves_values_where_they_are()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var completed = new List<string>();
        Tween.MoveTo(a, new TweenArgs { Position = new Vector3(10f, 0f, 0f), Time = 1f, EaseType = EaseType.Linear, OnComplete = () => completed.Add("a move") });
        Tween.ScaleTo(a, new TweenArgs { Scale = new Vector3(3f, 3f, 3f), Time = 1f, OnComplete = () => completed.Add("a scale") });
        Tween.ValueTo(a, new TweenArgs { From = 0f, To = 1f, Time = 1f, Delay = 5f });
        Tween.ValueTo(b, new TweenArgs { From = 0f, To = 1f, Time = 0.5f, OnComplete = () => completed.Add("b value") });

        // The value tween of a is still waiting out its 5 s delay, yet it counts, which makes
        // three.
        Assert.Equal(3, Tween.Count(a));
        Assert.Equal(1, Tween.Count(a, TweenKind.Move));
        Assert.Equal(1, Tween.Count(a, TweenKind.Value));
        Assert.Equal(0, Tween.Count(a, TweenKind.Rotate));
        Assert.Equal(1, Tween.Count(b));

        _loop.Frames(10);
        // After 0.2 s only the scale tween goes; the move and the delayed value remain, hence the
        // count of 2 below.
        Tween.Stop(a, TweenKind.Scale);
        var scaleWhenStopped = a.Transform.LocalScale;
        Assert.Equal(2, Tween.Count(a));

        _loop.Frames(15);
        // 25 frames have passed, 0.5 s of a linear one-second move over 10 units, so x stands at
        // 5.
        Tween.Stop(a);
        var xWhenStopped = a.Transform.Position.X;
        // Another 1.2 s takes the clock past the moment the stopped move and scale would have
        // ended, so a tween that was still alive would change the values or add to the list.
        _loop.Frames(60);

        Assert.Equal(0, Tween.Count(a));
        Assert.Equal(0, Tween.Count(b));
        Assert.Equal(5f, xWhenStopped, 3);
        Assert.Equal(xWhenStopped, a.Transform.Position.X);
        Assert.Equal(scaleWhenStopped, a.Transform.LocalScale);
        // Only b's tween ran to its end: stopping a tween does not call its OnComplete.
        Assert.Equal(["b value"], completed);
    }

    [Fact]
    public void Stopping_with_children_reaches_the_whole_subtree_and_nothing_else()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        var other = new SceneObject("other");
        foreach (var o in new[] { root, child, other })
        {
            Tween.MoveTo(o, new Vector3(1f, 0f, 0f), 1f);
        }

        // Without includeChildren the stop covers the root's own tweens, so the child keeps its
        // one.
        Tween.Stop(root);
        Assert.Equal(1, Tween.Count(child));

        // The root has no tweens left by now, but the call still has to walk down to the child.
        // The unrelated object keeps its tween.
        Tween.Stop(root, includeChildren: true);
        Assert.Equal(0, Tween.Count(child));
        Assert.Equal(1, Tween.Count(other));
    }

    [Fact]
    public void Callbacks_come_in_order_start_updates_complete_with_the_final_value_last()
    {
        var obj = new SceneObject("counter");
        var log = new List<string>();
        // The delay takes two frames, and the start frame reports the value 0.0 without advancing.
        // Five more frames add 4 * 0.02 / 0.1 = 0.8 each, so the tween completes in the seventh
        // frame.
        Tween.ValueTo(obj, new TweenArgs
        {
            From = 0f,
            To = 4f,
            Time = 0.1f,
            Delay = 0.04f,
            EaseType = EaseType.Linear,
            OnStart = () => log.Add("start"),
            OnUpdateValue = v => log.Add($"value {v:0.0}"),
            OnUpdate = () => log.Add("update"),
            OnComplete = () => log.Add("complete"),
        });

        // Three frames more than the tween needs, so a callback repeated after completion would
        // show up in the log.
        _loop.Frames(10);

        Assert.Equal(
            [
                "start", "value 0.0", "update",
                "value 0.8", "update",
                "value 1.6", "update",
                "value 2.4", "update",
                "value 3.2", "update",
                "value 4.0", "update",
                "complete",
            ],
            log);
    }

    [Fact]
    public void A_callback_aimed_at_an_inactive_object_is_not_delivered_but_the_tween_still_runs()
    {
        var obj = new SceneObject("mover");
        var listener = new SceneObject("listener");
        listener.SetActive(false);
        var completed = false;
        // OnCompleteTarget ties the callback to the listener, whose inactive state holds it back;
        // the moving object is active, so the move itself still reaches its target.
        Tween.MoveTo(obj, new TweenArgs { Position = Vector3.One, Time = 0.1f, OnComplete = () => completed = true, OnCompleteTarget = listener });

        _loop.Frames(10);

        Assert.False(completed);
        Assert.Equal(Vector3.One, obj.Transform.Position);
    }

    [Fact]
    public void A_new_move_replaces_the_running_one_when_it_starts_but_value_tweens_run_side_by_side()
    {
        var obj = new SceneObject("mover");
        var log = new List<string>();
        // This move names no ease and so runs on the default curve. The test therefore reads the
        // position where the second move takes over instead of computing it.
        Tween.MoveTo(obj, new TweenArgs { Position = new Vector3(10f, 0f, 0f), Time = 1f, OnComplete = () => log.Add("first") });
        Tween.MoveTo(obj, new TweenArgs { Position = new Vector3(0f, 5f, 0f), Time = 0.2f, Delay = 0.5f, EaseType = EaseType.Linear, OnComplete = () => log.Add("second") });
        Tween.ValueTo(obj, new TweenArgs { From = 0f, To = 1f, Time = 1f, OnComplete = () => log.Add("value 1") });
        Tween.ValueTo(obj, new TweenArgs { From = 0f, To = 1f, Time = 1f, OnComplete = () => log.Add("value 2") });

        // 24 frames are 0.48 s, one frame short of the second move's 0.5 s delay.
        _loop.Frames(24);
        Assert.Equal(4, Tween.Count(obj));   // the delayed move waits without touching the first
        _loop.Frame();
        var startOfSecond = obj.Transform.Position;
        Assert.Equal(3, Tween.Count(obj));   // it started and put the first one away

        // 0.1 s is half of the second move's 0.2 s: x has covered half the way from its captured
        // start down to 0, and y half the way up to 5.
        _loop.Frames(5);
        Assert.Equal(startOfSecond.X * 0.5f, obj.Transform.Position.X, 2);
        Assert.Equal(2.5f, obj.Transform.Position.Y, 2);
        // Frame 50 brings the clock to 1 s, where both value tweens end. The second move ended at
        // 0.7 s, so it is logged first, and the replaced move leaves no "first" entry.
        _loop.Frames(20);

        Assert.Equal(["second", "value 1", "value 2"], log);
        Assert.Equal(new Vector3(0f, 5f, 0f), obj.Transform.Position);
    }

    [Fact]
    public void Callbacks_may_stop_and_launch_tweens_during_the_tween_phase()
    {
        var obj = new SceneObject("bouncer");
        var other = new SceneObject("other");
        var down = new TweenArgs { Position = new Vector3(0f, -1f, 0f), Time = 0.1f, EaseType = EaseType.Linear };
        var back = new TweenArgs { Position = Vector3.Zero, Time = 0.1f, Delay = 0.1f, EaseType = EaseType.Linear };
        var backDone = 0;
        // Both callbacks must be set before their arguments are launched, since later changes to
        // the arguments do not reach a running tween.
        back.OnComplete = () => backDone++;
        down.OnComplete = () =>
        {
            // This runs while the loop is updating its tweens, and it both removes one and adds
            // one.
            Tween.Stop(other);
            Tween.MoveTo(obj, back);
        };
        Tween.MoveTo(other, new Vector3(9f, 0f, 0f), 1f);
        Tween.MoveTo(obj, down);

        // Five frames finish the downward move, so its callback has already run: the other
        // object's tween is gone, and the single tween counted on obj is the return move waiting
        // out its delay.
        _loop.Frames(5);
        Assert.Equal(-1f, obj.Transform.Position.Y);
        Assert.Equal(0, Tween.Count(other));
        Assert.Equal(1, Tween.Count(obj));

        // 0.1 s of delay plus 0.1 s of movement, counted from the callback's frame.
        _loop.Frames(10);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        Assert.Equal(1, backDone);
    }

    [Fact]
    public void Tweens_of_an_inactive_object_wait_and_those_of_a_destroyed_object_vanish_silently()
    {
        var paused = new SceneObject("paused");
        var doomed = new SceneObject("doomed");
        var doomedCompleted = false;
        Tween.MoveTo(paused, new TweenArgs { Position = new Vector3(1f, 0f, 0f), Time = 0.2f, EaseType = EaseType.Linear });
        Tween.MoveTo(doomed, new TweenArgs { Position = new Vector3(1f, 0f, 0f), Time = 0.2f, OnComplete = () => doomedCompleted = true });

        // 0.1 s is half of the linear move, so the paused object is at 0.5 when it is switched
        // off.
        _loop.Frames(5);
        paused.SetActive(false);
        EngineObject.Destroy(doomed);
        // A full second passes, five times the tween's length, yet the position holds and the
        // tween is still counted.
        _loop.Frames(50);
        Assert.Equal(0.5f, paused.Transform.Position.X, 3);
        Assert.Equal(1, Tween.Count(paused));

        paused.SetActive(true);
        // The remaining 0.1 s is enough, because the time spent inactive did not use up any of the
        // duration.
        _loop.Frames(5);
        Assert.Equal(1f, paused.Transform.Position.X);
        Assert.False(doomedCompleted);
        // Counts the whole system rather than one object, so a tween left behind by the destroyed
        // object would be noticed.
        Assert.Equal(0, TweenSystem.Current!.ActiveCount);
    }

    [Fact]
    public void An_audio_tween_fades_the_object_s_source_in_real_time()
    {
        var player = new SceneObject("player");
        var source = player.AddComponent<AudioSource>();
        source.Clip = new AudioClip("music", 60f);
        source.Play();
        var faded = false;
        // With the time scale at 0, game time stands still, so the fade can only advance on real
        // time.
        Time.TimeScale = 0f;

        Tween.AudioTo(player, new TweenArgs { Volume = 0f, Time = 0.4f, IgnoreTimeScale = true, EaseType = EaseType.Linear, OnComplete = () => faded = true });
        _loop.Frames(10);
        // Ten frames are 0.2 s of 0.4 s, half of the way from full volume to silence.
        Assert.Equal(0.5f, source.Volume, 3);
        _loop.Frames(10);

        Assert.True(faded);
        Assert.Equal(0f, source.Volume);
        // Fading to zero changes the volume only; the source is not stopped.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Missing_target_values_are_warned_about_and_launch_nothing()
    {
        var obj = new SceneObject("silent");

        // The move has no Position and the value tween has a From but no To, which gives the two
        // warnings about a missing target. The audio tween has its target, but the object carries
        // no AudioSource, so it is refused for a different reason.
        Tween.MoveTo(obj, new TweenArgs { Time = 1f });
        Tween.ValueTo(obj, new TweenArgs { From = 1f, Time = 1f });
        Tween.AudioTo(obj, new TweenArgs { Volume = 1f });

        Assert.Equal(0, Tween.Count(obj));
        Assert.Equal(2, _loop.LogSink.Count(LogLevel.Warning, "The target value is missing"));
        Assert.True(_loop.LogSink.Contains(LogLevel.Warning, "has no audio source"));
    }

    [Fact]
    public void A_speed_that_is_not_positive_is_warned_about_and_ends_at_once_on_the_target()
    {
        var obj = new SceneObject("snap");
        var completed = false;
        Tween.MoveTo(obj, new TweenArgs { Position = new Vector3(3f, 0f, 0f), Speed = 0f, OnComplete = () => completed = true });

        // One frame is enough: the object jumps to the target and OnComplete still runs.
        _loop.Frame();

        Assert.True(completed);
        Assert.Equal(new Vector3(3f, 0f, 0f), obj.Transform.Position);
        Assert.True(_loop.LogSink.Contains(LogLevel.Warning, "is not positive"));
    }

    [Fact]
    public void Changing_the_arguments_after_a_launch_does_not_reach_the_running_tween()
    {
        var obj = new SceneObject("mover");
        var args = new TweenArgs { Position = new Vector3(4f, 0f, 0f), Time = 0.2f, EaseType = EaseType.Linear };
        Tween.MoveTo(obj, args);

        // If the running tween read these, ten frames would leave the object on its way to -4 with
        // most of 5 s to go. Instead it reaches 4 after the original 0.2 s and is gone.
        args.Position = new Vector3(-4f, 0f, 0f);
        args.Time = 5f;
        _loop.Frames(10);

        Assert.Equal(4f, obj.Transform.Position.X);
        Assert.Equal(0, Tween.Count(obj));
    }
}
