/*
 * Runs the mediation system on the content that AdMediationContent registers, from checking the
 * two settings documents to showing ads on the simulated networks. A typical test calls Load to
 * get the system, then Initialize, and advances the MediationWorld until the expected state or
 * event arrives. AdDeveloperSettings.Current is static and has to be set before Load, because the
 * choice between built-in and downloaded settings is already made when Load returns. Where a
 * download is tested, a local HTTP server answers it.
 */
using BigTopBounce.Engine;
using Tavrok.AdMediation.Tests.Support;
using Tavrok.Common.Tests.Network;

namespace Tavrok.AdMediation.Tests.Content;

public sealed class BuiltInContentTests : IDisposable
{
    /// <summary>
    /// The order counts: the list is compared as a sequence with the networks in both documents and
    /// with the adapters of the loaded system.
    /// </summary>
    private static readonly string[] Networks = ["admob", "ironsource", "chartboost", "applovin", "ondrelads", "audiencenetwork", "adcolony", "pollfish", "vungle"];

    private readonly MediationWorld m_world = new();

    public BuiltInContentTests() => AdMediationContent.Register();

    public void Dispose() => m_world.Dispose();

    [Theory]
    [InlineData("Android_settings")]
    [InlineData("iOS_settings")]
    public void The_shipped_documents_are_valid_settings_naming_every_network(string name)
    {
        var json = AdUtils.ParseJsonObject(AdMediationContent.ReadBuiltInSettings(name));

        Assert.True(AdSettingsDocument.TryParse(json, out var doc, out var error), error);
        Assert.Equal(Networks, doc!.Networks.Select(n => n.Name));
        Assert.Empty(doc.Warnings);
    }

    [Fact]
    public void The_game_loads_the_system_and_plays_an_interstitial_and_a_rewarded_ad_on_the_simulated_networks()
    {
        var events = new List<(AdType Type, AdEvent Event, string Network)>();
        // Both handlers go on static events before Load and Initialize, so nothing raised during
        // the start is missed.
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

        // No frame has run yet, so with the built-in settings OnInitialized is raised inside the
        // Initialize call.
        Assert.True(initialized);
        Assert.Equal("AdMediationSystem", system.SceneObject.Name);
        Assert.Equal(Networks, system.NetworkAdapters.Select(a => a.m_networkName));
        Assert.True(system.IsSettingsApplied);
        Assert.DoesNotContain(m_world.Logs.Lines, l => l.Level >= LogLevel.Warning);

        var interstitial = system.GetMediator(AdType.Interstitial, "Default")!;
        var rewarded = system.GetMediator(AdType.Incentivized, "Default")!;
        Assert.True(interstitial.m_fetchOnAdUnitHidden, "the template's own mediators are used");
        Assert.True(m_world.Until(() => interstitial.IsReadyToShow && rewarded.IsReadyToShow, 10));

        AdMediationSystem.Show(AdType.Interstitial, "Default");
        AdMediationSystem.Show(AdType.Incentivized, "Default");
        m_world.Seconds(1);

        Assert.Contains((AdType.Interstitial, AdEvent.Show, "admob"), events);
        Assert.Contains(events, e => e is { Type: AdType.Interstitial, Event: AdEvent.Hiding });
        // Skips what comes before the first Show, such as selection and preparation, and the
        // Take(3) below ignores what follows the ad. What remains is the order that matters: the
        // reward is reported before the ad hides.
        var rewardedEvents = events.Where(e => e.Type == AdType.Incentivized).Select(e => e.Event).SkipWhile(e => e != AdEvent.Show).ToList();
        Assert.Equal([AdEvent.Show, AdEvent.IncentivizationCompleted, AdEvent.Hiding], rewardedEvents.Take(3));
    }

    [Fact]
    public void Load_without_a_project_name_takes_the_first_system_in_the_settings_folder()
    {
        var system = AdMediationSystem.Load(string.Empty);

        Assert.NotNull(system);
        Assert.Equal("Zorvane", system.ProjectName);
        // An unknown name gives null; only an empty one falls back to the first system found.
        Assert.Null(AdMediationSystem.Load("Elsewhere"));
    }

