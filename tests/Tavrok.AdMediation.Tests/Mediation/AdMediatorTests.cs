/*
 * Runs one AdMediator over three scripted networks, a, b and c, and checks which ad unit it picks,
 * which network events it passes on and when it fetches again. The constructor adds the adapters
 * and records each event with its arrival time. A test then calls Apply, which turns JSON into a
 * configured mediator, scripts the adapters through NextAnswer, and calls Fetch, Show or Hide.
 * Tests let m_world move time on, often by 0.4 seconds, before they read m_events.
 */
using BigTopBounce.Engine;
using Tavrok.AdMediation.Tests.Support;

namespace Tavrok.AdMediation.Tests.Mediation;

public sealed class AdMediatorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the world exists before CreateSystem runs.
    /// </summary>
    private readonly MediationWorld m_world = new();
    private readonly AdMediationSystem m_system = MediationWorld.CreateSystem();
    private readonly Dictionary<string, ScriptedAdapter> m_adapters = [];
    private readonly List<(AdEvent Event, string Network, string Instance, float Time)> m_events = [];

    public AdMediatorTests()
    {
        foreach (var name in new[] { "a", "b", "c" })
        {
            m_adapters[name] = MediationWorld.AddAdapter<ScriptedAdapter>(m_system, name);
        }

        AdMediationSystem.OnAdNetworkEvent += (_, network, _, adEvent, instance) =>
            m_events.Add((adEvent, network.m_networkName, instance, Time.RealtimeSinceStartup));
        m_world.Frames(1);
    }

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// The ordinal replace is case-sensitive, so it fills in TYPE and leaves the key "adType"
    /// alone. Network a has two instances; the one without a name is reported as "Default", which
    /// lets a test raise events for an instance of the right network that is not the current one.
    /// </summary>
    private static string Networks(string adType) => """
        [ { "name": "a", "instances": [ { "adType": "TYPE" }, { "name": "other", "adType": "TYPE" } ] },
          { "name": "b", "instances": [ { "adType": "TYPE" } ] },
          { "name": "c", "instances": [ { "adType": "TYPE" } ] } ]
        """.Replace("TYPE", adType, StringComparison.Ordinal);

    /// <summary>Applies a document with one mediator of <paramref name="adType"/> over the tier given as JSON.</summary>
    private AdMediator Apply(string adType, string tiers, Action<AdMediator>? configure = null, string placement = "Default")
    {
        var json = $$"""
            { "networks": {{Networks(adType)}},
              "mediators": [ { "adType": "{{adType}}", "placement": "{{placement}}", "strategy": { "type": "sequence", "tiers": {{tiers}} } } ] }
            """;
        // Values such as m_deferredFetchDelay are not in the JSON, so a mediator that needs them
        // is built by hand. It has to sit under the system with the same ad type and placement
        // before Initialize, so that the document configures this mediator and GetMediator returns
        // it.
        if (configure is not null)
        {
            var mediator = new SceneObject("mediator").AddComponent<AdMediator>();
            mediator.Transform.SetParent(m_system.Transform, false);
            mediator.m_adType = AdUtils.StringToAdType(adType);
            mediator.m_placementName = placement;
            configure(mediator);
        }

        m_system.Initialize();
        Assert.True(m_system.SetupSettings(AdUtils.ParseJsonObject(json)!));
        return m_system.GetMediator(AdUtils.StringToAdType(adType), placement)!;
    }

    private const string ThreeUnits = """[ [ { "network": "a" }, { "network": "b" }, { "network": "c" } ] ]""";

    /// <summary>
    /// A streak is four failures: the three units, then one quick retry half a second later. With a
    /// base of 10 the long waits are 10 and then 20 seconds, and the sequence carries on across
    /// them, so the fifth failure belongs to b and not to a.
    /// </summary>
    [Fact]
    public void After_every_unit_failed_the_mediator_retries_quickly_then_backs_off_longer_each_streak()
    {
        foreach (var adapter in m_adapters.Values)
        {
            adapter.NextAnswer = ScriptedAdapter.Answer.Fail;
        }

        var mediator = Apply("interstitial", ThreeUnits, m => m.m_deferredFetchDelay = 10f);
        mediator.Fetch();
        // The nine failures behind eight gaps need at least 33 seconds, and the third streak ends
        // about 1.5 seconds later, so 50 seconds cover it.
        m_world.Seconds(50);

        var failures = m_events.Where(e => e.Event == AdEvent.PreparationFailed).Select(e => e.Time).ToList();
        var gaps = failures.Zip(failures.Skip(1), (a, b) => b - a).Take(8).ToList();
        Assert.Equal(8, gaps.Count);
        foreach (var (gap, expected) in gaps.Zip(new[] { 0.5f, 0.5f, 0.5f, 10f, 0.5f, 0.5f, 0.5f, 20f }))
        {
            Assert.InRange(gap, expected, expected + 0.4f);
        }

        // The counter stands at 1 after a success, as the next test shows, and goes up once per
        // streak: three full streaks make 4.
        Assert.Equal(4, mediator.DeferredFetchCallCount);
        Assert.Equal(["a", "b", "c", "a", "b"], m_events.Where(e => e.Event == AdEvent.PreparationFailed).Take(5).Select(e => e.Network));
    }

    [Fact]
    public void A_success_ends_the_streak_and_the_back_off_starts_again_at_its_base()
    {
        var mediator = Apply("interstitial", ThreeUnits, m => m.m_deferredFetchDelay = 10f);
        foreach (var adapter in m_adapters.Values)
        {
            adapter.NextAnswer = ScriptedAdapter.Answer.Fail;
        }

        // Within 3 seconds the first streak of four failures is over and the wait of 10 seconds
        // has begun, which puts the counter at 2.
        mediator.Fetch();
        m_world.Seconds(3);
        Assert.Equal(2, mediator.DeferredFetchCallCount);

        // The wait ends with b and c, which still fail, before the sequence comes to a. The 11
        // seconds have to cover the rest of the wait and both half-second steps.
        m_adapters["a"].NextAnswer = ScriptedAdapter.Answer.Fill;
        m_world.Seconds(11);

        Assert.Equal(AdEvent.Prepared, m_events[^1].Event);
        Assert.Equal(1, mediator.DeferredFetchCallCount);
        Assert.True(mediator.WasLastNetworkPreparationSuccessfully);
        Assert.True(mediator.IsCurrentNetworkReadyToShow);
    }

    /// <summary>
    /// An event is passed on when network, instance and placement all match the current unit. Three
    /// clicks each miss in one respect: another instance of a, another network, and the current
    /// instance under another placement.
    /// </summary>
    [Fact]
    public void Events_of_the_current_unit_are_passed_on_with_its_instance_name_and_others_are_not()
    {
        var mediator = Apply("interstitial", ThreeUnits);
        mediator.Fetch();
        m_world.Seconds(0.4);

        Assert.Equal([(AdEvent.Selected, "a", "Default"), (AdEvent.Prepared, "a", "Default")], m_events.Select(e => (e.Event, e.Network, e.Instance)));

        var other = m_adapters["a"].GetAdInstance(AdType.Interstitial, "other")!;
        var current = mediator.CurrentUnit!.AdInstance!;
        m_adapters["a"].AddEvent(AdType.Interstitial, AdEvent.Click, other);
        m_adapters["b"].AddEvent(AdType.Interstitial, AdEvent.Click, m_adapters["b"].AdInstances[0]);
        current.CurrPlacement = "Elsewhere";
        m_adapters["a"].AddEvent(AdType.Interstitial, AdEvent.Click, current);
        m_world.Seconds(0.4);
        Assert.Equal(2, m_events.Count);

        // The same instance gets through once its placement is back, so the silence before came
        // from the filter and not from slow delivery.
        current.CurrPlacement = "Default";
        m_adapters["a"].AddEvent(AdType.Interstitial, AdEvent.Click, current);
        m_world.Seconds(0.4);
        Assert.Equal(AdEvent.Click, m_events[^1].Event);
    }

    [Fact]
    public void An_ad_shown_soon_after_the_last_one_hid_keeps_its_unit_until_its_own_events_are_in()
    {
        var mediator = Apply("incentivized", ThreeUnits, m => m.m_fetchOnAdUnitHidden = true);
        mediator.Fetch();
        m_world.Seconds(0.4);
        mediator.Show();
        var shown = mediator.CurrentUnit!;
        // The hiding is delivered within 0.4 seconds, but the fetch it causes is not yet due, and
        // the second Show falls into that gap.
        m_adapters["a"].AddEvent(AdType.Incentivized, AdEvent.Hiding, shown.AdInstance);
        m_world.Seconds(0.4);

        // Ready again (an ad that caches itself) and shown before the fetch after the hiding is due.
        shown.AdInstance!.State = AdNetworkAdapter.AdState.Received;
        mediator.Show();
        m_world.Seconds(1);
        Assert.Same(shown, mediator.CurrentUnit);

        // Only events of the current unit are passed on, so this reward would be lost if the
        // mediator had already moved to b.
        m_adapters["a"].AddEvent(AdType.Incentivized, AdEvent.IncentivizationCompleted, shown.AdInstance);
        m_world.Seconds(0.4);
        Assert.Equal((AdEvent.IncentivizationCompleted, "a"), (m_events[^1].Event, m_events[^1].Network));
    }

    [Fact]
    public void Show_of_an_interstitial_that_is_not_ready_falls_back_to_a_ready_unit_of_its_tier()
    {
        var mediator = Apply("interstitial", ThreeUnits);
        // With no answer, a stays current without being ready. Show then has to look further in
        // the tier, where b is not ready either and c is.
        m_adapters["a"].NextAnswer = ScriptedAdapter.Answer.Never;
        mediator.Fetch();
        var c = m_adapters["c"].AdInstances[0];
        c.State = AdNetworkAdapter.AdState.Received;

        mediator.Show();

        Assert.Equal("c", mediator.CurrentNetworkName);
        Assert.Contains("show Default", m_adapters["c"].Calls);
        m_world.Seconds(0.4);
        Assert.Equal(AdEvent.Show, m_events[^1].Event);

        // The strategy goes on after the unit that was shown.
        mediator.Fetch();
        // After c the sequence wraps round to a; had it gone on from the a selected first, b would
        // come next.
        Assert.Equal("a", mediator.CurrentNetworkName);
    }

    [Fact]
    public void A_banner_shown_before_it_is_ready_is_asked_to_show_and_a_new_unit_shows_at_once()
    {
        m_adapters["a"].NextAnswer = ScriptedAdapter.Answer.Never;
        var mediator = Apply("banner", ThreeUnits);
        mediator.Fetch();

        mediator.Show();
        Assert.True(mediator.IsBannerDisplayed);
        Assert.Contains("show Default", m_adapters["a"].Calls);

        // The mediator remembers that a banner is wanted, so moving on to b hides a and shows b
        // without a second call to Show.
        mediator.Fetch();
        Assert.Equal("b", mediator.CurrentNetworkName);
        Assert.Contains("hide Default", m_adapters["a"].Calls);
        Assert.Contains("show Default", m_adapters["b"].Calls);
    }

    /// <summary>
    /// The minimum is 30 seconds: 10 stay below it and the unit is kept, 40 exceed it and b is
    /// selected.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(40, true)]
    public void A_hidden_banner_leads_to_a_new_fetch_only_after_its_minimum_display_time(int shownSeconds, bool fetched)
    {
        var mediator = Apply("banner", ThreeUnits, m =>
        {
            m.m_fetchOnAdUnitHidden = true;
            m.m_bannerMinDisplayTime = 30f;
        });
        mediator.Fetch();
        mediator.Show();
        m_world.Seconds(shownSeconds);

        mediator.Hide();
        m_world.Seconds(1);

        // The first Selected event comes from the explicit Fetch, so a second one means that
        // hiding led to another.
        Assert.Equal(fetched, m_events.Count(e => e.Event == AdEvent.Selected) == 2);
        Assert.Equal(fetched ? "b" : "a", mediator.CurrentNetworkName);
        // Without a new fetch the time shown stays on the instance, 9.9 to 10.1 in the first case;
        // after one it is exactly 0.
        Assert.InRange(m_adapters["a"].AdInstances[0].m_displayTime, fetched ? 0f : shownSeconds - 0.1f, fetched ? 0f : shownSeconds + 0.1f);
    }

    [Fact]
    public void The_last_active_unit_is_stored_on_pause_and_taken_up_again_at_the_next_start()
    {
        var mediator = Apply("incentivized", ThreeUnits, m => m.m_continueAfterEndSession = true);
        mediator.Fetch();
        // The second fetch moves from a to b, the unit stored below as "0-1": tier 0, position 1.
        mediator.Fetch();
        mediator.Show();
        m_world.Seconds(0.4);

        m_world.Loop.NotifyPause(true);
        Assert.Equal("0-1", StoredSettings.GetString("adm.last.unit.incentivized.default"));

        m_system.Initialize();
        m_system.SetupSettings(AdUtils.ParseJsonObject($$"""
            { "networks": {{Networks("incentivized")}},
              "mediators": [ { "adType": "incentivized", "strategy": { "type": "sequence", "tiers": {{ThreeUnits}} } } ] }
            """)!);
        // Going on from the stored b gives c, where a fresh sequence would begin with a.
        mediator.Fetch();
        Assert.Equal("c", mediator.CurrentNetworkName);
    }
}
