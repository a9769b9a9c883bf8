/*
 * Checks the ironSource adapter against a scripted SDK, on a simulated clock supplied by
 * MediationWorld. The constructor registers two banner parameter sets and connects the adapter to
 * the script and to the event list; SetUp then chooses the ad types and initialises. Tests raise
 * SDK events by name and collect the results with Deliver, which runs the adapter's queue and
 * empties the list. What the adapter asked of the SDK is read from the script's Calls and
 * MetaData, and banner timing is tested by advancing the world in frames or seconds.
 */
using System.Text.Json.Nodes;
using BigTopBounce.Engine;
using Tavrok.AdMediation.Tests.Support;

namespace Tavrok.AdMediation.Tests.Networks;

public sealed class IronSourceAdapterTests : IDisposable
{
    private readonly MediationWorld m_world = new();
    private readonly AdMediationSystem m_system;
    private readonly IronSourceAdapter m_adapter;
    private readonly ScriptedIronSourceSdk m_sdk = new();
    private readonly List<(AdType Type, AdEvent Event)> m_events = [];

    public IronSourceAdapterTests()
    {
        // Both sets are registered before SetUp initialises the adapter. They differ in size,
        // which lets the banner test force a replacement; the second is selected by the "param"
        // value in SetUp's JSON.
        Resources.Register("AdMediationSettings/Test/AdInstanceParameters/IronSource/Default", () => new IronSourceAdInstanceBannerParameters
        {
            m_bannerSize = IrnSrcBannerSize.Banner,
            m_bannerPositions = [new(string.Empty, 1)],
        });
        Resources.Register("AdMediationSettings/Test/AdInstanceParameters/IronSource/Large", () => new IronSourceAdInstanceBannerParameters
        {
            m_name = "Large",
            m_bannerSize = IrnSrcBannerSize.Large,
            m_bannerPositions = [new(string.Empty, 1)],
        });
        m_system = MediationWorld.CreateSystem();
        m_adapter = MediationWorld.AddAdapter<IronSourceAdapter>(m_system, "ironsource");
        m_adapter.Sdk = m_sdk;
        m_adapter.OnEvent += (_, type, adEvent, _) => m_events.Add((type, adEvent));
    }

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// The ad types must be set before Initialize, because set-up makes one init call for each
    /// selected type. The JSON lists banners only: the interstitial and rewarded instances are made
    /// by the adapter itself.
    /// </summary>
    private void SetUp(IrnSrcAdType types = IrnSrcAdType.Banner | IrnSrcAdType.Interstitial | IrnSrcAdType.Incentivized)
    {
        m_adapter.m_useAdTypes = types;
        m_adapter.Initialize(
            new Dictionary<string, string> { ["name"] = "ironsource", ["appId"] = "key" },
            (JsonArray)JsonNode.Parse("""[ { "adType": "banner" }, { "name": "wide", "param": "Large", "adType": "banner" } ]""")!);
    }

    /// <summary>
    /// Needs SetUp to have run first, since the instances come into being there.
    /// </summary>
    private AdInstance Instance(AdType type, string name = "Default") => m_adapter.GetAdInstance(type, name)!;

    /// <summary>
    /// Returns a copy and then clears the shared list, so each call reports what happened since the
    /// last one. Returning m_events itself would hand back a list that the Clear had just emptied.
    /// </summary>
    private List<(AdType, AdEvent)> Deliver()
    {
        m_adapter.DeliverQueuedEvents();
        var delivered = m_events.ToList();
        m_events.Clear();
        return delivered;
    }

