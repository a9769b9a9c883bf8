/*
 * Tests the monetize controller in a small scene, with ad events raised by hand instead of by real
 * networks. Most tests build the scene with a helper, make an adapter that carries only a network
 * name, and send events such as Prepared, Show and Hiding through the mediation system's static
 * notification. The results are read from the coin offer, the player's money, the state machine or
 * the offer view. A payment needs its events in order: an offer is prepared, shown, reported as
 * completed and then hidden. Player data and the ad random generator are static, so the helper
 * resets the first and the tests seed the second where the drawn amount matters.
 */
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Content.Views;
using BigTopBounce.Game.Monetization;
using BigTopBounce.Game.Persistence;
using Tavrok.AdMediation;

namespace BigTopBounce.Game.Tests.Monetization;

/// <summary>The monetize controller on its own: the interstitial rhythm, the rewarded offer and its pay, the ads switch, the pause rule.</summary>
public sealed class MonetizeControllerTests
{
    /// <summary>
    /// Resets the static player data and texts before anything is built, then runs one frame so
    /// that the components have started when a test gets the controller. The Play and Pause states
    /// are there for the pause rule, which needs a state to leave and one to enter.
    /// </summary>
    private static GameFixture Scene(out MonetizeController monetize, bool adsEnabled = true)
    {
        PlayerData.ResetStatics();
        Localization.Reset();
        AdTexts.Load();

        // No ad mediation system of the game's content here: the events come from the test alone.
        Resources.Register("AdMediationSettings/Zorvane/AdMediationSystem", "none");
        // A lambda cannot capture an out parameter, so the controller goes through this local
        // first.
        MonetizeController? made = null;
        var fixture = new GameFixture(() =>
        {
            var managers = new SceneObject("Managers");
            managers.AddComponent<SaveSystem>();
            managers.AddComponent<PlayerData>().IsAdsEnable = adsEnabled;
            made = new SceneObject("Monetization").AddComponent<MonetizeController>();
            var machine = new SceneObject("StateMachine");
            machine.AddComponent<StateMachine>();
            foreach (var name in (string[])["Play", "Pause"])
            {
                var child = new SceneObject(name);
                child.Transform.SetParent(machine.Transform, false);
                child.AddComponent<IState>().m_stateName = name;
            }
        });
        fixture.Frames(1);
        monetize = made!;
        return fixture;
    }

    /// <summary>
    /// The name is what sets one adapter apart from another here: the survey amount and the pause
    /// rule both depend on it.
    /// </summary>
    private static AdNetworkAdapter Network(string name)
    {
        var adapter = new SceneObject(name).AddComponent<AdNetworkAdapter>();
        adapter.m_networkName = name;
        return adapter;
    }

    /// <summary>
    /// Sends the event through the static entry point with null as the first argument, so a test
    /// needs no mediation system in the scene to raise it.
    /// </summary>
    private static void Raise(AdNetworkAdapter network, AdType type, AdEvent adEvent) =>
        AdMediationSystem.NotifyAdNetworkEvent(null!, network, type, adEvent, "Default");

    [Fact]
    public void Interstitials_come_at_the_5th_10th_and_then_every_6th_restart()
    {
        using var game = Scene(out var monetize);
        var shown = new List<int>();
        for (var restart = 1; restart <= 30; restart++)
        {
            // The tick comes before the question, so the controller decides with the current
            // restart already counted.
            monetize.IncreaseInterstitialTick(1);
            if (monetize.ShowInterstitial())
            {
                shown.Add(restart);
            }
        }

        // The gaps are 5, 5, 6, 6 and 6. The next one would fall on restart 34, past the 30 played
        // here, which leaves five in all.
        Assert.Equal([5, 10, 16, 22, 28], shown);
        Assert.Equal(5, monetize.InterstitialCount);
    }

