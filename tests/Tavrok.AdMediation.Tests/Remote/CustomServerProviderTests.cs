/*
 * Drives the remote settings download end to end against a local HTTP server. The constructor
 * registers the built-in settings, Start wires a mediation system to the server, and
 * RunUntilInitialized steps frames until initialisation ends; a test then checks the settings in
 * force, the saved download time, the requests and the log. Stored values and provider fields have
 * to be set before the frames run, because the download takes place during initialisation. The two
 * documents offer different ad types, so the mediator that exists tells which one was applied.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using BigTopBounce.Engine;
using Tavrok.AdMediation.Tests.Support;
using Tavrok.Common.Tests.Network;
using LoadingStatus = Tavrok.AdMediation.AdRemoteSettingsProvider.LoadingStatus;

namespace Tavrok.AdMediation.Tests.Remote;

public sealed class CustomServerProviderTests : IDisposable
{
    private const string UpdateKey = "adm.settings.update.date";

    /// <summary>
    /// Carries no version, so ReadVersion gives -1 while these settings are in force, against 9 for
    /// the served ones. Both name the network "net", which has to match the adapter added in Start.
    /// </summary>
    private const string BuiltIn = """
        { "networks": [ { "name": "net", "instances": [ { "adType": "interstitial" } ] } ],
          "mediators": [ { "adType": "interstitial", "strategy": { "type": "sequence", "tiers": [ [ { "network": "net" } ] ] } } ] }
        """;

    private const string Served = """
        { "adm.settings.version": 9, "networks": [ { "name": "net", "instances": [ { "adType": "incentivized" } ] } ],
          "mediators": [ { "adType": "incentivized", "strategy": { "type": "sequence", "tiers": [ [ { "network": "net" } ] ] } } ] }
        """;

    private readonly MediationWorld m_world = new();
    /// <summary>
    /// The clock stands still, so the saved download time can be compared as exact text and the age
    /// of a stored time is exact to the minute.
    /// </summary>
    private readonly FixedClock m_clock = new(new DateTimeOffset(2024, 3, 15, 10, 0, 0, TimeSpan.Zero));
    private LocalHttpServer? m_server;

    public CustomServerProviderTests() => MediationWorld.RegisterBuiltIn(BuiltIn);

    public void Dispose()
    {
        m_world.Dispose();
        m_server?.Dispose();
    }

    /// <summary>
    /// Builds the system without initialising it, so a test can still change the provider or
    /// subscribe to it. The provider is captured through a local because a lambda cannot assign an
    /// out parameter; the callback must have run by the time CreateSystem returns. The server goes
    /// into the field so that Dispose can stop it.
    /// </summary>
    private AdMediationSystem Start(Func<string, LocalHttpServer.Reply> serve, out AdRemoteSettingsCustomServerProvider provider, string projectName = "Test")
    {
        m_server = new LocalHttpServer(serve);
        AdRemoteSettingsCustomServerProvider? made = null;
        var system = MediationWorld.CreateSystem(s =>
        {
            s.m_projectName = projectName;
            s.m_isOnlyLoadingDefaultSettings = false;
            s.m_settingsCompareMode = AdMediationSystem.AdSettingsCompareMode.Hash;
            var child = new SceneObject("provider");
            child.Transform.SetParent(s.Transform, false);
            made = child.AddComponent<AdRemoteSettingsCustomServerProvider>();
            made.m_apiUrl = m_server.BaseUrl + "api/";
            made.Clock = m_clock;
            s.m_remoteSettingsProvider = made;
        });
        MediationWorld.AddAdapter<ScriptedAdapter>(system, "net");
        provider = made!;
        return system;
    }

    /// <summary>Runs frames until initialisation ends; returns the longest frame in real time.</summary>
    private TimeSpan RunUntilInitialized(AdMediationSystem system)
    {
        system.Initialize();
        var longest = TimeSpan.Zero;
        var watch = new Stopwatch();
        // The limit of 2400 frames turns a hang into a failed assertion below. The short sleep
        // gives the server real time to answer and comes before the watch restarts, so it doesn't
        // count towards the frame.
        for (var frame = 0; frame < 40 * 60 && AdMediationSystem.InitStatus != InitializedStatus.Initialized; frame++)
        {
            Thread.Sleep(1);
            watch.Restart();
            m_world.Frames(1);
            longest = watch.Elapsed > longest ? watch.Elapsed : longest;
        }

        Assert.Equal(InitializedStatus.Initialized, AdMediationSystem.InitStatus);
        return longest;
    }

    [Fact]
    public void A_good_document_from_the_server_is_accepted_and_its_time_saved()
    {
        var system = Start(_ => LocalHttpServer.Text("\n  " + Served + "  \n"), out _);

        RunUntilInitialized(system);

        Assert.Equal(9, AdSettingsDocument.ReadVersion(system.CurrSettings));
        Assert.NotNull(system.GetMediator(AdType.Incentivized, "Default"));
        Assert.Equal("03/15/2024 10:00:00", StoredSettings.GetString(UpdateKey));
        // Assert.Single also proves that one start sends one request.
        Assert.Equal("/api/customization.get?platform=Android&project=Test&v=1.0", Assert.Single(m_server!.Requests));
    }

    /// <summary>
    /// The first text selects the server's reply in the test below, the second is a fragment of the
    /// warning it must cause.
    /// </summary>
    public static TheoryData<string, string> BadAnswers => new()
    {
        { "404", "HTTP 404" },
        { "500", "HTTP 500" },
        { "timeout", "no answer within the waiting time" },
        { "garbage", "is not a JSON object" },
        { "5 MB", "too large" },
        { "not settings", "is not a settings document" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_leaves_the_built_in_settings_logs_a_warning_and_never_stalls_a_frame(string answer, string warning)
    {
        // The 500 and 5 MB replies carry the good document, so only the status or the size can be
        // the reason for refusing them. The last arm is valid JSON whose network has no "name", so
        // it fails as settings and not as text.
        var system = Start(_ => answer switch
        {
            "404" => LocalHttpServer.Text("missing", 404),
            "500" => LocalHttpServer.Text(Served, 500),
            "timeout" => LocalHttpServer.Reply.Never,
            "garbage" => LocalHttpServer.Text("<html>{oops"),
            "5 MB" => new LocalHttpServer.Reply(200, Encoding.UTF8.GetBytes(Served + new string(' ', 5 * 1024 * 1024))),
            _ => LocalHttpServer.Text("""{ "networks": [ { "id": 1 } ], "mediators": [] }"""),
        }, out _);

        var longest = RunUntilInitialized(system);

        Assert.True(longest < TimeSpan.FromSeconds(1), "a frame waited for the network: " + longest);
        Assert.True(system.IsSettingsApplied);
        Assert.NotNull(system.GetMediator(AdType.Interstitial, "Default"));
        Assert.Null(system.GetMediator(AdType.Incentivized, "Default"));
        // Without a saved time the next start asks the server again, so a bad answer doesn't use
        // up the period.
        Assert.False(StoredSettings.HasKey(UpdateKey));
        Assert.True(m_world.Logs.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains(warning, StringComparison.Ordinal)), warning);
        Assert.Null(Scene.FindObjectOfType<Tavrok.Common.RemoteLoader>());
    }

    /// <summary>
    /// The period is 24 hours: 1439 minutes after the last download nothing is requested, after
    /// 1441 minutes it is. A negative age stores no time at all; IsUpdatingRequired is then false,
    /// yet the server is still asked. The second value is the expected IsUpdatingRequired, 1 for
    /// true.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(23 * 60 + 59, 0, false)]
    [InlineData(24 * 60 + 1, 1, true)]
    public void The_server_is_asked_at_most_once_per_period(int minutesSinceLastDownload, int saved, bool asked)
    {
        if (minutesSinceLastDownload >= 0)
        {
            StoredSettings.SetString(UpdateKey, m_clock.UtcNow.AddMinutes(-minutesSinceLastDownload).ToString("G", CultureInfo.InvariantCulture));
        }

        var system = Start(_ => LocalHttpServer.Text(Served), out var provider);
        Assert.Equal(saved == 1, provider.IsUpdatingRequired);

        RunUntilInitialized(system);

        Assert.Equal(asked ? 1 : 0, m_server!.Requests.Count);
        Assert.Equal(asked ? 9 : -1, AdSettingsDocument.ReadVersion(system.CurrSettings));
    }

    [Fact]
    public void A_blank_answer_is_a_success_without_a_document_and_the_time_is_not_saved()
    {
        var system = Start(_ => LocalHttpServer.Text("  \n "), out var provider);
        // Keeps the status and whether a document came with it, since a success here may carry
        // none.
        var answers = new List<(LoadingStatus, bool)>();
        provider.OnSettingsReceived += (status, document) => answers.Add((status, document is not null));

        RunUntilInitialized(system);

        Assert.Equal((LoadingStatus.Success, false), Assert.Single(answers));
        Assert.False(StoredSettings.HasKey(UpdateKey));
    }

    /// <summary>
    /// Unescaped, the "&amp;v=2" in the project name would read as a second version parameter. Only
    /// the address is built here; no request is needed.
    /// </summary>
    [Fact]
    public void The_request_address_escapes_its_query_values()
    {
        var system = Start(_ => LocalHttpServer.Text(Served), out var provider, projectName: "Big Top&v=2");
        provider.m_apiVersion = "1.0 beta";

        Assert.Equal(
            m_server!.BaseUrl + "api/customization.get?platform=Android&project=Big%20Top%26v%3D2&v=1.0%20beta",
            provider.GetCustomizationRequestUrl("get"));
        Assert.Same(system, provider.SceneObject.Transform.Parent!.SceneObject.GetComponent<AdMediationSystem>());
    }

    [Fact]
    public void Without_a_server_address_nothing_is_contacted()
    {
        var system = Start(_ => LocalHttpServer.Text(Served), out var provider);
        // The server keeps running, so an empty request list shows that the provider made no call.
        provider.m_apiUrl = string.Empty;

        RunUntilInitialized(system);

        Assert.Empty(m_server!.Requests);
        Assert.True(system.IsSettingsApplied);
        Assert.Equal(1, m_world.Warnings("No settings server is configured"));
    }
}
