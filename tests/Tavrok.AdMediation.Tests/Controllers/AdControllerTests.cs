/*
 * Checks two controllers that react to the mediation system's events. BaseAdController is tested
 * through the RecordingController subclass with events raised by hand, and ExampleAdController
 * runs on the registered DefaultProject content. The tests never pass an event to a controller
 * directly: they go through AdMediationSystem, and the controller's counters, captions and log
 * show what arrived.
 */
using BigTopBounce.Engine;
using Tavrok.AdMediation.Tests.Support;

namespace Tavrok.AdMediation.Tests.Controllers;

public sealed class AdControllerTests : IDisposable
{
    private readonly MediationWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    [Fact]
    public void The_base_controller_keeps_the_time_scale_across_a_full_screen_ad_and_counts_interstitials()
    {
        var controller = new SceneObject("controller").AddComponent<RecordingController>();
        controller.m_isTimeScaleControl = true;
        var system = MediationWorld.CreateSystem();
        var adapter = MediationWorld.AddAdapter<ScriptedAdapter>(system, "net");
        var mediator = new SceneObject("m").AddComponent<AdMediator>();
        // A value other than the normal 1, so that restoring the saved scale can be told from a
        // plain reset.
        Time.TimeScale = 0.5f;

        AdMediationSystem.NotifyAdNetworkEvent(mediator, adapter, AdType.Interstitial, AdEvent.Show, "Default");
        // Changes the scale while the ad is open; Hiding must bring back the 0.5 that was in force
        // at Show.
        Time.TimeScale = 0f;
        AdMediationSystem.NotifyAdNetworkEvent(mediator, adapter, AdType.Interstitial, AdEvent.Hiding, "Default");
        // This ad is never hidden, and the scale still ends at 0.5, so Show by itself does not
        // alter it. Neither this ad nor the banner may raise the interstitial count.
        AdMediationSystem.NotifyAdNetworkEvent(mediator, adapter, AdType.Incentivized, AdEvent.Show, "Default");
        AdMediationSystem.NotifyAdNetworkEvent(mediator, adapter, AdType.Banner, AdEvent.Show, "Default");

        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal(1, controller.InterstitialCount);
        Assert.Equal([AdEvent.Show, AdEvent.Hiding, AdEvent.Show, AdEvent.Show], controller.Events);
        Assert.Same(controller, controller.GetAdController<RecordingController>());

        // A disabled controller no longer hears events, so the list stays at four.
        controller.Enabled = false;
        AdMediationSystem.NotifyAdNetworkEvent(mediator, adapter, AdType.Interstitial, AdEvent.Show, "Default");
        Assert.Equal(4, controller.Events.Count);
    }

    [Fact]
    public void The_example_screen_loads_its_system_switches_consent_and_logs_events()
    {
        AdMediationContent.Register("DefaultProject");
        // Adding the component already loads the system, which is why Instance can be used on the
        // next lines. The consent button stays disabled until the system is initialized.
        var example = new SceneObject("example").AddComponent<ExampleAdController>();
        Assert.False(example.m_personalizedAdsButtonEnabled);
        var system = AdMediationSystem.Instance;

        system.Initialize();
        Assert.True(example.m_personalizedAdsButtonEnabled);
        // The caption offers the opposite of the present choice, so it changes once consent is
        // denied. The space at the end of the second caption belongs to the expected text.
        Assert.Equal("Change to Non-Personalized Ads", example.m_personalizedAdsButtonCaption);

        example.ChangePersonalizedAds();
        Assert.Equal(PersonalisationConsent.Denied, AdMediationSystem.UserPersonalisationConsent);
        Assert.Equal("Change to Personalized Ads ", example.m_personalizedAdsButtonCaption);

        example.FetchAll();
        // Read straight after FetchAll with no frame run in between, so a network is already
        // selected but not yet ready.
        Assert.StartsWith("network: admob\nready: False\nready mediator: False", example.m_interstitialInfo, StringComparison.Ordinal);
        Assert.StartsWith("<i>Banner</i> - Placement: <color=blue>Default</color>", example.m_eventLog, StringComparison.Ordinal);
        Assert.Contains(
            "<i>Interstitial</i> - Placement: <color=blue>Default</color> Instance: <color=blue>Default</color> <b>admob</b> Selected \n",
            example.m_eventLog,
            StringComparison.Ordinal);
    }

    private sealed class RecordingController : BaseAdController
    {
        public List<AdEvent> Events { get; } = [];

        protected override void HandleNetworkEvent(AdMediator mediator, AdNetworkAdapter network, AdType adType, AdEvent adEvent, string adInstanceName) =>
            Events.Add(adEvent);
    }
}
