using BigTopBounce.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace BigTopBounce.Engine.MonoGame.Graphics;

/// <summary>A <see cref="TextureData"/> on the GPU, premultiplied for the renderer's blending, re-uploaded when its version changes.</summary>
internal sealed class GpuTexture : IDisposable
{
    private byte[] _scratch = [];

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
        if (_scratch.Length != source.Length)
        {
            _scratch = new byte[source.Length];
        }

        for (var i = 0; i + 3 < source.Length; i += 4)
        {
            var a = source[i + 3];
            _scratch[i] = (byte)((source[i] * a + 127) / 255);
            _scratch[i + 1] = (byte)((source[i + 1] * a + 127) / 255);
            _scratch[i + 2] = (byte)((source[i + 2] * a + 127) / 255);
            _scratch[i + 3] = a;
        }

        Texture.SetData(_scratch);
        return Texture;
    }

    public void Dispose()
    {
        Texture?.Dispose();
        Texture = null;
    }
}
