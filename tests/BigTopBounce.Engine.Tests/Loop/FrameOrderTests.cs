/*
 * Pins down the order of work inside one frame and what waits for its end. Probe, the frame
 * system, the input source and the render callback write to one static Journal, so a single string
 * shows how their calls interleave. A warm-up frame comes first and the Journal is cleared after
 * it, which leaves only the measured frame in the text. Pause and quit are sent straight to the
 * loop and recorded by AppListener instead.
 */
using System.Collections;

namespace BigTopBounce.Engine.Tests.Loop;

using EngineScene = BigTopBounce.Engine.Scene;

public sealed class FrameOrderTests : IDisposable
{
    private readonly TestLoop _t = new();

    [Fact]
    public void A_frame_runs_its_phases_in_the_engine_order()
    {
        var probe = new SceneObject("A").AddComponent<Probe>();
        _t.Loop.AddSystem(new JournalSystem());
        _t.Loop.Render = static () => Journal.Add("render");
        _t.Loop.InputSource = new JournalInput();
        _t.Frame();
        probe.StartCoroutine(Fixed());
        probe.StartCoroutine(FrameAndEnd());
        probe.Invoke("timer", static () => Journal.Add("timer"), 0f);
        // The object is destroyed in its own Update, yet LateUpdate, rendering and the
        // end-of-frame routine still run before OnDisable and OnDestroy, because destruction waits
        // for the end of the frame.
        probe.OnUpdate = static p =>
        {
            p.OnUpdate = null;
            EngineObject.Destroy(p.SceneObject);
        };
        Journal.Clear();

        _t.Frame();

        Assert.Equal(
            "input A.FixedUpdate system.FixedStep routine.fixed system.AfterFixedSteps A.Update timer routine.frame system.Update A.LateUpdate system.BeforeRender render routine.end A.OnDisable A.OnDestroy",
            Journal.Text);

        // Both routines yield before their first entry, so what they write marks the point where
        // the loop resumes them, not where they were started.
        static IEnumerator Fixed()
        {
            yield return WaitForFixedUpdate.Instance;
            Journal.Add("routine.fixed");
        }

        static IEnumerator FrameAndEnd()
        {
            yield return null;
            Journal.Add("routine.frame");
            yield return WaitForEndOfFrame.Instance;
            Journal.Add("routine.end");
        }
    }

    /// <summary>
    /// The load is requested in Update, but A still gets its LateUpdate. A is then torn down before
    /// B is built, and B gets no update in this frame.
    /// </summary>
    [Fact]
    public void A_scene_load_asked_for_during_a_frame_happens_at_its_end()
    {
        SceneManager.Register("Next", static _ => new SceneObject("B").AddComponent<Probe>());
        var probe = new SceneObject("A").AddComponent<Probe>();
        _t.Frame();
        probe.OnUpdate = static _ => SceneManager.LoadScene("Next");
        Journal.Clear();

        _t.Frame();

        Assert.Equal("A.FixedUpdate A.Update A.LateUpdate A.OnDisable A.OnDestroy B.Awake B.OnEnable", Journal.Text);
        Assert.Equal("Next", SceneManager.ActiveSceneName);
        Assert.NotNull(EngineScene.FindObjectOfType<Probe>());
    }

    /// <summary>
    /// Repeating a pause state or the quit is dropped, so five notifications leave three entries.
    /// The inactive object hears none of them.
    /// </summary>
    [Fact]
    public void Pause_and_quit_reach_active_behaviours_once()
    {
        var listener = new SceneObject("L").AddComponent<AppListener>();
        var hidden = new SceneObject("H").AddComponent<AppListener>();
        hidden.SceneObject.SetActive(false);

        _t.Loop.NotifyPause(true);
        _t.Loop.NotifyPause(true);
        _t.Loop.NotifyPause(false);
        _t.Loop.NotifyQuit();
        _t.Loop.NotifyQuit();

        Assert.Equal(["pause:True", "pause:False", "quit"], listener.Seen);
        Assert.Empty(hidden.Seen);
        Assert.True(Application.IsQuitting);
    }

    public void Dispose() => _t.Dispose();

    private sealed class JournalSystem : IFrameSystem
    {
        public void FixedStep() => Journal.Add("system.FixedStep");

        public void AfterFixedSteps() => Journal.Add("system.AfterFixedSteps");

        public void Update() => Journal.Add("system.Update");

        public void BeforeRender() => Journal.Add("system.BeforeRender");
    }

    private sealed class JournalInput : IInputSource
    {
        public void Poll(ref InputSnapshot snapshot) => Journal.Add("input");
    }

    private sealed class AppListener : Behaviour
    {
        public List<string> Seen { get; } = [];

        protected internal override void OnApplicationPause(bool pause) => Seen.Add($"pause:{pause}");

        protected internal override void OnApplicationQuit() => Seen.Add("quit");
    }
}