    /// <summary>
    /// Rows with two nulls expect no event. The two show failures among them still change the
    /// instance's state, which the test checks separately.
    /// </summary>
    public static TheoryData<string, AdType?, AdEvent?> Callbacks => new()
    {
        { "interstitial ready", AdType.Interstitial, AdEvent.Prepared },
        { "interstitial load failed", AdType.Interstitial, AdEvent.PreparationFailed },
        { "interstitial show failed", null, null },
        { "interstitial clicked", AdType.Interstitial, AdEvent.Click },
        { "interstitial opened", AdType.Interstitial, AdEvent.Show },
        { "interstitial closed", AdType.Interstitial, AdEvent.Hiding },
        { "rewarded ready", AdType.Incentivized, AdEvent.Prepared },
        { "rewarded load failed", AdType.Incentivized, AdEvent.PreparationFailed },
        { "rewarded opened", AdType.Incentivized, AdEvent.Show },
        { "rewarded", AdType.Incentivized, AdEvent.IncentivizationCompleted },
        { "rewarded closed", AdType.Incentivized, AdEvent.Hiding },
        { "rewarded show failed", null, null },
        { "rewarded clicked", AdType.Incentivized, AdEvent.Click },
        { "rewarded availability", null, null },
        { "banner loaded", AdType.Banner, AdEvent.Prepared },
        { "banner load failed", AdType.Banner, AdEvent.PreparationFailed },
        { "banner clicked", AdType.Banner, AdEvent.Click },
        { "banner presented", AdType.Banner, AdEvent.Show },
        { "banner dismissed", null, null },
    };

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void Each_SDK_event_becomes_its_package_event_on_the_adapters_own_instances(string callback, AdType? type, AdEvent? expected)
    {
        SetUp();
        // Asks for a banner first, so the banner rows act on one that is wanted. The exact
        // comparison below also shows that this request raises no event of its own.
        m_adapter.Prepare(Instance(AdType.Banner), "Default");

        // SDK events arrive on a foreign thread here; Join ensures they are queued before Deliver
        // runs.
        var worker = new Thread(() => m_sdk.Raise(callback));
        worker.Start();
        worker.Join();

        Assert.Equal(expected is null ? [] : [(type!.Value, expected.Value)], Deliver());
        if (callback == "rewarded")
        {
            Assert.Equal(new IncentivizedReward("gems", 7), m_adapter.LastReward);
        }

        // A failed show raises no event, so the state is the evidence. The first letter picks the
        // ad type: "interstitial show failed" starts with i, and the only other match is the
        // rewarded one.
        if (callback.EndsWith("show failed", StringComparison.Ordinal))
        {
            Assert.Equal(AdNetworkAdapter.AdState.Unavailable, Instance(callback.StartsWith('i') ? AdType.Interstitial : AdType.Incentivized).State);
        }
    }

    [Fact]
    public void Set_up_makes_its_own_instances_and_initialises_once_per_ad_type_in_order()
    {
        // Set before SetUp, because the user id must be the first call the SDK receives.
        m_adapter.UserId = "player";
        SetUp(IrnSrcAdType.Interstitial | IrnSrcAdType.Incentivized);

        Assert.Equal(120f, Instance(AdType.Interstitial).m_timeout!.m_timeout);
        Assert.NotNull(Instance(AdType.Incentivized));
        // The full list is compared, so a repeated init, an init for the banner type left out
        // above, or a different order fails the test.
        Assert.Equal(["user player", "manual True", "init key interstitial", "init key rewardedvideo"], m_sdk.Calls);
    }

    [Theory]
    [InlineData(ChildDirectedMode.Directed, "true")]
    [InlineData(ChildDirectedMode.NotDirected, "false")]
    [InlineData(ChildDirectedMode.NotAssign, null)]
    public void The_child_directed_mode_goes_to_the_SDK_as_meta_data(ChildDirectedMode mode, string? value)
    {
        // Must precede SetUp, which passes the mode on.
        m_system.m_childrenMode = mode;
        SetUp();

        // A missing key reads as null, so the NotAssign row proves that neither key was written.
        // Both keys carry the same value in the other rows.
        Assert.Equal(value, m_sdk.MetaData.GetValueOrDefault("is_child_directed"));
        Assert.Equal(value, m_sdk.MetaData.GetValueOrDefault("is_deviceid_optout"));
    }

    [Theory]
    [InlineData(PersonalisationConsent.Accepted, "consent True", "false")]
    [InlineData(PersonalisationConsent.Denied, "consent False", "true")]
    public void The_consent_is_set_with_its_do_not_sell_flag_at_set_up_and_when_it_changes(PersonalisationConsent consent, string call, string doNotSell)
    {
        SetUp();
        // With no choice made yet, set-up sends no consent, so the call found below comes from the
        // change.
        Assert.DoesNotContain(m_sdk.Calls, c => c.StartsWith("consent", StringComparison.Ordinal));

        AdMediationSystem.SetUserConsentToPersonalizedAds(consent);

        Assert.Contains(call, m_sdk.Calls);
        // The flag is the opposite of the consent: Accepted sends True as consent and "false" as
        // do_not_sell.
        Assert.Equal(doNotSell, m_sdk.MetaData["do_not_sell"]);
    }

