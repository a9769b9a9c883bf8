/*
 * Tests delayed and repeating calls that a behaviour schedules by name. Each test queues calls on
 * a host, advances the loop by frames of Dt and compares how often, or in which order, they ran.
 * Due times are measured in game time, so the time scale stretches them or stops them altogether.
 * Names belong to their own behaviour, and a call's life ends with the object, not with its
 * enabled flag.
 */
namespace BigTopBounce.Engine.Tests.Loop;

public sealed class InvokeTests : IDisposable
{
    // Binary-exact steps, so delays land on frame boundaries without rounding doubt.
    private const double Dt = 0.125;

    private readonly TestLoop _t = new();

    /// <summary>
    /// With delay 0.25 and rate 0.5, ten frames reach 1.25 s and the calls come at 0.25, 0.75 and
    /// 1.25. At half scale the same frames reach only 0.625 s, so just the first is due. A zero
    /// scale stops the clock and nothing comes due.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f, 1f, 1, 0)]
    [InlineData(0.25f, 0f, 1f, 2, 1)]
    [InlineData(0.25f, 0f, 1f, 20, 1)]
    [InlineData(0f, 0f, 1f, 1, 1)]
    [InlineData(0.25f, 0.5f, 1f, 10, 3)]
    [InlineData(0.25f, 0.5f, 0.5f, 10, 1)]
    [InlineData(0.25f, 0f, 0f, 100, 0)]
    [InlineData(0.25f, 0.5f, 0f, 100, 0)]
    public void Delayed_calls_follow_game_time(float delay, float rate, float timeScale, int frames, int expectedCalls)
    {
        var host = Host.Create();
        var calls = 0;
        Time.TimeScale = timeScale;
        // Rate 0 stands for a single call here, since InvokeRepeating refuses a rate of zero.
        if (rate > 0f)
        {
            host.InvokeRepeating("Tick", () => calls++, delay, rate);
        }
        else
        {
            host.Invoke("Tick", () => calls++, delay);
        }

        _t.Frames(frames, Dt);

        Assert.Equal(expectedCalls, calls);
    }

    [Fact]
    public void IsInvoking_holds_until_a_single_call_has_run_and_stays_for_a_repeating_one()
    {
        var host = Host.Create();
        host.Invoke("Once", static () => { }, 0.25f);
        host.InvokeRepeating("Again", static () => { }, 0.25f, 0.25f);

        Assert.True(host.IsInvoking("Once"));
        Assert.False(host.IsInvoking("Other"));
        _t.Frames(2, Dt);

        Assert.False(host.IsInvoking("Once"));
        Assert.True(host.IsInvoking("Again"));
        Assert.True(host.IsInvoking());
    }

    [Fact]
    public void Cancel_by_name_stops_only_that_name_and_cancel_all_stops_the_rest()
    {
        var host = Host.Create();
        var other = Host.Create("Other");
        var log = new List<string>();
        host.InvokeRepeating("A", () => log.Add("A"), 0f, 0.125f);
        host.InvokeRepeating("B", () => log.Add("B"), 0f, 0.125f);
        // The same name on another behaviour shows that cancelling is limited to the host it is
        // called on.
        other.InvokeRepeating("A", () => log.Add("OtherA"), 0f, 0.125f);

        host.CancelInvoke("A");
        _t.Frame(Dt);
        Assert.Equal(["B", "OtherA"], log);

        host.CancelInvoke();
        log.Clear();
        _t.Frame(Dt);
        Assert.Equal(["OtherA"], log);
        Assert.False(host.IsInvoking());
    }

    /// <summary>
    /// The tick removes itself while it is running, so it is logged once. The call it queues with
    /// zero delay still waits for frame 2, which keeps a call that requeues itself from looping
    /// within one frame.
    /// </summary>
    [Fact]
    public void A_call_can_cancel_itself_or_schedule_another_which_waits_for_a_later_frame()
    {
        var host = Host.Create();
        var log = new List<string>();
        host.InvokeRepeating("Tick", () =>
        {
            log.Add($"tick{Time.FrameCount}");
            host.CancelInvoke("Tick");
            host.Invoke("Next", () => log.Add($"next{Time.FrameCount}"), 0f);
        }, 0f, 0.125f);

        _t.Frames(4, Dt);

        Assert.Equal(["tick1", "next2"], log);
    }

    [Fact]
    public void Calls_run_while_the_behaviour_is_disabled_and_end_when_it_is_destroyed()
    {
        var host = Host.Create();
        var calls = 0;
        host.InvokeRepeating("Tick", () => calls++, 0f, 0.125f);

        host.Enabled = false;
        _t.Frames(2, Dt);
        Assert.Equal(2, calls);

        // Destroy takes effect at the end of the next frame, so one more call gets through, the
        // third, and the two frames after that add none.
        EngineObject.Destroy(host.SceneObject);
        _t.Frames(3, Dt);
        Assert.Equal(3, calls);
        Assert.False(host.IsInvoking("Tick"));
    }

    [Fact]
    public void A_repeating_call_needs_a_positive_rate()
    {
        var host = Host.Create();

        host.InvokeRepeating("Tick", static () => { }, 0f, 0f);

        Assert.False(host.IsInvoking("Tick"));
        Assert.True(_t.LogSink.Contains(LogLevel.Warning, "Repeat rate"));
    }

    public void Dispose() => _t.Dispose();
}
