using BigTopBounce.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace BigTopBounce.Engine.MonoGame.Graphics;

/// <summary>A <see cref="TextureData"/> on the GPU, premultiplied for the renderer's blending, re-uploaded when its version changes.</summary>
internal sealed class GpuTexture : IDisposable
{
    // Pixels are premultiplied and sent in bands of rows through one small staging array shared by every texture (GPU
    // work is on the main thread only): a premultiplied copy kept per texture was as large again as the textures.
    private const int BandBytes = 256 * 1024;
    private static readonly byte[] Band = new byte[BandBytes];

    public GpuTexture(TextureData data) => Data = data;

    public TextureData Data { get; }

    public Texture2D? Texture { get; private set; }

    public int Version { get; private set; } = int.MinValue;

    public Texture2D Update(GraphicsDevice device)
    {
        var data = Data;
        if (Texture is not null && data.Version == Version)
        {
            return Texture;
        }

        Version = data.Version;
        if (Texture is null || Texture.Width != data.Width || Texture.Height != data.Height)
        {
            Texture?.Dispose();
            Texture = new Texture2D(device, data.Width, data.Height, false, SurfaceFormat.Color);
        }

        var source = data.Pixels;
        var rowBytes = data.Width * 4;
        var rows = Math.Max(1, BandBytes / rowBytes);
        var scratch = rowBytes <= BandBytes ? Band : new byte[rowBytes];
        for (var y = 0; y < data.Height; y += rows)
        {
            var count = Math.Min(rows, data.Height - y);
            var start = y * rowBytes;
            var length = count * rowBytes;
            for (var i = 0; i + 3 < length; i += 4)
            {
                var a = source[start + i + 3];
                scratch[i] = (byte)((source[start + i] * a + 127) / 255);
                scratch[i + 1] = (byte)((source[start + i + 1] * a + 127) / 255);
                scratch[i + 2] = (byte)((source[start + i + 2] * a + 127) / 255);
                scratch[i + 3] = a;
            }

            Texture.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, y, data.Width, count), scratch, 0, length);
        }

        return Texture;
    }

    public void Dispose()
    {
        Texture?.Dispose();
        Texture = null;
    }
}
