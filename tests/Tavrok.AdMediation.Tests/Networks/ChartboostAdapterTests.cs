/*
 * Checks the Chartboost adapter against a scripted SDK that needs no network. The constructor
 * joins one adapter, one scripted SDK and one event list, and each test then calls SetUp, which
 * initialises the adapter. Callbacks raised by name on the script reach the event list once
 * DeliverQueuedEvents has run, while requests in the other direction are read back from the
 * script's Calls. xUnit builds a new instance for each test case, so the lists start empty every
 * time.
 */
using BigTopBounce.Engine;
using Tavrok.AdMediation.Tests.Support;

namespace Tavrok.AdMediation.Tests.Networks;

public sealed class ChartboostAdapterTests : IDisposable
{
    private readonly MediationWorld m_world = new();
    private readonly ChartboostAdapter m_adapter;
    private readonly ScriptedChartboostSdk m_sdk = new();
    private readonly List<(AdType Type, AdEvent Event)> m_events = [];

    public ChartboostAdapterTests()
    {
        var system = MediationWorld.CreateSystem();
        m_adapter = MediationWorld.AddAdapter<ChartboostAdapter>(system, "chartboost");
        m_adapter.Sdk = m_sdk;
        m_adapter.OnEvent += (_, type, adEvent, _) => m_events.Add((type, adEvent));
    }

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// Passing null leaves the key out of the parameters altogether, so a missing setting can be
    /// tested as well as a wrong text.
    /// </summary>
    private void SetUp(string? autocache = "true")
    {
        var parameters = new Dictionary<string, string> { ["name"] = "chartboost", ["appId"] = "app", ["appSignature"] = "sig" };
        if (autocache is not null)
        {
            parameters["autocache"] = autocache;
        }

        m_adapter.Initialize(parameters, null);
    }

    /// <summary>
    /// A row with two nulls expects no event. Dismissed already gives Hiding, so the closed
    /// callback must not report a second one.
    /// </summary>
    public static TheoryData<string, AdType?, AdEvent?> Callbacks => new()
    {
        { "interstitial cached", AdType.Interstitial, AdEvent.Prepared },
        { "interstitial failed", AdType.Interstitial, AdEvent.PreparationFailed },
        { "interstitial should display", AdType.Interstitial, AdEvent.Show },
        { "interstitial dismissed", AdType.Interstitial, AdEvent.Hiding },
        { "interstitial closed", null, null },
        { "rewarded cached", AdType.Incentivized, AdEvent.Prepared },
        { "rewarded failed", AdType.Incentivized, AdEvent.PreparationFailed },
        { "rewarded should display", AdType.Incentivized, AdEvent.Show },
        { "rewarded dismissed", AdType.Incentivized, AdEvent.Hiding },
        { "rewarded closed", null, null },
        { "rewarded completed", AdType.Incentivized, AdEvent.IncentivizationCompleted },
    };

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void Each_SDK_callback_becomes_its_package_event(string callback, AdType? type, AdEvent? expected)
    {
        SetUp();
        // The callback comes from another thread, and Join makes sure it has finished before the
        // queue is delivered; without it the list could be compared too early.
        var worker = new Thread(() => m_sdk.Raise(callback));
        worker.Start();
        worker.Join();

        m_adapter.DeliverQueuedEvents();
        // Comparing the whole list also catches extra events. The type is null only in rows where
        // the expected event is null too, so its value is not read there.
        Assert.Equal(expected is null ? [] : [(type!.Value, expected.Value)], m_events);
        if (callback == "rewarded completed")
        {
            Assert.Equal(new IncentivizedReward("Default", 3), m_adapter.LastReward);
        }
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("1", false)]
    [InlineData(" true", false)]
    [InlineData(null, false)]
    public void Automatic_caching_is_on_only_for_the_exact_text_true(string? autocache, bool expected)
    {
        SetUp(autocache);

        // AutoCache stays null until the adapter sets it, so a row expecting false also proves
        // that the adapter passed false explicitly.
        Assert.Equal(expected, m_sdk.AutoCache);
        Assert.Equal("start app sig", m_sdk.Calls[0]);
    }

    [Theory]
    [InlineData(PersonalisationConsent.Accepted, "consent CcpaOptInSale", "consent GdprBehavioral")]
    [InlineData(PersonalisationConsent.Denied, "consent CcpaOptOutSale", "consent GdprNonBehavioral")]
    public void The_consent_goes_as_CCPA_then_GDPR(PersonalisationConsent consent, string ccpa, string gdpr)
    {
        AdMediationSystem.SetUserConsentToPersonalizedAds(consent);
        // Drops whatever the consent change itself may have recorded, so the calls compared below
        // come from set-up.
        m_sdk.Calls.Clear();
        SetUp();

        Assert.Equal([ccpa, gdpr], m_sdk.Calls.Where(c => c.StartsWith("consent", StringComparison.Ordinal)));
    }

    [Fact]
    public void Placements_are_locations_and_a_cached_ad_is_not_cached_again()
    {
        SetUp();
        var rewarded = m_adapter.GetAdInstance(AdType.Incentivized, "Default")!;
        m_adapter.Prepare(rewarded, "Shop");
        Assert.Equal(AdNetworkAdapter.AdState.Loading, rewarded.State);
        // The script reports an ad as cached only when the test says so, so Show must refuse here
        // although the ad was requested.
        Assert.False(m_adapter.Show(rewarded, "Shop"));

        m_sdk.Cached.Add("rewarded Shop");
        m_adapter.Prepare(rewarded, "Shop");
        Assert.True(m_adapter.Show(rewarded, "Shop"));

        // Skips the start call and the consent calls. Two Prepare calls leave a single cache entry
        // because the second one found the ad in Cached.
        Assert.Equal(["cache rewarded Shop", "show rewarded Shop"], m_sdk.Calls.Skip(1).Where(c => !c.StartsWith("consent", StringComparison.Ordinal)));
    }
}
