namespace BigTopBounce.Game.Platform;

/// <summary>The screens a local game service shows in the game's own UI: sign-in, leaderboard, achievements, the saved-game list and the unlock toast.</summary>
public interface IGameServiceScreens
{
    /// <summary>Asks for a player name; <paramref name="done"/> gets the name, or null when the player cancels.</summary>
    void ShowSignIn(string suggestedName, Action<string?> done);

    void ShowLeaderboard(IReadOnlyList<LeaderboardEntry> entries, string playerName);

    void ShowAchievements(IReadOnlyList<ServiceAchievement> achievements);

    /// <summary>The saved-game list; <paramref name="chosen"/> gets the chosen save, <see cref="SavedGameMetadata.NewSave"/> for a new one, or null when closed.</summary>
    void ShowSavedGames(string title, IReadOnlyList<SavedGameMetadata> entries, bool allowCreate, bool allowDelete, Action<SavedGameMetadata?> chosen, Action<SavedGameMetadata>? delete);

    void ShowUnlocked(string achievementId);
}
