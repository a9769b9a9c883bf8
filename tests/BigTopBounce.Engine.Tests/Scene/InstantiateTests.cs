/*
 * Describes what Instantiate copies, shares or leaves alone, how references are remapped, and
 * which callbacks the copy receives. Wiring has one or more fields for each copying rule; tests
 * fill them on a template or a live object, copy it, and compare both sides. References to things
 * inside the copied tree must lead to their counterparts, while outside ones stay as they are.
 * Probe and Journal cover the callback side, and templates themselves run no callbacks.
 */
using System.Numerics;

namespace BigTopBounce.Engine.Tests.Scene;

public sealed class InstantiateTests : IDisposable
{
    private readonly TestLoop _t = new();

    [Fact]
    public void References_inside_the_copy_point_into_it_and_outside_ones_are_kept()
    {
        var outside = new SceneObject("Outside");
        var asset = new SharedAsset();
        var template = SceneObject.CreateTemplate("Root");
        var child = SceneObject.CreateTemplate("Child");
        child.Transform.SetParent(template.Transform);
        var w = template.AddComponent<Wiring>();
        w.Child = child.Transform;
        w.Outside = outside;
        w.Self = w;
        // Mixes one reference inside the tree with one outside, so remapping has to be decided for
        // each element and not for the whole array.
        w.Children = [child.Transform, outside.Transform];
        w.Objects = [template, child, outside];
        w.Asset = asset;
        w.Count = 7;
        w.Label = "ring";
        w.Offset = new Vector3(1, 2, 3);

        var copy = EngineObject.Instantiate(template);
        var c = copy.GetComponent<Wiring>()!;
        var copyChild = copy.Transform.GetChild(0);

        Assert.Same(copyChild, c.Child);
        Assert.Same(outside, c.Outside);
        Assert.Same(c, c.Self);
        // The collection itself must be new, otherwise changing the copy's array would also change
        // the template's.
        Assert.NotSame(w.Children, c.Children);
        Assert.Equal([copyChild, outside.Transform], c.Children);
        Assert.NotSame(w.Objects, c.Objects);
        Assert.Equal([copy, copyChild.SceneObject, outside], c.Objects);
        Assert.Same(asset, c.Asset);
        Assert.Equal((7, "ring", new Vector3(1, 2, 3)), (c.Count, c.Label, c.Offset));
        // Awake stored the count it saw, so 7 instead of the initial -1 proves that fields are
        // filled before Awake runs.
        Assert.Equal(7, c.CountSeenInAwake);
        // The template must keep pointing at its own child after the copy.
        Assert.Same(child.Transform, w.Child);
    }

    [Fact]
    public void Serializable_classes_are_deep_copied_with_their_references_remapped_and_shared_ones_stay_shared()
    {
        var template = SceneObject.CreateTemplate("Root");
        var w = template.AddComponent<Wiring>();
        var data = new Payload { Value = 3, Target = template.Transform };
        // The payload contains itself, so copying has to remember what it has already copied, or
        // it would never finish.
        data.Nested.Add(data);
        w.Data = data;
        w.SameData = data;

        var c = EngineObject.Instantiate(template).GetComponent<Wiring>()!;

        Assert.NotNull(c.Data);
        Assert.NotSame(data, c.Data);
        Assert.Equal(3, c.Data.Value);
        Assert.Same(c.Transform, c.Data.Target);
        Assert.Same(c.Data, c.Data.Nested[0]);
        // Two fields holding one object must again hold one object in the copy, not two equal
        // ones.
        Assert.Same(c.Data, c.SameData);
        Assert.Same(template.Transform, data.Target);
    }

    [Fact]
    public void Delegates_readonly_nonserialized_and_other_reference_fields_keep_the_new_instances_values()
    {
        var template = SceneObject.CreateTemplate("Root");
        var w = template.AddComponent<Wiring>();
        w.Callback = static () => { };
        // The template's list is now [1, 2]. The copy's readonly field keeps the [1] from its own
        // initialiser, as it is not copied.
        w.Fixed.Add(2);
        // Dictionaries are not carried over: the copy has its own empty one.
        w.Cache["a"] = 1;
        w.Transient = 5;

        var c = EngineObject.Instantiate(template).GetComponent<Wiring>()!;

        Assert.Null(c.Callback);
        Assert.Equal([1], c.Fixed);
        Assert.NotSame(w.Cache, c.Cache);
        Assert.Empty(c.Cache);
        Assert.Equal(0, c.Transient);
    }

    [Fact]
    public void Disabled_components_stay_disabled_and_inactive_children_stay_inactive()
    {
        var template = SceneObject.CreateTemplate("R");
        // A disabled component on an active object still gets Awake, but no OnEnable, Start or
        // Update.
        template.AddComponent<Probe>().Enabled = false;
        var hidden = SceneObject.CreateTemplate("H");
        hidden.Transform.SetParent(template.Transform);
        hidden.AddComponent<Probe>();
        hidden.SetActive(false);

        var copy = EngineObject.Instantiate(template);
        _t.Frame();

        var copyHidden = copy.Transform.GetChild(0).SceneObject;
        Assert.False(copy.GetComponent<Probe>()!.Enabled);
        Assert.False(copyHidden.ActiveSelf);
        Assert.False(copyHidden.ActiveInHierarchy);
        Assert.True(copy.ActiveInHierarchy);
        // After a whole frame this is the complete journal: the inactive child's probe has not
        // even had Awake.
        Assert.Equal("R.Awake", Journal.Text);
    }

