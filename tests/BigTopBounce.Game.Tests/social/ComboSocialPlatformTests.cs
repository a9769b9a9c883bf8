/*
 * Checks how the social platform joins the player's data to the game service: signing in at the
 * start, merging achievement progress, and writing, loading and failing cloud saves. Each test
 * makes a local service whose dialogs are answered by ScriptedScreens, hands it to a game session
 * through the static factory, and runs frames until the answers have arrived. The stored document
 * passed to a session decides what the game remembers at its start, while the temporary folder
 * lets two services see the same cloud saves.
 */
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.Platform;
using BigTopBounce.Game.Social;
using BigTopBounce.Game.Tests.Game;
using BigTopBounce.Game.Tests.Persistence;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Tests.Social;

public sealed class ComboSocialPlatformTests : IDisposable
{
    private readonly TempDir m_dir = new();

    public void Dispose() => m_dir.Dispose();

    /// <summary>The whole game with <paramref name="service"/> as its game service; <paramref name="document"/> is the stored save.</summary>
    internal static GameSession Session(LocalGameService service, params (string Key, string Text)[] document) => new(() =>
    {
        // An empty list skips the storing altogether, so a session without a document differs from
        // one whose document says that the player signed out.
        if (document.Length > 0)
        {
            PlayerDataScene.StoreDocument(document);
        }

        ComboSocialPlatform.ServiceFactory = () => service;
    });

    /// <summary>
    /// The delay keeps a cloud exchange under way long enough to be seen: two frames after the
    /// choice the wait view is still up, while the one second the tests then run outlasts the 0.2.
    /// </summary>
    internal static LocalGameService Service(string? dir, ScriptedScreens screens, string? cloud = null) =>
        new(dir, cloud, SocialBuilder.AchievementIds, screens) { Latency = 0.2 };

    [Fact]
    public void The_first_start_signs_in_by_itself_and_after_a_cancel_the_next_start_does_not_ask()
    {
        var cancel = new ScriptedScreens { Name = null };
        var completed = new List<bool>();
        using (var s = Session(Service(null, cancel)))
        {
            // Subscribed before the first frame runs, so the answer to the automatic sign-in is
            // caught; the list must then hold exactly one false.
            ComboSocialPlatform.OnAuthenticateCompleted += completed.Add;
            s.Frames(3);
            Assert.Equal((1, 0, ComboSocialPlatform.SocialState.Signout), (cancel.SignIns, s.Data.SocialPlatformState, ComboSocialPlatform.Instance.CurrState));
            Assert.Equal([false], completed);
        }

        var later = new ScriptedScreens();
        // The stored "0" is the state the cancelled sign-in left behind, and it alone must keep
        // the dialog from being shown.
        using (var s = Session(Service(null, later), ("SocialPlatformState", "0")))
        {
            s.Frames(3);
            Assert.Equal(0, later.SignIns);
        }

        // The same screens, still at zero sign-ins, but no stored refusal: now the dialog is asked
        // once, which shows that the "0" made the difference above.
        using (var s = Session(Service(null, later)))
        {
            s.Frames(3);
            Assert.Equal((1, 1, ComboSocialPlatform.SocialState.Signin), (later.SignIns, s.Data.SocialPlatformState, ComboSocialPlatform.Instance.CurrState));
        }
    }

    [Fact]
    public void Progress_made_while_signed_out_is_pushed_and_progress_from_elsewhere_is_taken()
    {
        var service = Service(null, new ScriptedScreens());
        // The service has to be signed in and given its progress before the game starts, so that
        // the session finds both sides already different.
        service.SignInNow();
        service.ReportProgress(SocialBuilder.AchievementIds[0], 25, static _ => { });
        service.ReportProgress(SocialBuilder.AchievementIds[1], 50, static _ => { });
        service.Pump();

        // The two sides are crossed: the first achievement has 50 here and 25 in the service, the
        // second 25 here and 50 there. After the merge the higher value must stand on both sides,
        // so each check below expects 50.
        using var s = Session(service, ("SocialPlatformState", "1"), ("s_achiev_1", "50"), ("s_achiev_2", "25"));
        s.Frames(4);
        IReadOnlyList<ServiceAchievement> remote = [];
        // The answer comes in a later frame; until then the list is empty and indexing it would
        // throw.
        service.LoadAchievements(l => remote = l);
        s.Frames(2);

        Assert.Equal(50d, remote[0].PercentCompleted);
        Assert.Equal(50d, ComboSocialPlatform.Instance.GetAchievement(SocialBuilder.AchievementIds[1])!.PercentCompleted);
        // Writes the save now, because the next check reads the stored text to see that the
        // progress taken from the service is kept, not only shown.
        SaveSystem.Save();
        Assert.Equal("50", SaveFixture.DecodeWithReference(StoredSettings.GetString("save_data"))["s_achiev_2"]);
    }

