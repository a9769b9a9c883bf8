/*
 * Drives a ScriptedAdapter, whose next answer the test chooses, through a MediationWorld that
 * advances game time frame by frame, and checks the adapter's response timer, failure pauses and
 * event queue. The constructor subscribes to OnEvent and keeps what arrives, with instance, time
 * and thread, in m_events, which most assertions read. NotifyEvent acts on an instance at once,
 * while AddEvent queues an event for a later delivery round. The document test builds a simulated
 * adapter of its own from JSON, and the last tests cover the choice of banner position and the
 * failure time key.
 */
using System.Text.Json.Nodes;
using BigTopBounce.Engine;
using Tavrok.AdMediation.Tests.Support;

namespace Tavrok.AdMediation.Tests.Adapters;

public sealed class AdNetworkAdapterTests : IDisposable
{
    private readonly MediationWorld m_world = new();
    private readonly ScriptedAdapter m_adapter;
    private readonly List<(AdEvent Event, AdInstance? Instance, float Time, int Thread)> m_events = [];

    public AdNetworkAdapterTests()
    {
        m_adapter = new SceneObject("net").AddComponent<ScriptedAdapter>();
        m_adapter.m_networkName = "scripted";
        // Null instances leave the adapter empty, so each test adds just the ones it needs.
        m_adapter.Initialize([], null);
        m_adapter.OnEvent += (_, _, adEvent, instance) =>
            m_events.Add((adEvent, instance, Time.RealtimeSinceStartup, Environment.CurrentManagedThreadId));
        m_world.Frames(1);
    }

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// Starts the wait before the preparation, so that an answer given inside Prepare already finds
    /// the timer running.
    /// </summary>
    private void Request(AdInstance instance)
    {
        m_adapter.StartWaitResponseHandling(instance);
        m_adapter.Prepare(instance, "Default");
    }

    [Fact]
    public void A_preparation_that_is_never_answered_fails_from_its_timer_after_the_wait_time()
    {
        var instance = m_adapter.AddInstance(AdType.Interstitial);
        m_adapter.NextAnswer = ScriptedAdapter.Answer.Never;
        var start = Time.RealtimeSinceStartup;

        Request(instance);
        // Stops just short of the 30 s wait, where nothing may have been reported yet.
        m_world.Seconds(29.9);
        Assert.Empty(m_events);

        // 60 steps of 0.5 s; each step ends on a frame, so frames add a little.
        m_world.Seconds(1.2);
        var failed = Assert.Single(m_events);
        Assert.Equal(AdEvent.PreparationFailed, failed.Event);
        // With frames of 1/60 s, 60 steps that each overrun by at most one frame add up to 1 s, so
        // the failure falls between 30 s and about 31 s.
        Assert.InRange(failed.Time - start, 30f, 31.05f);
        Assert.True(instance.WasLastPreparationFailed);
        Assert.Equal(1, instance.FailedLoadingCount);
        Assert.Null(instance.m_waitResponseHandler);
    }

    [Fact]
    public void With_the_game_frozen_the_timer_waits_while_events_are_still_delivered()
    {
        var instance = m_adapter.AddInstance(AdType.Interstitial);
        m_adapter.NextAnswer = ScriptedAdapter.Answer.Never;
        Request(instance);
        // The response timer follows scaled time and stands still at 0, so 40 s pass without a
        // failure. Delivery of the queue does not depend on the scale, and the click arrives
        // within 0.4 s.
        Time.TimeScale = 0f;

        m_world.Seconds(40);
        Assert.Empty(m_events);
        m_adapter.AddEvent(AdType.Interstitial, AdEvent.Click, instance);
        m_world.Seconds(0.4);
        Assert.Equal(AdEvent.Click, Assert.Single(m_events).Event);

        Time.TimeScale = 1f;
        // The timer had hardly begun before the freeze, so almost the whole wait is still ahead:
        // 30 s plus the frame overrun. The click is already in the list, hence the look at the
        // last event.
        m_world.Seconds(31.1);
        Assert.Equal(AdEvent.PreparationFailed, m_events[^1].Event);
    }

    [Fact]
    public void With_readiness_polling_an_ad_ready_without_a_callback_is_reported_at_the_fifth_step()
    {
        m_adapter.m_adSupportParams = [new AdNetworkAdapter.AdParam(AdType.Interstitial, true)];
        var instance = m_adapter.AddInstance(AdType.Interstitial);
        m_adapter.NextAnswer = ScriptedAdapter.Answer.Never;
        var start = Time.RealtimeSinceStartup;

        Request(instance);
        m_world.Seconds(0.2);
        // The state changes without any event, so only polling can notice it.
        instance.State = AdNetworkAdapter.AdState.Received;
        m_world.Seconds(3);

        var prepared = Assert.Single(m_events);
        Assert.Equal(AdEvent.Prepared, prepared.Event);
        // Five steps of 0.5 s make 2.5 s, and five overruns of at most 1/60 s add less than 0.09
        // s. Being ready from 0.2 s on does not bring the report forward.
        Assert.InRange(prepared.Time - start, 2.5f, 2.6f);
    }

