/*
 * Checks lookups of components, objects and layers: down and up a hierarchy, across the scene, and
 * by name, tag or path. The constructor builds the same tree on a fresh loop for every test, with
 * one Probe under an inactive object and one in the open, so a search answers differently
 * depending on its inactive flag. Layer names live in static state, which the test that defines
 * one resets at its end.
 */
namespace BigTopBounce.Engine.Tests.Scene;

using EngineScene = BigTopBounce.Engine.Scene;

[Collection(ProcessStateCollection.Name)]
public sealed class QueryTests : IDisposable
{
    private readonly TestLoop _t = new();
    private readonly SceneObject _root;
    /// <summary>
    /// Its own object was not switched off, just the parent, so skipping it takes a look at the
    /// whole branch and not at the object's own flag.
    /// </summary>
    private readonly Probe _inInactive;
    private readonly Probe _inActive;

    /// <summary>Root (Host) with Hidden (inactive) > Grandchild (Probe), and Shown (Probe, tag "Pickup").</summary>
    public QueryTests()
    {
        _root = new SceneObject("Root");
        _root.AddComponent<Host>();
        var hidden = Child("Hidden", _root);
        hidden.SetActive(false);
        _inInactive = Child("Grandchild", hidden).AddComponent<Probe>();
        var shown = Child("Shown", _root);
        shown.Tag = "Pickup";
        _inActive = shown.AddComponent<Probe>();

        static SceneObject Child(string name, SceneObject parent)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(parent.Transform);
            return o;
        }
    }

    [Fact]
    public void Searches_in_children_skip_inactive_branches_unless_asked_and_go_depth_first()
    {
        var list = new List<Probe>();

        Assert.Same(_inActive, _root.GetComponentInChildren<Probe>());
        // Hidden was added before Shown, so depth first reaches Grandchild before Shown; breadth
        // first would return the Probe on Shown.
        Assert.Same(_inInactive, _root.GetComponentInChildren<Probe>(includeInactive: true));
        _root.GetComponentsInChildren(false, list);
        Assert.Equal([_inActive], list);
        // The list still holds one entry from the call above, and exactly two are expected after
        // this one: the search replaces the contents instead of appending.
        _root.GetComponentsInChildren(true, list);
        Assert.Equal([_inInactive, _inActive], list);
    }

    [Fact]
    public void Searches_in_parents_start_at_the_object_itself()
    {
        // The search climbs two levels, through the inactive Hidden, to reach Root.
        Assert.Same(_root.GetComponent<Host>(), _inInactive.GetComponentInParent<Host>());
        Assert.Same(_inActive, _inActive.GetComponentInParent<Probe>());
        Assert.Same(_root.Transform, _inInactive.Transform.Root);
    }

    [Fact]
    public void Scene_finds_honour_the_inactive_flag()
    {
        var list = new List<Probe>();

        Assert.Same(_inActive, EngineScene.FindObjectOfType<Probe>());
        Assert.Same(_inInactive, EngineScene.FindObjectOfType<Probe>(includeInactive: true));
        EngineScene.FindObjectsOfType(list);
        Assert.Equal([_inActive], list);
        EngineScene.FindObjectsOfType(list, includeInactive: true);
        Assert.Equal([_inInactive, _inActive], list);
        Assert.Same(_inActive.SceneObject, EngineScene.FindWithTag("Pickup"));
        Assert.Same(_inActive.SceneObject, EngineScene.Find("Shown"));
        // A scene-wide find by name passes over the inactive branch, while the path lookup from
        // Root below walks into it.
        Assert.Null(EngineScene.Find("Grandchild"));
        Assert.Same(_inInactive.Transform, _root.Transform.Find("Hidden/Grandchild"));
    }

    [Fact]
    public void Layers_have_names_and_masks_and_reject_numbers_outside_0_to_31()
    {
        LayerMask.Define(9, "Body");

        Assert.Equal(9, LayerMask.NameToLayer("Body"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nothing"));
        // Bit 9 and bit 0 give 512 + 1 = 513. The unknown name has to be left out, since shifting
        // by its -1 would set bit 31 in C#.
        Assert.Equal((1 << 9) | 1, LayerMask.GetMask("Body", "Default", "Nothing"));
        // A refused number leaves the old layer in place and logs a warning instead of throwing.
        _root.Layer = 32;
        Assert.Equal(0, _root.Layer);
        Assert.True(_t.LogSink.Contains(LogLevel.Warning, "outside 0..31"));
        LayerMask.ResetNames();
    }

    public void Dispose() => _t.Dispose();
}
