/*
 * Checks Lerp, a component that moves or turns its object towards a goal and reports the end
 * through events. Handlers attached in MakeLerp write to _events, so the tests can check which
 * events came and in what order: completed then stopped when the goal is reached, stopped alone on
 * an early Stop. For movements, the speed divided by 60 is the share of the gap closed per frame.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Cameras;

namespace BigTopBounce.Game.Tests.Cameras;

public sealed class LerpTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly List<string> _events = [];

    public void Dispose() => _game.Dispose();

    private Lerp MakeLerp()
    {
        var lerp = new SceneObject("lerped").AddComponent<Lerp>();
        // Off at first, so that a test can see StartMovement switch it on.
        lerp.Enabled = false;
        lerp.OnCompleted += () => _events.Add("completed");
        lerp.OnStopped += () => _events.Add("stopped");
        return lerp;
    }

    [Fact]
    public void A_movement_closes_a_share_of_the_gap_each_frame_and_completes_within_a_tenth_of_a_unit()
    {
        var lerp = MakeLerp();
        lerp.StartMovement(new Vector3(10f, 0f, 0f), 6f, false);   // a tenth of the gap per frame at 60 fps
        Assert.True(lerp.Enabled);

        _game.Frames(1);
        Assert.Equal(1f, lerp.Transform.Position.X, 4);
        _game.Frames(1);
        Assert.Equal(1.9f, lerp.Transform.Position.X, 4);

        var frames = 2;
        // The event check comes first, so frames is not raised again once the lerp has ended and
        // holds the exact number of frames run. The limit of 200 keeps a lerp that does not
        // complete from hanging the test.
        while (_events.Count == 0 && frames++ < 200)
        {
            _game.Frames(1);
        }

        Assert.Equal(["completed", "stopped"], _events);
        Assert.InRange(10f - lerp.Transform.Position.X, 0f, 0.1f);
        Assert.Equal(44, frames);   // 10 x 0.9^n < 0.1 first at n = 44
        Assert.False(lerp.Enabled);
        Assert.Equal(Lerp.AnimationType.None, lerp.CurrentAnimationType);
    }

    [Fact]
    public void A_movement_fast_enough_for_one_frame_lands_on_the_target_and_completes_in_that_frame()
    {
        var lerp = MakeLerp();
        lerp.Transform.Position = new Vector3(0f, 5f, 0f);
        lerp.StartMovement(new Vector3(3f, 0f, 0f), 60f, false);

        _game.Frames(1);

        Assert.Equal(new Vector3(3f, 0f, 0f), lerp.Transform.Position);
        Assert.Equal(["completed", "stopped"], _events);
    }

    [Fact]
    public void A_local_movement_works_in_the_parent_s_space()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0f, 50f, 0f);
        var lerp = MakeLerp();
        lerp.Transform.SetParent(parent.Transform, false);

        // The share would be 100 / 60, more than the whole gap; landing exactly on 2 shows that it
        // is capped at 1.
        lerp.StartMovement(new Vector3(2f, 0f, 0f), 100f, true);
        _game.Frames(1);

        Assert.Equal(new Vector3(2f, 50f, 0f), lerp.Transform.Position);
    }

    [Fact]
    public void A_rotation_to_the_current_rotation_completes_on_the_first_frame()
    {
        var lerp = MakeLerp();
        lerp.Transform.Rotation = MathUtil.Euler(10f, 20f, 30f);

        // No angle is left to turn, yet both events must still come.
        lerp.StartRotation(MathUtil.Euler(10f, 20f, 30f), 1f, false);
        _game.Frames(1);

        Assert.Equal(["completed", "stopped"], _events);
    }

    [Fact]
    public void A_big_turn_runs_at_about_forty_times_the_speed_in_degrees_per_second_and_small_ones_slow_down()
    {
        var lerp = MakeLerp();
        lerp.StartRotation(MathUtil.Euler(0f, 170f, 0f), 2f, false);

        _game.Frames(60);
        var turned = MathUtil.Angle(lerp.Transform.Rotation, Quaternion.Identity);
        Assert.InRange(turned, 70f, 82f);   // about 80 degrees in the first second

        var frames = 60;
        while (_events.Count == 0 && frames++ < 2000)
        {
            _game.Frames(1);
        }

        Assert.Equal(["completed", "stopped"], _events);
        Assert.InRange(MathUtil.Angle(lerp.Transform.Rotation, MathUtil.Euler(0f, 170f, 0f)), 0f, 0.05f);
        // At a steady 80 degrees a second the turn would take 170 / 80 = 2.125 s, about 128
        // frames; the lower bound of 150 thus demands the slowing near the end.
        Assert.InRange(frames, 150, 400);
    }

    [Fact]
    public void Stop_raises_only_stopped_while_running_and_nothing_when_idle_and_reset_is_silent()
    {
        var lerp = MakeLerp();
        lerp.Stop();
        Assert.Empty(_events);

        lerp.StartMovement(new Vector3(10f, 0f, 0f), 1f, false);
        lerp.StartMovement(new Vector3(-10f, 0f, 0f), 1f, false);   // replaces without events
        _game.Frames(3);
        Assert.Empty(_events);
        Assert.True(lerp.Transform.Position.X < 0f);

        lerp.Stop();
        Assert.Equal(["stopped"], _events);
        Assert.False(lerp.Enabled);

        _events.Clear();
        lerp.StartMovement(Vector3.Zero, 1f, false);
        lerp.Reset();
        _game.Frames(3);
        // Reset drops the animation but leaves the component enabled, so Enabled does not tell
        // whether a lerp runs. The last Stop staying silent is the proof that nothing was left to
        // stop.
        Assert.True(lerp.Enabled);
        Assert.Empty(_events);
        lerp.Stop();
        Assert.Empty(_events);
    }
}
