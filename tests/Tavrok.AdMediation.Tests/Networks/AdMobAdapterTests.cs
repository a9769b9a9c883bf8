/*
 * Checks the AdMob adapter against a scripted SDK: which events the SDK's callbacks become, what
 * consent and child settings put on requests, and when ad objects are kept, released or destroyed.
 * The constructor registers the banner parameters, gives the adapter m_sdk and collects its
 * events. A test first sets any consent or mode, then calls SetUp to initialise the adapter,
 * prepares an instance and raises callbacks on m_sdk.Last, the ad made most recently. Callbacks
 * only queue their events, so Deliver has to run before they can be checked.
 */
using System.Text.Json.Nodes;
using BigTopBounce.Engine;
using Tavrok.AdMediation.Tests.Support;

namespace Tavrok.AdMediation.Tests.Networks;

public sealed class AdMobAdapterTests : IDisposable
{
    private readonly MediationWorld m_world = new();
    private readonly AdMediationSystem m_system;
    private readonly AdMobAdapter m_adapter;
    private readonly ScriptedAdMobSdk m_sdk = new();
    private readonly List<AdEvent> m_events = [];

    public AdMobAdapterTests()
    {
        // The parameters are looked up by path when the adapter is initialised, so they are
        // registered first. Each placement has its own position: "Default" at the bottom, "Top" at
        // the top left.
        Resources.Register("AdMediationSettings/Test/AdInstanceParameters/AdMob/Default", () => new AdMobAdInstanceBannerParameters
        {
            m_bannerSize = AdMobBannerSize.MediumRectangle,
            m_bannerPositions = [new("Default", (int)AdMobBannerPosition.Bottom), new("Top", (int)AdMobBannerPosition.TopLeft)],
        });
        m_system = MediationWorld.CreateSystem();
        m_adapter = MediationWorld.AddAdapter<AdMobAdapter>(m_system, "admob");
        m_adapter.Sdk = m_sdk;
        m_adapter.m_useMediation = true;
        m_adapter.OnEvent += (_, _, adEvent, _) => m_events.Add(adEvent);
    }

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// Not called by the constructor, because consent, child mode and content settings go into the
    /// SDK configuration made here and have to be set before. Instances without a name become
    /// "Default"; "bare" names parameters for which no asset is registered.
    /// </summary>
    private void SetUp(string instances = """
        [ { "adType": "banner", "id": "b" }, { "adType": "interstitial", "id": "i" }, { "adType": "incentivized", "id": "r" },
          { "name": "bare", "param": "None", "adType": "banner", "id": "x" } ]
        """) =>
        m_adapter.Initialize(new Dictionary<string, string> { ["name"] = "admob" }, (JsonArray)JsonNode.Parse(instances)!);

    private AdInstance Instance(AdType type, string name = "Default") => m_adapter.GetAdInstance(type, name)!;

    /// <summary>
    /// Returns the events since the last call and empties the list, so each check sees only what is
    /// new. The copy has to be made before the clear.
    /// </summary>
    private List<AdEvent> Deliver()
    {
        m_adapter.DeliverQueuedEvents();
        var delivered = m_events.ToList();
        m_events.Clear();
        return delivered;
    }

    /// <summary>
    /// One row per ad type and callback. A rewarded ad that fails to show gives Hiding, the same
    /// event as when it closes.
    /// </summary>
    public static TheoryData<AdType, string, AdEvent> Callbacks => new()
    {
        { AdType.Banner, "loaded", AdEvent.Prepared },
        { AdType.Banner, "failed to load", AdEvent.PreparationFailed },
        { AdType.Interstitial, "loaded", AdEvent.Prepared },
        { AdType.Interstitial, "failed to load", AdEvent.PreparationFailed },
        { AdType.Interstitial, "opening", AdEvent.Show },
        { AdType.Interstitial, "closed", AdEvent.Hiding },
        { AdType.Incentivized, "loaded", AdEvent.Prepared },
        { AdType.Incentivized, "failed to load", AdEvent.PreparationFailed },
        { AdType.Incentivized, "opening", AdEvent.Show },
        { AdType.Incentivized, "failed to show", AdEvent.Hiding },
        { AdType.Incentivized, "closed", AdEvent.Hiding },
        { AdType.Incentivized, "reward earned", AdEvent.IncentivizationCompleted },
    };

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void Each_SDK_callback_becomes_its_event_delivered_on_the_main_thread(AdType type, string callback, AdEvent expected)
    {
        SetUp();
        m_adapter.Prepare(Instance(type), "Default");
        var ad = m_sdk.Last;

        // The callback runs on a second thread, and Join waits for it to end, so its event is
        // already queued when Deliver empties the queue on the test's own thread.
        var worker = new Thread(() => ad.Raise(callback));
        worker.Start();
        worker.Join();

        Assert.Equal([expected], Deliver());
        if (expected == AdEvent.IncentivizationCompleted)
        {
            Assert.Equal(new IncentivizedReward("gems", 5), m_adapter.LastReward);
        }
    }

