/*
 * Writes an atlas as one flat run of bytes and rebuilds it from them. Both methods share an
 * unlabelled layout: texture size and flags, pixel scale, sprite count, the sprites, then the raw
 * pixels. No field is tagged, so a change to the order or type of one must be made in both. The
 * atlas's own name is not stored; the caller of FromBytes supplies it.
 */
namespace BigTopBounce.Engine.UI;

/// <summary>An atlas as bytes (its texture, pixel scale and sprites), for <see cref="GeneratedCache"/>.</summary>
internal static class UIAtlasFile
{
    public static byte[] ToBytes(UIAtlas atlas)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream))
        {
            var t = atlas.Texture;
            w.Write(t.Width);
            w.Write(t.Height);
            w.Write(t.Wrap);
            w.Write(t.Smooth);
            w.Write(atlas.PixelScale);
            w.Write(atlas.SpriteNames.Count);
            foreach (var name in atlas.SpriteNames)
            {
                var s = atlas.GetSprite(name)!;
                w.Write(s.Name);
                w.Write(s.X);
                w.Write(s.Y);
                w.Write(s.Width);
                w.Write(s.Height);
                w.Write(s.BorderLeft);
                w.Write(s.BorderBottom);
                w.Write(s.BorderRight);
                w.Write(s.BorderTop);
            }

            w.Write(t.Pixels);
        }

        // Disposing the writer has flushed it and closed the stream, but ToArray still works on a
        // closed MemoryStream.
        return stream.ToArray();
    }

    /// <summary>The atlas the bytes describe, or null if they do not make one.</summary>
    public static UIAtlas? FromBytes(string name, ReadOnlyMemory<byte> bytes)
    {
        if (!System.Runtime.InteropServices.MemoryMarshal.TryGetArray(bytes, out var segment))
        {
            return null;
        }

        try
        {
            // Wraps the existing array without copying; positions in this stream count from the
            // segment's offset, not from the array's start.
            using var r = new BinaryReader(new MemoryStream(segment.Array!, segment.Offset, segment.Count, writable: false));
            var width = r.ReadInt32();
            var height = r.ReadInt32();
            var wrap = r.ReadBoolean();
            var smooth = r.ReadBoolean();
            var scale = r.ReadSingle();
            var count = r.ReadInt32();
            // Checked before the texture is created, so a size outside 1 to 8192 yields null.
            if (width is < 1 or > 8192 || height is < 1 or > 8192 || count < 0)
            {
                return null;
            }

            var sprites = new List<UISpriteData>(count);
            for (var i = 0; i < count; i++)
            {
                // C# evaluates arguments left to right, so these reads follow the order in which
                // ToBytes wrote the fields.
                sprites.Add(new UISpriteData(r.ReadString(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32()));
            }

            var texture = new Rendering.TextureData(width, height) { Wrap = wrap, Smooth = smooth };
            // The pixels must fill the texture exactly and end the data: a short read or any bytes
            // left over give null.
            if (r.Read(texture.Pixels, 0, texture.Pixels.Length) != texture.Pixels.Length || r.BaseStream.Position != segment.Count)
            {
                return null;
            }

            texture.MarkModified();
            var atlas = new UIAtlas(name, texture, scale);
            foreach (var s in sprites)
            {
                atlas.Add(s);
            }

            return atlas;
        }
        catch (EndOfStreamException)
        {
            return null;
        }
    }
}
