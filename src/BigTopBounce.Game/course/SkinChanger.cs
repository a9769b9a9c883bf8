using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Game.Course;

/// <summary>Switches the material of a course object among its skins; a skin's name is its material's name.</summary>
/// <remarks>Lifecycle: Awake lists the skins for the renderer to load with the scene and puts on the skin "Ball Red" (through the overridable <see cref="SetSkin(string)"/>).</remarks>
public class SkinChanger : SceneObjectBase
{
    public const string DefaultSkinName = "Ball Red";

    internal Material[] m_materials = [];
    internal Renderer? m_skinHolder;
    private string m_skinName = string.Empty;

    /// <summary>The name of the skin last put on through <see cref="SetSkin(string)"/> or <see cref="SetSkin(int)"/>.</summary>
    public string SkinName => m_skinName;

    protected override void Awake()
    {
        foreach (var material in m_materials)
        {
            RenderPreload.Add(material);
        }

        SetSkin(DefaultSkinName);
    }

    /// <summary>Puts on the first skin called <paramref name="name"/>; a name none of the skins has changes nothing.</summary>
    public virtual void SetSkin(string name)
    {
        var materials = m_materials;
        for (var i = 0; i < materials.Length; i++)
        {
            var material = materials[i];
            if (material is not null && string.Equals(material.Name, name, StringComparison.Ordinal))
            {
                Apply(material);
                m_skinName = material.Name;
                return;
            }
        }
    }

    /// <summary>Puts on the skin at <paramref name="index"/>; an index outside the list is logged and ignored.</summary>
    public virtual void SetSkin(int index)
    {
        var materials = m_materials;
        if ((uint)index >= (uint)materials.Length || materials[index] is null)
        {
            Log.Warning($"[SkinChanger.SetSkin] No skin at index {index} on {Name}.");
            return;
        }

        Apply(materials[index]);
        m_skinName = materials[index].Name;
    }

    /// <summary>Puts on a skin drawn uniformly from the list.</summary>
    public void ChangeRandomSkin()
    {
        if (m_materials.Length == 0)
        {
            Log.Warning($"[SkinChanger.ChangeRandomSkin] {Name} has no skins.");
            return;
        }

        SetSkin(BigTopBounce.Engine.Random.Range(0, m_materials.Length));
    }

    /// <summary>Called when the object is generated on the course: a random skin if <paramref name="isRandomizeSkin"/>.</summary>
    public virtual void InitialiseWhenGeneration(bool isRandomizeSkin)
    {
        if (isRandomizeSkin)
        {
            ChangeRandomSkin();
        }
    }

    /// <summary>Shows <paramref name="material"/> on the skin holder without touching the remembered skin name.</summary>
    protected void Apply(Material material)
    {
        if (m_skinHolder.IsAlive())
        {
            m_skinHolder.SharedMaterial = material;
        }
        else
        {
            Log.Warning($"[SkinChanger] {Name} has no renderer to show its skin on.");
        }
    }
}
