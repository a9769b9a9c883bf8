using BigTopBounce.Engine.MonoGame.Graphics;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = BigTopBounce.Engine.Rendering.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace BigTopBounce.Engine.MonoGame.Text;

/// <summary>Draws UI text from the installed TTF fonts at any pixel size, with an outline and a drop shadow.</summary>
/// <remarks>
/// Coordinates are pixels of the current render target, y down, position at the top-left of the text.
/// Call between <see cref="Begin"/> and <see cref="End"/>. With no usable font installed it says so once and draws with the built-in font.
/// </remarks>
public sealed class TextRenderer : IDisposable
{
    private readonly SpriteBatch _batch;
    private readonly FontFaces _fonts;
    private bool _began;

    public TextRenderer(GraphicsDevice device, Action<string>? log = null)
        : this(device, FontLocator.SearchDirectories(), log)
    {
    }

    internal TextRenderer(GraphicsDevice device, IEnumerable<string> fontDirectories, Action<string>? log)
    {
        ArgumentNullException.ThrowIfNull(device);
        _batch = new SpriteBatch(device);
        _fonts = new FontFaces(fontDirectories, nameof(TextRenderer), "text", log);
    }

    /// <summary>The family in use ("Comfortaa", "Quicksand", "DejaVu Sans"...), empty when none was found.</summary>
    public string FontFamily => _fonts.Family;

    public bool IsAvailable => _fonts.IsAvailable;

    /// <summary>Starts a batch of strings over whatever is in the render target.</summary>
    public void Begin()
    {
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _began = true;
    }

    public void End()
    {
        if (_began)
        {
            _batch.End();
            _began = false;
        }
    }

    /// <summary>Draws <paramref name="text"/> with its top-left at <paramref name="position"/>.</summary>
    /// <param name="sizePixels">Line size in pixels (rounded to whole pixels so glyph atlases are shared).</param>
    /// <param name="effectColor">Outline/shadow colour; a dark brown-black when not given.</param>
    public void DrawString(
        string text,
        System.Numerics.Vector2 position,
        float sizePixels,
        EngineColor color,
        TextEffect effect = TextEffect.None,
        bool bold = true,
        EngineColor? effectColor = null)
    {
        var font = Font(sizePixels, bold);
        if (font is null || string.IsNullOrEmpty(text) || !_began)
        {
            return;
        }

        var at = new XnaVector2(position.X, position.Y);
        var rim = effectColor ?? new EngineColor(0.09f, 0.05f, 0.04f, 1f);
        rim.A *= color.A;
        var rimColor = rim.ToXnaPremultiplied();
        var size = font.FontSize;
        if ((effect & TextEffect.Shadow) != 0)
        {
            var offset = MathF.Max(1f, MathF.Round(size * 0.07f));
            var shadow = rim;
            shadow.A *= 0.6f;
            font.DrawText(_batch, text, at + new XnaVector2(offset, offset * 1.2f), shadow.ToXnaPremultiplied());
        }

        if ((effect & TextEffect.Outline) != 0)
        {
            var width = MathF.Max(1f, size * 0.06f);
            foreach (var o in FontFaces.OutlineDirections)
            {
                font.DrawText(_batch, text, at + (o * width), rimColor);
            }
        }

        font.DrawText(_batch, text, at, color.ToXnaPremultiplied());
    }

    /// <summary>Width and height in pixels of <paramref name="text"/> at that size.</summary>
    public System.Numerics.Vector2 MeasureString(string text, float sizePixels, bool bold = true)
    {
        var font = Font(sizePixels, bold);
        if (font is null || string.IsNullOrEmpty(text))
        {
            return System.Numerics.Vector2.Zero;
        }

        var size = font.MeasureString(text);
        return new System.Numerics.Vector2(size.X, size.Y);
    }

    /// <summary>Height of one line at that size, in pixels.</summary>
    public float LineHeight(float sizePixels, bool bold = true) => Font(sizePixels, bold)?.LineHeight ?? 0f;

    public void Dispose()
    {
        _batch.Dispose();
        _fonts.Dispose();
    }

    private DynamicSpriteFont? Font(float sizePixels, bool bold) => _fonts.Get(sizePixels, bold, out _);
}
