/*
 * Plays whole game sessions with ads in them and checks what an ad does to input, game time,
 * player state and money. Both tests pass a seed that stores a save and selects the quick ad
 * profile, enter Play, end runs with a fall, and then drive the ad by clicks, the back key and
 * passing seconds. The profile's timings, two seconds to the end and one second until an ad may be
 * left, decide the waits used in the steps.
 */
using BigTopBounce.Engine;
using BigTopBounce.Game.Monetization;
using BigTopBounce.Game.Tests.Game;
using BigTopBounce.Game.Tests.Persistence;
using BigTopBounce.Game.UI;
using Tavrok.AdMediation;

namespace BigTopBounce.Game.Tests.Monetization;

/// <summary>A rewarded ad in the whole game: offered on the game-over card, drawn by the game over everything, paid only when watched to its end.</summary>
public sealed class FullScreenAdSessionTests
{
    /// <summary>Networks that always fill at once, on the main thread, with two-second rewarded ads that may be left after one.</summary>
    private static readonly AdDeveloperSettings Quick = new()
    {
        Defaults = new SimulatedNetworkProfile
        {
            FillRate = 1,
            Latency = 0,
            LatencyJitter = 0,
            NoAnswerRate = 0,
            ShowFailureRate = 0,
            RewardedSeconds = 2,
            RewardedSkipAfter = 1,
            InterstitialSeconds = 2,
            InterstitialSkipAfter = 1,
            WorkerThreadCallbacks = false,
        },
    };

    [Fact]
    public void A_rewarded_ad_takes_the_input_holds_the_game_and_pays_only_when_watched_to_its_end()
    {
        using var s = new GameSession(seed: () =>
        {
            StoredSettings.SetString("save_data", SaveFixture.EncodeWithReference([(UIViewBrief.BriefKey, "1")]));
            AdDeveloperSettings.Current = Quick;
        });
        s.Frames(1);
        s.PastStartFade();
        s.Enter("Play");
        s.Seconds(1.5f);
        Assert.True(s.FallAndEnd());
        s.Seconds(1.6f);
        // A Cancel button may or may not be up by this time, so it is clicked only when found and
        // the test goes on to the offer either way.
        if (s.Input.FindButton("Cancel") is not null)
        {
            s.Click("Cancel");
        }

        var offer = Scene.FindObjectOfType<UIIncentivizedView>()!;
        var view = Scene.FindObjectOfType<FullScreenAdView>()!;
        var ads = GameSystem.Instance;
        Assert.True(offer.IsIncentivizedReady);
        var money = s.Data.Money;

        // Left as soon as allowed: Escape is the ad's (the game-over state keeps it), and nothing is paid.
        s.Click("WatchVideo");
        Assert.True(view.IsShowing);
        Assert.True(view.Ad!.IsRewarded);
        Assert.Equal(0f, ads.TimeScaleForAds);
        // No ad time has passed yet, so the one-second skip limit holds and the ad must swallow
        // this press. The same press after 1.1 seconds closes it.
        s.Back();
        Assert.True(view.IsShowing);
        Assert.Equal("GameOver", s.CurrentName);
        s.Seconds(1.1f);
        s.Back();
        Assert.False(view.IsShowing);
        s.Seconds(0.5f);
        Assert.Equal(1f, ads.TimeScaleForAds);
        Assert.Equal("GameOver", s.CurrentName);
        Assert.Equal(money, s.Data.Money);

        // Watched to its end and closed: the offer is paid once.
        Assert.True(s.RunUntil(() => offer.IsIncentivizedReady, 5f));
        s.Click("WatchVideo");
        // Reading the amount after the click is sound because an offer keeps its coins while its
        // ad is showing.
        var coins = MonetizeController.Instance.CoinCount;
        s.Seconds(2.1f);
        Assert.True(view.Ad!.IsWatchedToEnd);
        s.Click("Close");
        s.Seconds(1f);
        Assert.Equal(money + coins, s.Data.Money);
        Assert.Contains(s.LogSink.Lines, l => l.Message.Contains($"{coins} coins paid", StringComparison.Ordinal));
    }

    [Fact]
    public void The_fifth_restart_shows_an_interstitial_over_a_still_game_and_play_begins_when_it_is_closed()
    {
        using var s = new GameSession(seed: () =>
        {
            StoredSettings.SetString("save_data", SaveFixture.EncodeWithReference([(UIViewBrief.BriefKey, "1")]));
            AdDeveloperSettings.Current = Quick;
        });
        s.Frames(1);
        s.PastStartFade();
        s.Enter("Play");
        var view = Scene.FindObjectOfType<FullScreenAdView>()!;
        // The check inside the loop runs before each restart, so rounds 2 to 5 prove that restarts
        // 1 to 4 left no ad up. Only the fifth is followed by the checks below.
        for (var restart = 1; restart <= 5; restart++)
        {
            s.Seconds(1.2f);
            Assert.True(s.FallAndEnd());
            Assert.False(view.IsShowing);
            s.Enter("Restart");
        }

        Assert.True(view.IsShowing);
        Assert.False(view.Ad!.IsRewarded);
        Assert.Equal("Restart", s.CurrentName);
        // Taken while the ad is up. The 1.1 seconds that follow must leave it exactly equal, and
        // they also pass the one-second limit before Close is clicked.
        var gameTime = Time.GameTime;
        s.Seconds(0.5f);
        Assert.False(view.Ad.CanClose);
        s.Seconds(0.6f);
        Assert.Equal(gameTime, Time.GameTime);
        Assert.Equal("Restart", s.CurrentName);

        s.Click("Close");
        Assert.False(view.IsShowing);
        Assert.Equal("Play", s.CurrentName);
        Assert.Equal(1f, GameSystem.Instance.TimeScaleForAds);
        Assert.Equal(1, MonetizeController.Instance.InterstitialCount);
    }
}
