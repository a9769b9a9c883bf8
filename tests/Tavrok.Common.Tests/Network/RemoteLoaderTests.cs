/*
 * Checks when RemoteLoader reports a download and what it removes afterwards, for each of its
 * check modes. Every test starts a load against a LocalHttpServer, runs frames by hand and
 * examines what Record collected. Waits are measured in frame time, while the server answers in
 * real time; tests that need an answer therefore pause between frames, and tests of a timeout can
 * run at full speed.
 */
using BigTopBounce.Engine;
using BigTopBounce.Engine.Networking;

namespace Tavrok.Common.Tests.Network;

[Collection(StoredSettingsCollection.Name)]
public sealed class RemoteLoaderTests : IDisposable
{
    private readonly LoopScope m_scope = new();
    private readonly List<(bool Success, string Body, string Error, float Time)> m_results = [];

    public void Dispose() => m_scope.Dispose();

    /// <summary>
    /// The engine time is taken inside the callback, so it tells at which frame the loader
    /// reported.
    /// </summary>
    private void Record(bool success, WebRequest request) =>
        m_results.Add((success, request.Text, request.Error, Time.UnscaledTime));

    [Fact]
    public void A_download_reports_its_body_and_the_loader_removes_its_object()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Text("payload"));

        var loader = RemoteLoader.Load(server.BaseUrl, 30f, RemoteLoader.CheckMode.EveryFrame, RemoteLoader.DestroyMode.DestroyObject, Record);
        Assert.Equal("RemoteLoader", loader.SceneObject.Name);

        Assert.True(m_scope.Until(() => m_results.Count > 0, 10, realPause: 2));
        Assert.Equal((true, "payload", string.Empty), (m_results[0].Success, m_results[0].Body, m_results[0].Error));
        // The object is still to be removed when the callback runs, so one more frame is needed
        // before checking it.
        m_scope.Loop.RunFrame(LoopScope.FrameTime);
        Assert.True(loader.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Every_frame_the_wait_ends_at_the_first_step_after_thirty_seconds_of_frame_time()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Reply.Never);

        var loader = RemoteLoader.Load(server.BaseUrl, 30f, RemoteLoader.CheckMode.EveryFrame, RemoteLoader.DestroyMode.DestroyScript, Record);
        // 1800 frames make exactly 30 s, which does not yet end the wait. Frame 1801, at about
        // 30.017 s, does, hence the narrow range below.
        m_scope.Loop.RunFrames(30 * 60);
        Assert.Empty(m_results);

        m_scope.Loop.RunFrames(2);

        var result = Assert.Single(m_results);
        Assert.False(result.Success);
        // A timeout leaves the error text empty, so callers can recognise it only by the false
        // success flag.
        Assert.Equal(string.Empty, result.Error);
        Assert.InRange(result.Time, 30.01f, 30.02f);
        m_scope.Loop.RunFrame(LoopScope.FrameTime);
        Assert.True(loader.IsDestroyed);
        // DestroyScript removes the component alone and leaves its scene object in place.
        Assert.False(loader.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Every_period_the_request_is_looked_at_at_once_and_once_a_period_until_the_wait_is_over()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Reply.Never);
        var loader = new SceneObject("loader").AddComponent<RemoteLoader>();
        // The period is set before StartLoading, as the first look happens at once.
        loader.m_periodCheckingInSeconds = 1f;

        loader.StartLoading(server.BaseUrl, 3f, RemoteLoader.CheckMode.EveryPeriod, Record);
        m_scope.Until(() => m_results.Count > 0, 10);

        // Looks at 0, 1, 2 and 3 s; at 4 s the wait is over.
        var result = Assert.Single(m_results);
        Assert.False(result.Success);
        Assert.InRange(result.Time, 4f, 4.05f);
        // A loader started through StartLoading on an existing object, with no destroy mode
        // passed, is still there after it reports.
        Assert.False(loader.IsDestroyed);
    }

    [Fact]
    public void Every_period_an_answer_is_seen_at_the_next_look()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Text("late"));
        var loader = new SceneObject("loader").AddComponent<RemoteLoader>();
        loader.m_periodCheckingInSeconds = 1f;

        loader.StartLoading(server.BaseUrl, 3f, RemoteLoader.CheckMode.EveryPeriod, Record);
        Assert.True(m_scope.Until(() => m_results.Count > 0, 10, realPause: 2));

        Assert.True(m_results[0].Success);
        // The look at 0 s comes too early for the answer, and the next is a whole period later,
        // however soon the body arrives.
        Assert.InRange(m_results[0].Time, 1f, 1.05f);
    }

    [Fact]
    public void A_request_that_finishes_during_the_last_wait_is_a_success()
    {
        using var answer = new ManualResetEventSlim();
        using var server = new LocalHttpServer(_ =>
        {
            // Holds the reply back until the test releases it; the limit of 20 s keeps a failed
            // test from blocking this thread for good.
            answer.Wait(TimeSpan.FromSeconds(20));
            return LocalHttpServer.Text("just in time");
        });
        var loader = new SceneObject("loader").AddComponent<RemoteLoader>();
        loader.m_periodCheckingInSeconds = 1f;

        // Looks at 0 and 1 s; the answer comes between 1 and 2 s, in the wait after which the time is over.
        loader.StartLoading(server.BaseUrl, 1f, RemoteLoader.CheckMode.EveryPeriod, Record);
        // 1.5 s lies between the look at 1 s and the end of the wait at 2 s.
        m_scope.Until(() => Time.UnscaledTime >= 1.5f, 3);
        Assert.Empty(m_results);
        var request = loader.Request!;
        answer.Set();
        // Waits in real time without running frames, so the request finishes while the engine
        // clock still stands near 1.5 s.
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(10)));

        Assert.True(m_scope.Until(() => m_results.Count > 0, 3));
        Assert.Equal((true, "just in time"), (m_results[0].Success, m_results[0].Body));
        // The report comes at 2 s, when the time is already over, so the loader must look at the
        // request once more before it calls it a failure.
        Assert.InRange(m_results[0].Time, 2f, 2.05f);
    }

    [Fact]
    public void Every_physics_step_counts_the_fixed_step()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Reply.Never);

        RemoteLoader.Load(server.BaseUrl, 1f, RemoteLoader.CheckMode.EveryPhysicsStep, RemoteLoader.DestroyMode.NotDestroy, Record);
        m_scope.Until(() => m_results.Count > 0, 5);

        Assert.False(m_results[0].Success);
        // The range begins above 1 s because the wait ends at a physics step after the allowed
        // time; the upper bound leaves room for the frame that runs it.
        Assert.InRange(m_results[0].Time, 1.02f, 1.06f);
        // NotDestroy keeps the loader in the scene even after a failure.
        Assert.NotNull(Scene.FindObjectOfType<RemoteLoader>());
    }
}
