/*
 * Stateless helpers for placing transforms, walking child hierarchies, switching components or
 * scene objects in bulk, and small scalar and vector maths. The placement helpers take a Space,
 * where Self selects the local value and anything else the world value, and the single-axis
 * setters funnel into SetPosition. The hierarchy helpers differ in reach: some touch direct
 * children only, others recurse through the whole subtree, so check the depth before swapping one
 * for another. Nothing is cached between calls, so call order matters only through the scene
 * objects being changed.
 */
using System.Numerics;
using BigTopBounce.Engine;

namespace GameKit;

/// <summary>The game's small scene and maths toolbox.</summary>
public static partial class Utils
{
    public static void SetPosition(Transform node, float x, float y, float z, Space space) => SetPosition(node, new Vector3(x, y, z), space);

    /// <summary>Sets the local position for <see cref="Space.Self"/>, else the world position.</summary>
    public static void SetPosition(Transform node, Vector3 position, Space space)
    {
        if (space == Space.Self)
        {
            node.LocalPosition = position;
        }
        else
        {
            node.Position = position;
        }
    }

    /// <summary>
    /// Replaces one coordinate by reading the whole position, changing X and writing it back. The
    /// read and the write must use the same space, or the two untouched coordinates would be
    /// carried from one space into the other. With a position of (1, 2, 3) and x = 5, the result is
    /// (5, 2, 3) in the chosen space.
    /// </summary>
    public static void SetX(Transform node, float x, Space space)
    {
        var p = space == Space.Self ? node.LocalPosition : node.Position;
        SetPosition(node, p with { X = x }, space);
    }

    public static void SetY(Transform node, float y, Space space)
    {
        var p = space == Space.Self ? node.LocalPosition : node.Position;
        SetPosition(node, p with { Y = y }, space);
    }

    public static void SetZ(Transform node, float z, Space space)
    {
        var p = space == Space.Self ? node.LocalPosition : node.Position;
        SetPosition(node, p with { Z = z }, space);
    }

    /// <summary>
    /// Replaces all three angles at once, so a caller that wants to change one axis must pass the
    /// current values of the other two.
    /// </summary>
    public static void SetRotation(Transform node, Vector3 euler, Space space)
    {
        if (space == Space.Self)
        {
            node.LocalEulerAngles = euler;
        }
        else
        {
            node.EulerAngles = euler;
        }
    }

    /// <summary>The first child whose name equals (<paramref name="isFullCompliance"/>) or contains <paramref name="name"/>, each child's subtree searched before the next child.</summary>
    public static SceneObject? GetChildByName(SceneObject root, string name, bool isRecursively, bool isFullCompliance) =>
        GetChildByName(root.Transform, name, isRecursively, isFullCompliance)?.SceneObject;

    /// <summary>
    /// Searches depth first and never tests the root itself. A child is tested before its own
    /// subtree, and that subtree before the next sibling, so a deep match under the first child
    /// wins over a direct match on the second. Names are compared by ordinal rules, so case
    /// matters. Returns null when nothing matches; without recursion only direct children are
    /// looked at.
    /// </summary>
    public static Transform? GetChildByName(Transform root, string name, bool isRecursively, bool isFullCompliance)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            var childName = child.SceneObject.Name;
            if (isFullCompliance ? childName == name : childName.Contains(name, StringComparison.Ordinal))
            {
                return child;
            }

            if (isRecursively)
            {
                // The match mode is passed down unchanged, and the first non-null result ends the
                // search at every level above.
                var found = GetChildByName(child, name, true, isFullCompliance);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Applies the flag to the root as well as to every descendant, unlike SetLayer, which leaves
    /// its root alone.
    /// </summary>
    public static void SetStatic(SceneObject root, bool state)
    {
        root.IsStatic = state;
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            SetStatic(root.Transform.GetChild(i).SceneObject, state);
        }
    }

    /// <summary>The platform's streaming-assets location.</summary>
    public static string GetStreamingAssets()
    {
        // The trailing separator is removed because the suffixes below bring their own, which
        // would otherwise double the slash.
        var dataPath = AppContext.BaseDirectory.TrimEnd('/', '\\');
        return Application.Platform switch
        {
            RuntimePlatform.IPhonePlayer => dataPath + "/Raw/",
            RuntimePlatform.Android => "jar:file://" + dataPath + "!/assets/",
            _ => dataPath + "/StreamingAssets/",
        };
    }

