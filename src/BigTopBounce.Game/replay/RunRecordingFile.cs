/*
 * Turns a RunRecording into one self-checking block of bytes and back. Writing runs from Write
 * through ToBytes, which has WritePayload lay the fields out in order and Deflate compress them,
 * then puts the header in front. Reading runs the other way: TryRead loads the bytes, and TryParse
 * checks the header before Inflate and ReadPayload touch the body. The payload carries no field
 * names or tags, so writer and reader must go through the same fields in the same order. Range
 * checks sit on the reading side and throw, and TryParse turns those exceptions into a reason for
 * the caller.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using BigTopBounce.Engine;

namespace BigTopBounce.Game.Replays;

/// <summary>Reads and writes run recordings: a small header, then the recording deflated, guarded by a SHA-256 of its bytes.</summary>
/// <remarks>
/// Layout (little-endian; docs/replay-format.md has the details): the 8 bytes "BTBRPLAY", the format version (uint16),
/// the deflated body's length (uint32), the SHA-256 of the deflated body (32 bytes), the body. The body holds the
/// start (game version, seed, performer, sensitivity, power-up levels, inventory, screen, date, the start frame's delta),
/// the result, then the frames as two run-length lists: the deltas in ticks and the (tilt, buttons) pairs.
/// Anything that does not add up (another magic, a newer version, a wrong checksum, lengths or counts out of range,
/// bytes left over) is refused with a message saying what; nothing is half-read.
/// </remarks>
public static class RunRecordingFile
{
    public const string Extension = ".btbreplay";
    /// <summary>
    /// TryParse accepts exactly this number, so a change to the payload's fields, their order or
    /// their encoding needs a new one; otherwise old files would be misread instead of refused.
    /// </summary>
    public const ushort FormatVersion = 1;

    private static readonly byte[] s_magic = "BTBRPLAY"u8.ToArray();
    /// <summary>
    /// 46 bytes: magic at 0, version at 8, body length at 10, hash at 14, body from 46. ToBytes and
    /// TryParse use these offsets as plain numbers, so they must change together.
    /// </summary>
    private const int HeaderLength = 8 + 2 + 4 + 32;
    private const int MaxBodyBytes = 16 * 1024 * 1024;
    /// <summary>
    /// Caps what Inflate may produce, since a body within the compressed limit can still unpack to
    /// many times its size.
    /// </summary>
    private const int MaxInflatedBytes = 64 * 1024 * 1024;
    /// <summary>
    /// Counted in UTF-16 chars, not in encoded bytes; WriteText cuts to it and ReadText refuses
    /// more.
    /// </summary>
    private const int MaxText = 256;
    /// <summary>
    /// Must stay at 255 or below, because each list's count is stored in a single byte.
    /// </summary>
    private const int MaxListEntries = 64;

    /// <summary>About 100 hours at 60 frames a second; a longer run is not one of ours.</summary>
    public const int MaxFrames = 24_000_000;

    public static byte[] ToBytes(RunRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        // The header goes through BitConverter, which uses the machine's own byte order, while
        // BinaryWriter is little-endian everywhere; on a big-endian machine the two would
        // disagree.
        if (!BitConverter.IsLittleEndian)
        {
            throw new PlatformNotSupportedException("Run recordings are written on little-endian machines only.");
        }

        // The body comes first because the header needs its compressed length and its hash.
        var body = Deflate(WritePayload(recording));
        var bytes = new byte[HeaderLength + body.Length];
        s_magic.CopyTo(bytes, 0);
        BitConverter.TryWriteBytes(bytes.AsSpan(8, 2), FormatVersion);
        BitConverter.TryWriteBytes(bytes.AsSpan(10, 4), (uint)body.Length);
        // The hash covers the compressed body only; the magic, version and length are each checked
        // by comparison in TryParse.
        SHA256.HashData(body).CopyTo(bytes, 14);
        body.CopyTo(bytes, HeaderLength);
        return bytes;
    }

    /// <summary>Writes the file atomically (a temporary file moved into place), so a crash never leaves half a recording under the name.</summary>
    public static void Write(string path, RunRecording recording)
    {
        // The bytes are complete before the disk is touched, so a failure in here leaves an
        // earlier recording as it was.
        var bytes = ToBytes(recording);
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
        }

        // Sits in the target's own directory, so the move at the end is a rename and not a copy
        // across volumes.
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            // Forces the contents to disk before the rename; otherwise a power cut could leave the
            // final name pointing at data that never arrived.
            stream.Flush(flushToDisk: true);
        }

        // Runs after the stream is closed, since the open handle shares the file with nobody and
        // would block the move on Windows. I/O failures go to the caller.
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Reads a recording; false with the reason in <paramref name="error"/> for a missing, damaged or foreign file.</summary>
    public static bool TryRead(string path, out RunRecording? recording, out string error)
    {
        recording = null;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = $"There is no file {path}.";
                return false;
            }

            // Judged from the file's size, so an oversized file is turned away without being
            // loaded into memory.
            if (info.Length > HeaderLength + MaxBodyBytes)
            {
                error = $"{path} is {info.Length} bytes, too big for a run recording.";
                return false;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path} cannot be read: {e.Message}";
            return false;
        }

        // The reason is a clause such as "its checksum does not match; it is damaged", set into
        // the sentence below; that is why TryParse's messages have no capital or full stop.
        if (!TryParse(bytes, out recording, out var reason))
        {
            error = $"{path} is not a run recording this game can play: {reason}.";
            return false;
        }

        error = string.Empty;
        return true;
    }

    /// <summary>Parses a recording from its bytes; false with the reason for damaged or foreign bytes.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out RunRecording? recording, out string error)
    {
        recording = null;
        // The length test comes first and makes the fixed header slices below valid for any input.
        if (bytes.Length < HeaderLength || !bytes[..8].SequenceEqual(s_magic))
        {
            error = "it does not begin as a Big Top Bounce replay does";
            return false;
        }

        var version = BitConverter.ToUInt16(bytes.Slice(8, 2));
        // Checked before the length and hash, because another format may place or compute those
        // differently.
        if (version != FormatVersion)
        {
            error = version > FormatVersion
                ? $"it was written in format {version}, newer than this game's {FormatVersion}"
                : $"its format {version} is unknown";
            return false;
        }

        var length = BitConverter.ToUInt32(bytes.Slice(10, 4));
        // The match must be exact: a file of 1000 bytes has to state 954. Both a cut-off file and
        // one with extra bytes at the end fail here.
        if (length > MaxBodyBytes || length != bytes.Length - HeaderLength)
        {
            error = $"it says it holds {length} bytes but holds {bytes.Length - HeaderLength}; it is cut short or damaged";
            return false;
        }

        var body = bytes[HeaderLength..];
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(body, hash);
        if (!hash.SequenceEqual(bytes.Slice(14, 32)))
        {
            error = "its checksum does not match; it is damaged";
            return false;
        }

        // Damaged contents surface as different exceptions: Check and the inflater throw
        // InvalidDataException, a short payload EndOfStreamException, a malformed 7-bit number
        // FormatException, a date out of range an ArgumentException. The recording is assigned
        // only once ReadPayload returns, so it is still null after a failure.
        try
        {
            recording = ReadPayload(Inflate(body));
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or ArgumentException or OverflowException or FormatException or DecoderFallbackException)
        {
            error = $"its contents do not add up ({e.Message})";
            return false;
        }
    }

    private static byte[] WritePayload(RunRecording r)
    {
        using var memory = new MemoryStream();
        using (var w = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
        {
            WriteText(w, r.GameVersion);
            WriteState(w, r.Seed);
            WriteState(w, r.RunSeed);
            WriteText(w, r.Character);
            w.Write(r.Sensitivity);
            // The count and the Take below share one limit; with 70 entries, 64 is written and 64
            // follow. If they differed, the reader would lose its place.
            w.Write((byte)Math.Min(MaxListEntries, r.PowerUpLevels.Count));
            foreach (var (name, level) in r.PowerUpLevels.Take(MaxListEntries))
            {
                WriteText(w, name);
                w.Write(level);
            }

            w.Write((byte)Math.Min(MaxListEntries, r.Inventory.Count));
            foreach (var (name, count) in r.Inventory.Take(MaxListEntries))
            {
                WriteText(w, name);
                w.Write(count);
            }

            w.Write(r.ScreenWidth);
            w.Write(r.ScreenHeight);
            // Keeps the instant to the millisecond; it reads back with a UTC offset of zero.
            w.Write(r.RecordedAt.ToUnixTimeMilliseconds());
            w.Write(r.StartFrameDelta);
            w.Write(r.StartFrameAcceleration.X);
            w.Write(r.StartFrameAcceleration.Y);
            w.Write(r.StartFrameAcceleration.Z);
            w.Write((byte)r.StartPhase);
            w.Write(r.Learning);

            w.Write(r.Result.Distance);
            w.Write(r.Result.Coins);
            w.Write((byte)r.Result.End);

            // Goes ahead of both run lists because the reader measures each of them against it.
            w.Write7BitEncodedInt(r.Frames.Count);
            WriteDeltaRuns(w, r.Frames);
            WriteInputRuns(w, r.Frames);
        }

        return memory.ToArray();
    }

    private static RunRecording ReadPayload(byte[] payload)
    {
        using var memory = new MemoryStream(payload, writable: false);
        // Strict decoding: bytes that are not valid UTF-8 throw instead of turning into
        // replacement characters in a name.
        using var reader = new BinaryReader(memory, new UTF8Encoding(false, throwOnInvalidBytes: true));
        // Initializer members are evaluated in the order written, so reordering these lines would
        // change which bytes each one reads.
        var r = new RunRecording
        {
            GameVersion = ReadText(reader),
            Seed = ReadState(reader),
            RunSeed = ReadState(reader),
            Character = ReadText(reader),
            Sensitivity = Finite(reader.ReadSingle(), "the sensitivity"),
        };

        int powerUps = reader.ReadByte();
        Check(powerUps <= MaxListEntries, "too many power-ups");
        for (var i = 0; i < powerUps; i++)
        {
            r.PowerUpLevels.Add((ReadText(reader), reader.ReadInt32()));
        }

        int items = reader.ReadByte();
        Check(items <= MaxListEntries, "too many inventory entries");
        for (var i = 0; i < items; i++)
        {
            r.Inventory.Add((ReadText(reader), reader.ReadInt32()));
        }

        r.ScreenWidth = reader.ReadInt32();
        r.ScreenHeight = reader.ReadInt32();
        Check(r.ScreenWidth is > 0 and <= 16384 && r.ScreenHeight is > 0 and <= 16384, "the screen size is out of range");
        r.RecordedAt = DateTimeOffset.FromUnixTimeMilliseconds(reader.ReadInt64());
        r.StartFrameDelta = reader.ReadSingle();
        Check(float.IsFinite(r.StartFrameDelta) && r.StartFrameDelta >= 0f, "the start frame's delta is out of range");
        r.StartFrameAcceleration = new System.Numerics.Vector3(Finite(reader.ReadSingle(), "the start frame's tilt"), Finite(reader.ReadSingle(), "the start frame's tilt"), Finite(reader.ReadSingle(), "the start frame's tilt"));
        var phase = reader.ReadByte();
        // A cast from byte to enum accepts any value, so an undefined one has to be caught before
        // it is stored.
        Check(Enum.IsDefined((RunStartPhase)phase), "the phase the run began in is unknown");
        r.StartPhase = (RunStartPhase)phase;
        r.Learning = reader.ReadBoolean();

        var distance = Finite(reader.ReadSingle(), "the distance");
        var coins = reader.ReadInt32();
        var end = reader.ReadByte();
        Check(coins >= 0, "the coins are negative");
        Check(Enum.IsDefined((RunEnd)end), "the run's end is unknown");
        r.Result = new RunResult(distance, coins, (RunEnd)end);

        var frames = reader.Read7BitEncodedInt();
        // Must precede ReadDeltaRuns, which allocates an int per frame from this count: at the
        // limit, 96 million bytes.
        Check(frames is >= 0 and <= MaxFrames, "the frame count is out of range");
        var deltas = ReadDeltaRuns(reader, frames);
        ReadInputRuns(reader, deltas, r.Frames);
        Check(memory.Position == memory.Length, "bytes are left over after the frames");
        return r;
    }

    // Consecutive frames with the same delta make one (count, ticks) pair: a steady 60 Hz run is a handful of bytes.
    private static void WriteDeltaRuns(BinaryWriter w, List<RunFrame> frames)
    {
        // Deltas 1000, 1000, 1000, 1001 become (3, 1000) and (1, 1001). With 7-bit encoding each
        // pair takes 3 bytes, so with the list's count the four frames need 7.
        var runs = new List<(int Count, int Ticks)>();
        foreach (var f in frames)
        {
            if (runs.Count > 0 && runs[^1].Ticks == f.DeltaTicks)
            {
                runs[^1] = (runs[^1].Count + 1, f.DeltaTicks);
            }
            else
            {
                runs.Add((1, f.DeltaTicks));
            }
        }

        w.Write7BitEncodedInt(runs.Count);
        foreach (var (count, ticks) in runs)
        {
            w.Write7BitEncodedInt(count);
            w.Write7BitEncodedInt(ticks);
        }
    }

    private static int[] ReadDeltaRuns(BinaryReader reader, int frames)
    {
        var deltas = new int[frames];
        var runs = reader.ReadInt32Count(frames);
        var at = 0;
        for (var i = 0; i < runs; i++)
        {
            var count = reader.Read7BitEncodedInt();
            var ticks = reader.Read7BitEncodedInt();
            // Compared with what is left rather than by adding to the position, so a huge count
            // cannot overflow. With 4 frames and 3 filled, a count of 2 is refused.
            Check(count > 0 && count <= frames - at, "the frame deltas do not cover the frames");
            Check(ticks >= 0, "a frame delta is negative");
            Array.Fill(deltas, ticks, at, count);
            at += count;
        }

        // The loop stops runs that reach too far; this catches runs that end too early.
        Check(at == frames, "the frame deltas do not cover the frames");
        return deltas;
    }

    /// <summary>
    /// Kept apart from the deltas because the two change at different moments: one uneven frame
    /// time does not split a long stretch of steady tilt.
    /// </summary>
    private static void WriteInputRuns(BinaryWriter w, List<RunFrame> frames)
    {
        var runs = new List<(int Count, float Tilt, RunButtons Buttons)>();
        foreach (var f in frames)
        {
            // Compared by bits: -0 and 0, or two NaNs, must not merge into one value.
            if (runs.Count > 0 && BitConverter.SingleToInt32Bits(runs[^1].Tilt) == BitConverter.SingleToInt32Bits(f.Tilt) && runs[^1].Buttons == f.Buttons)
            {
                runs[^1] = (runs[^1].Count + 1, f.Tilt, f.Buttons);
            }
            else
            {
                runs.Add((1, f.Tilt, f.Buttons));
            }
        }

        w.Write7BitEncodedInt(runs.Count);
        foreach (var (count, tilt, buttons) in runs)
        {
            w.Write7BitEncodedInt(count);
            w.Write(tilt);
            w.Write((byte)buttons);
        }
    }

    /// <summary>
    /// Joins the two lists again: each input run is spread over its frames, and each frame takes
    /// the delta at its own index. The target list must be empty on entry, since its count serves
    /// as that index.
    /// </summary>
    private static void ReadInputRuns(BinaryReader reader, int[] deltas, List<RunFrame> frames)
    {
        var runs = reader.ReadInt32Count(deltas.Length);
        frames.Capacity = deltas.Length;
        for (var i = 0; i < runs; i++)
        {
            var count = reader.Read7BitEncodedInt();
            var tilt = reader.ReadSingle();
            var buttons = (RunButtons)reader.ReadByte();
            Check(count > 0 && count <= deltas.Length - frames.Count, "the inputs do not cover the frames");
            Check(float.IsFinite(tilt) && tilt is >= -1f and <= 1f, "a tilt is out of range");
            // The mask is 63, the six flags from 1 to 32. A new RunButtons flag must be added here
            // too, or recordings that use it are refused.
            Check(((byte)buttons & ~0b111111) == 0, "a frame holds unknown buttons");
            for (var k = 0; k < count; k++)
            {
                frames.Add(new RunFrame(deltas[frames.Count], tilt, buttons));
            }
        }

        Check(frames.Count == deltas.Length, "the inputs do not cover the frames");
    }

    /// <summary>
    /// Reads a 7-bit encoded number, not four fixed bytes. A run covers at least one frame, so a
    /// valid list has no more runs than frames.
    /// </summary>
    private static int ReadInt32Count(this BinaryReader reader, int most)
    {
        var n = reader.Read7BitEncodedInt();
        Check(n >= 0 && n <= most, "a list is longer than the frames");
        return n;
    }

    private static void WriteState(BinaryWriter w, RandomState s)
    {
        w.Write(s.X);
        w.Write(s.Y);
        w.Write(s.Z);
        w.Write(s.W);
    }

    private static RandomState ReadState(BinaryReader reader)
    {
        var s = new RandomState(reader.ReadUInt32(), reader.ReadUInt32(), reader.ReadUInt32(), reader.ReadUInt32());
        // The OR is zero only when all four words are, so a single non-zero word is enough to
        // pass.
        Check((s.X | s.Y | s.Z | s.W) != 0u, "a random generator state is all zero");
        return s;
    }

    private static void WriteText(BinaryWriter w, string text) => w.Write(text.Length > MaxText ? text[..MaxText] : text);

    private static string ReadText(BinaryReader reader)
    {
        var text = reader.ReadString();
        Check(text.Length <= MaxText, "a name is too long");
        return text;
    }

    private static float Finite(float value, string what)
    {
        Check(float.IsFinite(value), what + " is not a number");
        return value;
    }

    /// <summary>
    /// The text ends up in brackets inside TryParse's message, so it should read as a short clause.
    /// </summary>
    private static void Check(bool condition, string what)
    {
        if (!condition)
        {
            throw new InvalidDataException(what);
        }
    }

    private static byte[] Deflate(byte[] payload)
    {
        using var memory = new MemoryStream();
        // Closing the deflate stream writes its last block, so this scope must end before the
        // bytes are taken; leaveOpen keeps the memory stream usable after that.
        using (var deflate = new DeflateStream(memory, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(payload);
        }

        return memory.ToArray();
    }

    private static byte[] Inflate(ReadOnlySpan<byte> body)
    {
        using var input = new MemoryStream(body.ToArray(), writable: false);
        using var deflate = new DeflateStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = deflate.Read(buffer, 0, buffer.Length)) > 0)
        {
            output.Write(buffer, 0, read);
            // Tested after each chunk, so the output passes the cap by at most one buffer of 81920
            // bytes before unpacking stops.
            if (output.Length > MaxInflatedBytes)
            {
                throw new InvalidDataException("it unpacks to more than a run recording can hold");
            }
        }

        return output.ToArray();
    }
}
