namespace BigTopBounce.Engine.UI;

/// <summary>One texture holding many named sprites, so the UI draws with few texture changes.</summary>
/// <remarks>An asset: copies of UI objects share it.</remarks>
public sealed class UIAtlas : Asset
{
    private static UIAtlas? s_default;
    private readonly Dictionary<string, UISpriteData> _sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public UIAtlas(string name, Rendering.TextureData texture, float pixelScale = 1f)
    {
        Name = name;
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        PixelScale = pixelScale > 0f ? pixelScale : 1f;
    }

    private static string s_lookName = UIDefaultAtlas.Name;
    private static Func<UIAtlas> s_paintLook = UIDefaultAtlas.Build;

    /// <summary>The atlas sprites without one of their own draw from: the look set by <see cref="SetDefaultLook"/> (the toolkit's plain <see cref="UIDefaultAtlas"/> until then), built on first use.</summary>
    public static UIAtlas Default => s_default ??= BuildDefault();

    public Rendering.TextureData Texture { get; }

    /// <summary>Makes <paramref name="paint"/> the painter of <see cref="Default"/>: a game gives its UI its own look here, before its scene reads a sprite.</summary>
    /// <remarks>Setting the look already set keeps the atlas built; another look is built anew on next use.</remarks>
    public static void SetDefaultLook(string name, Func<UIAtlas> paint)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(paint);
        if (name == s_lookName && paint.Method == s_paintLook.Method)
        {
            return;
        }

        s_lookName = name;
        s_paintLook = paint;
        s_default = null;
    }

    /// <summary>The default atlas from the generated cache when a whole copy of this look made by this build is there; else painted, and cached.</summary>
    internal static UIAtlas BuildDefault()
    {
        const string CacheName = "ui-atlas";
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var stamp = LookStamp();
        if (GeneratedCache.Read(CacheName, stamp) is { } bytes)
        {
            if (UIAtlasFile.FromBytes(s_lookName, bytes) is { } cached)
            {
                StartupTimeline.Mark($"UI atlas read from the cache in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds:0.000} s");
                return cached;
            }

            Log.Warning($"[UIAtlas] The cached {CacheName} does not describe an atlas; painting it again.");
        }

        var atlas = s_paintLook();
        StartupTimeline.Mark($"UI atlas painted in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds:0.000} s");
        GeneratedCache.Write(CacheName, stamp, UIAtlasFile.ToBytes(atlas));
        return atlas;
    }

    /// <summary>Which look made the cached atlas: its name, and the builds of the painter and of the toolkit that paints
    /// (a game rebuilt against a changed toolkit may keep its own build, so both are part of it).</summary>
    private static string LookStamp()
    {
        var painter = s_paintLook.Method.DeclaringType ?? typeof(UIDefaultAtlas);
        var toolkit = GeneratedCache.BuildStamp(typeof(UIAtlas));
        var look = GeneratedCache.BuildStamp(painter);
        return look == toolkit ? $"{s_lookName}-{toolkit}" : $"{s_lookName}-{look}-{toolkit}";
    }

    /// <summary>Atlas pixels per UI unit (2 keeps sprites sharp up to twice the design resolution).</summary>
    public float PixelScale { get; }

    public IReadOnlyCollection<string> SpriteNames => _sprites.Keys;

    public void Add(UISpriteData sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        _sprites[sprite.Name] = sprite;
    }

    public bool Contains(string name) => _sprites.ContainsKey(name);

    /// <summary>The sprite of that name; null with one warning per name when the atlas has none.</summary>
    public UISpriteData? GetSprite(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (_sprites.TryGetValue(name, out var sprite))
        {
            return sprite;
        }

        if (_warned.Add(name))
        {
            Log.Warning($"[UIAtlas.GetSprite] No sprite named {name} in the atlas {Name}.");
        }

        return null;
    }
}
