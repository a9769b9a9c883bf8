using System.Runtime.InteropServices;

namespace BigTopBounce.Engine.Rendering;

/// <summary>The renderers, cameras and lights that are enabled on active objects, for the backend to draw without searching the scene.</summary>
/// <remarks>Components add themselves in OnEnable and leave in OnDisable. Order is not stable (removal swaps in the last entry).</remarks>
public static class RenderRegistry
{
    private static readonly List<Renderer> s_renderers = [];
    private static readonly List<Camera> s_cameras = [];
    private static readonly List<Light> s_lights = [];

    public static ReadOnlySpan<Renderer> Renderers => CollectionsMarshal.AsSpan(s_renderers);

    public static ReadOnlySpan<Camera> Cameras => CollectionsMarshal.AsSpan(s_cameras);

    public static ReadOnlySpan<Light> Lights => CollectionsMarshal.AsSpan(s_lights);

    /// <summary>Forgets everything (tests that build scenes without tearing them down).</summary>
    public static void Clear()
    {
        foreach (var r in s_renderers)
        {
            r.RegistryIndex = -1;
        }

        foreach (var c in s_cameras)
        {
            c.RegistryIndex = -1;
        }

        foreach (var l in s_lights)
        {
            l.RegistryIndex = -1;
        }

        s_renderers.Clear();
        s_cameras.Clear();
        s_lights.Clear();
    }

    internal static void Add(Renderer r) => Add(s_renderers, r, ref r.RegistryIndex);

    internal static void Remove(Renderer r) => Remove(s_renderers, ref r.RegistryIndex, (item, i) => item.RegistryIndex = i);

    internal static void Add(Camera c) => Add(s_cameras, c, ref c.RegistryIndex);

    internal static void Remove(Camera c) => Remove(s_cameras, ref c.RegistryIndex, (item, i) => item.RegistryIndex = i);

    internal static void Add(Light l) => Add(s_lights, l, ref l.RegistryIndex);

    internal static void Remove(Light l) => Remove(s_lights, ref l.RegistryIndex, (item, i) => item.RegistryIndex = i);

    private static void Add<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0)
        {
            return;
        }

        index = list.Count;
        list.Add(item);
    }

    private static void Remove<T>(List<T> list, ref int index, Action<T, int> setIndex)
    {
        if (index < 0 || index >= list.Count)
        {
            index = -1;
            return;
        }

        var last = list.Count - 1;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }

        list.RemoveAt(last);
        index = -1;
    }
}
