/*
 * Ties a name, tag, layer and component list to a Transform, which holds the parent and child
 * links. Both kinds of object go through one private constructor, and a null _scene then marks the
 * detached kind. With a scene, activation, root membership and destruction are handed to it;
 * without one, only local state changes. Searches scan the component list and walk the tree
 * through Transform, skipping destroyed components. Transform calls OnLeaveRoot, OnBecomeRoot and
 * OnHierarchyChanged when a parent changes, so the scene's root list and the active flags follow
 * the hierarchy.
 */
namespace BigTopBounce.Engine;

/// <summary>An object of the scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
/// <remarks>
/// Objects made with <c>new SceneObject(name)</c> live in the current scene; templates made with
/// <see cref="CreateTemplate"/> are detached: never awake, never updated, only copied.
/// </remarks>
public sealed class SceneObject : EngineObject
{
    /// <summary>
    /// Starts with the Transform; later components follow in the order they were added, which is
    /// also the order searches see.
    /// </summary>
    private readonly List<Component> _components = [];
    private Scene? _scene;
    private string _name;
    private bool _activeSelf = true;
    /// <summary>
    /// Stored result of this object's own flag combined with its parents', so reading it needs no
    /// walk up the tree.
    /// </summary>
    private bool _activeInHierarchy;
    private int _layer;

    public SceneObject(string name = "SceneObject")
        : this(name, Scene.Current ?? throw new InvalidOperationException("No scene is loaded; use SceneObject.CreateTemplate for templates."))
    {
    }

    private SceneObject(string name, Scene? scene)
    {
        _name = name;
        _scene = scene;
        Transform = new Transform();
        Transform.Attach(this, Scene.NextId());
        _components.Add(Transform);
        if (scene is not null)
        {
            // A new object is always a root first and gets a parent only through its Transform.
            // The active flag is set before OnObjectCreated, so the scene is told about an object
            // that is already listed and active.
            scene.AddRoot(this);
            _activeInHierarchy = true;
            scene.OnObjectCreated(this);
        }
    }

    /// <summary>A detached object for resources and pools: copied with <see cref="EngineObject.Instantiate(SceneObject, Transform?, bool)"/>, never run.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    internal static SceneObject CreateIn(Scene? scene, string name) => new(name, scene);

    public override string Name
    {
        get => _name;
        set => _name = value;
    }

    public Transform Transform { get; }

    public Scene? Scene => _scene;

    public bool IsTemplate => _scene is null;

    public string Tag { get; set; } = "Untagged";

    /// <summary>Collision and rendering layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            // A value out of range leaves the old layer in place: 31 is accepted, while 32 or -1
            // only logs the warning.
            if (value is < 0 or > 31)
            {
                Log.Warning($"[SceneObject.Layer] Layer {value} is outside 0..31 on {_name}.");
                return;
            }

            if (_layer != value)
            {
                // Stored before the event is raised, so handlers that read Layer get the new
                // value; setting the same layer again raises nothing.
                _layer = value;
                LayerChanged?.Invoke(this);
            }
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes (physics refreshes its filters).</summary>
    internal event Action<SceneObject>? LayerChanged;

    public bool IsStatic { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    internal IReadOnlyList<Component> Components => _components;

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    /// <summary>
    /// Ordinal comparison, so case matters: "player" does not match "Player".
    /// </summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; children follow unless they are inactive themselves.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        // The own flag must change first, because ComputeActiveInHierarchy reads it. On a template
        // this is the whole effect, since OnHierarchyChanged returns when there is no scene.
        _activeSelf = value;
        OnHierarchyChanged();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponentInstance(component);
        return component;
    }

