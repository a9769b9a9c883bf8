/*
 * Copies a SceneObject tree in two passes inside one scene batch. CopyTree first creates the
 * objects and components and records source-to-copy pairs in a map; CopyFields then fills the
 * components, with CloneValue using that map to redirect references. Instantiate places and
 * activates the root last, so Awake and OnEnable see finished fields and the final pose.
 * FindCounterpart locates a copied component later, by its position in the hierarchy rather than
 * through the map, which lives only for one Instantiate call.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace BigTopBounce.Engine;

/// <summary>Deep copies of object hierarchies with references inside the copy remapped to it.</summary>
/// <remarks>
/// A component's fields are copied like an editor would serialise them: values and strings as they
/// are, engine objects inside the hierarchy remapped (outside ones kept), arrays and lists copied
/// per element, our own [Serializable] classes deep-copied, assets shared. Delegates, readonly and
/// [NonSerialized] fields and other reference types keep the new instance's initial value.
/// </remarks>
internal static class ObjectCloner
{
    /// <summary>
    /// Reflection over a type's fields is done once and reused by later copies.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    /// <summary>
    /// Marks a value that must not be copied. It is compared by reference, because null is itself a
    /// valid value to copy.
    /// </summary>
    private static readonly object Skip = new();

    public static SceneObject Instantiate(SceneObject template, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        var scene = Scene.Current ?? throw new InvalidOperationException("No scene is loaded.");
        // Keys compare by identity, so two distinct objects that override Equals still get a copy
        // each, while one object referenced twice gets a single copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        scene.BeginBatch();
        try
        {
            // The root starts inactive so nothing wakes before the whole copy is wired.
            var rootActive = template.ActiveSelf;
            var root = CopyTree(template, scene, map, null);
            // Fields are copied only after the whole tree exists. A component on the root may
            // refer to one on the last child, and that reference can be remapped only once the
            // child is in the map.
            var pairs = new List<(Component Source, Component Copy)>();
            CollectPairs(template, map, pairs);
            foreach (var (source, copy) in pairs)
            {
                CopyFields(source, copy, map);
            }

            // The parent is set before the pose, so an explicit position or rotation is applied
            // last and is not altered by the reparenting.
            if (parent is not null)
            {
                root.Transform.SetParent(parent, worldPositionStays);
            }

            if (position.HasValue)
            {
                root.Transform.Position = position.Value;
            }

            if (rotation.HasValue)
            {
                root.Transform.Rotation = rotation.Value;
            }

            // CopyTree leaves the root inactive in every case, so the template's own state is
            // restored here, once the fields are wired. An inactive template gives an inactive
            // copy.
            if (rootActive)
            {
                root.SetActive(true);
            }

            return root;
        }
        finally
        {
            // Wakes the copy before returning, unless an outer batch is open, in which case that
            // batch's end does it. The finally keeps the batch depth balanced when copying throws.
            scene.EndBatch();
        }
    }

    /// <summary>The component of <paramref name="copyRoot"/>'s hierarchy that was copied from <paramref name="source"/> (which sits in <paramref name="sourceRoot"/>'s).</summary>
    public static T FindCounterpart<T>(T source, SceneObject sourceRoot, SceneObject copyRoot) where T : Component
    {
        // Sibling indices are gathered from the source upwards, so the descent reads them
        // backwards. For child 0 of the root's child 2 the path is [0, 2], and the copy is entered
        // by GetChild(2), then GetChild(0). Both trees must therefore still have the same child
        // order.
        var path = new List<int>();
        for (var t = source.Transform; t != sourceRoot.Transform && t.Parent is not null; t = t.Parent)
        {
            path.Add(t.GetSiblingIndex());
        }

        var target = copyRoot.Transform;
        for (var i = path.Count - 1; i >= 0; i--)
        {
            target = target.GetChild(path[i]);
        }

        var so = source.SceneObject;
        // Counts the components of exactly the same type that come before the source, so the
        // second of two gets index 1.
        var index = 0;
        for (var i = 0; i < so.ComponentCount; i++)
        {
            if (so.GetComponentAt(i) == source)
            {
                break;
            }

            if (so.GetComponentAt(i).GetType() == source.GetType())
            {
                index++;
            }
        }

        var copyObj = target.SceneObject;
        for (var i = 0; i < copyObj.ComponentCount; i++)
        {
            // The decrement runs only after the exact type matches, because && stops earlier
            // otherwise. With index 1 the first match lowers it to 0 and the second is returned.
            if (copyObj.GetComponentAt(i) is T match && match.GetType() == source.GetType() && index-- == 0)
            {
                return match;
            }
        }

        throw new InvalidOperationException("The copy has no counterpart component.");
    }

    private static SceneObject CopyTree(SceneObject source, Scene scene, Dictionary<object, object> map, Transform? parentCopy)
    {
        var copy = SceneObject.CreateIn(scene, source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.IsStatic = source.IsStatic;
        // The root copy is held inactive whatever the template says, which keeps everything below
        // it inactive in the hierarchy. Children keep their own flag, so they follow when the root
        // is activated.
        if (parentCopy is null || !source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        // Under the inactive copy before any component is added, so the whole copy wakes in hierarchy order.
        copy.Transform.SetParent(parentCopy, worldPositionStays: false);

        var st = source.Transform;
        // Written after parenting, so the source's local values are relative to the copied parent.
        copy.Transform.SetLocalsRaw(st.LocalPosition, st.LocalRotation, st.LocalScale);
        map[source] = copy;
        map[st] = copy.Transform;

        for (var i = 0; i < source.ComponentCount; i++)
        {
            var c = source.GetComponentAt(i);
            // The new object already has its transform, mapped above, so a second one must not be
            // created.
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            // Running the constructor gives the fields that are not copied their initial values.
            // It may be non-public but must take no parameters.
            var clone = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"Cannot create {c.GetType()}."));
            // Enabled is carried over by hand because FieldsOf stops at Behaviour. It is set
            // before the component is added, so the scene already sees the right flag.
            if (clone is Behaviour b && c is Behaviour sb)
            {
                b.SetEnabledRaw(sb.Enabled);
            }

            copy.AddComponentInstance(clone);
            map[c] = clone;
        }

        for (var i = 0; i < st.ChildCount; i++)
        {
            CopyTree(st.GetChild(i).SceneObject, scene, map, copy.Transform);
        }

        return copy;
    }

    /// <summary>
    /// Walks the source depth first and pairs what CopyTree mapped; components it left out have no
    /// entry and are passed over.
    /// </summary>
    private static void CollectPairs(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        for (var i = 0; i < source.ComponentCount; i++)
        {
            var c = source.GetComponentAt(i);
            if (c is not Transform && map.TryGetValue(c, out var copy))
            {
                pairs.Add((c, (Component)copy));
            }
        }

        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            CollectPairs(source.Transform.GetChild(i).SceneObject, map, pairs);
        }
    }

    private static void CopyFields(object source, object target, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            var value = CloneValue(field.GetValue(source), map);
            if (!ReferenceEquals(value, Skip))
            {
                field.SetValue(target, value);
            }
        }
    }

    private static object? CloneValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case Asset:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Delegate:
                return Skip;
        }

        var type = value.GetType();
        // A struct is taken whole, so references held inside it are not remapped.
        if (type.IsValueType)
        {
            return value;
        }

        // Resolves shared references and cycles. It works because each copy below enters the map
        // before its contents are cloned.
        if (map.TryGetValue(value, out var already))
        {
            return already;
        }

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (var i = 0; i < array.Length; i++)
            {
                var element = CloneValue(array.GetValue(i), map);
                // An element that cannot be copied becomes null, so the others keep their index.
                copy.SetValue(ReferenceEquals(element, Skip) ? null : element, i);
            }

            return copy;
        }

        // Matches List<T> itself; a class derived from it does not pass this test.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            map[value] = copy;
            foreach (var item in source)
            {
                var element = CloneValue(item, map);
                copy.Add(ReferenceEquals(element, Skip) ? null : element);
            }

            return copy;
        }

        if (IsOwnSerializable(type))
        {
            // Used as it is when the class has no parameterless constructor: no initialiser runs
            // and its fields start at their defaults.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (ctor is not null)
            {
                copy = ctor.Invoke(null);
            }

            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }

        return Skip;
    }

    private static bool IsOwnSerializable(Type type) =>
        type.IsClass && type.IsDefined(typeof(SerializableAttribute), false) && !(type.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false);

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Private fields of a base class are not reported for the derived type, so each level is
        // read by itself, and DeclaredOnly prevents duplicates. Stopping at the engine's base
        // classes keeps the copy's own identity and attachment from being overwritten.
        for (var current = t; current is not null && current != typeof(Behaviour) && current != typeof(Component) && current != typeof(EngineObject) && current != typeof(object); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }

                fields.Add(f);
            }
        }

        return fields.ToArray();
    });
}