    [Fact]
    public void Each_failure_in_a_row_pauses_the_instance_longer_and_a_success_starts_again_at_the_base()
    {
        var instance = m_adapter.AddInstance(AdType.Interstitial, timeout: 10f);
        var pauses = new List<float>();

        // Reports a failure, which starts the pause, then runs frames of 0.05 s until the pause is
        // over. The measured time can therefore exceed the real pause by up to one frame.
        void FailAndMeasure()
        {
            m_adapter.NotifyEvent(AdEvent.PreparationFailed, instance);
            var failedAt = Time.RealtimeSinceStartup;
            while (instance.m_timeout!.IsTimeout)
            {
                m_world.Loop.RunFrame(0.05);
            }

            pauses.Add(Time.RealtimeSinceStartup - failedAt);
        }

        FailAndMeasure();
        FailAndMeasure();
        FailAndMeasure();
        // The success clears the row of failures, so the next pause is the base again and the
        // failure count ends at 1, not 4.
        m_adapter.NotifyEvent(AdEvent.Prepared, instance);
        FailAndMeasure();

        Assert.Equal(4, pauses.Count);
        // From a base of 10 s the second and third failures give 17 s and 25.5 s. The margin of
        // 0.06 s covers one measuring frame of 0.05 s.
        Assert.All(pauses.Zip([10f, 17f, 25.5f, 10f]), p => Assert.InRange(p.First, p.Second, p.Second + 0.06f));
        Assert.Equal(1, instance.FailedLoadingCount);
    }

    [Fact]
    public void An_instance_without_a_timeout_is_never_paused()
    {
        var instance = m_adapter.AddInstance(AdType.Interstitial);

        for (var i = 0; i < 5; i++)
        {
            m_adapter.NotifyEvent(AdEvent.PreparationFailed, instance);
        }

        Assert.Equal(5, instance.FailedLoadingCount);
        Assert.Null(instance.m_timeout);
        Assert.False(new AdUnit("Default", AdType.Interstitial, "Default", m_adapter, null, 0, 0, false).IsTimeout);
    }

