using FontStashSharp;

namespace BigTopBounce.Engine.MonoGame.UI;

/// <summary>The UI's bold and regular font systems, loaded once from the installed fonts (a rounded face if there is one).</summary>
internal sealed class UiFonts : IDisposable
{
    private readonly FontSystem? _bold;
    private readonly FontSystem? _regular;

    public UiFonts(Action<string>? log)
        : this(Text.FontLocator.SearchDirectories(), log)
    {
    }

    internal UiFonts(IEnumerable<string> directories, Action<string>? log)
    {
        if (!Text.FontLocator.TryFind(directories, out var family, out var boldPath, out var regularPath))
        {
            log?.Invoke("[UiFonts] No usable font found (looked for Comfortaa, Quicksand, DejaVu Sans); UI text will not be drawn.");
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
            log?.Invoke($"[UiFonts] Font {boldPath} could not be loaded ({e.Message}); UI text will not be drawn.");
            _bold?.Dispose();
            _bold = null;
            _regular = null;
        }
    }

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
