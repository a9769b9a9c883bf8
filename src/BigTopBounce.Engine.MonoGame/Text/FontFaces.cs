using FontStashSharp;

namespace BigTopBounce.Engine.MonoGame.Text;

/// <summary>The bold and regular font systems, loaded once from the installed fonts (a rounded face if there is one).</summary>
/// <remarks>With no usable installed font it says so once through the log and draws with the font built into the assembly.</remarks>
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

    /// <summary>The name <see cref="Family"/> takes when the built-in font is drawn.</summary>
    public const string BuiltInFamily = "DejaVu Sans (built in)";

    /// <param name="owner">Prefix of the log lines, the class that draws with these fonts.</param>
    /// <param name="what">What is drawn with these fonts ("text", "UI text").</param>
    public FontFaces(IEnumerable<string> directories, string owner, string what, Action<string>? log)
    {
        if (!FontLocator.TryFind(directories, out var family, out var boldPath, out var regularPath))
        {
            log?.Invoke($"[{owner}] No usable font found (looked for Comfortaa, Quicksand, DejaVu Sans); {what} uses the built-in font.");
            _bold = _regular = LoadBuiltIn(owner, what, log, out var builtIn);
            BoldData = builtIn;
            Family = _bold is null ? string.Empty : BuiltInFamily;
            return;
        }

        try
        {
            var boldData = File.ReadAllBytes(boldPath);
            _bold = Load(boldData);
            _regular = boldPath == regularPath ? _bold : Load(File.ReadAllBytes(regularPath));
            BoldData = boldData;
            Family = family;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or InvalidDataException)
        {
            log?.Invoke($"[{owner}] Font {boldPath} could not be loaded ({e.Message}); {what} uses the built-in font.");
            _bold?.Dispose();
            _bold = _regular = LoadBuiltIn(owner, what, log, out var builtIn);
            BoldData = builtIn;
            Family = _bold is null ? string.Empty : BuiltInFamily;
        }
    }

    /// <summary>The family in use ("Comfortaa", "Quicksand", "DejaVu Sans"...), empty when none was found.</summary>
    public string Family { get; } = string.Empty;

    public bool IsAvailable => _bold is not null;

    /// <summary>The bold face's file, checked and loaded (null when none is), for painting text into textures.</summary>
    public byte[]? BoldData { get; }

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

    private static FontSystem Load(byte[] data)
    {
        if (FontFileCheck.Problem(data) is { } problem)
        {
            throw new InvalidDataException(problem);
        }

        var system = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 1, KernelHeight = 1 });
        try
        {
            system.AddFont(data);
        }
        catch (Exception e) when (e.GetType() == typeof(Exception))
        {
            // The rasteriser reports a damaged file with a bare Exception.
            system.Dispose();
            throw new InvalidDataException(e.Message, e);
        }

        return system;
    }

    /// <summary>The font shipped inside this assembly, or null (said in the log) if even that cannot be read.</summary>
    private static FontSystem? LoadBuiltIn(string owner, string what, Action<string>? log, out byte[]? data)
    {
        data = null;
        try
        {
            using var stream = typeof(FontFaces).Assembly.GetManifestResourceStream("BigTopBounce.BuiltInFont.ttf")
                ?? throw new InvalidOperationException("the resource is missing");
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            var bytes = copy.ToArray();
            var system = Load(bytes);
            data = bytes;
            return system;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or InvalidDataException)
        {
            log?.Invoke($"[{owner}] The built-in font could not be loaded ({e.Message}); {what} will not be drawn.");
            return null;
        }
    }
}
