using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace BigTopBounce.Engine;

/// <summary>Files of generated content (textures painted by code, synthesised sounds) kept in a cache folder, so a later start reads them instead of painting again.</summary>
/// <remarks>
/// A file holds a stamp saying what made it (the generating code's build and its parameters), the payload and the
/// payload's SHA-256. A file whose stamp differs is stale, one that is short or whose hash does not match is damaged:
/// either way the caller builds the content again and the file is rewritten. Files are written aside and moved into
/// place, so a crash mid-write never leaves a half file under the name. With no folder set nothing is read or written.
/// </remarks>
public static class GeneratedCache
{
    private const string Magic = "BTBGEN1\n";

    /// <summary>The folder the files live in; null (the default, and in tests) keeps everything in memory.</summary>
    public static string? Folder { get; set; }

    /// <summary>A stamp that changes whenever the assembly of <paramref name="type"/> is rebuilt.</summary>
    public static string BuildStamp(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.Assembly.ManifestModule.ModuleVersionId.ToString("N");
    }

    /// <summary>The payload cached under <paramref name="name"/> if it was made with <paramref name="stamp"/> and is whole; otherwise null (damage is logged).</summary>
    public static ReadOnlyMemory<byte>? Read(string name, string stamp)
    {
        if (PathOf(name) is not { } path || !File.Exists(path))
        {
            return null;
        }

        try
        {
            var bytes = File.ReadAllBytes(path);
            var stampBytes = Encoding.UTF8.GetBytes(stamp);
            var header = Magic.Length + 4 + stampBytes.Length + 4 + 32;
            if (bytes.Length < header || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Encoding.ASCII.GetBytes(Magic)))
            {
                Log.Warning($"[GeneratedCache] {path} is damaged; building {name} again.");
                return null;
            }

            var at = Magic.Length;
            var stampLength = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
            at += 4;
            if (stampLength != stampBytes.Length || !bytes.AsSpan(at, stampLength).SequenceEqual(stampBytes))
            {
                // Made by another build of the game: expected after an update, not a fault.
                Log.Debug($"[GeneratedCache] {path} was made by another build; building {name} again.");
                return null;
            }

            at += stampLength;
            var length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
            at += 4;
            var hash = bytes.AsSpan(at, 32);
            at += 32;
            if (length < 0 || length != bytes.Length - at || !SHA256.HashData(bytes.AsSpan(at, length)).AsSpan().SequenceEqual(hash))
            {
                Log.Warning($"[GeneratedCache] {path} is damaged (its contents do not match their hash); building {name} again.");
                return null;
            }

            return bytes.AsMemory(at, length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[GeneratedCache] {path} could not be read ({e.Message}); building {name} again.");
            return null;
        }
    }

    /// <summary>Stores <paramref name="payload"/> under <paramref name="name"/>; a failure is logged and costs only the next start's time.</summary>
    public static void Write(string name, string stamp, ReadOnlySpan<byte> payload)
    {
        if (PathOf(name) is not { } path)
        {
            return;
        }

        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var stampBytes = Encoding.UTF8.GetBytes(stamp);
            using (var file = File.Create(temporary))
            {
                Span<byte> number = stackalloc byte[4];
                file.Write(Encoding.ASCII.GetBytes(Magic));
                BinaryPrimitives.WriteInt32LittleEndian(number, stampBytes.Length);
                file.Write(number);
                file.Write(stampBytes);
                BinaryPrimitives.WriteInt32LittleEndian(number, payload.Length);
                file.Write(number);
                file.Write(SHA256.HashData(payload));
                file.Write(payload);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[GeneratedCache] {path} could not be written: {e.Message}");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the next start paints again.
            }
        }
    }

    /// <summary>The texture cached under <paramref name="name"/> by this build of <paramref name="maker"/>'s assembly, or <paramref name="paint"/>'s, cached.</summary>
    public static Rendering.TextureData Texture(string name, Type maker, Func<Rendering.TextureData> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        var stamp = BuildStamp(maker);
        if (Read(name, stamp) is { } payload && TextureFrom(payload.Span) is { } cached)
        {
            return cached;
        }

        var texture = paint();
        if (Folder is not null)
        {
            var bytes = new byte[10 + texture.Pixels.Length];
            BinaryPrimitives.WriteInt32LittleEndian(bytes, texture.Width);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), texture.Height);
            bytes[8] = texture.Wrap ? (byte)1 : (byte)0;
            bytes[9] = texture.Smooth ? (byte)1 : (byte)0;
            texture.Pixels.CopyTo(bytes.AsSpan(10));
            Write(name, stamp, bytes);
        }

        return texture;
    }

    private static Rendering.TextureData? TextureFrom(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 10)
        {
            return null;
        }

        var width = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        var height = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]);
        if (width is < 1 or > 8192 || height is < 1 or > 8192 || bytes.Length != 10 + (width * height * 4))
        {
            return null;
        }

        var texture = new Rendering.TextureData(width, height) { Wrap = bytes[8] != 0, Smooth = bytes[9] != 0 };
        bytes[10..].CopyTo(texture.Pixels);
        texture.MarkModified();
        return texture;
    }

    private static string? PathOf(string name) =>
        string.IsNullOrEmpty(Folder) ? null : System.IO.Path.Combine(Folder, name + ".bin");
}
