namespace BigTopBounce.Game.Platform;

/// <summary>The platform game service: a signed-in player, achievements, leaderboards and named saved games.</summary>
/// <remarks>
/// Every operation answers through its callback later, never before it returns, and on the main thread (from
/// <see cref="Pump"/>, which the game calls every frame). Operations may fail; the callbacks say how.
/// The desktop build uses <see cref="LocalGameService"/>; a networked service can take its place behind this interface.
/// </remarks>
public interface IGameService
{
    /// <summary>The service's name as one word (also the localisation key of its display name).</summary>
    string ServiceName { get; }

    bool IsSignedIn { get; }

    /// <summary>The signed-in player's name (empty when signed out).</summary>
    string PlayerName { get; }

    /// <summary>Raised when an achievement reaches 100 % on the service (the game shows a toast).</summary>
    event Action<string> AchievementUnlocked;

    /// <summary>Makes <paramref name="leaderboardId"/> the one <see cref="ShowLeaderboardUI"/> opens.</summary>
    void SetDefaultLeaderboard(string leaderboardId);

    void SignIn(Action<bool> callback);

    void SignOut();

    void LoadAchievements(Action<IReadOnlyList<ServiceAchievement>> callback);

    void ReportProgress(string achievementId, double percent, Action<bool> callback);

    void ReportScore(long score, string leaderboardId, Action<bool> callback);

    void ShowLeaderboardUI();

    void ShowAchievementsUI();

    /// <summary>The selection screen: an existing save, or a new one (metadata with an empty file name).</summary>
    void ShowSelectSavedGameUI(string title, int maxEntries, bool allowCreate, bool allowDelete, Action<SavedGameSelectStatus, SavedGameMetadata?> callback);

    void OpenSavedGame(string fileName, Action<SavedGameStatus, SavedGameMetadata?> callback);

    void CommitSavedGame(SavedGameMetadata metadata, string description, TimeSpan totalTimePlayed, byte[] data, Action<SavedGameStatus, SavedGameMetadata?> callback);

    void ReadSavedGame(SavedGameMetadata metadata, Action<SavedGameStatus, byte[]?> callback);

    /// <summary>Delivers the answers that are due (main thread, once a frame).</summary>
    void Pump(double realtimeSeconds);
}