    [Fact]
    public void Events_queued_on_another_thread_arrive_on_the_main_thread_in_order_within_a_third_of_a_second()
    {
        // Each event carries an instance of its own, so a lost, doubled or misplaced event shows
        // up when the two sequences are compared.
        var instances = Enumerable.Range(0, 2000).Select(i => new AdInstance(m_adapter, AdType.Incentivized, "id", "i" + i)).ToArray();
        var mainThread = Environment.CurrentManagedThreadId;
        using var queued = new ManualResetEventSlim();

        var network = new Thread(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                m_adapter.AddEvent(AdType.Incentivized, AdEvent.Click, instances[i]);
            }

            queued.Set();

            // The rest arrives while frames run and rounds are delivered.
            for (var i = 1000; i < instances.Length; i++)
            {
                m_adapter.AddEvent(AdType.Incentivized, AdEvent.Click, instances[i]);
                if (i % 100 == 0)
                {
                    Thread.Sleep(1);
                }
            }
        });
        network.Start();
        // The first 1000 events are queued before any frame runs, so the next round must deliver
        // at least those. How many of the others come along depends on the threads, hence the
        // lower bound and not an exact count.
        queued.Wait();

        // 0.33 s of real time is 20 frames of 1/60 s.
        m_world.Frames(21);
        Assert.True(m_events.Count >= 1000);

        // After Join nothing more can be queued, so one further round empties the queue and the
        // comparison covers all 2000 events.
        network.Join();
        m_world.Frames(21);
        Assert.Equal(instances, m_events.Select(e => e.Instance));
        Assert.All(m_events, e => Assert.Equal(mainThread, e.Thread));
    }

    [Fact]
    public void An_event_queued_during_a_delivery_waits_for_the_next_round()
    {
        var first = m_adapter.AddInstance(AdType.Interstitial, "first");
        var second = m_adapter.AddInstance(AdType.Interstitial, "second");
        // Queues a new event from inside the delivery. It reacts to the first instance only,
        // otherwise the second event would queue another in its turn.
        m_adapter.OnEvent += (_, _, _, instance) =>
        {
            if (instance == first)
            {
                m_adapter.AddEvent(AdType.Interstitial, AdEvent.Hiding, second);
            }
        };

        m_adapter.AddEvent(AdType.Interstitial, AdEvent.Show, first);
        // Delivers by a direct call, without running a frame, so what is left in the queue
        // afterwards can only come from the handler.
        m_adapter.DeliverQueuedEvents();

        Assert.Single(m_events);
        Assert.Equal(1, m_adapter.QueuedEventCount);
        m_world.Seconds(0.35);
        Assert.Equal([first, second], m_events.Select(e => e.Instance));
    }

    [Fact]
    public void Switching_the_adapter_off_delivers_the_queue_once_and_stops_its_timers()
    {
        var instance = m_adapter.AddInstance(AdType.Interstitial);
        m_adapter.NextAnswer = ScriptedAdapter.Answer.Never;
        Request(instance);
        m_adapter.AddEvent(AdType.Interstitial, AdEvent.Click, instance);

        // No frame runs between this line and the assertion, so the queue is delivered within the
        // setter itself.
        m_adapter.Enabled = false;

        Assert.Equal(AdEvent.Click, Assert.Single(m_events).Event);
        // Longer than the 30 s wait: a timer still running would add a PreparationFailed and break
        // the second Single.
        m_world.Seconds(40);
        Assert.Single(m_events);
    }

    [Fact]
    public void Instances_come_from_the_document_with_their_parameters_assets()
    {
        // The last part of the path is the name that "param" refers to in the document below.
        Resources.Register("AdMediationSettings/Test/AdInstanceParameters/Simulated/Wide", () =>
            new SimulatedAdInstanceBannerParameters { m_name = "Wide", m_bannerPositions = [new("Top", 1), new("Bottom", 4)] });
        var system = MediationWorld.CreateSystem();
        // Applies because the first document gives no responseWaitTime; the second Initialize
        // brings its own, as text, and that one wins.
        system.DefaultNetworkResponseWaitTime = 12f;
        var adapter = MediationWorld.AddAdapter<SimulatedNetworkAdapter>(system, "sim");
        // The entries leave out more and more: without a name an instance is called Default, which
        // two ad types may share, and the banner without "param" causes the one warning counted
        // below.
        var instances = (JsonArray)JsonNode.Parse("""
            [ { "name": "top", "param": "Wide", "adType": "banner", "id": "b-1", "timeout": 10 },
              { "adType": "banner" },
              { "adType": "interstitial", "id": "i-1" } ]
            """)!;

        adapter.Initialize(new() { ["name"] = "sim" }, instances);

        Assert.Equal(12f, adapter.ResponseWaitTime);
        Assert.Equal(["top", "Default", "Default"], adapter.AdInstances.Select(i => i.Name));
        var top = adapter.GetAdInstance(AdType.Banner, "top")!;
        Assert.Equal(("b-1", "Wide", 10f), (top.m_adId, top.ParametersName, top.m_timeout!.m_timeout));
        Assert.Equal(1, AdNetworkAdapter.GetBannerPosition(top, "Top", 9));
        Assert.Equal(4, AdNetworkAdapter.GetBannerPosition(top, "Bottom", 9));
        // No position has this name, so the caller's fallback of 9 comes back.
        Assert.Equal(9, AdNetworkAdapter.GetBannerPosition(top, "Middle", 9));
        Assert.Equal(AdType.Interstitial, adapter.GetAdTypeByAdInstanceId("i-1"));
        Assert.Equal(1, m_world.Warnings("[AMS] Ad instance banner sim parameters in NULL!"));

        // Initializing again replaces the instances: with null, the three from before are gone.
        adapter.Initialize(new() { ["responseWaitTime"] = "7.5" }, null);
        Assert.Equal(7.5f, adapter.ResponseWaitTime);
        Assert.Empty(adapter.AdInstances);
    }

    /// <summary>
    /// Positions are numbered from 1 in list order, and 3 is also the fallback. A sole entry is
    /// taken whatever its name, so "Top" gives 1. Among several, an exact match wins over the empty
    /// name, giving 2, and with no match, as with an empty list, the fallback is returned.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 3)]
    [InlineData(new[] { "Top" }, 1)]
    [InlineData(new[] { "" }, 1)]
    [InlineData(new[] { "", "Default" }, 2)]
    [InlineData(new[] { "Top", "Other" }, 3)]
    public void Banner_positions_are_chosen_by_placement(string[] placements, int expected)
    {
        var instance = m_adapter.AddInstance(AdType.Banner);
        instance.m_adInstanceParams = new AdInstanceParameters
        {
            m_bannerPositions = placements.Select((name, i) => new BannerPositionContainer(name, i + 1)).ToArray(),
        };

        Assert.Equal(expected, AdNetworkAdapter.GetBannerPosition(instance, "Default", 3));
    }

    [Fact]
    public void The_failure_time_key_is_lower_case()
    {
        // The capitals are there to show that the network's name is lowered too, not just the ad
        // type and the instance name.
        m_adapter.m_networkName = "AdMob";
        var instance = m_adapter.AddInstance(AdType.Interstitial);

        Assert.Equal("adm.timeout.date.admob.interstitial.default", AdNetworkAdapter.GetAdInstanceFailedLoadingTimeSaveKey(m_adapter, instance));
    }
}
