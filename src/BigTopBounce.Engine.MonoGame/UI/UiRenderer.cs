using System.Runtime.InteropServices;
using System.Text;
using BigTopBounce.Engine.MonoGame.Text;
using BigTopBounce.Engine.MonoGame.Graphics;
using BigTopBounce.Engine.MonoGame.Host;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace BigTopBounce.Engine.MonoGame.UI;

/// <summary>Draws the engine's UI draw list over the 3D scene: quads and text in one batch of textured, coloured vertices.</summary>
/// <remarks>
/// Every command keeps its place in the list's order; the batch is flushed only when the texture or the clip
/// changes. Text goes through FontStashSharp's quad renderer into the same batch, so labels and sprites layer
/// exactly as their depths say. Blending is premultiplied. Steady frames allocate nothing.
/// </remarks>
public sealed class UiRenderer : IFontStashRenderer2, IDisposable
{
    private const int MaxQuads = 2048;
    private const int PruneInterval = 600;

    // A screen's textures stay for a while after it closes: the results card comes back at every game over.
    private const int MaxIdleFrames = 60 * 60 * 10;

    // Characters counters and distances change through, rendered with every label's font when a scene loads.
    private const string WarmDigits = "0123456789.,:+-%m ";

    // Glyphs are rendered ahead for this long a frame after a scene loads, behind its opening fade, rather than all
    // before its first frame: a label drawn before its turn renders its own glyphs as it draws.
    private static readonly TimeSpan WarmBudget = TimeSpan.FromMilliseconds(3);

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly RasterizerState _rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private readonly GpuCache<TextureData, GpuTexture> _textures = new(static t => new GpuTexture(t));
    private readonly Texture2D _white;
    private readonly FontFaces _fonts;
    private readonly FontStashTextMetrics? _metrics;
    private readonly FontStashTextPainter? _painter;
    private Texture2D? _batchTexture;
    private Rectangle _batchClip;
    private Rectangle _viewport;
    private readonly List<UISprite> _sprites = [];
    private readonly List<UITexture> _pictures = [];
    private readonly List<UILabel> _labels = [];
    private readonly StringBuilder _runChars = new(64);
    private readonly HashSet<(int Size, bool Bold)> _warmedDigits = [];
    private int _warmNext;
    private bool _discardQuads;
    private Scene? _warmedScene;
    private int _quads;
    private int _frame;

    public UiRenderer(GraphicsDevice device, Action<string>? log = null)
    {
        _device = device ?? throw new ArgumentNullException(nameof(device));
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _white = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        _white.SetData([XnaColor.White]);
        _fonts = new FontFaces(FontLocator.SearchDirectories(), nameof(UiRenderer), "UI text", log);
        for (var i = 0; i < MaxQuads; i++)
        {
            var v = (short)(i * 4);
            var k = i * 6;
            _indices[k] = v;
            _indices[k + 1] = (short)(v + 1);
            _indices[k + 2] = (short)(v + 2);
            _indices[k + 3] = v;
            _indices[k + 4] = (short)(v + 2);
            _indices[k + 5] = (short)(v + 3);
        }

        if (_fonts.IsAvailable)
        {
            // Labels lay out with the very fonts drawn here.
            _metrics = new FontStashTextMetrics(_fonts);
            UIText.Metrics = _metrics;
            if (_fonts.BoldData is { } boldData)
            {
                _painter = new FontStashTextPainter(boldData);
                UIText.Painter = _painter;
            }
        }
    }

    /// <summary>The font family in use ("Comfortaa", "DejaVu Sans"...), empty when none was found.</summary>
    public string FontFamily => _fonts.Family;

    /// <summary>Quads (sprites and glyphs) drawn in the last frame.</summary>
    public int QuadsDrawn { get; private set; }

    /// <summary>Draw calls of the last frame.</summary>
    public int Batches { get; private set; }

    GraphicsDevice IFontStashRenderer2.GraphicsDevice => _device;

    /// <summary>Draws the UI after the scene in every frame of <paramref name="host"/> (and in its screenshots at other sizes).</summary>
    /// <remarks>The renderer lives as long as the host's graphics device; it is disposed when the host exits.</remarks>
    public static UiRenderer Attach(MonoGameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var renderer = new UiRenderer(host.GraphicsDevice, Log.Warning);
        host.DrawOverlay += _ => renderer.Draw();
        host.Exiting += (_, _) => renderer.Dispose();
        return renderer;
    }

    /// <summary>Draws the current UI into the bound render target, rebuilding the draw list first if it was built for another size.</summary>
    public void Draw()
    {
        var system = UISystem.Current;
        if (system is null)
        {
            return;
        }

        if (Scene.Current is { } scene && !ReferenceEquals(scene, _warmedScene))
        {
            _warmedScene = scene;
            Upload();
            StartupTimeline.Mark($"UI textures of the scene {scene.Name} uploaded");
        }

        if (_warmNext < _labels.Count)
        {
            WarmGlyphs(Scene.Current);
        }

        var list = system.DrawList;
        if (list.Width != Screen.Width || list.Height != Screen.Height)
        {
            system.Build();
        }

        Draw(list);
    }

