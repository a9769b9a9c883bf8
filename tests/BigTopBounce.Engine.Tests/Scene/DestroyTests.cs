/*
 * Pins down when destroyed objects and components disappear, and what lookups return before and
 * after. Destroy only marks its target; the removal happens while the loop runs a frame, so each
 * test calls Destroy, steps the TestLoop and then checks. Probe components write their callbacks
 * to the Journal, which shows the order of disabling and destroying.
 */
namespace BigTopBounce.Engine.Tests.Scene;

using EngineScene = BigTopBounce.Engine.Scene;

public sealed class DestroyTests : IDisposable
{
    private readonly TestLoop _t = new();

    [Fact]
    public void A_destroyed_object_stays_alive_until_the_end_of_the_frame_then_reads_as_empty()
    {
        var parent = new SceneObject("P");
        var obj = new SceneObject("A");
        obj.Transform.SetParent(parent.Transform);
        var probe = obj.AddComponent<Probe>();
        var aliveAtLateUpdate = false;
        probe.OnUpdate = p =>
        {
            EngineObject.Destroy(p.SceneObject);
            // This is read inside Update, straight after the Destroy call, and must still be true
            // for both the component and its object.
            aliveAtLateUpdate = p.IsAlive() && p.SceneObject.IsAlive();
        };

        _t.Frame();

        Assert.True(aliveAtLateUpdate);
        Assert.False(obj.IsAlive());
        Assert.False(probe.IsAlive());
        Assert.False(obj.Transform.IsAlive());
        Assert.Null(obj.GetComponent<Probe>());
        Assert.Equal(0, parent.Transform.ChildCount);
        // Inactive objects are included so that the null can only mean the probe is gone, not
        // merely hidden.
        Assert.Null(EngineScene.FindObjectOfType<Probe>(includeInactive: true));
        Assert.False(((EngineObject?)null).IsAlive());
    }

    [Fact]
    public void Destroying_a_parent_destroys_the_children_disables_all_before_any_OnDestroy()
    {
        var parent = new SceneObject("P");
        parent.AddComponent<Probe>();
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>();
        // Drops the entries written while the objects were set up.
        Journal.Clear();

        EngineObject.Destroy(parent);
        _t.Frame();

        Assert.False(child.IsAlive());
        // Only the end is compared, because the frame may write its update callbacks first. Each
        // phase goes from parent to child, so in OnDestroy every object in the tree is already
        // disabled.
        Assert.EndsWith("P.OnDisable C.OnDisable P.OnDestroy C.OnDestroy", Journal.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_destroyed_component_reads_as_empty_and_its_object_lives_on()
    {
        var obj = new SceneObject("A");
        var probe = obj.AddComponent<Probe>();
        var list = new List<Probe>();

        EngineObject.Destroy(probe);
        // Until the frame has run, the component is still found on its object.
        Assert.Same(probe, obj.GetComponent<Probe>());
        _t.Frame();

        Assert.False(probe.IsAlive());
        Assert.True(obj.IsAlive());
        Assert.Null(obj.GetComponent<Probe>());
        Assert.Null(obj.GetComponentInChildren<Probe>());
        obj.GetComponents(list);
        Assert.Empty(list);
        Assert.EndsWith("A.OnDisable A.OnDestroy", Journal.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_delayed_destroy_waits_for_game_time()
    {
        var obj = new SceneObject("A");
        EngineObject.Destroy(obj, 0.1f);

        _t.Frames(4);
        Assert.True(obj.IsAlive());

        // At a time scale of zero, game time stands still, so ten frames add nothing to the delay.
        // The four frames before and the two after have to cover the 0.1 s between them.
        Time.TimeScale = 0f;
        _t.Frames(10);
        Assert.True(obj.IsAlive());

        Time.TimeScale = 1f;
        _t.Frames(2);
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void Destroying_twice_or_destroying_null_is_harmless()
    {
        var obj = new SceneObject("A");
        obj.AddComponent<Probe>();

        EngineObject.Destroy(obj);
        // The second call comes while the first is still pending, and the one after the frame
        // meets an object already destroyed. Neither may lead to another OnDestroy.
        EngineObject.Destroy(obj);
        EngineObject.Destroy(null);
        _t.Frame();
        EngineObject.Destroy(obj);
        _t.Frame();

        Assert.Equal(1, Journal.All.Count(e => e == "A.OnDestroy"));
    }

    [Fact]
    public void Finds_skip_destroyed_and_by_default_inactive_objects()
    {
        var hidden = new SceneObject("Hidden");
        hidden.AddComponent<Probe>();
        hidden.SetActive(false);
        var gone = new SceneObject("Gone");
        gone.AddComponent<Probe>();
        EngineObject.Destroy(gone);
        _t.Frame();

        // The one remaining probe is on an inactive object, so the default search returns null;
        // the next line finds it by asking for inactive ones too.
        Assert.Null(EngineScene.FindObjectOfType<Probe>());
        Assert.Same(hidden.GetComponent<Probe>(), EngineScene.FindObjectOfType<Probe>(includeInactive: true));
        Assert.Null(EngineScene.Find("Gone"));
        Assert.Null(EngineScene.Find("Hidden"));
    }

    public void Dispose() => _t.Dispose();
}
