namespace BigTopBounce.Engine;

/// <summary>Where the game keeps its files: <c>--data-dir</c>, else BIGTOPBOUNCE_DATA_DIR, else the platform's per-user data folder.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "BIGTOPBOUNCE_DATA_DIR";

    private static string? s_path;

    public static string Path
    {
        get
        {
            s_path ??= Resolve(null);
            return s_path;
        }
    }

    /// <summary>Fixes the directory for this process (the command line's choice wins over the environment).</summary>
    public static void Configure(string? commandLineOverride) => s_path = Resolve(commandLineOverride);

    public static string Resolve(string? commandLineOverride)
    {
        if (!string.IsNullOrWhiteSpace(commandLineOverride))
        {
            return System.IO.Path.GetFullPath(commandLineOverride);
        }

        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            return System.IO.Path.GetFullPath(env);
        }

        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var root = !string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg) ? xdg : System.IO.Path.Combine(home, ".local", "share");
            return System.IO.Path.Combine(root, "BigTopBounce");
        }

        return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "BigTopBounce");
    }

    /// <summary>Creates the directory if needed; false (with a warning) if it cannot be made.</summary>
    public static bool Ensure()
    {
        try
        {
            Directory.CreateDirectory(Path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[DataDirectory] Cannot create {Path}: {e.Message}");
            return false;
        }
    }
}