    [Fact]
    public void With_ads_off_no_restart_shows_an_interstitial_and_the_listeners_hear_it_at_the_start()
    {
        var heard = new List<bool>();
        PlayerData.ResetStatics();
        using var game = new GameFixture(() =>
        {
            // A save with the player's ads switched off.
            StoredSettings.SetString("save_data", Persistence.SaveFixture.EncodeWithReference([("adsEnable", "0")]));
            var managers = new SceneObject("Managers");
            managers.AddComponent<SaveSystem>();
            managers.AddComponent<PlayerData>();
            // The handler is attached while the scene is being built, ahead of the first frame,
            // because the controller reports the stored switch when it starts. A handler added
            // after that frame would miss the first false.
            new SceneObject("Monetization").AddComponent<MonetizeController>().OnAdsEnabled += heard.Add;
        });
        game.Frames(1);
        var monetize = MonetizeController.Instance;

        for (var restart = 1; restart <= 12; restart++)
        {
            monetize.IncreaseInterstitialTick(1);
            Assert.False(monetize.ShowInterstitial());
        }

        Assert.Equal([false], heard);
        // Switching ads on must both reach the player data and raise the event once more, which
        // adds the single true to the list.
        monetize.SetAdEnable(true);
        Assert.True(PlayerData.Instance.IsAdsEnable);
        Assert.Equal([false, true], heard);
    }

    [Fact]
    public void A_video_offer_is_150_coins_for_draws_0_to_6_and_300_for_7_to_9()
    {
        using var game = Scene(out var monetize);
        var network = Network("admob");
        for (var seed = 1; seed <= 40; seed++)
        {
            AdRandom.InitState(seed);
            var expected = AdRandom.Range(0, 10) < 7 ? 150 : 300;
            // Seeding again rewinds the generator after the expected amount was worked out, so the
            // controller's draw gives the same number. A draw of 6 means 150 coins and a draw of 7
            // means 300. This relies on the coin draw being the first one made after the event.
            AdRandom.InitState(seed);

            Raise(network, AdType.Incentivized, AdEvent.Prepared);

            Assert.Equal(expected, monetize.CoinCount);
        }
    }

    [Fact]
    public void A_rewarded_ad_watched_to_its_end_pays_the_offer_once_and_an_abandoned_one_nothing()
    {
        using var game = Scene(out var monetize);
        var network = Network("ironsource");
        var data = PlayerData.Instance;
        Raise(network, AdType.Incentivized, AdEvent.Prepared);
        var offer = monetize.CoinCount;
        var before = data.Money;

        Raise(network, AdType.Incentivized, AdEvent.Show);
        Raise(network, AdType.Incentivized, AdEvent.IncentivizationCompleted);
        Raise(network, AdType.Incentivized, AdEvent.Hiding);
        // Checked only after Hiding, so the test fixes the total paid for the whole ad and not the
        // event at which the money arrives.
        Assert.Equal(before + offer, data.Money);

        // The second round may draw another amount, but the balance must stay where the first
        // round left it.
        Raise(network, AdType.Incentivized, AdEvent.Prepared);
        Raise(network, AdType.Incentivized, AdEvent.Show);
        Raise(network, AdType.Incentivized, AdEvent.IncentivizationUncompleted);
        Raise(network, AdType.Incentivized, AdEvent.Hiding);
        Assert.Equal(before + offer, data.Money);
    }

    [Fact]
    public void A_unit_made_ready_while_a_rewarded_ad_plays_does_not_change_what_it_pays()
    {
        using var game = Scene(out var monetize);
        var admob = Network("admob");
        Raise(admob, AdType.Incentivized, AdEvent.Prepared);
        var promised = monetize.CoinCount;
        var before = PlayerData.Instance.Money;

        Raise(admob, AdType.Incentivized, AdEvent.Show);
        // There are only two amounts, so one redraw could match the promised one by chance. Ten
        // different seeds make a changed offer show up.
        for (var seed = 1; seed <= 10; seed++)
        {
            AdRandom.InitState(seed);
            Raise(Network("chartboost"), AdType.Incentivized, AdEvent.Prepared);
            Assert.Equal(promised, monetize.CoinCount);
        }

        Raise(admob, AdType.Incentivized, AdEvent.IncentivizationCompleted);
        Raise(admob, AdType.Incentivized, AdEvent.Hiding);
        Assert.Equal(before + promised, PlayerData.Instance.Money);

        // Once it is gone, a new offer is drawn again.
        AdRandom.InitState(3);
        var next = AdRandom.Range(0, 10) < 7 ? 150 : 300;
        // Rewinds the generator as in the draw test, so that the offer made after Hiding can be
        // compared with a known draw.
        AdRandom.InitState(3);
        Raise(admob, AdType.Incentivized, AdEvent.Prepared);
        Assert.Equal(next, monetize.CoinCount);
    }

