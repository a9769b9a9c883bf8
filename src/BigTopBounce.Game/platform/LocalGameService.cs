using BigTopBounce.Engine;

namespace BigTopBounce.Game.Platform;

/// <summary>The game service of the desktop build: a local profile (the player's name, signed in or out), achievements and leaderboards kept in the data directory, and saved games in a folder the player may point at a synced directory.</summary>
/// <remarks>
/// It works offline and answers like a remote service would: every callback runs from <see cref="Pump"/>, saved-game
/// operations after <see cref="Latency"/> seconds of real time. The profile file is written safely (temporary file,
/// rename, previous copy kept); a damaged one is moved aside with a warning and the previous copy is used. Split by
/// concern: the profile and its file here, achievements and leaderboards in LocalGameService.Scores.cs, saved games in
/// LocalGameService.SavedGames.cs.
/// </remarks>
public sealed partial class LocalGameService : IGameService
{
    public const string Name = "BigTopArcade";
    public const string ProfileFileName = "game-service.json";
    public const string DefaultCloudFolderName = "cloud";

    private const string Tag = "[LocalGameService]";
    public const int MaxPlayerNameLength = 16;

    private readonly string? m_profilePath;
    private readonly List<(double Due, Action Run)> m_pending = [];
    private readonly List<(double Due, Action Run)> m_running = [];
    private readonly List<string> m_knownAchievements;
    private double m_now;
    private bool m_loaded;
    private Profile m_profile = new();

    /// <param name="dataDirectory">Where the profile file lives; null keeps the profile in memory (tests, the headless bot).</param>
    /// <param name="cloudFolder">The saved games' folder; null for "cloud" in the data directory (made when needed; a folder the player chose is never made, since a missing one is a synced drive that is not there).</param>
    /// <param name="achievementIds">The achievements the service knows (as configured for the game).</param>
    /// <param name="screens">The game's screens for sign-in, lists and toasts; null when there is no UI (sign-in then needs a remembered profile).</param>
    public LocalGameService(string? dataDirectory, string? cloudFolder, IEnumerable<string> achievementIds, IGameServiceScreens? screens)
    {
        ArgumentNullException.ThrowIfNull(achievementIds);
        m_profilePath = dataDirectory is null ? null : Path.Combine(dataDirectory, ProfileFileName);
        var chosen = FullPathOrNull(cloudFolder);
        IsDefaultCloudFolder = chosen is null && dataDirectory is not null;
        CloudFolder = chosen ?? (dataDirectory is not null ? Path.Combine(dataDirectory, DefaultCloudFolderName) : string.Empty);
        m_knownAchievements = [.. achievementIds.Distinct(StringComparer.Ordinal)];
        Screens = screens;
    }

    public event Action<string> AchievementUnlocked = delegate { };

    public string ServiceName => Name;

    public IGameServiceScreens? Screens { get; set; }

    /// <summary>Seconds of real time a saved-game operation takes to answer.</summary>
    public double Latency { get; set; } = 0.35;

    public string CloudFolder { get; }

    public bool IsDefaultCloudFolder { get; }

    public bool IsSignedIn => EnsureLoaded().SignedIn && m_profile.Player.Length > 0;

    public string PlayerName => IsSignedIn ? m_profile.Player : string.Empty;

    /// <summary>The name the sign-in dialog suggests: the last player's, else the account's user name.</summary>
    public string SuggestedName
    {
        get
        {
            var last = EnsureLoaded().Player;
            return last.Length > 0 ? last : CleanName(Environment.UserName) is { Length: > 0 } user ? user : "Player";
        }
    }

    /// <summary>Answers waiting to be delivered.</summary>
    public int PendingCount => m_pending.Count;

    public void SignIn(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureLoaded();
        if (IsSignedIn)
        {
            // A remembered player is signed in again without asking, as a phone's service does.
            Later(0d, () => callback(true));
            return;
        }

        if (Screens is not { } screens)
        {
            Log.Info($"{Tag} No sign-in screen to ask for a name; not signed in.");
            Later(0d, () => callback(false));
            return;
        }

        screens.ShowSignIn(SuggestedName, name => Later(0d, () => callback(CompleteSignIn(name))));
    }

    public void SignOut()
    {
        if (!IsSignedIn)
        {
            return;
        }

        m_profile.SignedIn = false;
        WriteProfile();
    }

    public void Pump(double realtimeSeconds)
    {
        m_now = realtimeSeconds;
        if (m_pending.Count == 0)
        {
            return;
        }

        // Answers queued by these callbacks wait for the next pump.
        m_running.Clear();
        for (var i = 0; i < m_pending.Count;)
        {
            if (m_pending[i].Due <= realtimeSeconds)
            {
                m_running.Add(m_pending[i]);
                m_pending.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }

        foreach (var (_, run) in m_running)
        {
            run();
        }

        m_running.Clear();
    }

    /// <summary>A player name as shown and kept: letters, digits, spaces, "-", "_" and ".", trimmed, at most 16 characters.</summary>
    public static string CleanName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return string.Empty;
        }

        var chars = new List<char>(MaxPlayerNameLength);
        foreach (var c in name)
        {
            if (chars.Count == MaxPlayerNameLength)
            {
                break;
            }

            if (IsNameCharacter(c))
            {
                chars.Add(c);
            }
        }

        return new string([.. chars]).Trim();
    }

    /// <summary>Letters, digits, space, "-", "_" and ".".</summary>
    public static bool IsNameCharacter(char c) => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '.';

    private bool CompleteSignIn(string? name)
    {
        var clean = CleanName(name);
        if (clean.Length == 0)
        {
            Log.Info($"{Tag} Sign-in cancelled.");
            return false;
        }

        var previousPlayer = m_profile.Player;
        m_profile.Player = clean;
        m_profile.SignedIn = true;
        if (!WriteProfile())
        {
            // A profile that cannot be kept would be forgotten at the next start: the sign-in fails now instead.
            m_profile.Player = previousPlayer;
            m_profile.SignedIn = false;
            return false;
        }

        return true;
    }

    private static string? FullPathOrNull(string? folder)
    {
        if (string.IsNullOrWhiteSpace(folder))
        {
            return null;
        }

        try
        {
            return Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Warning($"{Tag} The saves folder '{folder}' is not a usable path ({e.Message}); the default folder is used.");
            return null;
        }
    }

    private void Later(double delay, Action run) => m_pending.Add((m_now + Math.Max(0d, delay), run));
}
