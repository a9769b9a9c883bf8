/*
 * Checks that a recorded run survives being written to bytes and read back, that the result stays
 * small, and that damaged input is refused with a fitting reason. Sample makes the same recording
 * for a given frame count, and the tests pass it through RunRecordingFile. For the refusals,
 * Payload unpacks a good file and Packed wraps altered content with a valid header again, so that
 * a fault deep in the content is reached instead of being caught by the checksum. The helpers
 * therefore repeat the file's layout by hand and must change together with the format.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using BigTopBounce.Engine;
using BigTopBounce.Game.Replays;

namespace BigTopBounce.Game.Tests.Replays;

/// <summary>The run recording file: what goes in comes out, it stays small, and anything else is refused with a reason.</summary>
public sealed class RunRecordingFileTests
{
    [Fact]
    public void A_recording_comes_back_whole_from_its_bytes()
    {
        var recording = Sample(frames: 500);
        // These neighbours have tilts that compare equal as floats but differ in the sign bit, so
        // packing that merges equal values by comparison would lose the -0. That is also why the
        // loop below compares bits.
        recording.Frames[3] = new RunFrame(1000, -0f, RunButtons.Back | RunButtons.Pointer);
        recording.Frames[4] = new RunFrame(1000, 0f, RunButtons.None);

        Assert.True(RunRecordingFile.TryParse(RunRecordingFile.ToBytes(recording), out var read, out var error), error);

        Assert.NotNull(read);
        Assert.Equal(recording.GameVersion, read.GameVersion);
        Assert.Equal(recording.Seed, read.Seed);
        Assert.Equal(recording.RunSeed, read.RunSeed);
        Assert.Equal(recording.Character, read.Character);
        Assert.Equal(recording.Sensitivity, read.Sensitivity);
        Assert.Equal(recording.PowerUpLevels, read.PowerUpLevels);
        Assert.Equal(recording.Inventory, read.Inventory);
        Assert.Equal((recording.ScreenWidth, recording.ScreenHeight), (read.ScreenWidth, read.ScreenHeight));
        Assert.Equal(recording.RecordedAt, read.RecordedAt);
        Assert.Equal(recording.StartFrameDelta, read.StartFrameDelta);
        Assert.Equal(recording.StartFrameAcceleration, read.StartFrameAcceleration);
        Assert.Equal(recording.StartPhase, read.StartPhase);
        Assert.Equal(recording.Learning, read.Learning);
        Assert.Equal(recording.Result, read.Result);

        // Frame by frame to the bit: -0 stays -0 (a run of equal values must not swallow it).
        Assert.Equal(recording.Frames.Count, read.Frames.Count);
        for (var i = 0; i < recording.Frames.Count; i++)
        {
            Assert.Equal(recording.Frames[i].DeltaTicks, read.Frames[i].DeltaTicks);
            Assert.Equal(BitConverter.SingleToInt32Bits(recording.Frames[i].Tilt), BitConverter.SingleToInt32Bits(read.Frames[i].Tilt));
            Assert.Equal(recording.Frames[i].Buttons, read.Frames[i].Buttons);
        }
    }

    [Fact]
    public void Five_minutes_of_a_window_jittering_frame_to_frame_and_a_tilt_never_still_stay_under_100_KB()
    {
        // The worst a player makes of it: every frame's delta a little different (a window's clock), the stick always moving.
        var recording = Sample(frames: 5 * 60 * 60);
        var bytes = RunRecordingFile.ToBytes(recording);
        // 5 * 60 * 60 is 18,000 frames, so the limit of 102,400 bytes leaves under 6 bytes for a
        // frame.
        Assert.True(bytes.Length < 100 * 1024, $"{bytes.Length} bytes");

        // A steady frame rate and a held tilt: a few hundred bytes.
        var steady = Sample(frames: 5 * 60 * 60);
        for (var i = 0; i < steady.Frames.Count; i++)
        {
            // The tilt changes sign every 300 frames, five seconds at 60 per second, so the 18,000
            // frames hold only 60 stretches of equal values.
            steady.Frames[i] = new RunFrame(1000, (i / 300) % 2 == 0 ? 0.3f : -0.3f, RunButtons.None);
        }

        Assert.True(RunRecordingFile.ToBytes(steady).Length < 1024);
    }

    public static TheoryData<string, string> Damages() => new()
    {
        { "another file", "does not begin as a Big Top Bounce replay" },
        { "empty", "does not begin as a Big Top Bounce replay" },
        { "newer format", "newer than this game's" },
        { "cut short", "cut short or damaged" },
        { "one byte flipped", "checksum does not match" },
        { "garbage with a good checksum", "contents do not add up" },
        { "frames that do not add up", "contents do not add up (the frame deltas do not cover the frames)" },
        { "bytes left over", "bytes are left over" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_file_is_refused_with_the_reason(string damage, string reason)
    {
        // The 50 frames are relied on by Payload, which looks for that count in the unpacked
        // bytes.
        var good = RunRecordingFile.ToBytes(Sample(frames: 50));
        // Each damage is aimed at one check. Cutting ten bytes leaves the header's length too
        // large for the body; flipping a byte near the end keeps the length right but breaks the
        // checksum. The last three go through Packed, which computes a matching checksum, so only
        // the reading of the content can refuse them. A new row in Damages needs an arm here, or
        // the default throws.
        var bytes = damage switch
        {
            "another file" => "{\"save_data\": 1}"u8.ToArray(),
            "empty" => [],
            "newer format" => WithVersion(good, RunRecordingFile.FormatVersion + 1),
            "cut short" => good[..^10],
            "one byte flipped" => Flip(good, good.Length - 5),
            "garbage with a good checksum" => Packed(RandomNumberGenerator.GetBytes(300)),
            "frames that do not add up" => Packed(Payload(good, frameCountDelta: 1)),
            "bytes left over" => Packed([.. Payload(good, frameCountDelta: 0), 7, 7]),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };

        var path = Path.Combine(Path.GetTempPath(), "btb-replay-" + Guid.NewGuid().ToString("N") + RunRecordingFile.Extension);
        File.WriteAllBytes(path, bytes);
        try
        {
            Assert.False(RunRecordingFile.TryRead(path, out var recording, out var error));
            Assert.Null(recording);
            Assert.Contains(reason, error);
            // The reason must also name the file, which is why the bytes go through the disk and
            // TryRead.
            Assert.Contains(path, error);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_missing_file_is_refused_and_a_write_leaves_no_temporary_file_behind()
    {
        var dir = Path.Combine(Path.GetTempPath(), "btb-replay-" + Guid.NewGuid().ToString("N"));
        // Neither the folder nor its subfolder exists yet, so the read has to cope with a missing
        // path and Write has to create both.
        var path = Path.Combine(dir, "deep", "best" + RunRecordingFile.Extension);
        try
        {
            Assert.False(RunRecordingFile.TryRead(path, out _, out var error));
            Assert.Contains("There is no file", error);

            RunRecordingFile.Write(path, Sample(frames: 10));
            // The second write goes over an existing file. The 20 frames read back show that it
            // replaced the first, and the folder listing would show a leftover temporary file as a
            // second name.
            RunRecordingFile.Write(path, Sample(frames: 20));
            Assert.True(RunRecordingFile.TryRead(path, out var read, out _));
            Assert.Equal(20, read!.Frames.Count);
            Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        }
        finally
        {
            // The folder is missing if the test failed before the first write, and deleting it
            // then would throw and hide the real failure.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    private static RunRecording Sample(int frames)
    {
        // The lengths of the texts and lists set here decide where the frame count lands in the
        // payload, so changing them can move the offset that Payload uses.
        var r = new RunRecording
        {
            GameVersion = "1.2.3+test",
            Seed = new RandomState(1, 2, 3, 4),
            RunSeed = new RandomState(5, 6, 7, 0xFFFFFFFF),
            Character = "Monkey",
            Sensitivity = 0.55f,
            ScreenWidth = 1024,
            ScreenHeight = 768,
            RecordedAt = DateTimeOffset.FromUnixTimeMilliseconds(1_798_000_000_123),
            StartFrameDelta = 1f / 60f,
            StartFrameAcceleration = new System.Numerics.Vector3(0.25f, -0.968f, 0f),
            StartPhase = RunStartPhase.FrameEnd,
            Learning = true,
            Result = new RunResult(123.456f, 42, RunEnd.Rest),
        };
        r.PowerUpLevels.Add(("AntiGravitation", 2));
        r.PowerUpLevels.Add(("SlowMotion", 0));
        r.Inventory.Add(("MultiCoin", 3));
        // The fixed seed repeats the same noise on each call, so file sizes do not vary from run
        // to run.
        var random = new System.Random(5);
        for (var i = 0; i < frames; i++)
        {
            // A slow sine within 0.9 plus noise below 0.001, so that neighbouring tilts hardly
            // ever repeat and are hard to compress.
            var tilt = MathF.Round(MathF.Sin(i * 0.05f) * 0.9f, 4) + (float)(random.NextDouble() * 1e-3);
            // The upper bound of Next is exclusive, so deltas run from 970 to 1030. The pointer is
            // down on frames 0, 97, 194 and so on.
            r.Frames.Add(new RunFrame(1000 + random.Next(-30, 31), Math.Clamp(tilt, -1f, 1f), i % 97 == 0 ? RunButtons.Pointer : RunButtons.None));
        }

        return r;
    }

    private static byte[] WithVersion(byte[] bytes, int version)
    {
        var copy = bytes.ToArray();
        // The version is the two bytes after the eight-byte signature. The checksum covers only
        // the body, so it still matches and the version alone is wrong.
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(8, 2), (ushort)version);
        return copy;
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = bytes.ToArray();
        // Flipping a single bit with XOR changes the byte whatever its value was.
        copy[at] ^= 0x40;
        return copy;
    }

    // The inflated payload of a good file, its frame count changed by a delta (the count sits before the frame lists).
    private static byte[] Payload(byte[] file, int frameCountDelta)
    {
        using var input = new MemoryStream(file[46..]);
        using var inflate = new DeflateStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        inflate.CopyTo(output);
        var payload = output.ToArray();
        if (frameCountDelta == 0)
        {
            return payload;
        }

        // The sample's start and result take 148 bytes; then comes the frame count, 50 as a single 7-bit byte.
        const int FrameCountAt = 148;
        // Stops here with a clear failure if the sample or the format has moved the count, instead
        // of altering some other byte. 50 and 51 are both below 128, so the count stays one byte
        // long.
        Assert.Equal(50, payload[FrameCountAt]);
        payload[FrameCountAt] = (byte)(50 + frameCountDelta);
        return payload;
    }

    // A file around any payload, with a correct header and checksum.
    private static byte[] Packed(byte[] payload)
    {
        using var memory = new MemoryStream();
        // The inner using closes the deflate stream before the bytes are taken, because closing
        // writes the last of the compressed data; leaveOpen keeps the memory stream usable.
        using (var deflate = new DeflateStream(memory, CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write(payload);
        }

        var body = memory.ToArray();
        // The header is 46 bytes: 8 of signature, 2 of version, 4 of body length and 32 of
        // SHA-256. Length and hash are both taken from the compressed body, not from the payload.
        var bytes = new byte[46 + body.Length];
        "BTBRPLAY"u8.CopyTo(bytes);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(8, 2), RunRecordingFile.FormatVersion);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(10, 4), (uint)body.Length);
        SHA256.HashData(body).CopyTo(bytes, 14);
        body.CopyTo(bytes, 46);
        return bytes;
    }
}
