namespace BigTopBounce.Engine;

/// <summary>Base of everything the engine owns and can destroy: scene objects, components, assets.</summary>
/// <remarks>A destroyed object stays referenced by whoever held it but reads as empty through <see cref="EngineObjectExtensions.IsAlive"/>.</remarks>
public abstract class EngineObject
{
    [NonSerialized] private bool _destroyed;

    /// <summary>The object's name; copies keep it unless the copier renames them.</summary>
    public virtual string Name { get; set; } = string.Empty;

    /// <summary>True once the deferred destruction has happened.</summary>
    public bool IsDestroyed => _destroyed;

    internal void MarkDestroyed() => _destroyed = true;

    /// <summary>Destroys a scene object, a component or an asset at the end of the frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!obj.IsAlive())
        {
            return;
        }

        var scene = Scene.Current;
        if (scene is null)
        {
            DestroyImmediate(obj);
            return;
        }

        scene.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys at once; meant for engine code and tests, not for game logic.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!obj.IsAlive())
        {
            return;
        }

        obj.DestroyNow();
    }

    internal virtual void DestroyNow() => _destroyed = true;

    /// <summary>Deep copy of a scene object (with its whole hierarchy) placed in the current scene.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        return ObjectCloner.Instantiate(template, parent, worldPositionStays, null, null);
    }

    /// <summary>Deep copy placed at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return ObjectCloner.Instantiate(template, parent, false, position, rotation);
    }

    /// <summary>Deep copy of the object a component sits on; returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T templateComponent, Transform? parent = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(templateComponent);
        var copy = ObjectCloner.Instantiate(templateComponent.SceneObject, parent, false, null, null);
        return ObjectCloner.FindCounterpart(templateComponent, templateComponent.SceneObject, copy);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
