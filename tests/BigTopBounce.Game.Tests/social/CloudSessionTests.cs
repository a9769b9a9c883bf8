/*
 * Runs one player through two game sessions that share a temporary folder: the first signs in,
 * earns money and distance and writes a cloud save, the second starts with emptied settings and
 * loads that save back. Both sessions come from the same factory method, and the game service and
 * the analytics both write below m_dir, so that folder carries the state from one to the other.
 * The stored settings are replaced between the sessions, and the event log is read after both have
 * ended.
 */
using System.Text.Json.Nodes;
using BigTopBounce.Engine;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Platform;
using BigTopBounce.Game.Social;
using BigTopBounce.Game.Tests.Game;
using BigTopBounce.Game.Tests.Persistence;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Tests.Social;

/// <summary>A player's whole way through the game service on its own screens: sign in, earn, save to the cloud, lose the local save, load it back.</summary>
public sealed class CloudSessionTests : IDisposable
{
    private readonly TempDir m_dir = new();

    public void Dispose() => m_dir.Dispose();

    /// <summary>
    /// The factory builds a new service over the same folder, so a sign-in or a cloud save reaches
    /// the next session through files and not through a kept object.
    /// </summary>
    private GameSession Session() => new(() =>
    {
        PlayerDataScene.StoreDocument((UIViewBrief.BriefKey, "1"));
        ComboSocialPlatform.ServiceFactory = () => new LocalGameService(m_dir.Path, null, SocialBuilder.AchievementIds, new GameServiceScreens());
        AnalyticsController.ServiceFactory = () => new JsonLinesAnalytics(m_dir.Path);
    });

    private static void OpenCloudSaves(GameSession s)
    {
        s.Enter("MainMenu");
        s.Seconds(0.5f);
        s.Click("Options");
        s.Seconds(0.5f);
        s.Click("ButtonSaveLoad");
        s.Seconds(0.5f);
        Assert.Equal(UIViewSavedGames.ViewName, s.ViewName(GuiManager.ViewType.Popup));
    }

    [Fact]
    public void Sign_in_earn_save_to_the_cloud_wipe_the_save_and_load_it_back()
    {
        using (var s = Session())
        {
            s.PastStartFade();
            Assert.Equal(UIViewSignIn.ViewName, s.ViewName(GuiManager.ViewType.Popup));
            // Forty backspaces first clear the name suggested in the field; any rest of it would
            // stand before "Ringo" and fail the check below.
            s.Input.Next(static i => i.Type(new string('\b', 40) + "Ringo"));
            s.Seconds(1f);
            Assert.Equal("Ringo", ((UIViewSignIn)s.View(GuiManager.ViewType.Popup)!).PlayerName);
            s.Click("SignIn");
            s.Frames(3);
            Assert.True(ComboSocialPlatform.Instance.IsAuthenticated);

            s.Enter("Play");
            s.Seconds(0.3f);
            Assert.True(s.FallAndEnd());
            s.Data.SettleRunDistance(150);
            // The values looked for after loading: 300 coins and a best distance of 150. The exact
            // 300 also requires that the short run before added no coins.
            s.Data.AddMoney(300);
            s.Frames(2);
            Assert.Equal(SocialBuilder.AchievementIds[0], Scene.FindObjectOfType<UIAchievementToast>()!.Current);

            OpenCloudSaves(s);
            s.Click("NewSave");
            Assert.Equal(ComboSocialPlatform.SavedGamesWaitView, s.ViewName(GuiManager.ViewType.Popup));
            s.Seconds(1.5f);
            Assert.False(ComboSocialPlatform.Instance.IsSavedGameBusy);
        }

        Assert.Single(Directory.GetFiles(Path.Combine(m_dir.Path, "cloud"), "*.save"));

        // The local save is gone (a new machine, a wiped data directory); the service and its folder remain.
        StoredSettings.UseMemory();
        using (var s = Session())
        {
            s.PastStartFade();
            Assert.True(ComboSocialPlatform.Instance.IsAuthenticated);
            // Proves that the local progress is really gone; otherwise the check after loading
            // could pass without any cloud save.
            Assert.Equal((0, BigTopBounce.Game.Persistence.PlayerData.NoBestDistance), (s.Data.Money, s.Data.BestDistance));
            OpenCloudSaves(s);
            s.Click("Save0");
            s.Seconds(1.5f);

            Assert.Equal((300, 150d), (s.Data.Money, s.Data.BestDistance));
            Assert.True(ComboSocialPlatform.Instance.GetAchievement(SocialBuilder.AchievementIds[0])!.IsCompleted);
            // A second service without screens reads the score from the folder, so it must have
            // been written to disk and not only be held by the running game.
            Assert.Equal(150L, new LocalGameService(m_dir.Path, null, SocialBuilder.AchievementIds, null).Leaderboard(SocialBuilder.LeaderboardId)[0].Score);
        }

        var events = File.ReadAllLines(Path.Combine(m_dir.Path, JsonLinesAnalytics.FileName)).Select(l => JsonNode.Parse(l)!).ToList();
        var gameOver = events.Where(e => e["event"]!.GetValue<string>() == "Game Over").ToList();
        // One finished run sends two events of this name, and the second session never enters
        // Play, so it adds none.
        Assert.Equal(2, gameOver.Count);
        Assert.Contains(gameOver, e => e["params"]!["coins"] is not null && e["params"]!["distance"] is not null);
    }
}