    [Fact]
    public void One_banner_serves_every_banner_instance_and_another_size_replaces_it_half_a_second_later()
    {
        SetUp(IrnSrcAdType.Banner);
        // Removes the set-up calls so the lists below hold banner calls only.
        m_sdk.Calls.Clear();
        var banner = Instance(AdType.Banner);
        m_adapter.Prepare(banner, "Default");
        m_world.Frames(1);
        // The text is size, position and placement, as the script's LoadBanner writes them.
        Assert.Equal(["load banner Banner Bottom Default"], m_sdk.Calls);
        m_sdk.Raise("banner loaded");
        Deliver();

        // Same position and size: displayed without a new request.
        m_sdk.Calls.Clear();
        Assert.True(m_adapter.Show(banner, "Default"));
        Assert.Equal(["display banner"], m_sdk.Calls);
        Assert.Equal([(AdType.Banner, AdEvent.Show)], Deliver());

        // Another size: the shown banner goes, and the new one is asked for after half a second of real time.
        m_sdk.Calls.Clear();
        // The "wide" instance uses the Large parameters. Show returns true although the new banner
        // has not been requested yet.
        Assert.True(m_adapter.Show(Instance(AdType.Banner, "wide"), "Default"));
        Assert.Equal(["destroy banner"], m_sdk.Calls);
        // Stops just short of the half second: at 0.45 nothing new may be requested, and the next
        // 0.1 brings the total to 0.55, past the limit.
        m_world.Seconds(0.45);
        Assert.Equal(["destroy banner"], m_sdk.Calls);
        m_world.Seconds(0.1);
        Assert.Equal(["destroy banner", "load banner Large Bottom Default"], m_sdk.Calls);
    }

    [Fact]
    public void Hiding_a_displayed_banner_reports_it_at_once_and_a_failed_banner_is_no_longer_ready()
    {
        SetUp(IrnSrcAdType.Banner);
        var banner = Instance(AdType.Banner);
        m_adapter.Prepare(banner, "Default");
        m_sdk.Raise("banner loaded");
        Deliver();
        m_adapter.Show(banner, "Default");
        Deliver();

        m_adapter.Hide(banner, "Default");
        // Reads m_events without Deliver, so the hiding event must have been raised inside Hide
        // and not left in the queue.
        Assert.Equal([(AdType.Banner, AdEvent.Hiding)], m_events);
        m_events.Clear();

        m_adapter.Prepare(banner, "Default");
        // Longer than the half second a replacement banner waits, so a delayed request would be
        // out before the failure is raised.
        m_world.Seconds(0.6);
        m_sdk.Raise("banner load failed");
        Deliver();
        Assert.Equal(AdNetworkAdapter.AdState.Unavailable, m_adapter.BannerState);
        Assert.False(m_adapter.IsReady(banner, "Default"));
    }

    [Fact]
    public void Rewarded_and_interstitial_ads_are_shown_for_the_overridden_placement()
    {
        SetUp();
        // The override covers rewarded ads only: "Default" becomes "Shop" for them, while the
        // interstitial keeps "Default".
        m_adapter.m_overriddenPlacements = [new OverriddenPlacement { AdvertisingType = AdType.Incentivized, OriginPlacement = "Default", TargetPlacement = "Shop" }];
        // Both flags start false in the script, and the adapter needs a ready ad to show.
        m_sdk.RewardedReady = true;
        m_sdk.InterstitialReady = true;

        Assert.True(m_adapter.Show(Instance(AdType.Incentivized), "Default"));
        Assert.True(m_adapter.Show(Instance(AdType.Interstitial), "Default"));

        Assert.Contains("show rewarded Shop", m_sdk.Calls);
        Assert.Contains("show interstitial Default", m_sdk.Calls);
    }
}
