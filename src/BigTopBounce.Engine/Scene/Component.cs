/*
 * Gives each component shortcuts to its owning SceneObject, which Attach must set first: until
 * then the SceneObject property throws, and the lookups and Tag that go through it throw too.
 * Destruction runs the other way, as DestroyNow tells the scene, then the owner, then marks the
 * component itself.
 */
namespace BigTopBounce.Engine;

/// <summary>A piece of behaviour or data attached to a <see cref="SceneObject"/>.</summary>
public abstract class Component : EngineObject
{
    [NonSerialized] private SceneObject? _sceneObject;
    [NonSerialized] internal long Id;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>
    /// Unlike Tag, works while unattached: it reads as an empty string and a write is ignored.
    /// </summary>
    public override string Name
    {
        get => _sceneObject?.Name ?? string.Empty;
        set
        {
            if (_sceneObject is not null)
            {
                _sceneObject.Name = value;
            }
        }
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public void GetComponents<T>(List<T> results) where T : class => SceneObject.GetComponents(results);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => SceneObject.GetComponentsInChildren(includeInactive, results);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    internal void Attach(SceneObject owner, long id)
    {
        _sceneObject = owner;
        Id = id;
    }

    internal override void DestroyNow()
    {
        if (this is Transform)
        {
            Log.Warning($"[Component.Destroy] A transform cannot be destroyed on its own; destroy {Name} instead.");
            return;
        }

        // The scene runs OnDisable and OnDestroy first, while the component still sits on its
        // owner and can reach its siblings. Removing or marking it earlier would show those
        // handlers a half-dismantled object.
        _sceneObject?.Scene?.DestroyComponentNow(this);
        _sceneObject?.RemoveComponentNow(this);
        MarkDestroyed();
    }
}
