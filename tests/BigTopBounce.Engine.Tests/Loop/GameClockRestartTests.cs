/*
 * Covers the two hooks a replayed run relies on: restarting game time and filtering a frame's
 * delta and input. The restart test queues a call, a routine and a delayed destroy, restarts the
 * clock partway, and checks that the remaining waits are unchanged. The filter test puts Source
 * and Filter on the same loop, so the values that reach Time and Input show which one wrote last.
 */
using System.Collections;
using System.Numerics;

namespace BigTopBounce.Engine.Tests.Loop;

/// <summary>Restarting the game clock between frames (a run that must replay exactly does), and the frame filter that sees every frame first.</summary>
public sealed class GameClockRestartTests : IDisposable
{
    private readonly TestLoop _t = new();

    [Fact]
    public void After_a_restart_game_time_is_zero_and_waiting_calls_routines_and_steps_keep_their_distance_from_now()
    {
        var probe = new SceneObject("A").AddComponent<Probe>();
        // Seven frames move the clock to about 0.117 s before anything is queued, so due times
        // differ from plain delays and a restart that failed to shift them would show.
        _t.Frames(7, 1d / 60d);
        var fired = new List<string>();
        probe.Invoke("call", () => fired.Add($"call {Time.GameTime:0.000}"), 0.5f);
        probe.StartCoroutine(Wait(fired));
        EngineObject.Destroy(new SceneObject("Doomed"), 0.5f);
        _t.Frames(6, 1d / 60d);

        _t.Loop.RestartGameClock();
        Assert.Equal(0f, Time.GameTime);
        Assert.Equal(0f, Time.FixedTime);

        // One step of 0.02 per 0.02 of game time from the restart on: the accumulated part of a step is gone.
        var steps = probe.FixedUpdates;
        // The 13 frames so far make about 0.217 s, that is 10 steps with nearly 0.017 s left over.
        // Had that remainder survived, 0.019 s would already trigger a step.
        _t.Frame(0.019);
        Assert.Equal(steps, probe.FixedUpdates);
        _t.Frame(0.001);
        Assert.Equal(steps + 1, probe.FixedUpdates);

        // 0.1 s had passed of the 0.5: they come on the first frame 0.4 s or more after the restart.
        _t.Frames(18, 1d / 60d);
        Assert.Empty(fired);
        Assert.NotNull(Engine.Scene.Find("Doomed"));
        // Game time is 0.32 s here. The first frame past 0.4 s is the fifth, at 0.02 + 23/60 =
        // 0.403 s, which is the time both entries carry.
        _t.Frames(6, 1d / 60d);
        Assert.Equal(["call 0.403", "routine 0.403"], fired);
        Assert.Null(Engine.Scene.Find("Doomed"));
    }

    [Fact]
    public void The_clock_does_not_restart_inside_a_frame()
    {
        var probe = new SceneObject("A").AddComponent<Probe>();
        Exception? thrown = null;
        // The exception is caught inside the callback so the frame can finish, and ??= keeps the
        // first one.
        probe.OnUpdate = _ => thrown ??= Record.Exception(_t.Loop.RestartGameClock);
        _t.Frame();

        Assert.IsType<InvalidOperationException>(thrown);
    }

    [Fact]
    public void A_frame_filter_chooses_the_frame_delta_and_has_the_last_word_on_its_input()
    {
        var filter = new Filter();
        _t.Loop.FrameFilter = filter;
        _t.Loop.InputSource = new Source();

        _t.Frame(0.5);

        // The filter is handed the host's full 0.5 s, not the 1/3 s cap, and is asked once per
        // frame.
        Assert.Equal([0.5], filter.HostDeltas);
        Assert.Equal(0.02f, Time.UnscaledDeltaTime, 6);
        Assert.Equal(new Vector3(0.25f, 0f, -1f), Engine.Input.Acceleration);
        Assert.False(Engine.Input.BackKeyDown);
    }

    public void Dispose() => _t.Dispose();

    private static IEnumerator Wait(List<string> fired)
    {
        yield return new WaitForSeconds(0.5f);
        fired.Add($"routine {Time.GameTime:0.000}");
    }

    private sealed class Source : IInputSource
    {
        public void Poll(ref InputSnapshot snapshot)
        {
            snapshot.Acceleration = Vector3.UnitX;
            snapshot.BackKeyDown = true;
        }
    }

    private sealed class Filter : IFrameFilter
    {
        public List<double> HostDeltas { get; } = [];

        public double FilterDelta(double hostDelta)
        {
            HostDeltas.Add(hostDelta);
            return 0.02;
        }

        public void FilterInput(ref InputSnapshot snapshot)
        {
            snapshot.Acceleration = new Vector3(0.25f, 0f, -1f);
            snapshot.BackKeyDown = false;
        }
    }
}
