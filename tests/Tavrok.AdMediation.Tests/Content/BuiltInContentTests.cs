using BigTopBounce.Engine;
using Tavrok.AdMediation.Tests.Support;

namespace Tavrok.AdMediation.Tests.Content;

public sealed class BuiltInContentTests : IDisposable
{
    private readonly MediationWorld m_world = new();

    public BuiltInContentTests() => AdMediationContent.Register();

    public void Dispose() => m_world.Dispose();

    [Theory]
    [InlineData("Android_settings")]
    [InlineData("iOS_settings")]
    public void The_shipped_documents_are_valid_settings(string name)
    {
        var json = AdUtils.ParseJsonObject(AdMediationContent.ReadBuiltInSettings(name));

        Assert.True(AdSettingsDocument.TryParse(json, out var doc, out var error), error);
        Assert.Equal(["simulated", "simulated-backup"], doc!.Networks.Select(n => n.Name));
    }

    [Fact]
    public void The_game_loads_the_system_and_plays_an_interstitial_and_a_rewarded_ad_on_the_simulated_networks()
    {
        var events = new List<(AdType Type, AdEvent Event, string Network)>();
        AdMediationSystem.OnAdNetworkEvent += (_, network, adType, adEvent, _) => events.Add((adType, adEvent, network.m_networkName));
        var initialized = false;
        AdMediationSystem.OnInitialized += () =>
        {
            initialized = true;
            AdMediationSystem.Fetch(AdType.Incentivized, "Default");
            AdMediationSystem.Fetch(AdType.Interstitial, "Default");
        };

        var system = AdMediationSystem.Load("Zorvane")!;
        system.Initialize();

        Assert.True(initialized);
        Assert.Equal("AdMediationSystem", system.SceneObject.Name);
        Assert.Equal(2, system.NetworkAdapters.Count);
        Assert.True(system.IsSettingsApplied);
        Assert.DoesNotContain(m_world.Logs.Lines, l => l.Level >= LogLevel.Warning);

        var interstitial = system.GetMediator(AdType.Interstitial, "Default")!;
        var rewarded = system.GetMediator(AdType.Incentivized, "Default")!;
        Assert.True(interstitial.m_fetchOnAdUnitHidden, "the template's own mediators are used");
        Assert.True(m_world.Until(() => interstitial.IsReadyToShow && rewarded.IsReadyToShow, 120));

        AdMediationSystem.Show(AdType.Interstitial, "Default");
        AdMediationSystem.Show(AdType.Incentivized, "Default");
        m_world.Seconds(5);

        Assert.Contains((AdType.Interstitial, AdEvent.Show, interstitial.CurrentNetworkName!), events);
        Assert.Contains(events, e => e is { Type: AdType.Interstitial, Event: AdEvent.Hiding });
        var rewardedEvents = events.Where(e => e.Type == AdType.Incentivized).Select(e => e.Event).SkipWhile(e => e != AdEvent.Show).ToList();
        Assert.Equal([AdEvent.Show, AdEvent.IncentivizationCompleted, AdEvent.Hiding], rewardedEvents.Take(3));
    }

    [Fact]
    public void Load_without_a_project_name_takes_the_first_system_in_the_settings_folder()
    {
        var system = AdMediationSystem.Load(string.Empty);

        Assert.NotNull(system);
        Assert.Equal("Zorvane", system.ProjectName);
        Assert.Null(AdMediationSystem.Load("Elsewhere"));
    }

    [Fact]
    public void Callbacks_from_a_worker_thread_reach_the_game_on_the_main_thread()
    {
        var system = AdMediationSystem.Load("Zorvane")!;
        foreach (var adapter in system.NetworkAdapters.OfType<SimulatedNetworkAdapter>())
        {
            adapter.m_workerThreadCallbacks = true;
        }

        system.Initialize();
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        AdMediationSystem.OnAdNetworkEvent += (_, _, _, _, _) => threads.Add(Environment.CurrentManagedThreadId);
        var simulated = (SimulatedNetworkAdapter)system.GetNetwork("simulated")!;
        simulated.m_workerThreadCallbacks = true;
        simulated.m_latency = 0.01f;
        simulated.m_latencyJitter = 0f;
        simulated.m_fillRate = 1f;

        AdMediationSystem.Fetch(AdType.Interstitial, "Default");

        var mediator = system.GetMediator(AdType.Interstitial, "Default")!;
        Assert.True(m_world.Until(() => mediator.IsCurrentNetworkReadyToShow, 10, realPause: 2));
        Assert.All(threads, id => Assert.Equal(mainThread, id));
    }
}
