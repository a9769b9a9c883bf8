using System.Numerics;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.UI;

/// <summary>A widget that draws a sprite of an atlas: stretched, nine-sliced, or partly filled (bars, countdowns).</summary>
/// <remarks>Sliced borders keep their size in UI units at any widget size (they shrink only when the widget is smaller than the borders).</remarks>
public sealed class UISprite : UIWidget
{
    private UIAtlas? _atlas;
    private string _spriteName = string.Empty;
    private UISpriteType _type = UISpriteType.Simple;
    private UIFillDirection _fillDirection = UIFillDirection.Horizontal;
    private float _fillAmount = 1f;
    private bool _invert;

    /// <summary>The atlas; the toolkit's default atlas when not set.</summary>
    public UIAtlas Atlas
    {
        get => _atlas ?? UIAtlas.Default;
        set => _atlas = value;
    }

    public string SpriteName
    {
        get => _spriteName;
        set => _spriteName = value ?? string.Empty;
    }

    public UISpriteType Type
    {
        get => _type;
        set => _type = value;
    }

    public UIFillDirection FillDirection
    {
        get => _fillDirection;
        set => _fillDirection = value;
    }

    /// <summary>How much of a filled sprite shows, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fill from the right (or the top) instead of the left (or the bottom).</summary>
    public bool Invert
    {
        get => _invert;
        set => _invert = value;
    }

    public UISpriteData? SpriteData => Atlas.GetSprite(_spriteName);

    /// <summary>Sizes the widget to the sprite's own size in UI units.</summary>
    public void MakePixelPerfect()
    {
        if (SpriteData is { } s)
        {
            SetDimensions(s.Width / Atlas.PixelScale, s.Height / Atlas.PixelScale);
        }
    }

    protected internal override void OnFill(UIDrawContext context)
    {
        var atlas = Atlas;
        var sprite = atlas.GetSprite(_spriteName);
        if (sprite is null)
        {
            return;
        }

        var texture = atlas.Texture;
        var rect = LocalRect;
        var color = context.Tint;
        var invW = 1f / texture.Width;
        var invH = 1f / texture.Height;
        var uvMin = new Vector2(sprite.X * invW, sprite.Y * invH);
        var uvMax = new Vector2((sprite.X + sprite.Width) * invW, (sprite.Y + sprite.Height) * invH);
        var min = new Vector2(rect.X, rect.Y);
        var max = new Vector2(rect.XMax, rect.YMax);

        if (_type == UISpriteType.Filled && _fillDirection == UIFillDirection.Radial360)
        {
            FillRadial(context, texture, min, max, uvMin, uvMax, color);
            return;
        }

        // The cut of a horizontal or vertical fill, in local units.
        var cut = new Vector4(min.X, min.Y, max.X, max.Y);
        if (_type == UISpriteType.Filled)
        {
            if (_fillAmount <= 0f)
            {
                return;
            }

            if (_fillDirection == UIFillDirection.Horizontal)
            {
                if (_invert)
                {
                    cut.X = max.X - ((max.X - min.X) * _fillAmount);
                }
                else
                {
                    cut.Z = min.X + ((max.X - min.X) * _fillAmount);
                }
            }
            else if (_invert)
            {
                cut.Y = max.Y - ((max.Y - min.Y) * _fillAmount);
            }
            else
            {
                cut.W = min.Y + ((max.Y - min.Y) * _fillAmount);
            }
        }

        if (_type == UISpriteType.Simple || !sprite.HasBorder)
        {
            AddCut(context, texture, min, max, uvMin, uvMax, cut, color);
            return;
        }

        // Nine-slice; borders shrink together when the widget is smaller than they are.
        var unitsPerPixel = 1f / atlas.PixelScale;
        float l = sprite.BorderLeft * unitsPerPixel, r = sprite.BorderRight * unitsPerPixel, b = sprite.BorderBottom * unitsPerPixel, t = sprite.BorderTop * unitsPerPixel;
        var w = max.X - min.X;
        var h = max.Y - min.Y;
        var sx = l + r > w ? w / (l + r) : 1f;
        var sy = b + t > h ? h / (b + t) : 1f;
        Span<float> xs = [min.X, min.X + (l * sx), max.X - (r * sx), max.X];
        Span<float> ys = [min.Y, min.Y + (b * sy), max.Y - (t * sy), max.Y];
        Span<float> us = [uvMin.X, (sprite.X + sprite.BorderLeft) * invW, (sprite.X + sprite.Width - sprite.BorderRight) * invW, uvMax.X];

        // v runs down the texture while y runs up the screen.
        Span<float> vs = [uvMax.Y, (sprite.Y + sprite.Height - sprite.BorderBottom) * invH, (sprite.Y + sprite.BorderTop) * invH, uvMin.Y];
        for (var iy = 0; iy < 3; iy++)
        {
            for (var ix = 0; ix < 3; ix++)
            {
                AddCut(
                    context,
                    texture,
                    new Vector2(xs[ix], ys[iy]),
                    new Vector2(xs[ix + 1], ys[iy + 1]),
                    new Vector2(us[ix], vs[iy + 1]),
                    new Vector2(us[ix + 1], vs[iy]),
                    cut,
                    color);
            }
        }
    }

