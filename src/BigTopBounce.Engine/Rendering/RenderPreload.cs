namespace BigTopBounce.Engine.Rendering;

/// <summary>Materials a scene may switch to later (skins, a worn look): the backend puts their textures on the GPU with the scene's own when it loads.</summary>
/// <remarks>Without this, the first renderer to switch to such a material mid-run stalls its frame with the texture's upload. Main thread only.</remarks>
public static class RenderPreload
{
    private static readonly HashSet<Material> s_materials = new(ReferenceEqualityComparer.Instance);

    public static IReadOnlyCollection<Material> Materials => s_materials;

    public static void Add(Material? material)
    {
        if (material is not null)
        {
            s_materials.Add(material);
        }
    }
}
