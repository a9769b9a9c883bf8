/*
 * Checks the smaller services around the game: choice of language, store links, rating, sharing,
 * analytics and the recording switch. The ways out to the system, such as environment variables,
 * the platform, the opening of addresses and the analytics service, are static delegates or
 * factories that a test replaces with its own. Recorder and a list of opened addresses then hold
 * what the game tried to send, in order, and the checks read them after the session has run its
 * frames.
 */
using System.Text.Json.Nodes;
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Platform;
using BigTopBounce.Game.Social;
using BigTopBounce.Game.Tests.Game;
using BigTopBounce.Game.Tests.Persistence;

namespace BigTopBounce.Game.Tests.Social;

public sealed class SmallServicesTests
{
    private sealed class Recorder : IAnalyticsService
    {
        public List<(string Name, Dictionary<string, object> Values)> Events { get; } = [];

        /// <summary>
        /// The values are copied, so a sender that reuses its dictionary cannot change a recorded
        /// event, and null becomes an empty dictionary so that the checks can look up keys freely.
        /// </summary>
        public void Send(string eventName, IReadOnlyDictionary<string, object>? values) =>
            Events.Add((eventName, values is null ? [] : new Dictionary<string, object>(values)));
    }

    /// <summary>
    /// The first variable that is neither null nor empty decides: in the second row LC_MESSAGES
    /// "ru_RU" wins over LANG "en_GB.UTF-8", and in the third the empty LC_ALL is passed over. The
    /// language part has to be "ru" itself, since "russian" gives English, as do "C" and a fully
    /// unset environment.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", "en_US.UTF-8", "en_US.UTF-8", "Russian")]
    [InlineData(null, "ru_RU", "en_GB.UTF-8", "Russian")]
    [InlineData("", null, "ru", "Russian")]
    [InlineData(null, null, "en_US.UTF-8", "English")]
    [InlineData(null, null, "C.UTF-8", "English")]
    [InlineData(null, null, "russian", "English")]
    [InlineData(null, null, null, "English")]
    public void The_system_language_comes_from_LC_ALL_then_LC_MESSAGES_then_LANG(string? all, string? messages, string? lang, string expected)
    {
        try
        {
            SetupLocalization.Environment = name => name switch
            {
                "LC_ALL" => all,
                "LC_MESSAGES" => messages,
                "LANG" => lang,
                _ => null,
            };
            Assert.Equal(expected, SetupLocalization.SystemLanguage());
            Assert.Equal(expected, SetupLocalization.Resolve(SetupLocalization.Automatic));
            // A language chosen by the player stands even in the rows where the system language is
            // Russian.
            Assert.Equal("English", SetupLocalization.Resolve("English"));
        }
        finally
        {
            // The replaced delegate is static and would feed this row's values to later tests if
            // it were left in place.
            SetupLocalization.ResetStatics();
        }
    }

    /// <summary>
    /// On Android the configured store counts and Unknown becomes Google Play, while the Linux row
    /// gives Desktop although Amazon is configured. The Apple store has no entry in the list of
    /// links, so its row expects an empty link and not an exception.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, StoreDefiner.Store.Unknown, StoreDefiner.Store.GooglePlay, "https://play.example/rate")]
    [InlineData(RuntimePlatform.Android, StoreDefiner.Store.AmazonApps, StoreDefiner.Store.AmazonApps, "https://amazon.example/rate")]
    [InlineData(RuntimePlatform.IPhonePlayer, StoreDefiner.Store.Unknown, StoreDefiner.Store.AppleAppStore, "")]
    [InlineData(RuntimePlatform.LinuxPlayer, StoreDefiner.Store.AmazonApps, StoreDefiner.Store.Desktop, "https://game.example/#reviews")]
    public void The_store_of_the_build_picks_its_links(RuntimePlatform platform, StoreDefiner.Store configured, StoreDefiner.Store expected, string rateLink)
    {
        using var game = new GameFixture(() =>
        {
            var obj = new SceneObject("Stores");
            obj.AddComponent<StoreDefiner>().m_store = configured;
            obj.AddComponent<GameUrls>().m_urls =
            [
                new GameUrls.Urls { m_store = StoreDefiner.Store.GooglePlay, m_rateLink = "https://play.example/rate" },
                new GameUrls.Urls { m_store = StoreDefiner.Store.AmazonApps, m_rateLink = "https://amazon.example/rate" },
                new GameUrls.Urls { m_store = StoreDefiner.Store.Desktop, m_rateLink = "https://game.example/#reviews" },
            ];
        });
        StoreDefiner.Platform = () => platform;

        Assert.Equal(expected, StoreDefiner.Instance.GetCurrStore());
        Assert.Equal(expected.ToString(), StoreDefiner.Instance.GetCurrStoreName());
        Assert.Equal(rateLink, GameUrls.Instance.SpecificStoreUrls.m_rateLink);
    }