    /// <summary>
    /// For banners, only the loaded and failed callbacks lead to events; opening and closed do so
    /// for the full-screen types alone.
    /// </summary>
    [Fact]
    public void The_paid_and_the_banners_opening_and_closed_callbacks_queue_nothing()
    {
        SetUp();
        m_adapter.Prepare(Instance(AdType.Incentivized), "Default");
        m_sdk.Last.Raise("paid");
        m_adapter.Prepare(Instance(AdType.Banner), "Default");
        m_sdk.Last.Raise("opening");
        m_sdk.Last.Raise("closed");

        Assert.Empty(Deliver());
    }

    /// <summary>
    /// Undefined is treated like Accepted: the two extras go out only after an explicit denial.
    /// </summary>
    [Theory]
    [InlineData(PersonalisationConsent.Denied, true)]
    [InlineData(PersonalisationConsent.Accepted, false)]
    [InlineData(PersonalisationConsent.Undefined, false)]
    public void Only_a_denied_consent_puts_the_non_personalised_extras_on_every_request(PersonalisationConsent consent, bool extras)
    {
        AdMediationSystem.SetUserConsentToPersonalizedAds(consent);
        SetUp();
        foreach (var type in (AdType[])[AdType.Banner, AdType.Interstitial, AdType.Incentivized])
        {
            m_adapter.Prepare(Instance(type), "Default");
            var request = Assert.Single(m_sdk.Last.Requests);
            // In the cases without extras this also passes when the key is absent, since
            // TryGetValue is then false.
            Assert.Equal(extras, request.Extras.TryGetValue("npa", out var npa) && npa == "1");
            Assert.Equal(extras, request.Extras.TryGetValue("rdp", out var rdp) && rdp == "1");
        }

        // Rewarded requests carry AdColony's extras without popups, for AdMob's mediation.
        Assert.Equal(new AdMobMediationExtras("AdColony", false, false), Assert.Single(m_sdk.Last.Requests[0].MediationExtras));
    }

    /// <summary>
    /// NotAssign gives null, which leaves the request untagged, and differs from the false of
    /// NotDirected. The AppLovin flag takes the same three values.
    /// </summary>
    [Theory]
    [InlineData(ChildDirectedMode.Directed, true)]
    [InlineData(ChildDirectedMode.NotDirected, false)]
    [InlineData(ChildDirectedMode.NotAssign, null)]
    public void The_child_directed_mode_tags_requests_only_when_assigned(ChildDirectedMode mode, bool? tag)
    {
        m_system.m_childrenMode = mode;
        AdMediationSystem.SetUserConsentToPersonalizedAds(PersonalisationConsent.Accepted);
        SetUp();

        Assert.Equal(tag, Assert.Single(m_sdk.Configurations).TagForChildDirectedTreatment);
        Assert.Equal(tag, m_sdk.Partners.AppLovinIsAgeRestrictedUser);
        Assert.True(m_sdk.Partners.AppLovinHasUserConsent);
        Assert.Equal("1", m_sdk.Partners.AdColonyGdprConsentString);
    }

    [Fact]
    public void A_banner_shown_before_it_loaded_is_marked_displayed_and_the_loaded_callback_shows_it_once()
    {
        SetUp();
        var banner = Instance(AdType.Banner);
        m_adapter.Prepare(banner, "Top");
        var view = m_sdk.Last;
        Assert.Equal((AdMobNativeBannerSize.MediumRectangle, AdMobNativeBannerPosition.TopLeft), (view.Size, view.Position));
        Assert.False(view.Visible);

        // Show answers false because nothing is loaded, yet it marks the banner as displayed. The
        // loaded callback reads that mark and makes the view visible at once, before any events
        // are delivered.
        Assert.False(m_adapter.Show(banner, "Top"));
        Assert.True(banner.m_bannerDisplayed);
        view.Raise("loaded");
        Assert.True(view.Visible);
        Assert.Equal([AdEvent.Prepared], Deliver());

        // A show that finds it ready queues Show only when it was not already displayed.
        Assert.True(m_adapter.Show(banner, "Top"));
        Assert.Empty(Deliver());
        m_adapter.Hide(banner, "Top");
        // Hide raises its event directly and not through the queue, so it is in the list without
        // Deliver and has to be cleared by hand.
        Assert.Equal([AdEvent.Hiding], m_events);
        m_events.Clear();
        // The view made for "Top" is used again and moved to the position of "Default". The banner
        // was hidden before, so this time Show is queued.
        Assert.True(m_adapter.Show(banner, "Default"));
        Assert.Equal(AdMobNativeBannerPosition.Bottom, view.Position);
        Assert.Equal([AdEvent.Show], Deliver());
    }

