/*
 * Checks the disk cache for generated data at three levels: raw payloads, painted textures and the
 * default UI atlas. The constructor points the static cache folder at a temporary directory and
 * captures the log, and Dispose undoes both. A hit is proved by evidence beside the returned data:
 * a count of paint calls or a milestone in the startup timeline. The atlas tests also depend on
 * the static default look, which has to be put back after a change.
 */
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Engine.Tests.Storage;

[Collection(ProcessStateCollection.Name)]
public sealed class GeneratedCacheTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly MemoryLogSink _log = new();

    public GeneratedCacheTests()
    {
        GeneratedCache.Folder = _dir.Path;
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        // The static folder setting outlives the test, so it is cleared before the directory
        // behind it goes away.
        GeneratedCache.Folder = null;
        Log.RemoveSink(_log);
        _dir.Dispose();
    }

    [Fact]
    public void A_payload_comes_back_only_for_its_own_stamp_and_a_damaged_file_is_reported_and_refused()
    {
        byte[] payload = [1, 2, 3, 4, 5, 6, 7, 8];
        GeneratedCache.Write("thing", "build-1", payload);

        Assert.Equal(payload, GeneratedCache.Read("thing", "build-1")?.ToArray());
        // Another stamp or an unknown name is an ordinary miss: null and, as checked below, no
        // warning.
        Assert.Null(GeneratedCache.Read("thing", "build-2"));
        Assert.Null(GeneratedCache.Read("other", "build-1"));
        Assert.DoesNotContain(_log.Lines, e => e.Level >= LogLevel.Warning);

        var file = _dir.File("thing.bin");
        var bytes = File.ReadAllBytes(file);
        // Flips the bits of the last byte but one. The length stays right, so the damage shows in
        // the content alone; the cut to 10 bytes further down covers a short file. One warning for
        // each makes the two counted there.
        bytes[^2] ^= 0xFF;
        File.WriteAllBytes(file, bytes);
        Assert.Null(GeneratedCache.Read("thing", "build-1"));

        File.WriteAllBytes(file, bytes[..10]);
        Assert.Null(GeneratedCache.Read("thing", "build-1"));
        Assert.Equal(2, _log.Lines.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("damaged", StringComparison.Ordinal)));

        // Written again, it is whole again.
        GeneratedCache.Write("thing", "build-1", payload);
        Assert.Equal(payload, GeneratedCache.Read("thing", "build-1")?.ToArray());
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
    }

    [Fact]
    public void A_painted_texture_is_painted_once_and_read_back_the_same()
    {
        var painted = 0;
        // Counts its calls, so a second call to Texture that painted again would be noticed even
        // with equal pixels. Neighbouring bytes differ by 7, which makes shifted data visible.
        Engine.Rendering.TextureData Paint()
        {
            painted++;
            var t = new Engine.Rendering.TextureData(3, 2) { Wrap = false, Smooth = false };
            for (var i = 0; i < t.Pixels.Length; i++)
            {
                t.Pixels[i] = (byte)(i * 7);
            }

            return t;
        }

        var first = GeneratedCache.Texture("swatch", typeof(GeneratedCacheTests), Paint);
        var second = GeneratedCache.Texture("swatch", typeof(GeneratedCacheTests), Paint);

        Assert.Equal(1, painted);
        Assert.Equal((3, 2, false, false), (second.Width, second.Height, second.Wrap, second.Smooth));
        Assert.Equal(first.Pixels, second.Pixels);
        Assert.NotEqual(0, second.Version);
    }

    [Fact]
    public void The_default_atlas_read_from_the_cache_is_the_painted_one()
    {
        // Empties the timeline, so the milestone found later must come from the builds in this
        // test.
        StartupTimeline.Reset();
        var painted = UIAtlas.BuildDefault();
        // One file after the first build shows that the painted atlas was stored, which gives the
        // second build something to read.
        Assert.Single(Directory.GetFiles(_dir.Path, "*.bin"));
        var cached = UIAtlas.BuildDefault();

        Assert.Contains(StartupTimeline.Milestones, m => m.What.StartsWith("UI atlas read from the cache", StringComparison.Ordinal));
        Assert.Equal(painted.PixelScale, cached.PixelScale);
        Assert.Equal((painted.Texture.Width, painted.Texture.Height, painted.Texture.Smooth, painted.Texture.Wrap), (cached.Texture.Width, cached.Texture.Height, cached.Texture.Smooth, cached.Texture.Wrap));
        Assert.Equal(painted.Texture.Pixels, cached.Texture.Pixels);
        // Sorted on both sides because the order of the names is not part of what must match.
        Assert.Equal(painted.SpriteNames.Order(StringComparer.Ordinal), cached.SpriteNames.Order(StringComparer.Ordinal));
        foreach (var name in painted.SpriteNames)
        {
            Assert.Equal(painted.GetSprite(name), cached.GetSprite(name));
        }
    }

    [Fact]
    public void A_cached_atlas_of_one_look_is_never_read_back_as_another_look()
    {
        try
        {
            // Leaves a cached atlas of the default look on disk; without it there would be nothing
            // to mistake for the new look.
            UIAtlas.BuildDefault();
            UIAtlas.SetDefaultLook("Dots", DotsLook);
            StartupTimeline.Reset();
            var dots = UIAtlas.BuildDefault();
            Assert.DoesNotContain(StartupTimeline.Milestones, m => m.What.StartsWith("UI atlas read from the cache", StringComparison.Ordinal));
            Assert.Equal(["dot"], dots.SpriteNames);
            // These later builds may come from the cache and must still carry the name and sprites
            // of the look in force.
            Assert.Equal("Dots", UIAtlas.BuildDefault().Name);
            Assert.Equal(["dot"], UIAtlas.BuildDefault().SpriteNames);

            // The reverse direction: now an atlas of the Dots look is cached as well, and it must
            // not be returned for the default look.
            UIAtlas.SetDefaultLook(UIDefaultAtlas.Name, UIDefaultAtlas.Build);
            var plain = UIAtlas.BuildDefault();
            Assert.True(plain.Contains("button-red") && !plain.Contains("dot"));
        }
        finally
        {
            // The look is static, so it is restored even when an assertion above throws.
            UIAtlas.SetDefaultLook(UIDefaultAtlas.Name, UIDefaultAtlas.Build);
        }
    }

    /// <summary>
    /// Its one sprite name does not occur in the default look, so the names alone tell which look
    /// an atlas came from.
    /// </summary>
    private static UIAtlas DotsLook()
    {
        var b = new UIAtlasBuilder(1f);
        b.Add("dot", 4, 4, p => p.Fill(_ => -1f, Engine.Rendering.Color.White));
        return b.Build("Dots");
    }
}