    [Fact]
    public void An_inactive_template_root_gives_an_inactive_copy_that_wakes_when_activated()
    {
        var template = SceneObject.CreateTemplate("R");
        template.AddComponent<Probe>();
        template.SetActive(false);

        var copy = EngineObject.Instantiate(template);
        Assert.Empty(Journal.All);
        Assert.False(copy.ActiveSelf);

        // Activation delivers the Awake and OnEnable that were held back while the copy was
        // inactive.
        copy.SetActive(true);
        Assert.Equal("R.Awake R.OnEnable", Journal.Text);
    }

    [Fact]
    public void Copying_a_component_returns_its_counterpart_in_the_copy()
    {
        var template = SceneObject.CreateTemplate("Root");
        var a = SceneObject.CreateTemplate("A");
        var b = SceneObject.CreateTemplate("B");
        a.Transform.SetParent(template.Transform);
        b.Transform.SetParent(template.Transform);
        b.AddComponent<Wiring>();
        // With two components of the same type on B, the counterpart has to be found by its
        // position; a search by type would return the first.
        var second = b.AddComponent<Wiring>();

        var copy = EngineObject.Instantiate(second);

        Assert.NotSame(second, copy);
        Assert.Equal("B", copy.SceneObject.Name);
        Assert.Same(copy, copy.SceneObject.GetComponentAt(2));
        // Copying a component copies the object it sits on, not the tree above it, so the new B
        // has no parent.
        Assert.Null(copy.Transform.Parent);
    }

    [Fact]
    public void The_copy_keeps_local_placement_under_a_parent_or_takes_the_given_world_placement()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = SceneObject.CreateTemplate("T");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        var turn = MathUtil.Euler(0, 90, 0);

        // Under a parent the template's local position is kept: (1, 2, 3) below a parent at x = 10
        // gives a world position of (11, 2, 3).
        var underParent = EngineObject.Instantiate(template, parent.Transform);
        // The given position and rotation replace the template's, while its scale of 2 stays.
        var placed = EngineObject.Instantiate(template, new Vector3(5, 5, 5), turn);

        Assert.Same(parent.Transform, underParent.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), underParent.Transform.LocalPosition);
        Assert.Equal(new Vector3(11, 2, 3), underParent.Transform.Position);
        Assert.Equal(new Vector3(5, 5, 5), placed.Transform.Position);
        Assert.True(MathUtil.Angle(turn, placed.Transform.Rotation) < 0.01f);
        Assert.Equal(new Vector3(2, 2, 2), placed.Transform.LocalScale);
    }

    [Fact]
    public void A_live_object_can_be_copied_and_the_copy_runs_on_its_own()
    {
        var source = new SceneObject("S");
        var child = new SceneObject("C");
        child.Transform.SetParent(source.Transform);
        var w = source.AddComponent<Wiring>();
        w.Child = child.Transform;
        _t.Frame();

        var copy = EngineObject.Instantiate(source);
        // Destroying the source shows up any leftover link to it: a Child still pointing at the
        // source's child would now read as not alive.
        EngineObject.Destroy(source);
        _t.Frame();

        Assert.False(source.IsAlive());
        Assert.True(copy.IsAlive());
        Assert.Same(copy.Transform.GetChild(0), copy.GetComponent<Wiring>()!.Child);
        Assert.True(copy.GetComponent<Wiring>()!.Child.IsAlive());
    }

    public void Dispose() => _t.Dispose();

    private sealed class SharedAsset : Asset
    {
    }

    /// <summary>
    /// The attribute marks the class for deep copying, in contrast to reference fields such as the
    /// dictionary, which are skipped.
    /// </summary>
    [Serializable]
    private sealed class Payload
    {
        public int Value;
        public Transform? Target;
        public List<Payload> Nested = [];
    }

    /// <summary>
    /// When a new kind of field gets its own copying rule, add a field here and check it in a test
    /// above.
    /// </summary>
    private sealed class Wiring : Behaviour
    {
        public Transform? Child;
        public SceneObject? Outside;
        public Wiring? Self;
        public Transform[] Children = [];
        public List<SceneObject> Objects = [];
        public Payload? Data;
        public Payload? SameData;
        public SharedAsset? Asset;
        public int Count;
        public string Label = string.Empty;
        public Vector3 Offset;
        public Action? Callback;
        public readonly List<int> Fixed = [1];
        public Dictionary<string, int> Cache = [];
        [NonSerialized] public int Transient;

        /// <summary>
        /// Starts at -1, a value no test assigns to Count, so an Awake that never ran can be told
        /// from one that saw 0.
        /// </summary>
        public int CountSeenInAwake { get; private set; } = -1;

        protected internal override void Awake() => CountSeenInAwake = Count;
    }
}
