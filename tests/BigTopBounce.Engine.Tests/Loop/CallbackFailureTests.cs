/*
 * Checks that an exception in Update, a coroutine, a repeating call or Awake ends up in the log
 * while the loop goes on. The constructor turns rethrowing off through a static flag on GameLoop,
 * and Dispose turns it on again so that later tests see failures as exceptions. Each test pairs a
 * failing callback with something that must keep working, then checks both the survivor and the
 * logged errors.
 */
using System.Collections;

namespace BigTopBounce.Engine.Tests.Loop;

/// <summary>With exceptions not rethrown (as in play), a failing callback is logged and everything else carries on.</summary>
public sealed class CallbackFailureTests : IDisposable
{
    private readonly TestLoop _t = new();

    public CallbackFailureTests() => GameLoop.RethrowExceptions = false;

    [Fact]
    public void A_throwing_Update_is_logged_and_the_others_still_run()
    {
        var bad = new SceneObject("Bad").AddComponent<Probe>();
        bad.OnUpdate = static _ => throw new InvalidOperationException("boom");
        var good = new SceneObject("Good").AddComponent<Probe>();

        _t.Frames(3);

        Assert.Equal(3, good.Updates);
        // Throwing does not switch the behaviour off: it is called again in every frame and logs
        // one error each time.
        Assert.Equal(3, bad.Updates);
        Assert.Equal(3, _t.LogSink.Count(LogLevel.Error, "boom"));
    }

    [Fact]
    public void A_throwing_routine_ends_and_a_throwing_repeating_call_keeps_repeating()
    {
        var host = Host.Create();
        var calls = 0;
        var routine = host.StartCoroutine(Throws());
        // With no delay and an interval equal to the default 0.02 s frame, the call falls due once
        // a frame, so three frames give three calls.
        host.InvokeRepeating("Tick", () =>
        {
            calls++;
            throw new InvalidOperationException("tick");
        }, 0f, 0.02f);

        _t.Frames(3);

        Assert.True(routine!.IsDone);
        Assert.Equal(1, _t.LogSink.Count(LogLevel.Error, "routine failed"));
        Assert.Equal(3, calls);

        static IEnumerator Throws()
        {
            // Yielding first puts the exception in a later frame, where the loop resumes the
            // routine, and not inside StartCoroutine.
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
    }

    [Fact]
    public void A_throwing_Awake_in_a_scene_does_not_keep_the_rest_from_waking()
    {
        SceneManager.Register("Failing", static _ =>
        {
            new SceneObject("A").AddComponent<ThrowingAwake>();
            new SceneObject("B").AddComponent<Probe>();
        });
        // Dropping earlier entries lets the whole text be compared below.
        Journal.Clear();

        _t.Loop.LoadScene("Failing");
        _t.Frame();

        // A writes nothing to the journal, so the entries are B's full first frame, in order. B is
        // created after A, so it would be missing if A's failure cut the waking short.
        Assert.Equal("B.Awake B.OnEnable B.Start B.FixedUpdate B.Update B.LateUpdate", Journal.Text);
        Assert.True(_t.LogSink.Contains(LogLevel.Error, "awake failed"));
    }

    public void Dispose()
    {
        GameLoop.RethrowExceptions = true;
        _t.Dispose();
    }

    private sealed class ThrowingAwake : Behaviour
    {
        protected internal override void Awake() => throw new InvalidOperationException("awake failed");
    }
}
