/*
 * Checks the order in which the engine calls a behaviour's callbacks by comparing a text journal
 * with an expected string. Scripts holds small scenes by name; the theory looks one up, runs it on
 * the test's loop and compares the whole journal, while the facts below it build their scenes
 * inline. Probe components write entries such as "A.Awake" into the static Journal, so a
 * comparison of the whole text holds only if the journal is empty when the checked steps begin.
 * Calls made between frames log at once, and the rest is logged while a frame runs.
 */
namespace BigTopBounce.Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every theory row gets its own loop.
    /// </summary>
    private readonly TestLoop _t = new();

    /// <summary>Each script acts between frames; "|" in the journal is a frame boundary (see <see cref="Frame"/>).</summary>
    private static readonly Dictionary<string, Action<TestLoop>> Scripts = new()
    {
        ["created active"] = t =>
        {
            new SceneObject("A").AddComponent<Probe>();
            Frame(t);
        },
        ["created inactive, then activated"] = t =>
        {
            var a = new SceneObject("A");
            // Deactivated before the component is added: otherwise AddComponent would run Awake
            // and OnEnable on the spot, and the expected text could not begin with "|".
            a.SetActive(false);
            a.AddComponent<Probe>();
            Frame(t);
            // Awake and OnEnable run inside this call and land before the next "|"; Start waits
            // for the frame.
            a.SetActive(true);
            Frame(t);
        },
        ["parent deactivated and reactivated"] = t =>
        {
            var p = new SceneObject("P");
            var c = new SceneObject("C");
            c.Transform.SetParent(p.Transform);
            c.AddComponent<Probe>();
            Frame(t);
            // The child hears of its parent's change at once, so OnDisable still belongs to the
            // first frame's section. After reactivation OnEnable comes again but Start does not.
            p.SetActive(false);
            Frame(t);
            p.SetActive(true);
            Frame(t);
        },
        ["inactive child under a reactivated parent"] = t =>
        {
            var p = new SceneObject("P");
            var c = new SceneObject("C");
            c.Transform.SetParent(p.Transform);
            c.AddComponent<Probe>();
            // The child's own flag is now off, so switching the parent off and on adds nothing:
            // the journal keeps the single OnDisable from this line and the frame stays empty.
            c.SetActive(false);
            p.SetActive(false);
            p.SetActive(true);
            Frame(t);
        },
        ["component disabled before Start"] = t =>
        {
            var probe = new SceneObject("A").AddComponent<Probe>();
            // Disabling before the first frame puts Start off instead of cancelling it. The first
            // frame is empty, and Start comes in the frame after the behaviour is enabled again.
            probe.Enabled = false;
            Frame(t);
            probe.Enabled = true;
            Frame(t);
        },
        ["destroyed mid-frame"] = t =>
        {
            var probe = new SceneObject("A").AddComponent<Probe>();
            // Destroy takes effect late in the frame: LateUpdate still runs, then OnDisable and
            // OnDestroy. The second frame shows that nothing follows.
            probe.OnUpdate = static p => EngineObject.Destroy(p.SceneObject);
            Frame(t);
            Frame(t);
        },
        ["created inactive and destroyed: never woken"] = t =>
        {
            var a = new SceneObject("A");
            a.SetActive(false);
            a.AddComponent<Probe>();
            // An object that was never woken gets no OnDestroy either, so the frame boundary is
            // all the journal holds.
            EngineObject.Destroy(a);
            Frame(t);
        },
        ["spawned during another's Update"] = t =>
        {
            var spawner = new SceneObject("S").AddComponent<Probe>();
            spawner.OnUpdate = static p =>
            {
                // Clearing the hook first limits the script to one spawn; left in place, it would
                // create another B in the second frame.
                p.OnUpdate = null;
                // B wakes inside S.Update and gets Start and LateUpdate in the same frame, but its
                // first FixedUpdate and Update come one frame later.
                new SceneObject("B").AddComponent<Probe>();
            };
            Frame(t);
            Frame(t);
        },
        ["time scale 0: no FixedUpdate"] = t =>
        {
            // With scaled time standing still no fixed step falls due, while Start, Update and
            // LateUpdate run as usual.
            Time.TimeScale = 0f;
            new SceneObject("A").AddComponent<Probe>();
            Frame(t);
        },
        ["quit"] = t =>
        {
            new SceneObject("A").AddComponent<Probe>();
            // No frame runs here, so the boundary is set by hand to part waking from quitting.
            // Start is missing from the expected text for the same reason.
            Journal.Mark();
            t.Loop.Dispose();
        },
    };

    /// <summary>
    /// Attribute arguments must be constants, so a row names its script instead of holding the
    /// delegate; a name missing from Scripts throws KeyNotFoundException. In the expected text,
    /// entries left of a "|" come from the script's own statements and those right of it begin with
    /// the frame.
    /// </summary>
    [Theory]
    [InlineData("created active", "A.Awake A.OnEnable | A.Start A.FixedUpdate A.Update A.LateUpdate")]
    [InlineData("created inactive, then activated", "| A.Awake A.OnEnable | A.Start A.FixedUpdate A.Update A.LateUpdate")]
    [InlineData("parent deactivated and reactivated", "C.Awake C.OnEnable | C.Start C.FixedUpdate C.Update C.LateUpdate C.OnDisable | C.OnEnable | C.FixedUpdate C.Update C.LateUpdate")]
    [InlineData("inactive child under a reactivated parent", "C.Awake C.OnEnable C.OnDisable |")]
    [InlineData("component disabled before Start", "A.Awake A.OnEnable A.OnDisable | A.OnEnable | A.Start A.FixedUpdate A.Update A.LateUpdate")]
    [InlineData("destroyed mid-frame", "A.Awake A.OnEnable | A.Start A.FixedUpdate A.Update A.LateUpdate A.OnDisable A.OnDestroy |")]
    [InlineData("created inactive and destroyed: never woken", "|")]
    [InlineData("spawned during another's Update", "S.Awake S.OnEnable | S.Start S.FixedUpdate S.Update B.Awake B.OnEnable B.Start S.LateUpdate B.LateUpdate | S.FixedUpdate B.FixedUpdate S.Update B.Update S.LateUpdate B.LateUpdate")]
    [InlineData("time scale 0: no FixedUpdate", "A.Awake A.OnEnable | A.Start A.Update A.LateUpdate")]
    [InlineData("quit", "A.Awake A.OnEnable | A.OnApplicationQuit A.OnDisable A.OnDestroy")]
    public void Callbacks_come_in_the_engine_order(string script, string expected)
    {
        Scripts[script](_t);

        Assert.Equal(expected, Journal.Text);
    }

    /// <summary>
    /// An object built outside a load logs Awake and OnEnable as a pair. In a load, A.OnEnable has
    /// to wait for C.Awake although A's probe was added first, so an OnEnable can rely on every
    /// Awake of the scene having run.
    /// </summary>
    [Fact]
    public void A_scene_wakes_together_all_Awakes_before_any_OnEnable()
    {
        SceneManager.Register("Batch", static _ =>
        {
            var a = new SceneObject("A");
            a.AddComponent<Probe>();
            var b = new SceneObject("B");
            b.Transform.SetParent(a.Transform);
            b.AddComponent<Probe>();
            new SceneObject("C").AddComponent<Probe>();
        });
        Journal.Clear();

        _t.Loop.LoadScene("Batch");

        Assert.Equal("A.Awake B.Awake C.Awake A.OnEnable B.OnEnable C.OnEnable", Journal.Text);
    }

    [Fact]
    public void A_copy_wakes_together_and_its_template_never_wakes()
    {
        var template = SceneObject.CreateTemplate("R");
        template.AddComponent<Probe>();
        foreach (var name in new[] { "X", "Y" })
        {
            var child = SceneObject.CreateTemplate(name);
            child.Transform.SetParent(template.Transform);
            child.AddComponent<Probe>();
        }

        // Checked before Instantiate because the copy logs under the same names R, X and Y;
        // afterwards an entry from the template could not be told from one of the copy.
        Assert.Empty(Journal.All);

        var copy = EngineObject.Instantiate(template);

        Assert.Equal("R.Awake X.Awake Y.Awake R.OnEnable X.OnEnable Y.OnEnable", Journal.Text);
        _t.Frame();
        Assert.Equal(0, template.GetComponent<Probe>()!.Updates);
        Assert.Equal(1, copy.GetComponent<Probe>()!.Updates);
    }

    [Fact]
    public void Start_runs_once_however_often_the_behaviour_is_reenabled()
    {
        var probe = new SceneObject("A").AddComponent<Probe>();
        for (var i = 0; i < 3; i++)
        {
            _t.Frame();
            probe.Enabled = false;
            probe.SceneObject.SetActive(false);
            // The object comes back while the behaviour is still disabled, so both switches are
            // crossed in each round. Three rounds with one frame each give three Updates but a
            // single Awake and Start.
            probe.SceneObject.SetActive(true);
            probe.Enabled = true;
        }

        Assert.Equal(1, Journal.All.Count(e => e == "A.Start"));
        Assert.Equal(1, Journal.All.Count(e => e == "A.Awake"));
        Assert.Equal(3, probe.Updates);
    }

    [Fact]
    public void Behaviours_update_in_creation_order_even_after_reenabling()
    {
        var first = new SceneObject("First").AddComponent<Probe>();
        new SceneObject("Second").AddComponent<Probe>();
        _t.Frame();
        first.Enabled = false;
        // This frame runs with First switched off, so a loop that dropped it and appended it again
        // on enabling would put it behind Second.
        _t.Frame();
        first.Enabled = true;
        Journal.Clear();

        _t.Frame();

        Assert.Equal("First.FixedUpdate Second.FixedUpdate First.Update Second.Update First.LateUpdate Second.LateUpdate", Journal.Text);
    }

    [Fact]
    public void A_destroyed_component_cannot_be_reenabled()
    {
        var probe = new SceneObject("A").AddComponent<Probe>();
        _t.Frame();
        EngineObject.Destroy(probe);
        // The frame carries the destruction out; the update count is read after it, so any later
        // rise would mean the component came back to life.
        _t.Frame();
        var updates = probe.Updates;

        probe.Enabled = false;
        probe.Enabled = true;
        _t.Frames(3);

        Assert.Equal(updates, probe.Updates);
        Assert.Equal(1, Journal.All.Count(e => e == "A.OnEnable"));
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The mark goes in before the frame, so callbacks fired by a script's statements stand left of
    /// the bar and the frame's own callbacks right of it.
    /// </summary>
    private static void Frame(TestLoop t)
    {
        Journal.Mark();
        t.Frame();
    }
}