    /// <summary>A quad limited to <paramref name="cut"/> (xMin, yMin, xMax, yMax), its texture coordinates cut in step.</summary>
    private static void AddCut(UIDrawContext context, TextureData texture, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Vector4 cut, Color color)
    {
        var x0 = MathF.Max(min.X, cut.X);
        var y0 = MathF.Max(min.Y, cut.Y);
        var x1 = MathF.Min(max.X, cut.Z);
        var y1 = MathF.Min(max.Y, cut.W);
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        var u0 = Lerp(uvMin.X, uvMax.X, min.X, max.X, x0);
        var u1 = Lerp(uvMin.X, uvMax.X, min.X, max.X, x1);

        // uvMin.Y belongs to the top (max.Y).
        var v0 = Lerp(uvMax.Y, uvMin.Y, min.Y, max.Y, y1);
        var v1 = Lerp(uvMax.Y, uvMin.Y, min.Y, max.Y, y0);
        context.AddQuad(texture, new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(u0, v0), new Vector2(u1, v1), color);
    }

    private static float Lerp(float a, float b, float from, float to, float at) => to == from ? a : a + ((b - a) * ((at - from) / (to - from)));

    /// <summary>A clockwise sweep from twelve o'clock, one quadrant at a time.</summary>
    private void FillRadial(UIDrawContext context, TextureData texture, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        if (_fillAmount <= 0f)
        {
            return;
        }

        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        for (var q = 0; q < 4; q++)
        {
            var portion = Math.Clamp((_fillAmount * 4f) - q, 0f, 1f);
            if (portion <= 0f)
            {
                break;
            }

            var start = q * 0.25f;
            var end = start + (portion * 0.25f);
            var a = Boundary(start);
            var e = Boundary(end);
            var c = portion > 0.5f ? Boundary(start + 0.125f) : e;
            var p0 = centre;
            var p1 = centre + (a * half);
            var p2 = centre + (c * half);
            var p3 = centre + (e * half);
            context.AddQuad(
                texture,
                p0,
                p1,
                p2,
                p3,
                Uv(p0, min, max, uvMin, uvMax),
                Uv(p1, min, max, uvMin, uvMax),
                Uv(p2, min, max, uvMin, uvMax),
                Uv(p3, min, max, uvMin, uvMax),
                color);
        }
    }

    /// <summary>The point of the square (-1..1) hit by the ray at <paramref name="turns"/> of a full turn clockwise from straight up.</summary>
    private static Vector2 Boundary(float turns)
    {
        var angle = turns * MathF.Tau;
        var d = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        var scale = 1f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d * scale;
    }

    private static Vector2 Uv(Vector2 p, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax) =>
        new(Lerp(uvMin.X, uvMax.X, min.X, max.X, p.X), Lerp(uvMax.Y, uvMin.Y, min.Y, max.Y, p.Y));
}
