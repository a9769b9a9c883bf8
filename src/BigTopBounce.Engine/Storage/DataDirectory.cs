namespace BigTopBounce.Engine;

/// <summary>Where the game keeps its files: <c>--data-dir</c>, else BIGTOPBOUNCE_DATA_DIR, else the platform's per-user data folder.</summary>
/// <remarks>
/// The folder is always an absolute path: a relative choice is made absolute against the working
/// directory (with a log line), "~" and "~/..." are expanded against a usable home folder, and a home
/// folder that is unset, empty, relative or missing is not used. When nothing usable remains,
/// <see cref="IsPersistent"/> is false: the save is kept in memory, and <see cref="Path"/> is a scratch
/// folder under the system's temporary folder for files that may be lost (screenshots, caches).
/// </remarks>
public static class DataDirectory
{
    public const string EnvironmentVariable = "BIGTOPBOUNCE_DATA_DIR";

    private static string? s_path;
    private static bool s_isPersistent;
    private static string s_problem = string.Empty;

    /// <summary>The data folder; a scratch folder when <see cref="IsPersistent"/> is false. Never relative.</summary>
    public static string Path
    {
        get
        {
            if (s_path is null)
            {
                Configure(null);
            }

            return s_path!;
        }
    }

    /// <summary>False when no usable data folder was found: progress then lives in memory only.</summary>
    public static bool IsPersistent
    {
        get
        {
            _ = Path;
            return s_isPersistent;
        }
    }

    /// <summary>Why no data folder could be used (empty when one is).</summary>
    public static string Problem
    {
        get
        {
            _ = Path;
            return s_problem;
        }
    }

    /// <summary>Fixes the directory for this process (the command line's choice wins over the environment).</summary>
    public static void Configure(string? commandLineOverride)
    {
        var resolved = Resolve(commandLineOverride, out var problem);
        s_isPersistent = resolved is not null;
        s_problem = problem;
        s_path = resolved ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "BigTopBounce-" + Environment.UserName);
    }

    /// <summary>The absolute data folder asked for, or null when none is usable.</summary>
    public static string? Resolve(string? commandLineOverride) => Resolve(commandLineOverride, out _);

    /// <summary>The absolute data folder asked for, or null with the reason when none is usable.</summary>
    public static string? Resolve(string? commandLineOverride, out string problem)
    {
        if (!string.IsNullOrWhiteSpace(commandLineOverride))
        {
            return Absolute(commandLineOverride, "--data-dir", logRelative: false, out problem);
        }

        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            return Absolute(env, EnvironmentVariable, logRelative: true, out problem);
        }

        problem = string.Empty;
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
            {
                return System.IO.Path.Combine(xdg, "BigTopBounce");
            }

            if (Home() is { } home)
            {
                return System.IO.Path.Combine(home, ".local", "share", "BigTopBounce");
            }

            problem = "the home folder (HOME) is unset, empty, relative or missing";
            return null;
        }

        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        if (System.IO.Path.IsPathRooted(appData))
        {
            return System.IO.Path.Combine(appData, "BigTopBounce");
        }

        problem = "the system names no application-data folder";
        return null;
    }

    /// <summary>Creates the directory if needed; false (with a warning) if it cannot be made or none is usable.</summary>
    public static bool Ensure()
    {
        if (!IsPersistent)
        {
            return false;
        }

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

    private static string? Absolute(string path, string source, bool logRelative, out string problem)
    {
        problem = string.Empty;
        if (path == "~" || path.StartsWith("~/", StringComparison.Ordinal))
        {
            if (Home() is not { } home)
            {
                problem = $"{source} '{path}' starts with ~ but the home folder (HOME) is unset, empty, relative or missing";
                return null;
            }

            return System.IO.Path.GetFullPath(System.IO.Path.Combine(home, path.Length > 2 ? path[2..] : string.Empty));
        }

        if (path.StartsWith('~'))
        {
            problem = $"{source} '{path}': only ~ and ~/... are expanded, not another user's ~name";
            return null;
        }

        var full = System.IO.Path.GetFullPath(path);
        if (logRelative && !System.IO.Path.IsPathRooted(path))
        {
            Log.Info($"[DataDirectory] {source} '{path}' is relative; using {full} (against the working directory).");
        }

        return full;
    }

    /// <summary>The home folder when it is usable: set, absolute and existing.</summary>
    private static string? Home()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home) && !OperatingSystem.IsLinux())
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return !string.IsNullOrEmpty(home) && System.IO.Path.IsPathRooted(home) && Directory.Exists(home) ? home : null;
    }
}
