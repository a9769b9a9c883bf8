/*
 * Applies whole settings documents to an AdMediationSystem and checks what reaches the network
 * adapters, the mediators and the user parameters, and what is left when a document fails. The
 * constructor adds a simulated and a scripted adapter and initialises the system, so each test
 * starts from a system that has already been initialised once. Documents go in through
 * SetupSettings, directly or by way of Apply, or are registered as the built-in one and read by
 * Initialize. Problems are checked by counting the warnings that m_world has logged.
 */
using BigTopBounce.Engine;
using Tavrok.AdMediation.Tests.Settings;
using Tavrok.AdMediation.Tests.Support;

namespace Tavrok.AdMediation.Tests.MediationSystem;

public sealed class SettingsApplicationTests : IDisposable
{
    private readonly MediationWorld m_world = new();
    private readonly AdMediationSystem m_system = MediationWorld.CreateSystem();
    private readonly SimulatedNetworkAdapter m_simulated;
    private readonly ScriptedAdapter m_backup;

    public SettingsApplicationTests()
    {
        m_simulated = MediationWorld.AddAdapter<SimulatedNetworkAdapter>(m_system, "simulated");
        m_backup = MediationWorld.AddAdapter<ScriptedAdapter>(m_system, "backup");
        m_system.Initialize();
    }

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// Returns what SetupSettings answers, false for a document that fails. The text itself has to
    /// parse to a JSON object, since the result is passed on without a null check.
    /// </summary>
    private bool Apply(string json) => m_system.SetupSettings(AdUtils.ParseJsonObject(json)!);

    [Fact]
    public void A_full_document_configures_networks_mediators_and_user_parameters()
    {
        m_backup.Enabled = false;

        Assert.True(m_system.SetupSettings(AdSettingsDocumentTests.LoadFixture("full_settings.json")));

        // The document's 12.5 seconds are the default; the simulated network has its own value of
        // 8, while the backup network below falls back to 12.5.
        Assert.Equal(12.5f, m_system.DefaultNetworkResponseWaitTime);
        Assert.Equal(8f, m_simulated.ResponseWaitTime);
        Assert.Equal(0.75f, m_simulated.m_fillRate);
        Assert.Equal(3, m_simulated.AdInstances.Count);

        // A switched-off adapter still takes its part of the document; its units stay empty.
        Assert.Equal(12.5f, m_backup.ResponseWaitTime);
        Assert.Equal(2, m_backup.AdInstances.Count);
        Assert.Equal(1, m_world.Warnings("Not found Ad network adapter with name: nobody"));

        var interstitial = m_system.GetMediator(AdType.Interstitial, "Default")!;
        Assert.IsType<SequenceFetchStrategy>(interstitial.FetchStrategy);
        Assert.Equal(2, interstitial.Tiers.Count);
        Assert.Same(m_simulated, interstitial.Tiers[0][0]!.AdNetwork);
        // A unit that cannot be used leaves null in its slot instead of being removed, so the tier
        // and unit indexes of the others still match the document.
        Assert.Null(interstitial.Tiers[0][1]);
        Assert.Null(interstitial.Tiers[1][0]);

        var rewarded = m_system.GetMediator(AdType.Incentivized, "Default")!;
        Assert.IsType<RandomFetchStrategy>(rewarded.FetchStrategy);
        Assert.Equal(70, ((RandomFetchStrategy.RandomStrategyParams)rewarded.Tiers[0][0]!.FetchStrategyParams!).m_percentage);
        Assert.Null(rewarded.Tiers[1][0]);
        Assert.Equal(1, m_world.Warnings("Not found network adapter: nobody"));
        // A unit without a percentage is kept with 0 and one warning.
        Assert.Equal(0, ((RandomFetchStrategy.RandomStrategyParams)rewarded.Tiers[1][1]!.FetchStrategyParams!).m_percentage);
        Assert.Equal(1, m_world.Warnings("AdFactory: not found key in network parameter dictionary"));

        Assert.Equal(2, m_system.GetAllMediators(AdType.Banner).Length);
        Assert.Equal("top", m_system.GetMediator(AdType.Banner, "Top")!.Tiers[0][0]!.AdInstanceName);
        // A strategy that is not recognised still yields a mediator, but one without a strategy;
        // its Fetch then logs and selects nothing.
        var unknownStrategy = m_system.GetMediator(AdType.Banner, "Default")!;
        Assert.Null(unknownStrategy.FetchStrategy);
        Assert.Equal(1, m_world.Warnings("Not found fetch strategy parameters"));
        unknownStrategy.Fetch();
        Assert.Equal(1, m_world.Warnings("[AMS] AdMediator.Fetch() Not strategy of fetch! adType:Banner"));

        var (text, number, flag, whole) = (string.Empty, 0.0, false, 0);
        Assert.True(m_system.GetUserParam("welcome", ref text));
        Assert.Equal("hello", text);
        Assert.True(m_system.GetUserDoubleParam("coins", ref number));
        Assert.True(m_system.GetUserBooleanParam("enabled", ref flag) && flag);
        // The stored value is 2.5, which the integer getter reads as 2.
        Assert.True(m_system.GetUserIntParam("coins", ref whole));
        Assert.Equal(2, whole);
        // The typed getters do not convert between text and numbers: "welcome" is no integer and
        // "coins" is no text. The overload without a ref argument gives a number as text and an
        // empty string for a missing key.
        Assert.False(m_system.GetUserIntParam("welcome", ref whole));
        Assert.False(m_system.GetUserParam("coins", ref text));
        Assert.Equal("2.5", m_system.GetUserParam("coins"));
        Assert.Equal(string.Empty, m_system.GetUserParam("odd"));
        Assert.Equal(string.Empty, m_system.GetUserParam("missing"));
    }

