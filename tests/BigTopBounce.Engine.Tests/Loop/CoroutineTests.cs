/*
 * Checks when coroutines start, resume and end in relation to the frame loop. Routines write
 * labels, often with Time.FrameCount, to a list, and the order and frame numbers in it are the
 * result; where engine callbacks matter too, the Journal is used. StartCoroutine runs a routine up
 * to its first yield at once, in frame 0 if no frame has run yet, and the TestLoop's frames then
 * resume it. What the routine yields decides the frame and the point within it.
 */
using System.Collections;

namespace BigTopBounce.Engine.Tests.Loop;

public sealed class CoroutineTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so eight frames add up to exactly 1 s and the
    /// expected frame does not hang on rounding.
    /// </summary>
    private const double Dt = 0.125;

    private readonly TestLoop _t = new();
    private readonly List<string> _log = [];

    [Theory]
    [InlineData(false, 1f, 1f, 8)]
    [InlineData(false, 1f, 0.5f, 16)]
    [InlineData(false, 1f, 0f, -1)]
    [InlineData(true, 1f, 1f, 8)]
    [InlineData(true, 1f, 0.5f, 8)]
    [InlineData(true, 1f, 0f, 8)]
    [InlineData(false, 0f, 1f, 1)]
    public void Waits_resume_on_the_frame_their_clock_reaches(bool realtime, float seconds, float timeScale, int expectedFrame)
    {
        var host = Host.Create();
        // Stays at -1 if the wait never ends, as with game time at scale 0.
        var resumedAt = -1;
        Time.TimeScale = timeScale;
        host.StartCoroutine(Wait());

        _t.Frames(40, Dt);

        // At scale 0.5 a frame adds 0.0625 s of game time, so 1 s takes 16 frames, while the
        // real-time wait still takes 8. A wait of 0 s does not continue at once but on frame 1.
        Assert.Equal(expectedFrame, resumedAt);

        IEnumerator Wait()
        {
            yield return realtime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
            resumedAt = Time.FrameCount;
        }
    }

    [Fact]
    public void A_hitch_counts_in_full_for_real_time_but_only_up_to_the_maximum_frame_for_game_time()
    {
        var host = Host.Create();
        host.StartCoroutine(Log("game", new WaitForSeconds(1f)));
        host.StartCoroutine(Log("real", new WaitForSecondsRealtime(1f)));

        // A single 2 s frame passes the real-time wait in full, but game time moves on by no more
        // than its cap, which is under the 1 s waited for.
        _t.Frame(2.0);

        Assert.Equal(["real1"], _log);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_once_a_frame()
    {
        var host = Host.Create();
        host.StartCoroutine(Steps());
        // The first step is logged before any frame has run, because StartCoroutine itself runs
        // it.
        Assert.Equal(["step0"], _log);

        _t.Frames(2);

        Assert.Equal(["step0", "step1", "step2"], _log);

        IEnumerator Steps()
        {
            for (var i = 0; ; i++)
            {
                _log.Add($"step{Time.FrameCount}");
                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_started_in_Update_resumes_on_the_next_frame()
    {
        var probe = new SceneObject("A").AddComponent<Probe>();
        probe.OnUpdate = p =>
        {
            // Clearing the callback first makes this happen once; otherwise every frame would
            // start another routine.
            p.OnUpdate = null;
            p.StartCoroutine(Steps());
        };

        _t.Frames(2);

        // The routine is not resumed a second time within frame 1, although it was already waiting
        // when that frame's Update ended.
        Assert.Equal(["first1", "second2"], _log);

        IEnumerator Steps()
        {
            _log.Add($"first{Time.FrameCount}");
            yield return null;
            _log.Add($"second{Time.FrameCount}");
        }
    }

    [Fact]
    public void Nested_routines_run_inline_and_a_routine_waited_for_resumes_its_caller_in_the_frame_it_ends()
    {
        var host = Host.Create();
        host.StartCoroutine(Parent());

        _t.Frames(4);

        // Child starts within the parent's own step, in frame 0. In frame 1 it ends, the parent
        // goes on at once and starts Other, which logs o1 straight away. Other ends in frame 2 and
        // the parent follows in that frame, so neither kind of waiting costs an extra one.
        Assert.Equal(["p0", "c0", "c1", "p1", "o1", "o2", "p2"], _log);

        IEnumerator Parent()
        {
            _log.Add($"p{Time.FrameCount}");
            yield return Child();
            _log.Add($"p{Time.FrameCount}");
            yield return host.StartCoroutine(Other());
            _log.Add($"p{Time.FrameCount}");
        }

        IEnumerator Child()
        {
            _log.Add($"c{Time.FrameCount}");
            yield return null;
            _log.Add($"c{Time.FrameCount}");
        }

        IEnumerator Other()
        {
            _log.Add($"o{Time.FrameCount}");
            yield return null;
            _log.Add($"o{Time.FrameCount}");
        }
    }

    [Fact]
    public void WaitForFixedUpdate_resumes_inside_the_next_physics_step_after_FixedUpdate()
    {
        new SceneObject("A").AddComponent<Probe>();
        var host = Host.Create();
        host.StartCoroutine(Fixed());
        // The first 0.01 s is too short for a physics step, so the routine is still waiting at the
        // mark; the second 0.01 s completes one.
        _t.Frame(0.01);
        Journal.Mark();

        _t.Frame(0.01);

        Assert.EndsWith("| A.FixedUpdate fixed:True A.Update A.LateUpdate", Journal.Text, StringComparison.Ordinal);

        static IEnumerator Fixed()
        {
            yield return WaitForFixedUpdate.Instance;
            // The flag is true only if the routine is resumed within the step itself and not later
            // in the frame.
            Journal.Add($"fixed:{Time.InFixedTimeStep}");
        }
    }

    [Fact]
    public void WaitForEndOfFrame_resumes_after_LateUpdate_and_drawing_in_the_same_frame()
    {
        var probe = new SceneObject("A").AddComponent<Probe>();
        // Journalling the draw call shows where it falls between LateUpdate and the routine.
        _t.Loop.Render = static () => Journal.Add("render");
        probe.OnUpdate = p =>
        {
            p.OnUpdate = null;
            p.StartCoroutine(End());
        };

        _t.Frame();

        Assert.EndsWith("A.Update A.LateUpdate render end", Journal.Text, StringComparison.Ordinal);

        static IEnumerator End()
        {
            yield return WaitForEndOfFrame.Instance;
            Journal.Add("end");
        }
    }

    [Fact]
    public void Deactivation_stops_routines_for_good_and_disabling_the_behaviour_does_not()
    {
        var stopped = Host.Create("Stopped");
        var disabled = Host.Create("Disabled");
        var a = stopped.StartCoroutine(Count("s"));
        var b = disabled.StartCoroutine(Count("d"));

        stopped.SceneObject.SetActive(false);
        disabled.Enabled = false;
        _t.Frame();
        stopped.SceneObject.SetActive(true);
        _t.Frame();

        Assert.True(a!.IsDone);
        Assert.False(b!.IsDone);
        // Both log once on starting. Only the disabled one logs in the two frames, so making the
        // object active again does not revive a stopped routine.
        Assert.Equal(["s", "d", "d", "d"], _log);
    }

    [Fact]
    public void StopCoroutine_stops_one_and_StopAllCoroutines_the_rest_of_that_behaviour()
    {
        var host = Host.Create();
        var other = Host.Create("Other");
        var one = host.StartCoroutine(Count("one"));
        host.StartCoroutine(Count("two"));
        other.StartCoroutine(Count("other"));

        host.StopCoroutine(one);
        _t.Frame();
        host.StopAllCoroutines();
        _t.Frame();

        // All three log on starting, two and other in the first frame, and only other in the
        // second: stopping everything on one behaviour leaves another's routines alone.
        Assert.Equal(["one", "two", "other", "two", "other", "other"], _log);
    }

    [Fact]
    public void A_routine_on_an_inactive_object_is_not_started_and_a_destroyed_owner_ends_its_routines()
    {
        var inactive = Host.Create("Inactive");
        inactive.SceneObject.SetActive(false);
        var host = Host.Create();

        Assert.Null(inactive.StartCoroutine(Count("never")));
        Assert.True(_t.LogSink.Contains(LogLevel.Warning, "couldn't be started"));

        var running = host.StartCoroutine(Count("x"));
        // Destruction takes effect later than this call, so the routine still logs once more in
        // the next frame and is then ended.
        EngineObject.Destroy(host);
        _t.Frames(3);

        Assert.True(running!.IsDone);
        Assert.Equal(["x", "x"], _log);
    }

    [Fact]
    public void WaitUntil_and_WaitWhile_check_their_condition_once_a_frame()
    {
        var host = Host.Create();
        var open = false;
        host.StartCoroutine(Gate());

        _t.Frames(3);
        Assert.Empty(_log);
        // The lambdas read the captured variable on each check, so this change is seen in frame 4.
        open = true;
        _t.Frames(2);

        // The WaitWhile condition is already met when it is yielded in frame 4, yet it is first
        // checked a frame later.
        Assert.Equal(["until4", "while5"], _log);

        IEnumerator Gate()
        {
            yield return new WaitUntil(() => open);
            _log.Add($"until{Time.FrameCount}");
            yield return new WaitWhile(() => !open);
            _log.Add($"while{Time.FrameCount}");
        }
    }

    public void Dispose() => _t.Dispose();

    private IEnumerator Log(string label, object wait)
    {
        yield return wait;
        _log.Add($"{label}{Time.FrameCount}");
    }

    /// <summary>
    /// Never ends by itself, so a finished handle or a missing label shows that something stopped
    /// it. The first label is logged as it starts, before any frame.
    /// </summary>
    private IEnumerator Count(string label)
    {
        while (true)
        {
            _log.Add(label);
            yield return null;
        }
    }
}
