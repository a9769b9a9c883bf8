namespace BigTopBounce.Engine.MonoGame.Text;

/// <summary>Finds the UI's font files among the installed fonts: a rounded face if there is one, DejaVu Sans otherwise.</summary>
internal static class FontLocator
{
    /// <summary>Families in order of preference, each as (bold file names, regular file names).</summary>
    private static readonly (string Family, string[] Bold, string[] Regular)[] Preferred =
    [
        ("Comfortaa", ["Comfortaa-Bold.ttf", "Comfortaa-Bold.otf"], ["Comfortaa-Regular.ttf", "Comfortaa-Regular.otf"]),
        ("Quicksand", ["Quicksand-Bold.ttf", "Quicksand-Bold.otf"], ["Quicksand-Regular.ttf", "Quicksand-Regular.otf"]),
        ("DejaVu Sans", ["DejaVuSans-Bold.ttf"], ["DejaVuSans.ttf"]),
        ("Liberation Sans", ["LiberationSans-Bold.ttf"], ["LiberationSans-Regular.ttf"]),
        ("Arial", ["arialbd.ttf", "Arial Bold.ttf"], ["arial.ttf", "Arial.ttf"]),
    ];

    /// <summary>Set to 1 to ignore the installed fonts and draw with the built-in one (to see the fallback).</summary>
    public const string NoSystemFontsVariable = "BIGTOPBOUNCE_NO_SYSTEM_FONTS";

    public static IEnumerable<string> SearchDirectories()
    {
        if (Environment.GetEnvironmentVariable(NoSystemFontsVariable) == "1")
        {
            yield break;
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        if (!string.IsNullOrEmpty(home))
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, "Library", "Fonts");
        }

        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windows))
        {
            yield return windows;
        }
    }

    /// <summary>The best family found: its name and the bold and regular files (either may stand in for the other).</summary>
    public static bool TryFind(IEnumerable<string> directories, out string family, out string boldPath, out string regularPath)
    {
        var files = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var dir in directories)
        {
            try
            {
                if (!Directory.Exists(dir))
                {
                    continue;
                }

                foreach (var file in Directory.EnumerateFiles(dir, "*.*", SearchOption.AllDirectories))
                {
                    files.TryAdd(Path.GetFileName(file), file);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable font folder is skipped; the others still count.
            }
        }

        foreach (var (name, bold, regular) in Preferred)
        {
            var b = First(files, bold);
            var r = First(files, regular);
            if (b is not null || r is not null)
            {
                family = name;
                boldPath = b ?? r!;
                regularPath = r ?? b!;
                return true;
            }
        }

        family = string.Empty;
        boldPath = string.Empty;
        regularPath = string.Empty;
        return false;
    }

    private static string? First(Dictionary<string, string> files, string[] names)
    {
        foreach (var n in names)
        {
            if (files.TryGetValue(n, out var path))
            {
                return path;
            }
        }

        return null;
    }
}
