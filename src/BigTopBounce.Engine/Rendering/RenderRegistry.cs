namespace BigTopBounce.Engine.Rendering;

/// <summary>The current loop's renderers, cameras and lights that are enabled on active objects, for the backend to draw without searching the scene.</summary>
/// <remarks>Components add themselves in OnEnable to their loop's lists and leave those in OnDisable. Order is not stable (removal swaps in the last entry).</remarks>
public static class RenderRegistry
{
    private static readonly Action<Renderer, int> SetRendererIndex = static (r, i) => r.RegistryIndex = i;
    private static readonly Action<Camera, int> SetCameraIndex = static (c, i) => c.RegistryIndex = i;
    private static readonly Action<Light, int> SetLightIndex = static (l, i) => l.RegistryIndex = i;

    public static ReadOnlySpan<Renderer> Renderers => LoopState.Current.Renderers.Items;

    public static ReadOnlySpan<Camera> Cameras => LoopState.Current.Cameras.Items;

    public static ReadOnlySpan<Light> Lights => LoopState.Current.Lights.Items;

    /// <summary>Forgets everything of the current loop (tests that build scenes without tearing them down).</summary>
    public static void Clear()
    {
        var state = LoopState.Current;
        state.Renderers.Clear(SetRendererIndex);
        state.Cameras.Clear(SetCameraIndex);
        state.Lights.Clear(SetLightIndex);
    }

    internal static void Add(Renderer r) => LoopState.Current.Renderers.Add(r, ref r.RegistryIndex, ref r.Registry);

    internal static void Remove(Renderer r) => r.Registry?.Remove(ref r.RegistryIndex, ref r.Registry, SetRendererIndex);

    internal static void Add(Camera c) => LoopState.Current.Cameras.Add(c, ref c.RegistryIndex, ref c.Registry);

    internal static void Remove(Camera c) => c.Registry?.Remove(ref c.RegistryIndex, ref c.Registry, SetCameraIndex);

    internal static void Add(Light l) => LoopState.Current.Lights.Add(l, ref l.RegistryIndex, ref l.Registry);

    internal static void Remove(Light l) => l.Registry?.Remove(ref l.RegistryIndex, ref l.Registry, SetLightIndex);
}
