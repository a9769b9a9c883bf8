using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using Random = BigTopBounce.Engine.Random;

namespace BigTopBounce.Game.Course;

/// <summary>Switches a course object's material between named skins (a skin's name is its material's name).</summary>
/// <remarks>Lifecycle: Awake puts on the skin "Ball Red".</remarks>
public class SkinChanger : Behaviour
{
    internal Material[] m_materials = [];
    internal Renderer? m_skinHolder;
    [NonSerialized] private string? m_skinName;

    public string? SkinName => m_skinName;

    /// <summary>Puts on the first skin of that name; an unknown name changes nothing.</summary>
    public virtual void SetSkin(string name)
    {
        for (var i = 0; i < m_materials.Length; i++)
        {
            var material = m_materials[i];
            if (material is not null && string.Equals(material.Name, name, StringComparison.Ordinal))
            {
                Wear(material);
                return;
            }
        }
    }

    public virtual void SetSkin(int index)
    {
        if (index < 0 || index >= m_materials.Length || m_materials[index] is null)
        {
            Log.Warning($"[SkinChanger.SetSkin] {Name} has no skin number {index}.");
            return;
        }

        Wear(m_materials[index]);
    }

    public void ChangeRandomSkin()
    {
        if (m_materials.Length == 0)
        {
            Log.Warning($"[SkinChanger.ChangeRandomSkin] {Name} has no skins to choose from.");
            return;
        }

        SetSkin(Random.Range(0, m_materials.Length));
    }

    public virtual void InitialiseWhenGeneration(bool isRandomizeSkin)
    {
        if (isRandomizeSkin)
        {
            ChangeRandomSkin();
        }
    }

    protected override void Awake() => SetSkin("Ball Red");

    private void Wear(Material material)
    {
        if (m_skinHolder.IsAlive())
        {
            m_skinHolder.SharedMaterial = material;
        }

        m_skinName = material.Name;
    }
}