    /// <summary>Rotates <paramref name="v"/> in the xy plane by <paramref name="angle"/> radians; z is kept.</summary>
    public static Vector3 RotateVectorXY(Vector3 v, float angle)
    {
        // A positive angle turns +X towards +Y: (1, 0, z) by a quarter turn gives about (0, 1, z).
        var (s, c) = MathF.SinCos(angle);
        return new Vector3((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c), v.Z);
    }

    /// <summary>Rotates <paramref name="v"/> in the xz plane by <paramref name="angle"/> radians; y is kept.</summary>
    public static Vector3 RotateVectorXZ(Vector3 v, float angle)
    {
        // Same formula with Z in the place of Y, so a positive angle turns +X towards +Z.
        var (s, c) = MathF.SinCos(angle);
        return new Vector3((v.X * c) - (v.Z * s), v.Y, (v.X * s) + (v.Z * c));
    }

    /// <summary>The unsigned angle in degrees between the two vectors flattened onto the xz plane.</summary>
    public static float BetweenVectorXZ(Vector3 a, Vector3 b) => MathUtil.Angle(a with { Y = 0f }, b with { Y = 0f });

    /// <summary>
    /// The percentage is given in whole percents, not as a fraction: 200 and 15 give 30.
    /// </summary>
    public static float PercentNumber(float number, float percent) => number * percent / 100f;

    public static void DestroyComponents<T>(SceneObject obj) where T : Component
    {
        // Components are collected into a separate list first, so the loop runs over that list
        // while they are being destroyed.
        var list = new List<T>();
        obj.GetComponents(list);
        foreach (var c in list)
        {
            EngineObject.Destroy(c);
        }
    }

    /// <summary>
    /// Gathers the object's components of type T and hands them to the overload below, which does
    /// the switching.
    /// </summary>
    public static void SetStateComponents<T>(SceneObject obj, bool state) where T : Behaviour
    {
        var list = new List<T>();
        obj.GetComponents(list);
        SetStateComponents(list, state);
    }

    public static void SetStateComponents<T>(IEnumerable<T> components, bool state) where T : Behaviour
    {
        foreach (var c in components)
        {
            c.Enabled = state;
        }
    }

    /// <summary>
    /// Switches the whole scene object that owns each component, so everything else on that object
    /// is affected too.
    /// </summary>
    public static void SetActiveSceneObjects<T>(IEnumerable<T> components, bool state) where T : Component
    {
        foreach (var c in components)
        {
            c.SceneObject.SetActive(state);
        }
    }

    /// <summary>
    /// Sets the flag on direct children only; the root's own flag and those of deeper descendants
    /// are not written.
    /// </summary>
    public static void SetActiveChildren(Transform root, bool state)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            root.GetChild(i).SceneObject.SetActive(state);
        }
    }

    /// <summary>
    /// Appends direct children in index order and does not clear the list, so a reused list keeps
    /// its earlier entries unless the caller empties it.
    /// </summary>
    public static void FillChildren(Transform root, List<Transform> list)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            list.Add(root.GetChild(i));
        }
    }

    /// <summary>Sets the layer of every descendant (not of the root itself).</summary>
    public static void SetLayer(Transform root, int layer)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            child.SceneObject.Layer = layer;
            SetLayer(child, layer);
        }
    }

    /// <summary>
    /// A component is added only when the lookup returns null, so an existing one is returned with
    /// its settings intact.
    /// </summary>
    public static T GetOrAddComponent<T>(SceneObject obj) where T : Component, new() => obj.GetComponent<T>() ?? obj.AddComponent<T>();

    /// <summary>Nearest integer, halves upwards: floor(v + 0.5).</summary>
    public static float RoundUp(float v) => MathF.Floor(v + 0.5f);

    /// <summary>Nearest integer, halves downwards.</summary>
    public static float RoundDown(float v)
    {
        // The strict comparison is what sends halves down: 2.5 gives 2 and 2.6 gives 3. Since
        // floor goes towards negative infinity, -2.5 gives -3, where RoundUp gives -2.
        var floor = MathF.Floor(v);
        return v - floor > 0.5f ? floor + 1f : floor;
    }

    public static float Distantion(float a, float b) => MathF.Abs(a - b);

    /// <summary>(max - min) / min * 100.</summary>
    public static float RelPrecent(float min, float max) => (max - min) / min * 100f;

    /// <summary>The unit vector from <paramref name="b"/> to <paramref name="a"/>.</summary>
    public static Vector3 Direction(Vector3 a, Vector3 b) => MathUtil.SafeNormalize(a - b);
}