    [Fact]
    public void The_rate_button_opens_the_rating_page_once_and_stays_away_after_a_restart()
    {
        var recorder = new Recorder();
        var opened = new List<string>();
        using (var s = new GameSession(() => AnalyticsController.ServiceFactory = () => recorder))
        {
            // Collects the addresses instead of opening a browser, so it has to be in place before
            // the click.
            Application.UrlOpener = opened.Add;
            s.PastStartFade();
            s.Seconds(0.5f);
            var rate = Scene.FindObjectOfType<UIRateButton>()!;
            s.Click("ButtonRate");
            s.Seconds(1f);

            Assert.Equal([SocialBuilder.GamePage + "#reviews"], opened);
            Assert.Contains(recorder.Events, e => e.Name == "Click Rate");
            Assert.False(rate.SceneObject.ActiveSelf);
            // Saves explicitly, because the stored text is read as soon as the session has ended.
            BigTopBounce.Game.Persistence.SaveSystem.Save();
        }

        Assert.Equal("1", SaveFixture.DecodeWithReference(StoredSettings.GetString("save_data"))[UIRateButton.SaveKey]);
        // The second session gets a document written by the test, so reading the key at the start
        // is checked apart from writing it above.
        using (var s = new GameSession(() => PlayerDataScene.StoreDocument((UIRateButton.SaveKey, "1"))))
        {
            s.Frames(1);
            // The button is expected to be switched off, so the search has to include inactive
            // objects to find it.
            Assert.False(Scene.FindObjectOfType<UIRateButton>(includeInactive: true)!.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void Sharing_opens_the_web_share_dialog_with_the_link_escaped_and_never_anything_else()
    {
        var recorder = new Recorder();
        var opened = new List<string>();
        using var s = new GameSession(() => AnalyticsController.ServiceFactory = () => recorder);
        Application.UrlOpener = opened.Add;
        var share = Scene.FindObjectOfType<FacebookController>()!;

        // The link holds its own "?", "=" and "&". Unescaped, "x=1" would be read as a parameter
        // of the share dialog; escaped, "?from=share&x=1" becomes "%3Ffrom%3Dshare%26x%3D1" and
        // stays inside href.
        share.m_shareLink = "https://tavrok.com/games/big-top-bounce?from=share&x=1";
        share.Share();
        // Not a web address, so this second call must open nothing, which is why just one address
        // is expected below.
        share.m_shareLink = "javascript:alert(1)";
        share.Share();

        var url = Assert.Single(opened);
        Assert.StartsWith(FacebookController.ShareDialogAddress + "?app_id=", url, StringComparison.Ordinal);
        Assert.EndsWith("&href=https%3A%2F%2Ftavrok.com%2Fgames%2Fbig-top-bounce%3Ffrom%3Dshare%26x%3D1", url, StringComparison.Ordinal);
        // The event counts the presses and not the opened pages, so the refused link is recorded
        // too.
        Assert.Equal(2, recorder.Events.Count(e => e.Name == "FB Share Link"));
    }

    [Fact]
    public void A_game_over_sends_both_game_over_events_and_a_character_change_its_own()
    {
        var recorder = new Recorder();
        using var s = new GameSession(() =>
        {
            PlayerDataScene.StoreDocument((BigTopBounce.Game.UI.UIViewBrief.BriefKey, "1"));
            AnalyticsController.ServiceFactory = () => recorder;
        });
        s.Frames(2);
        s.Enter("Play");
        s.Seconds(0.3f);
        Assert.True(s.FallAndEnd());
        // Choosing the character already in play is no change and must send nothing; the following
        // change to "Monkey" is the only one expected in the list.
        BodyController.Instance.ChangeCharacter(BodyController.Instance.ActiveBody!.CharacterName);
        BodyController.Instance.ChangeCharacter("Monkey");
        s.Frames(2);

        var gameOver = recorder.Events.Where(e => e.Name == "Game Over").ToList();
        Assert.Equal(2, gameOver.Count);
        // The two events share one name and differ in their values: one carries the distance
        // alone, the other the coins with the distance as a double.
        Assert.Contains(gameOver, e => e.Values.Count == 1 && e.Values.ContainsKey("distance"));
        Assert.Contains(gameOver, e => e.Values.ContainsKey("coins") && e.Values["distance"] is double);
        Assert.Equal([("Changed Characters", "Monkey")], recorder.Events.Where(e => e.Name == "Changed Characters").Select(e => (e.Name, (string)e.Values["name"])));
    }

    [Fact]
    public void Analytics_go_to_a_local_file_one_json_object_a_line_and_an_unwritable_file_warns_once()
    {
        using var dir = new TempDir();
        var analytics = new JsonLinesAnalytics(dir.Path);
        analytics.Send("Game Over", new Dictionary<string, object> { ["coins"] = 3, ["distance"] = 12.5d });
        // An event without values still gets a "params" object, an empty one, so a reader of the
        // file need not handle a missing key.
        analytics.Send("Click Rate", null);

        var lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal(2, lines.Length);
        var first = JsonNode.Parse(lines[0])!;
        Assert.Equal(("Game Over", 3, 12.5d), (first["event"]!.GetValue<string>(), first["params"]!["coins"]!.GetValue<int>(), first["params"]!["distance"]!.GetValue<double>()));
        Assert.True(DateTime.TryParse(first["time"]!.GetValue<string>(), out _));
        Assert.Empty(JsonNode.Parse(lines[1])!["params"]!.AsObject());

        var log = new MemoryLogSink();
        // The log is shared by the whole process, so the sink is taken out again in the finally
        // block even when a check fails.
        Log.AddSink(log);
        try
        {
            var blocked = dir.File("blocked");
            // A file in the place of the folder makes every write below it fail.
            File.WriteAllText(blocked, "a file where the folder should be");
            var broken = new JsonLinesAnalytics(blocked);
            broken.Send("a", null);
            // The second failure must stay silent: two lost events, one warning, and no exception
            // for the caller.
            broken.Send("b", null);
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void The_recording_switch_is_kept_in_the_stored_settings()
    {
        using (var s = new GameSession())
        {
            s.Frames(1);
            Assert.False(EveryplayController.Instance.IsRecordingSupported);
            // The switch can be set although recording is not supported here; the wish of the
            // player is kept apart from what the platform can do.
            EveryplayController.Instance.IsEnabled = true;
            BigTopBounce.Game.Persistence.SaveSystem.Save();
        }

        // Read after the session has ended, so the value comes from the stored settings, where
        // true is kept as the number 1.
        Assert.Equal(1, StoredSettings.GetInt(EveryplayController.StoredKey));
    }
}
