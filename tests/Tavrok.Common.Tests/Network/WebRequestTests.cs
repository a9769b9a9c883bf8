/*
 * Runs WebRequest against a LocalHttpServer whose handler picks the reply, and checks how a
 * request can end: with a body, an error, a timeout, an abort or a refusal before sending. Get
 * returns while the request is still running, so tests that depend on the server's reply or a
 * timeout call WaitDone before reading results. The abort and refused-address tests skip that
 * wait, because IsDone must already be true when the call returns.
 */
using System.Diagnostics;
using BigTopBounce.Engine.Networking;

namespace Tavrok.Common.Tests.Network;

public class WebRequestTests
{
    /// <summary>
    /// The ten-second cap turns a hung request into a failed assertion instead of a stuck test run.
    /// </summary>
    private static void WaitDone(WebRequest request)
    {
        var watch = Stopwatch.StartNew();
        while (!request.IsDone && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(1);
        }

        Assert.True(request.IsDone, "the request never finished");
    }

    [Fact]
    public void A_good_answer_gives_the_body_and_no_error()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Text("{\"a\":\"é\"}"));
        using var request = WebRequest.Get(server.BaseUrl + "doc?x=1");
        WaitDone(request);

        Assert.True(request.IsSuccess);
        Assert.Equal(string.Empty, request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("{\"a\":\"é\"}", request.Text);
        Assert.Equal("/doc?x=1", Assert.Single(server.Requests));
    }

    [Theory]
    [InlineData(404, false, "404")]
    [InlineData(500, false, "500")]
    [InlineData(200, false, "too large")]
    [InlineData(200, true, "too large")]
    public void Error_statuses_and_oversized_bodies_fail_with_an_empty_body(int status, bool noLength, string error)
    {
        // The 200 rows send 64 KiB against a 16 KiB limit, so only size can fail them. The error
        // rows send four bytes, so only the status can.
        var body = status == 200 ? new byte[64 * 1024] : "oops"u8.ToArray();
        using var server = new LocalHttpServer(_ => new LocalHttpServer.Reply(status, body, NoLength: noLength));
        using var request = WebRequest.Get(server.BaseUrl, 16 * 1024, TimeSpan.FromSeconds(10));

        WaitDone(request);

        Assert.False(request.IsSuccess);
        Assert.Contains(error, request.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void A_server_that_never_answers_ends_in_a_timeout()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Reply.Never);
        // 200 ms is far below WaitDone's ten seconds, so the request's own timeout has to end it.
        using var request = WebRequest.Get(server.BaseUrl, WebRequest.DefaultMaxBytes, TimeSpan.FromMilliseconds(200));

        WaitDone(request);

        Assert.Equal("Request timeout", request.Error);
    }

    [Fact]
    public void Abort_ends_a_running_request_at_once()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Reply.Never);
        var request = WebRequest.Get(server.BaseUrl);

        request.Abort();

        Assert.True(request.IsDone);
        Assert.Equal("Request aborted", request.Error);
        request.Dispose();
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/x")]
    public void Only_http_addresses_are_sent(string url)
    {
        // Get must not throw on a bad address; it reports the problem through Error.
        using var request = WebRequest.Get(url);

        Assert.True(request.IsDone);
        Assert.False(request.IsSuccess);
        Assert.NotEmpty(request.Error);
    }
}
