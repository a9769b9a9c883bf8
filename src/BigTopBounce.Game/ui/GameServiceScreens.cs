/*
 * Turns each request of the game service into a popup: the private Show helper opens the view by
 * name in the popup layer and returns it typed, and the caller then fills it through Setup. If no
 * view comes back, sign-in and saved games answer their callback with null, while the leaderboard
 * and achievements do nothing. The unlock toast is instead looked up in the scene.
 */
using BigTopBounce.Engine;
using BigTopBounce.Game.Platform;

namespace BigTopBounce.Game.UI;

/// <summary>The desktop game service's screens, shown as popups of the game's own UI (so the back key closes them like any popup) and the unlock toast over everything.</summary>
public sealed class GameServiceScreens : IGameServiceScreens
{
    public void ShowSignIn(string suggestedName, Action<string?> done)
    {
        if (Show<UIViewSignIn>(UIViewSignIn.ViewName) is { } view)
        {
            view.Setup(suggestedName, done);
        }
        else
        {
            // Without a popup nobody could answer, so the caller gets its reply here, before
            // ShowSignIn returns.
            done(null);
        }
    }

    public void ShowLeaderboard(IReadOnlyList<LeaderboardEntry> entries, string playerName) =>
        Show<UIViewLeaderboard>(UIViewLeaderboard.ViewName)?.Setup(entries, playerName);

    public void ShowAchievements(IReadOnlyList<ServiceAchievement> achievements) =>
        Show<UIViewAchievements>(UIViewAchievements.ViewName)?.Setup(achievements);

    public void ShowSavedGames(string title, IReadOnlyList<SavedGameMetadata> entries, bool allowCreate, bool allowDelete, Action<SavedGameMetadata?> chosen, Action<SavedGameMetadata>? delete)
    {
        if (Show<UIViewSavedGames>(UIViewSavedGames.ViewName) is { } view)
        {
            view.Setup(title, entries, allowCreate, allowDelete, chosen, delete);
        }
        else
        {
            // Reports no choice; delete is not called on this path.
            chosen(null);
        }
    }

    public void ShowUnlocked(string achievementId)
    {
        if (Scene.FindObjectOfType<UIAchievementToast>() is { } toast)
        {
            toast.Show(achievementId);
        }
    }

    /// <summary>
    /// Null when there is no GuiManager, no view came back, or the view is not a T.
    /// </summary>
    private static T? Show<T>(string name) where T : UIView
    {
        if (!GuiManager.HasInstance)
        {
            Log.Warning($"[GameServiceScreens] No UI to show {name}.");
            return null;
        }

        return GuiManager.Instance.ShowView(GuiManager.ViewType.Popup, name, false) as T;
    }
}