    [Fact]
    public void Without_a_settings_server_in_the_developer_settings_nothing_is_downloaded()
    {
        var system = AdMediationSystem.Load("Zorvane")!;

        Assert.True(system.m_isOnlyLoadingDefaultSettings);
        system.Initialize();
        Assert.Equal(InitializedStatus.Initialized, AdMediationSystem.InitStatus);
        // Version 2 is the built-in document's own, which shows that this document is the one in
        // use.
        Assert.Equal(2, AdSettingsDocument.ReadVersion(system.CurrSettings));
    }

    [Theory]
    [InlineData(200, 1)]
    [InlineData(500, 2)]
    public void The_settings_server_of_the_developer_settings_is_asked_and_a_failing_one_falls_back_to_the_built_in_document(int status, int appliedVersion)
    {
        // The served document differs from the built-in one only in its version, so the version
        // alone tells which was applied. Version 1 is accepted although it is lower than the
        // built-in 2.
        var served = AdMediationContent.ReadBuiltInSettings("Android_settings").Replace("\"adm.settings.version\": 2", "\"adm.settings.version\": 1", StringComparison.Ordinal);
        using var server = new LocalHttpServer(_ => LocalHttpServer.Text(status == 200 ? served : "busy", status));
        AdDeveloperSettings.Current = new AdDeveloperSettings { SettingsServerUrl = server.BaseUrl + "ads/", Defaults = MediationWorld.Instant.Defaults };
        var system = AdMediationSystem.Load("Zorvane")!;
        Assert.False(system.m_isOnlyLoadingDefaultSettings);

        system.Initialize();
        // The answer travels over a real connection, so frames of simulated time are not enough
        // and realPause is given as well.
        Assert.True(m_world.Until(() => AdMediationSystem.InitStatus == InitializedStatus.Initialized, 10, realPause: 5));

        // Single also holds for status 500: a failing server is asked once, and then the built-in
        // document is used with one warning.
        Assert.StartsWith("/ads/customization.get?platform=Android&project=Zorvane", Assert.Single(server.Requests), StringComparison.Ordinal);
        Assert.Equal(appliedVersion, AdSettingsDocument.ReadVersion(system.CurrSettings));
        Assert.True(system.IsSettingsApplied);
        Assert.Equal(status == 200 ? 0 : 1, m_world.Warnings("Not response from server"));
    }

    [Fact]
    public void Callbacks_from_the_networks_threads_reach_the_game_on_the_main_thread_in_their_order()
    {
        // Has the simulated networks call back from worker threads, and keeps the other instant
        // defaults apart from a short latency.
        AdDeveloperSettings.Current = new AdDeveloperSettings
        {
            Defaults = MediationWorld.Instant.Defaults with { WorkerThreadCallbacks = true, Latency = 0.01 },
        };
        var system = AdMediationSystem.Load("Zorvane")!;
        system.Initialize();
        var mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int Thread, AdType Type, AdEvent Event)>();
        // The plain list needs no lock as long as the events arrive on the main thread, which the
        // first assertion at the end checks.
        AdMediationSystem.OnAdNetworkEvent += (_, _, adType, adEvent, _) => seen.Add((Environment.CurrentManagedThreadId, adType, adEvent));

        AdMediationSystem.Fetch(AdType.Incentivized, "Default");
        var mediator = system.GetMediator(AdType.Incentivized, "Default")!;
        // Real threads on a busy machine: patience in real time, not in frames.
        Assert.True(m_world.Until(() => mediator.IsCurrentNetworkReadyToShow, 120, realPause: 2));
        AdMediationSystem.Show(AdType.Incentivized, "Default");
        Assert.True(m_world.Until(() => seen.Exists(e => e.Event == AdEvent.Hiding), 120, realPause: 2), string.Join(", ", seen.Select(e => e.Event)));

        Assert.All(seen, e => Assert.Equal(mainThread, e.Thread));
        // Distinct keeps the first appearance of each event, so a repeated Selected or Prepared
        // does not disturb the comparison.
        Assert.Equal(
            [AdEvent.Selected, AdEvent.Prepared, AdEvent.Show, AdEvent.IncentivizationCompleted, AdEvent.Hiding],
            seen.Select(e => e.Event).Distinct());
    }
}
