namespace BigTopBounce.Engine.Rendering;

/// <summary>How a surface is shaded: colour, emission, specular, an optional generated texture and blending.</summary>
/// <remarks>Shared by every renderer that uses it; <see cref="Renderer.Material"/> hands out a private copy.</remarks>
public sealed class Material : Asset
{
    public Material()
    {
    }

    public Material(string name) => Name = name;

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    /// <summary>A copy with every setting of <paramref name="source"/>; the texture is shared.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
        EmissiveColor = source.EmissiveColor;
        SpecularStrength = source.SpecularStrength;
        SpecularPower = source.SpecularPower;
        MainTexture = source.MainTexture;
        Unlit = source.Unlit;
        Transparent = source.Transparent;
        Additive = source.Additive;
        DoubleSided = source.DoubleSided;
        RenderQueue = source.RenderQueue;
        Fog = source.Fog;
    }

    /// <summary>Diffuse colour; its alpha is the opacity when <see cref="Transparent"/> or <see cref="Additive"/> is set.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off by itself (added after lighting).</summary>
    public Color EmissiveColor { get; set; } = Color.Black;

    /// <summary>0 (matte) .. 1 (full white highlight).</summary>
    public float SpecularStrength { get; set; } = 0.1f;

    /// <summary>Highlight tightness (higher is smaller and sharper).</summary>
    public float SpecularPower { get; set; } = 16f;

    /// <summary>Multiplied with the colour; mapped by the mesh's UVs (tile by generating a tiled texture).</summary>
    public TextureData? MainTexture { get; set; }

    /// <summary>No lighting: the colour (and texture) shows as it is.</summary>
    public bool Unlit { get; set; }

    /// <summary>Alpha-blended, drawn after opaque surfaces, back to front, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Adds its light to what is behind (glows, spotlight cones); implies drawing with the transparent ones.</summary>
    public bool Additive { get; set; }

    /// <summary>Draw both faces (thin cones, pennants, billboards).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Order among blended surfaces of the same distance: lower first.</summary>
    public int RenderQueue { get; set; }

    /// <summary>Whether the scene's fog applies.</summary>
    public bool Fog { get; set; } = true;

    /// <summary>True when the surface is drawn in the blended pass.</summary>
    public bool IsBlended => Transparent || Additive;
}