    [Fact]
    public void A_failed_banner_is_destroyed_and_the_next_preparation_makes_a_new_one()
    {
        SetUp();
        var banner = Instance(AdType.Banner);
        m_adapter.Prepare(banner, "Default");
        var first = m_sdk.Last;
        // A second Prepare while the banner is loading makes no second ad.
        m_adapter.Prepare(banner, "Default");
        Assert.Single(m_sdk.Ads);

        // Once the failure is delivered the view is destroyed, its listeners are removed and the
        // state is Unavailable, so the next Prepare starts with a new ad.
        first.Raise("failed to load");
        Deliver();
        Assert.True(first.Destroyed);
        Assert.Equal(0, first.Listeners);
        Assert.Equal(AdNetworkAdapter.AdState.Unavailable, banner.State);

        m_adapter.Prepare(banner, "Default");
        Assert.NotSame(first, m_sdk.Last);
        Assert.Equal(AdNetworkAdapter.AdState.Loading, banner.State);
    }

    /// <summary>
    /// The missing asset is reported once, during SetUp. Without a size and positions, Prepare then
    /// creates no ad.
    /// </summary>
    [Fact]
    public void A_banner_without_its_parameters_asset_requests_nothing()
    {
        SetUp();
        Assert.Equal(1, m_world.Warnings("parameters in NULL"));

        m_adapter.Prepare(Instance(AdType.Banner, "bare"), "Default");

        Assert.Empty(m_sdk.Ads);
        Assert.Equal(AdNetworkAdapter.AdState.Loading, Instance(AdType.Banner, "bare").State);
    }

    [Fact]
    public void A_rewarded_ad_is_ready_by_its_own_loaded_state_and_released_after_it_closed()
    {
        SetUp();
        var rewarded = Instance(AdType.Incentivized);
        m_adapter.Prepare(rewarded, "Default");
        var ad = m_sdk.Last;
        Assert.False(m_adapter.IsReady(rewarded, "Default"));
        // No callback is raised here: readiness is read from the ad object itself, so it changes
        // as soon as Loaded does.
        ad.Loaded = true;
        Assert.True(m_adapter.IsReady(rewarded, "Default"));

        Assert.True(m_adapter.Show(rewarded, "Default"));
        Assert.Equal(1, ad.Shows);
        ad.Raise("closed");
        Deliver();

        // Dropping the reference is what ends readiness. The listeners are removed too, so the
        // released ad can no longer reach the adapter.
        Assert.Null(rewarded.m_adView);
        Assert.False(ad.Destroyed, "a rewarded ad is released, not destroyed");
        Assert.Equal(0, ad.Listeners);
        Assert.Equal(AdNetworkAdapter.AdState.Uncertain, rewarded.State);
        Assert.False(m_adapter.IsReady(rewarded, "Default"));
    }

    [Fact]
    public void An_interstitial_is_destroyed_when_it_closes_and_not_shown_before_it_loaded()
    {
        SetUp();
        var interstitial = Instance(AdType.Interstitial);
        m_adapter.Prepare(interstitial, "Default");
        var ad = m_sdk.Last;
        Assert.False(m_adapter.Show(interstitial, "Default"));

        // Loading is announced by the callback here, and the event is delivered before Show is
        // tried again. On closing, this ad is destroyed, unlike a rewarded one.
        ad.Raise("loaded");
        Deliver();
        Assert.True(m_adapter.Show(interstitial, "Default"));
        ad.Raise("closed");
        Deliver();

        Assert.True(ad.Destroyed);
        Assert.Equal(AdNetworkAdapter.AdState.Uncertain, interstitial.State);
    }

    [Fact]
    public void The_content_settings_are_stored_under_their_keys()
    {
        m_adapter.UnderAgeOfConsent = AdMobTagForUnderAgeOfConsent.True;
        m_adapter.MaxContentRating = AdMobMaxAdContentRating.PG;
        m_adapter.SaveContentConfig();
        // True is stored as 2 and PG as 3.
        Assert.Equal(2, StoredSettings.GetInt("adm.abmob.uac", 0));
        Assert.Equal(3, StoredSettings.GetInt("adm.abmob.mcr", 0));

        // Only the age tag is changed between saving and restoring, so its return to true shows
        // that the stored value was read. The restore has to come before SetUp, which sends the
        // configuration to the SDK.
        m_adapter.UnderAgeOfConsent = AdMobTagForUnderAgeOfConsent.Unspecified;
        m_adapter.RestoreContentConfig();
        SetUp();
        var configuration = Assert.Single(m_sdk.Configurations);
        Assert.Equal((true, "PG"), (configuration.TagForUnderAgeOfConsent, configuration.MaxAdContentRating));
    }
}
