using BigTopBounce.Engine;
using BigTopBounce.Game.Platform;
using BigTopBounce.Game.Social;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Content;

/// <summary>The social and small services of the game scene: the desktop settings and the language, the game service with the achievements, analytics, the store links, the recording switch and the tracking request.</summary>
/// <remarks>
/// The game service and analytics keep their files in the data directory of the key/value store; when that store is
/// in memory (tests, the headless bot) they keep everything in memory too, and the service shows no sign-in. The cloud saves' folder is the one given by
/// <see cref="GameLaunchOptions.CloudFolder"/> (remembered as "cloudFolder"), else "cloud" in the data directory.
/// </remarks>
internal static class SocialBuilder
{
    public const string CloudFolderKey = "cloudFolder";

    public static readonly string[] AchievementIds =
        ["achievement_jump_master_1", "achievement_jump_master_2", "achievement_jump_master_3", "achievement_bones_breaker", "achievement_banker"];

    public const string LeaderboardId = "leaderboard_best_distance";

    public const string GamePage = "https://tavrok.com/games/big-top-bounce";

    public static void Build()
    {
        var directory = StoredSettings.Store.Directory;
        // Without a data directory nobody plays who could sign in (tests, the headless bot): the service then has no screens, so it never asks.
        ComboSocialPlatform.ServiceFactory ??= () => new LocalGameService(directory, CloudFolder(directory), AchievementIds, directory is null ? null : new GameServiceScreens());
        AnalyticsController.ServiceFactory ??= () => directory is null ? new NoAnalytics() : new JsonLinesAnalytics(directory);

        // Settings first: the language reads them; the social platform before the tracker, which adds the achievements.
        var social = new SceneObject("Social");
        social.AddComponent<DesktopSettings>();
        social.AddComponent<SetupLocalization>();
        social.AddComponent<StoreDefiner>();
        social.AddComponent<GameUrls>().m_urls =
        [
            new GameUrls.Urls { m_store = StoreDefiner.Store.Desktop, m_gamesLink = GamePage, m_moreGamesLink = "https://tavrok.com/games", m_rateLink = GamePage + "#reviews" },
            new GameUrls.Urls
            {
                m_store = StoreDefiner.Store.GooglePlay,
                m_gamesLink = "https://play.google.com/store/apps/details?id=com.tavrok.bigtopbounce",
                m_moreGamesLink = "https://play.google.com/store/apps/developer?id=Tavrok",
                m_rateLink = "https://play.google.com/store/apps/details?id=com.tavrok.bigtopbounce",
            },
        ];
        social.AddComponent<AnalyticsController>();
        social.AddComponent<ComboSocialPlatform>().m_authenticateWhenFirstStart = GameLaunchOptions.AutomaticSignIn;
        var tracker = social.AddComponent<AchievementProgressTracker>();
        tracker.m_leaderboardId = LeaderboardId;
        tracker.m_achievementIds = AchievementIds;
        social.AddComponent<EveryplayController>();
        social.AddComponent<AppTrackingTransparencyRequester>();
        social.AddComponent<iCloudController>();
        social.AddComponent<FacebookController>().m_shareLink = GamePage;
    }

    private static string? CloudFolder(string? directory)
    {
        if (directory is null)
        {
            return null;
        }

        if (GameLaunchOptions.CloudFolder is { Length: > 0 } chosen)
        {
            StoredSettings.SetString(CloudFolderKey, chosen);
            return chosen;
        }

        var stored = StoredSettings.GetString(CloudFolderKey, string.Empty);
        return stored.Length > 0 ? stored : null;
    }

    /// <summary>Analytics with nowhere to write: the events are dropped.</summary>
    private sealed class NoAnalytics : IAnalyticsService
    {
        public void Send(string eventName, IReadOnlyDictionary<string, object>? values)
        {
        }
    }
}
