/*
 * Checks the two ways of testing for a connection: InternetChecker, which requests web addresses,
 * and CheckInternetConnection, which pings one address. Web requests go to local servers, while
 * pings are replaced through the static SendPing delegate. Engine time moves only when a test runs
 * frames, so waiting times are counted in frames of 1/60 s.
 */
using BigTopBounce.Engine;
using BigTopBounce.Engine.Networking;
using Tavrok.Utils;

namespace Tavrok.Common.Tests.Network;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because LoopScope and
/// SendPing change static state.
/// </summary>
[Collection(StoredSettingsCollection.Name)]
public sealed class ReachabilityTests : IDisposable
{
    private readonly LoopScope m_scope = new();
    /// <summary>
    /// Captured before a test replaces the static delegate, so that Dispose can put it back for
    /// later tests.
    /// </summary>
    private readonly Func<string, TimeSpan, PingRequest> m_realPing = CheckInternetConnection.SendPing;

    public void Dispose()
    {
        CheckInternetConnection.SendPing = m_realPing;
        m_scope.Dispose();
    }

    [Fact]
    public void The_checker_tries_the_addresses_in_turn_and_one_answer_is_enough()
    {
        using var down = new LocalHttpServer(_ => LocalHttpServer.Text("no", 500));
        using var up = new LocalHttpServer(_ => LocalHttpServer.Text("ok"));
        var checker = InternetChecker.Create(2.5f);
        // The failing server comes first, so a true result proves that the checker went on to the
        // second address.
        checker.m_urls = [down.BaseUrl, up.BaseUrl];
        checker.m_destoryWhenFinishCheck = true;
        bool? result = null;

        checker.StartCheck(ok => result = ok);

        // The pause gives the sockets real time to answer, since frames otherwise run much faster
        // than the clock they simulate.
        Assert.True(m_scope.Until(() => result is not null, 10, realPause: 2));
        Assert.True(result);
        Assert.Single(down.Requests);
        Assert.Single(up.Requests);
        m_scope.Loop.RunFrame(LoopScope.FrameTime);
        Assert.True(checker.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_checker_without_addresses_reports_false_and_contacts_nothing()
    {
        var checker = InternetChecker.Create(2.5f);
        checker.m_urls = [];
        bool? result = null;

        checker.StartCheck(ok => result = ok);

        // No frame has run, so the callback must have been called inside StartCheck.
        Assert.False(result);
        Assert.Equal(2.5f, checker.m_waitTime);
        Assert.Equal("InternetChecker", checker.SceneObject.Name);
    }

    [Fact]
    public void A_ping_answered_in_time_reports_true_and_the_checker_goes_away()
    {
        var answer = new TaskCompletionSource<bool>();
        var addresses = new List<string>();
        CheckInternetConnection.SendPing = (address, _) =>
        {
            addresses.Add(address);
            return new PingRequest(answer.Task);
        };
        bool? result = null;

        var checker = CheckInternetConnection.Create(5f, "10.0.0.1", ok => result = ok);
        checker.StartCheck();
        // 60 frames are one second, well inside the five allowed.
        m_scope.Loop.RunFrames(60);
        answer.SetResult(true);
        m_scope.Loop.RunFrames(2);

        Assert.True(result);
        // The single entry shows that Create and StartCheck together send only one ping.
        Assert.Equal(["10.0.0.1"], addresses);
        Assert.True(checker.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_ping_without_an_answer_reports_false_once_the_waiting_time_is_over()
    {
        CheckInternetConnection.SendPing = (_, _) => new PingRequest(new TaskCompletionSource<bool>().Task);
        var results = new List<bool>();

        CheckInternetConnection.Create(2f, results.Add);
        // 119 frames are about 1.98 s, just short of the limit; two more make about 2.02 s.
        m_scope.Loop.RunFrames(119);
        Assert.Empty(results);
        m_scope.Loop.RunFrames(2);

        Assert.Equal([false], results);
    }

    [Fact]
    public void The_default_address_is_pinged_when_none_is_given()
    {
        var addresses = new List<string>();
        CheckInternetConnection.SendPing = (address, _) =>
        {
            addresses.Add(address);
            return new PingRequest(Task.FromResult(false));
        };

        var checker = CheckInternetConnection.Create(1f, null);

        // Neither StartCheck nor a frame has run, so Create itself has already sent the ping.
        Assert.Equal([checker.m_ip], addresses);
        Assert.Matches(@"^\d+\.\d+\.\d+\.\d+$", checker.m_ip);
    }
}
