/*
 * Searches the current scene and broadcasts application events to its behaviours. The static
 * lookups start from Current and return null or an empty list when no scene is loaded; they walk
 * the roots in order, so the earliest root with a match wins. The tag and name searches share
 * FindIn, a depth-first walk. The broadcasts go through Broadcast, which filters behaviours by
 * their callback mask.
 */
namespace BigTopBounce.Engine;

public sealed partial class Scene
{
    /// <summary>The first component of type <typeparamref name="T"/> in the current scene, in hierarchy order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var scene = Current;
        if (scene is null)
        {
            return null;
        }

        foreach (var root in scene._roots)
        {
            if (root.IsDestroyed)
            {
                continue;
            }

            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null && (found is not Component c || !c.IsDestroyed))
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the current scene, in hierarchy order.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Cleared before the scene check, so the caller never sees results of an earlier search,
        // even when no scene is loaded.
        results.Clear();
        var scene = Current;
        if (scene is null)
        {
            return;
        }

        foreach (var root in scene._roots)
        {
            if (!root.IsDestroyed)
            {
                root.CollectInChildren(includeInactive, results);
            }
        }
    }

    /// <summary>The first active object with this tag.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        var scene = Current;
        if (scene is null)
        {
            return null;
        }

        foreach (var root in scene._roots)
        {
            var found = FindIn(root, tag, static (o, t) => o.CompareTag(t));
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first active object with this name.</summary>
    public static SceneObject? Find(string name)
    {
        var scene = Current;
        if (scene is null)
        {
            return null;
        }

        foreach (var root in scene._roots)
        {
            var found = FindIn(root, name, static (o, n) => o.Name == n);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    // The key travels beside a static predicate, so a search allocates no closure.
    private static SceneObject? FindIn(SceneObject obj, string key, Func<SceneObject, string, bool> match)
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        if (match(obj, key))
        {
            return obj;
        }

        // The object itself is tested before its children, and each child's subtree is finished
        // before the next sibling, so a deep match under child 0 beats child 1.
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FindIn(obj.Transform.GetChild(i).SceneObject, key, match);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Raises <see cref="Behaviour.OnApplicationPause"/> on every behaviour of an active object.</summary>
    internal void BroadcastPause(bool paused)
    {
        Broadcast(CallbackMask.ApplicationPause, b => b.OnApplicationPause(paused));
        // Focus is the inverse of pause: pausing reports focus false, resuming reports focus true,
        // each after the pause callback has reached all its targets.
        Broadcast(CallbackMask.ApplicationFocus, b => b.OnApplicationFocus(!paused));
    }

    internal void BroadcastQuit() => Broadcast(CallbackMask.ApplicationQuit, static b => b.OnApplicationQuit());

    private void Broadcast(CallbackMask kind, Action<Behaviour> call)
    {
        var targets = new List<Behaviour>();
        // Iterates over a snapshot, because a callback may create or destroy root objects and
        // changing _roots during the loop would throw.
        foreach (var root in _roots.ToArray())
        {
            root.GetComponentsInChildren(false, targets);
            foreach (var b in targets)
            {
                // Checked just before each call, since an earlier callback may have destroyed this
                // behaviour. One still waiting in a batch has not had Awake and is passed over.
                // Enabled is not tested, so a disabled behaviour on an active object is called
                // too.
                if ((b.Callbacks & kind) == 0 || b.IsDestroyed || !b.Awoken)
                {
                    continue;
                }

                Guarded.Call(call, b, b);
            }
        }
    }
}