    [Fact]
    public void A_survey_offers_2000_coins_and_asks_for_a_new_rewarded_ad_120_seconds_later()
    {
        using var game = Scene(out var monetize);
        var systemObject = new SceneObject("AdMediationSystem");
        // Kept inactive until the fields are set and the mediator hangs below it, so that the
        // system does not wake up half built.
        systemObject.SetActive(false);
        var system = systemObject.AddComponent<AdMediationSystem>();
        // Start must not initialize the system by itself, since the test calls Initialize once and
        // counts the fetches from there.
        system.m_initializeOnStart = false;
        var mediatorObject = new SceneObject("Rewarded");
        mediatorObject.Transform.SetParent(systemObject.Transform, false);
        var mediator = mediatorObject.AddComponent<CountingMediator>();
        mediator.m_adType = AdType.Incentivized;
        mediator.m_placementName = "Default";
        systemObject.SetActive(true);
        system.Initialize();
        Assert.Equal(1, mediator.Fetches);

        Raise(Network("pollfish"), AdType.Incentivized, AdEvent.Prepared);
        Assert.Equal(2000, monetize.CoinCount);
        // At 60 frames a second this is 119 seconds, still short of the wait. The 61 frames after
        // it bring the total to 7201, one frame past 120 seconds, and the second fetch must have
        // come by then.
        game.Frames(60 * 119);
        Assert.Equal(1, mediator.Fetches);
        game.Frames(61);
        Assert.Equal(2, mediator.Fetches);
    }

    /// <summary>
    /// Counts the requests for a new ad and loads nothing, so the number of fetches is the whole
    /// result.
    /// </summary>
    private sealed class CountingMediator : AdMediator
    {
        public int Fetches { get; private set; }

        public override void Fetch() => Fetches++;
    }

    /// <summary>
    /// The two rows that stay in Play each differ from a pausing row in one point: admob changes
    /// the network, and the banner changes the ad type.
    /// </summary>
    [Theory]
    [InlineData("applovin", AdType.Incentivized, "Pause")]
    [InlineData("applovin", AdType.Interstitial, "Pause")]
    [InlineData("admob", AdType.Incentivized, "Play")]
    [InlineData("applovin", AdType.Banner, "Play")]
    public void Only_a_full_screen_ad_of_applovin_that_starts_in_play_pauses_the_game(string network, AdType type, string state)
    {
        using var game = Scene(out _);
        StateMachine.Instance.EnableState("Play");

        Raise(Network(network), type, AdEvent.Show);

        Assert.Equal(state, StateMachine.Instance.CurrState!.StateName);
    }

    [Fact]
    public void An_offer_view_follows_the_offer_and_shows_dots_without_one()
    {
        using var game = Scene(out _);
        var holder = new SceneObject("Holder");
        holder.AddComponent<UIWidget>();
        var offer = AdScreens.OfferButton(holder, default, 10);
        var caption = offer.m_buttonLable!;
        var desc = offer.m_descLable!;
        game.Frames(1);

        Assert.Equal(". . .", caption.Text);
        Assert.Equal("Free coins soon", desc.Text);
        Assert.False(offer.m_button!.IsEnabled);

        Raise(Network("admob"), AdType.Incentivized, AdEvent.Prepared);
        Assert.Equal("Watch a video", caption.Text);
        Assert.Equal(MonetizeController.Instance.CoinCount + " free coins", desc.Text);
        Assert.True(offer.m_button.IsEnabled);

        // No ad was shown in between, so the newer unit simply replaces the waiting offer and the
        // view must change its wording and amount with it.
        Raise(Network("pollfish"), AdType.Incentivized, AdEvent.Prepared);
        Assert.Equal("Take a survey", caption.Text);
        Assert.Equal("2000 free coins", desc.Text);
    }
}
