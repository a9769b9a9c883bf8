using FontStashSharp;

namespace BigTopBounce.Engine.MonoGame.Text;

/// <summary>The bold and regular font systems, loaded once from the installed fonts (a rounded face if there is one).</summary>
/// <remarks>With no usable font it stays empty and says so once through the log; callers then draw no text.</remarks>
internal sealed class FontFaces : IDisposable
{
    /// <summary>Unit offsets the outline is drawn at: four sides and four diagonals.</summary>
    internal static readonly Microsoft.Xna.Framework.Vector2[] OutlineDirections =
    [
        new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f),
        new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f),
    ];

    private readonly FontSystem? _bold;
    private readonly FontSystem? _regular;

    /// <param name="owner">Prefix of the log lines, the class that draws with these fonts.</param>
    /// <param name="what">What goes undrawn without a font ("text", "UI text").</param>
    public FontFaces(IEnumerable<string> directories, string owner, string what, Action<string>? log)
    {
        if (!FontLocator.TryFind(directories, out var family, out var boldPath, out var regularPath))
        {
            log?.Invoke($"[{owner}] No usable font found (looked for Comfortaa, Quicksand, DejaVu Sans); {what} will not be drawn.");
            return;
        }

        try
        {
            _bold = Load(boldPath);
            _regular = boldPath == regularPath ? _bold : Load(regularPath);
            Family = family;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            log?.Invoke($"[{owner}] Font {boldPath} could not be loaded ({e.Message}); {what} will not be drawn.");
            _bold?.Dispose();
            _bold = null;
            _regular = null;
        }
    }

    /// <summary>The family in use ("Comfortaa", "Quicksand", "DejaVu Sans"...), empty when none was found.</summary>
    public string Family { get; } = string.Empty;

    public bool IsAvailable => _bold is not null;

    /// <summary>The font at a whole pixel size near <paramref name="size"/> (so glyph atlases are shared), and the scale that makes up the rest.</summary>
    public DynamicSpriteFont? Get(float size, bool bold, out float scale)
    {
        var system = bold ? _bold : _regular;
        var pixels = MathF.Max(1f, MathF.Round(size));
        scale = size / pixels;
        return system?.GetFont(pixels);
    }

    public void Dispose()
    {
        if (!ReferenceEquals(_regular, _bold))
        {
            _regular?.Dispose();
        }

        _bold?.Dispose();
    }

    private static FontSystem Load(string path)
    {
        var system = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 1, KernelHeight = 1 });
        system.AddFont(File.ReadAllBytes(path));
        return system;
    }
}
