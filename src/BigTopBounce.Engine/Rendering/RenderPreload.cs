namespace BigTopBounce.Engine.Rendering;

/// <summary>Materials a scene may switch to later (skins, a worn look): the backend puts their textures on the GPU with the scene's own when it loads.</summary>
/// <remarks>Without this, the first renderer to switch to such a material mid-run stalls its frame with the texture's upload. The list is the current loop's.</remarks>
public static class RenderPreload
{
    public static IReadOnlyCollection<Material> Materials => LoopState.Current.Preload;

    public static void Add(Material? material)
    {
        if (material is not null)
        {
            LoopState.Current.Preload.Add(material);
        }
    }
}
