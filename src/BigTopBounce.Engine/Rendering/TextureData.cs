namespace BigTopBounce.Engine.Rendering;

/// <summary>A texture made by code: RGBA bytes, rows from the top, with a version the backend watches to re-upload.</summary>
public sealed class TextureData
{
    public TextureData(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Four bytes a pixel (R, G, B, A), row-major, top row first. Call <see cref="MarkModified"/> after editing in place.</summary>
    public byte[] Pixels { get; }

    /// <summary>Repeat (true) or clamp the UVs at the edges.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Bilinear (true) or nearest filtering.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Bumped on every change so the backend knows to upload again.</summary>
    public int Version { get; private set; }

    public void MarkModified() => Version++;

    public void SetPixel(int x, int y, Color color)
    {
        var i = ((y * Width) + x) * 4;
        Pixels[i] = ToByte(color.R);
        Pixels[i + 1] = ToByte(color.G);
        Pixels[i + 2] = ToByte(color.B);
        Pixels[i + 3] = ToByte(color.A);
    }

    public Color GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Fills every pixel from <paramref name="shader"/>(u, v) with u, v in 0..1 at pixel centres (v = 0 at the top), then marks the texture modified.</summary>
    public void Fill(Func<float, float, Color> shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        for (var y = 0; y < Height; y++)
        {
            var v = (y + 0.5f) / Height;
            for (var x = 0; x < Width; x++)
            {
                SetPixel(x, y, shader((x + 0.5f) / Width, v));
            }
        }

        MarkModified();
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