    /// <summary>
    /// Creates the component by reflection, which also accepts a non-public parameterless
    /// constructor. A type that is not a Component fails at the cast, before anything is attached.
    /// </summary>
    public Component AddComponent(Type type)
    {
        var component = (Component)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"Cannot create {type}."));
        AddComponentInstance(component);
        return component;
    }

    internal void AddComponentInstance(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed {_name}.");
        }

        // Attached before it is listed or announced, so the component already knows its owner when
        // the scene hears of it.
        component.Attach(this, Scene.NextId());
        _components.Add(component);
        // Only a Behaviour on an active object is announced. On an inactive object or a template
        // it is just stored.
        if (_scene is not null && _activeInHierarchy && component is Behaviour behaviour)
        {
            _scene.OnComponentAdded(behaviour);
        }
    }

    /// <summary>
    /// Attaches and lists the component like AddComponentInstance, but without the destroyed check
    /// and without telling the scene, so the caller is responsible for both.
    /// </summary>
    internal void AddComponentRaw(Component component)
    {
        component.Attach(this, Scene.NextId());
        _components.Add(component);
    }

    /// <summary>
    /// Returns the first live match in list order, or null. T may be an interface, since each
    /// component is tested by type pattern.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>
    /// When the result is false, component is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A template's hierarchy flag is false even though it can be searched, so templates are
        // let through here and judged by their children's own flags below.
        if (!includeInactive && !_activeInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            // The own flag is tested because it also holds meaning inside templates, where the
            // hierarchy flag does not.
            if (!includeInactive && !child._activeSelf)
            {
                continue;
            }

            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Components of this object and its descendants, depth first in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        // The list is cleared once by the caller above, because the recursion appends to the same
        // list at every level.
        CollectInChildren(includeInactive, results);
    }

    /// <summary>Appends the matches below and on this object to <paramref name="results"/>, in hierarchy order.</summary>
    internal void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        // Tests the own flag, so an inactive object hides its whole subtree, while inactive
        // parents above the starting object are not looked at.
        if (!includeInactive && !_activeSelf)
        {
            return;
        }

        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.CollectInChildren(includeInactive, results);
        }
    }

    /// <summary>
    /// Starts with this object and goes upwards, so the nearest match wins; active flags play no
    /// part.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Results run from this object up to the root, with each object's components in list order.
    /// </summary>
    public void GetComponentsInParent<T>(List<T> results) where T : class
    {
        results.Clear();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var so = t.SceneObject;
            for (var i = 0; i < so._components.Count; i++)
            {
                if (so._components[i] is T match && !so._components[i].IsDestroyed)
                {
                    results.Add(match);
                }
            }
        }
    }

    /// <summary>
    /// A template has no root list to be found in, so its index is 0.
    /// </summary>
    internal int RootIndex() => _scene?.RootIndexOf(this) ?? 0;

    internal void OnLeaveRoot() => _scene?.RemoveRoot(this);

    internal void OnBecomeRoot() => _scene?.AddRoot(this);

    /// <summary>Recomputes the active-in-hierarchy flags of this subtree and runs the callbacks of what changed.</summary>
    internal void OnHierarchyChanged()
    {
        if (_scene is null)
        {
            return;
        }

        _scene.ApplyActivation(this);
    }

    /// <summary>
    /// Works out what the flag should be without storing it. It relies on the parent's stored flag,
    /// so a subtree has to be updated from the top down: a child computed before its parent would
    /// get the parent's old state.
    /// </summary>
    internal bool ComputeActiveInHierarchy()
    {
        if (_scene is null || IsDestroyed || !_activeSelf)
        {
            return false;
        }

        var parent = Transform.Parent;
        return parent is null || parent.SceneObject._activeInHierarchy;
    }

    internal void SetActiveInHierarchyRaw(bool value) => _activeInHierarchy = value;

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    internal void RemoveComponentNow(Component component)
    {
        _components.Remove(component);
    }

    /// <summary>
    /// Afterwards IsTemplate is true, and root changes, activation and DestroyNow no longer reach
    /// the scene.
    /// </summary>
    internal void DetachFromScene()
    {
        _scene = null;
        _activeInHierarchy = false;
    }

    internal override void DestroyNow()
    {
        if (_scene is not null)
        {
            _scene.DestroyObjectNow(this);
        }
        else
        {
            DestroyTemplateTree(this);
        }
    }

    /// <summary>
    /// Marks a detached tree as destroyed, deepest objects first. For a parent with children 0 and
    /// 1, the subtree of 1 is marked, then that of 0, then the parent's components and last the
    /// parent itself.
    /// </summary>
    private static void DestroyTemplateTree(SceneObject obj)
    {
        for (var i = obj.Transform.ChildCount - 1; i >= 0; i--)
        {
            DestroyTemplateTree(obj.Transform.GetChild(i).SceneObject);
        }

        foreach (var c in obj._components)
        {
            c.MarkDestroyed();
        }

        obj.MarkDestroyed();
    }
}