    [Fact]
    public void A_cloud_save_is_written_to_a_new_entry_and_loading_it_restores_the_progress()
    {
        var screens = new ScriptedScreens { Choice = -1 };
        using (var s = Session(Service(m_dir.Path, screens)))
        {
            s.Frames(3);
            s.Data.AddMoney(250);
            s.Data.SettleRunDistance(42.3);
            ComboSocialPlatform.Instance.ShowSelectSavedUI();
            s.Frames(2);
            Assert.Equal(ComboSocialPlatform.SavedGamesWaitView, s.ViewName(GuiManager.ViewType.Popup));
            Assert.Equal("Saving the game…", Localization.Get("savingGame"));

            // The back key is swallowed while the exchange is under way.
            Assert.True(ComboSocialPlatform.Instance.HidePopupUI());
            s.Seconds(1f);
            Assert.False(ComboSocialPlatform.Instance.IsSavedGameBusy);
            Assert.NotEqual(ComboSocialPlatform.SaveLoadGameFailView, s.ViewName(GuiManager.ViewType.Popup));
        }

        var saved = Assert.Single(Directory.GetFiles(Path.Combine(m_dir.Path, "cloud"), "*.save"));
        Assert.StartsWith(ComboSocialPlatform.NewSavePrefix, Path.GetFileName(saved), StringComparison.Ordinal);

        // A fresh machine: no local progress, the same service.
        using (var s = Session(Service(m_dir.Path, new ScriptedScreens { Choice = 0 })))
        {
            s.Frames(3);
            // The second session must begin at zero, or the 250 checked after loading would prove
            // nothing.
            Assert.Equal(0, s.Data.Money);
            ComboSocialPlatform.Instance.ShowSelectSavedUI();
            s.Seconds(1f);
            Assert.Equal((250, 42.3d), (s.Data.Money, s.Data.BestDistance));
            // Loading picks the existing entry, so the folder still holds one file and no new save
            // has been added.
            Assert.Single(Directory.GetFiles(Path.Combine(m_dir.Path, "cloud"), "*.save"));
        }
    }

    /// <summary>
    /// The first case fails while loading and the second while saving, so each has its own label
    /// text, but both go through the same failure view and the same log message.
    /// </summary>
    [Theory]
    [InlineData("damaged slot", "The game could not be loaded.")]
    [InlineData("missing folder", "The game could not be saved.")]
    public void A_failed_cloud_exchange_shows_the_failure_which_the_back_key_closes(string why, string text)
    {
        string? cloud = null;
        var screens = new ScriptedScreens { Choice = -1 };
        if (why == "damaged slot")
        {
            Directory.CreateDirectory(Path.Combine(m_dir.Path, "cloud"));
            // The file only needs the right ending to be listed; its content is no save, so
            // choosing entry 0 opens it and the loading fails.
            File.WriteAllText(Path.Combine(m_dir.Path, "cloud", "Broken.save"), "\u0001garbage");
            screens.Choice = 0;
        }
        else
        {
            // The path is only put together and no folder is made there, so the new save chosen
            // with -1 cannot be written.
            cloud = m_dir.File("unplugged");
        }

        using var s = Session(Service(m_dir.Path, screens, cloud));
        s.Frames(3);
        s.Data.AddMoney(5);
        ComboSocialPlatform.Instance.ShowSelectSavedUI();
        s.Seconds(1f);

        var fail = s.View(GuiManager.ViewType.Popup)!;
        Assert.Equal(ComboSocialPlatform.SaveLoadGameFailView, fail.SceneObject.Name);
        Assert.Equal(text, fail.Transform.Find("Label")!.SceneObject.GetComponent<UILabel>()!.Text);
        // A failed exchange must leave the local progress as it was, here the 5 coins added
        // before.
        Assert.Equal(5, s.Data.Money);
        // True means that the key was used up by closing the failure view; half a second later
        // nothing is left to close and the same call returns false.
        Assert.True(ComboSocialPlatform.Instance.HidePopupUI());
        s.Seconds(0.5f);
        Assert.False(ComboSocialPlatform.Instance.HidePopupUI());
        Assert.False(fail.Root.ActiveSelf);
        Assert.Contains(s.LogSink.Lines, l => l.Message.StartsWith("OnSavedGameOpened Error opening game: ", StringComparison.Ordinal));
    }
}
