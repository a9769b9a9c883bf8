using System.Buffers.Binary;

namespace BigTopBounce.Engine.MonoGame.Text;

/// <summary>A bounds check of a TrueType/OpenType file's table directory before the rasteriser sees it.</summary>
/// <remarks>
/// The rasteriser reads the file through raw pointers without checking lengths: a truncated or garbled font file
/// makes it read past the array and the process dies with an access violation that no handler can catch. So every
/// table it looks up at load must lie inside the file, and the fields it reads in them must too.
/// </remarks>
internal static class FontFileCheck
{
    private const uint TrueTypeVersion = 0x00010000;
    private const uint TrueTag = 0x74727565; // "true"
    private const uint OpenTypeTag = 0x4F54544F; // "OTTO"
    private const uint CollectionTag = 0x74746366; // "ttcf"

    /// <summary>Null when the file's directory and the tables the rasteriser reads at load lie inside it; else why not.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
        {
            return $"{data.Length} bytes is too short for a font file";
        }

        var start = 0;
        var tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag == CollectionTag)
        {
            // A collection: the rasteriser loads its first font.
            if (data.Length < 16)
            {
                return "the font collection's header is cut short";
            }

            var first = BinaryPrimitives.ReadUInt32BigEndian(data[12..]);
            if (first > (uint)(data.Length - 12))
            {
                return "the font collection's first font lies outside the file";
            }

            start = (int)first;
            tag = BinaryPrimitives.ReadUInt32BigEndian(data[start..]);
        }

        if (tag is not (TrueTypeVersion or TrueTag or OpenTypeTag))
        {
            return "it is not a TrueType or OpenType font";
        }

        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(data[(start + 4)..]);
        if (start + 12L + (16L * tableCount) > data.Length)
        {
            return "its table directory runs past the end of the file";
        }

        int cmap = -1, cmapLength = 0;
        bool head = false, hhea = false, hmtx = false;
        for (var i = 0; i < tableCount; i++)
        {
            var entry = data.Slice(start + 12 + (16 * i), 16);
            var name = BinaryPrimitives.ReadUInt32BigEndian(entry);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if ((long)offset + length > data.Length)
            {
                return "a table lies outside the file";
            }

            switch (name)
            {
                case 0x636D6170: // "cmap"
                    cmap = (int)offset;
                    cmapLength = (int)length;
                    break;
                case 0x68656164: // "head": the loca format is read at 50
                    head = length >= 54;
                    break;
                case 0x68686561: // "hhea": the metric count is read at 34
                    hhea = length >= 36;
                    break;
                case 0x686D7478: // "hmtx"
                    hmtx = true;
                    break;
            }
        }

        if (cmap < 0 || !head || !hhea || !hmtx)
        {
            return "a table every font needs (cmap, head, hhea, hmtx) is missing or cut short";
        }

        if (cmapLength < 4)
        {
            return "its character map is cut short";
        }

        int encodings = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
        if (4L + (8L * encodings) > cmapLength)
        {
            return "its character map's encodings run past the table";
        }

        for (var i = 0; i < encodings; i++)
        {
            var subtable = BinaryPrimitives.ReadUInt32BigEndian(data[(cmap + 4 + (8 * i) + 4)..]);
            if (subtable + 2L > cmapLength)
            {
                return "a character map lies outside its table";
            }
        }

        return null;
    }
}
