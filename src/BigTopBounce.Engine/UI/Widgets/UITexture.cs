using System.Numerics;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.UI;

/// <summary>A widget that draws a whole texture, or a plain coloured rectangle when it has none (fades, backdrops).</summary>
public sealed class UITexture : UIWidget
{
    private TextureData? _texture;
    private Vector4 _uvRect = new(0f, 0f, 1f, 1f);

    /// <summary>The texture; null draws the widget's colour.</summary>
    public TextureData? Texture
    {
        get => _texture;
        set => _texture = value;
    }

    /// <summary>The part of the texture shown: x, y (from the top-left), width, height, as fractions.</summary>
    public Vector4 UVRect
    {
        get => _uvRect;
        set => _uvRect = value;
    }

    protected internal override void OnFill(UIDrawContext context)
    {
        var r = LocalRect;
        context.AddQuad(
            _texture,
            new Vector2(r.X, r.Y),
            new Vector2(r.XMax, r.YMax),
            new Vector2(_uvRect.X, _uvRect.Y),
            new Vector2(_uvRect.X + _uvRect.Z, _uvRect.Y + _uvRect.W),
            context.Tint);
    }
}