    public void Draw(UIDrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (++_frame % PruneInterval == 0)
        {
            // Textures no widget has drawn with for a while (a closed screen's, a replaced picture) leave the GPU.
            _textures.Prune(_frame, MaxIdleFrames);
        }

        QuadsDrawn = 0;
        Batches = 0;
        var vp = _device.Viewport;
        _viewport = new Rectangle(0, 0, vp.Width, vp.Height);
        if (list.Count == 0 || vp.Width <= 0 || vp.Height <= 0)
        {
            return;
        }

        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0f, vp.Width, vp.Height, 0f, 0f, 1f);
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _rasterizer;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _batchTexture = null;
        _batchClip = _viewport;
        _quads = 0;

        foreach (ref readonly var cmd in list.Commands)
        {
            SetClip(cmd.HasClip ? ClipRect(cmd.Clip) : _viewport);
            if (cmd.Kind == UIDrawKind.Quad)
            {
                DrawQuad(cmd);
            }
            else
            {
                DrawText(cmd);
            }
        }

        Flush();
        _device.ScissorRectangle = _viewport;
    }

    public void Dispose()
    {
        // Labels laid out after the window closed (a headless run in the same process) must not reach disposed fonts.
        if (_metrics is not null && ReferenceEquals(UIText.Metrics, _metrics))
        {
            UIText.Metrics = new ApproximateTextMetrics();
        }

        if (_painter is not null && ReferenceEquals(UIText.Painter, _painter))
        {
            UIText.Painter = null;
        }

        _textures.Dispose();
        _white.Dispose();
        _effect.Dispose();
        _rasterizer.Dispose();
        _fonts.Dispose();
    }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (_discardQuads)
        {
            return;
        }

        var i = Reserve(texture);
        _vertices[i] = topLeft;
        _vertices[i + 1] = topRight;
        _vertices[i + 2] = bottomRight;
        _vertices[i + 3] = bottomLeft;
    }

    private void DrawQuad(in UIDrawCommand cmd)
    {
        var texture = cmd.Texture is null ? _white : TextureOf(cmd.Texture);
        var color = cmd.Color.ToXnaPremultiplied();
        var i = Reserve(texture);
        _vertices[i] = new VertexPositionColorTexture(new Vector3(cmd.P0.X, cmd.P0.Y, 0f), color, new XnaVector2(cmd.UV0.X, cmd.UV0.Y));
        _vertices[i + 1] = new VertexPositionColorTexture(new Vector3(cmd.P1.X, cmd.P1.Y, 0f), color, new XnaVector2(cmd.UV1.X, cmd.UV1.Y));
        _vertices[i + 2] = new VertexPositionColorTexture(new Vector3(cmd.P2.X, cmd.P2.Y, 0f), color, new XnaVector2(cmd.UV2.X, cmd.UV2.Y));
        _vertices[i + 3] = new VertexPositionColorTexture(new Vector3(cmd.P3.X, cmd.P3.Y, 0f), color, new XnaVector2(cmd.UV3.X, cmd.UV3.Y));
    }

    private void DrawText(in UIDrawCommand cmd)
    {
        if (cmd.Text.IsEmpty)
        {
            return;
        }

        var font = _fonts.Get(cmd.FontSize, cmd.Bold, out var scale);
        if (font is null)
        {
            return;
        }

        // A part of a string is drawn as a segment of it; a label's own characters (a counter) through one reused builder.
        StringBuilder? chars = null;
        var segment = default(StringSegment);
        if (MemoryMarshal.TryGetString(cmd.Text, out var str, out var start, out var length))
        {
            segment = new StringSegment(str, start, length);
        }
        else
        {
            chars = _runChars.Clear().Append(cmd.Text.Span);
        }

        var at = new XnaVector2(cmd.P0.X, cmd.P0.Y);
        var size = new XnaVector2(scale * cmd.ScaleX, scale);
        var rotation = cmd.Rotation;
        var cos = MathF.Cos(rotation);
        var sin = MathF.Sin(rotation);
        if ((cmd.Effect & UILabelEffect.Shadow) != 0)
        {
            var shadow = cmd.EffectColor;
            shadow.A *= 0.6f;
            var d = MathF.Max(1f, cmd.EffectDistance);
            var offset = Turn(new XnaVector2(d * 0.6f, d * 1.2f), cos, sin);
            DrawRun(font, segment, chars, at + offset, shadow.ToXnaPremultiplied(), rotation, size);
        }

        if ((cmd.Effect & UILabelEffect.Outline) != 0)
        {
            var rim = cmd.EffectColor.ToXnaPremultiplied();
            var d = MathF.Max(1f, cmd.EffectDistance);
            foreach (var dir in FontFaces.OutlineDirections)
            {
                DrawRun(font, segment, chars, at + Turn(dir * d, cos, sin), rim, rotation, size);
            }
        }

        DrawRun(font, segment, chars, at, cmd.Color.ToXnaPremultiplied(), rotation, size);
    }

    private void DrawRun(DynamicSpriteFont font, StringSegment segment, StringBuilder? chars, XnaVector2 position, XnaColor color, float rotation, XnaVector2 size)
    {
        if (chars is null)
        {
            font.DrawText(this, segment, position, color, rotation, XnaVector2.Zero, size);
        }
        else
        {
            font.DrawText(this, chars, position, color, rotation, XnaVector2.Zero, size);
        }
    }

    private static XnaVector2 Turn(XnaVector2 v, float cos, float sin) => new((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));

    private Rectangle ClipRect(ScreenRect clip)
    {
        var x0 = (int)MathF.Floor(clip.X);
        var y0 = (int)MathF.Floor(clip.Y);
        var x1 = (int)MathF.Ceiling(clip.XMax);
        var y1 = (int)MathF.Ceiling(clip.YMax);
        return Rectangle.Intersect(new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)), _viewport);
    }

    private void SetClip(Rectangle clip)
    {
        if (clip != _batchClip)
        {
            Flush();
            _batchClip = clip;
        }
    }

    /// <summary>The first of four vertex slots for a quad with <paramref name="texture"/>, flushing first if the texture changes or the batch is full.</summary>
    private int Reserve(Texture2D texture)
    {
        if (!ReferenceEquals(texture, _batchTexture) || _quads >= MaxQuads)
        {
            Flush();
            _batchTexture = texture;
        }

        return _quads++ * 4;
    }

    private void Flush()
    {
        if (_quads == 0 || _batchTexture is null)
        {
            _quads = 0;
            return;
        }

        if (_batchClip.Width > 0 && _batchClip.Height > 0)
        {
            _device.ScissorRectangle = _batchClip;
            _effect.Texture = _batchTexture;
            foreach (var pass in _effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
            }

            Batches++;
            QuadsDrawn += _quads;
        }

        _quads = 0;
    }

    /// <summary>Puts the textures of every sprite and picture of the scene, closed screens too, on the GPU and pins them
    /// there, and lines up every label for <see cref="WarmGlyphs"/>, so a screen that opens for the first time mid-run
    /// does not stall the frame with an upload.</summary>
    private void Upload()
    {
        _sprites.Clear();
        Scene.FindObjectsOfType(_sprites, includeInactive: true);
        foreach (var sprite in _sprites)
        {
            _textures.Pin(sprite.Atlas.Texture, _frame).Update(_device);
        }

        _pictures.Clear();
        Scene.FindObjectsOfType(_pictures, includeInactive: true);
        foreach (var picture in _pictures)
        {
            if (picture.Texture is { } texture)
            {
                _textures.Pin(texture, _frame).Update(_device);
            }
        }

        _sprites.Clear();
        _pictures.Clear();

        _labels.Clear();
        _warmNext = 0;
        _warmedDigits.Clear();
        Scene.FindObjectsOfType(_labels, includeInactive: true);
    }

    /// <summary>Renders the lined-up labels' glyphs (and the digits their numbers change through) into the font atlas,
    /// drawn nowhere, for <see cref="WarmBudget"/> of this frame.</summary>
    private void WarmGlyphs(Scene? scene)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        _discardQuads = true;
        try
        {
            while (_warmNext < _labels.Count)
            {
                var label = _labels[_warmNext++];
                if (!label.IsAlive() || _fonts.Get(label.FontSize, label.Bold, out _) is not { } font)
                {
                    continue;
                }

                font.DrawText(this, label.Text, XnaVector2.Zero, XnaColor.White, 0f, XnaVector2.Zero, XnaVector2.One);
                if (_warmedDigits.Add((label.FontSize, label.Bold)))
                {
                    font.DrawText(this, WarmDigits, XnaVector2.Zero, XnaColor.White, 0f, XnaVector2.Zero, XnaVector2.One);
                }

                if (System.Diagnostics.Stopwatch.GetElapsedTime(started) > WarmBudget)
                {
                    return;
                }
            }
        }
        finally
        {
            _discardQuads = false;
        }

        _labels.Clear();
        _warmNext = 0;
        StartupTimeline.Mark($"glyphs of the scene {scene?.Name} rendered");
    }

    private Texture2D TextureOf(TextureData data)
    {
        return _textures.Get(data, _frame).Update(_device);
    }
}