    /// <summary>
    /// Three documents run in order. The first creates a parameter and a mediator, the second has
    /// no userParameters and so leaves "kept" in place, and the third fails, with two tiers but a
    /// single maxPass value.
    /// </summary>
    [Fact]
    public void A_failing_document_empties_the_user_parameters_and_stops_every_mediator_but_sets_the_wait_time()
    {
        Assert.True(Apply("""
            { "userParameters": [ { "key": "kept", "value": 1 } ], "networks": [],
              "mediators": [ { "adType": "interstitial", "strategy": { "type": "sequence", "tiers": [ [ { "network": "simulated" } ] ] } } ] }
            """));
        Assert.True(Apply("""{ "networks": [], "mediators": [] }"""));
        Assert.Equal("1", m_system.GetUserParam("kept"));

        Assert.False(Apply("""
            { "networkResponseWaitTime": 5, "userParameters": [ { "key": "new", "value": 2 } ], "networks": [],
              "mediators": [ { "adType": "interstitial", "strategy": { "type": "sequence", "tiers": [ [], [] ], "maxPass": [1] } } ] }
            """));

        // The wait time from the failing document is in force, while both the old parameter and
        // the new one are gone.
        Assert.Equal(5f, m_system.DefaultNetworkResponseWaitTime);
        Assert.Equal(string.Empty, m_system.GetUserParam("kept"));
        Assert.Equal(string.Empty, m_system.GetUserParam("new"));
        // The mediator of the first document is still there, but now has a DummyFetchStrategy, so
        // Fetch selects no unit.
        var mediator = Assert.Single(m_system.Mediators);
        Assert.IsType<DummyFetchStrategy>(mediator.FetchStrategy);
        mediator.Fetch();
        Assert.Null(mediator.CurrentUnit);
        Assert.Equal(1, m_world.Warnings("Parse settings failed! Catch exception when setup settings. Message: "));
    }

    /// <summary>
    /// Unlike the failure above, this one is found before any value is written: the fill rate stays
    /// at 0.9 instead of 0.1, and no mediator is made.
    /// </summary>
    [Fact]
    public void Two_network_elements_for_one_adapter_fail_the_document_before_anything_changes()
    {
        Assert.False(Apply("""
            { "networks": [ { "name": "simulated", "fillRate": 0.1 }, { "name": "simulated" } ],
              "mediators": [ { "adType": "interstitial", "strategy": { "type": "sequence" } } ] }
            """));

        Assert.Equal(0.9f, m_simulated.m_fillRate);
        Assert.Empty(m_system.Mediators);
    }

    [Fact]
    public void A_second_initialisation_reads_the_settings_again_without_doubling_the_mediators()
    {
        // The constructor has already run Initialize without this document, so the calls below are
        // repeats on an initialised system.
        MediationWorld.RegisterBuiltIn("""
            { "networks": [ { "name": "backup", "instances": [ { "adType": "interstitial" } ] } ],
              "mediators": [ { "adType": "interstitial", "strategy": { "type": "sequence", "tiers": [ [ { "network": "backup" } ] ] } } ] }
            """);
        var initialized = 0;
        // Subscribed after the constructor's own Initialize, which is therefore not counted. Of
        // the three calls below, Initialize(false) leaves an initialised system as it is, which
        // makes two events.
        AdMediationSystem.OnInitialized += () => initialized++;

        m_system.Initialize();
        m_system.Initialize(false);
        m_system.Initialize();

        Assert.Equal(2, initialized);
        Assert.Single(m_system.Mediators);
        Assert.Single(m_backup.AdInstances);
        Assert.True(m_system.m_isOnlyLoadingDefaultSettings is false);
        Assert.Equal(InitializedStatus.Initialized, AdMediationSystem.InitStatus);
    }

    [Fact]
    public void Consent_is_stored_restored_and_announced_only_when_it_changes()
    {
        // The stored number has to be written before the static state is reset, so that the next
        // read takes it from the store: 2 comes back as Denied, and Accepted is saved as 1 below.
        StoredSettings.SetInt("adm.userconsent", 2);
        AdMediationSystem.ResetStaticState();
        var changes = 0;
        AdMediationSystem.OnUserConsentToPersonalizedAdsChanged += () => changes++;

        Assert.Equal(PersonalisationConsent.Denied, AdMediationSystem.UserPersonalisationConsent);
        AdMediationSystem.SetUserConsentToPersonalizedAds(PersonalisationConsent.Accepted);
        // Repeating the same consent raises no event, so the count stays at 1.
        AdMediationSystem.SetUserConsentToPersonalizedAds(PersonalisationConsent.Accepted);

        Assert.Equal(1, changes);
        Assert.Equal(1, StoredSettings.GetInt("adm.userconsent"));
    }

    /// <summary>
    /// The static calls find their mediator by ad type and placement; when there is none, each logs
    /// one warning and throws nothing. The texts are matched as written, and the one for Hide has
    /// no colon before the ad type.
    /// </summary>
    [Fact]
    public void Calls_for_a_missing_mediator_only_log()
    {
        AdMediationSystem.Fetch(AdType.Interstitial, "Nowhere");
        AdMediationSystem.Show(AdType.Banner, "Nowhere");
        AdMediationSystem.Hide(AdType.Incentivized, "Nowhere");

        Assert.Equal(1, m_world.Warnings("[AMS] AdMediationSystem.Fetch() Not found mediator: Interstitial"));
        Assert.Equal(1, m_world.Warnings("[AMS] AdMediationSystem.Show() Not found mediator: Banner"));
        Assert.Equal(1, m_world.Warnings("[AMS] AdMediationSystem.Hide() Not found mediator Incentivized"));
    }
}
