/*
 * Serves canned HTTP replies over a real socket, so that download code can be tested without
 * leaving the machine. The constructor starts listening and launches the accept loop, which hands
 * each connection to its own task. That task reads the request head, records the target in
 * Requests, asks the handler for a Reply and writes it, closing the connection afterwards. Dispose
 * cancels the token shared by these tasks, which also releases connections held open by a hanging
 * reply.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tavrok.Common.Tests.Network;

/// <summary>A tiny HTTP/1.1 server on 127.0.0.1 and a free port, answering each GET through a handler.</summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Runs on pool threads, possibly for several connections at once, so state it shares with the
    /// test must allow for that.
    /// </summary>
    private readonly Func<string, Reply> _handler;

    public LocalHttpServer(Func<string, Reply> handler)
    {
        _handler = handler;
        // Port 0 lets the system pick a free port, and the real number can be read only after
        // Start.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoopAsync);
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    /// <summary>Request targets (path and query) in the order they arrived.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public static Reply Text(string body, int status = 200) => new(status, Encoding.UTF8.GetBytes(body));

    public void Dispose()
    {
        // Cancelling comes first, so that the accept loop and the hanging replies end; the source
        // is disposed only after the listener has stopped.
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // The loop does not wait for the connection, so a hanging or slow reply does not hold
            // up the next client.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var target = await ReadRequestTargetAsync(stream);
                // The target is recorded before the handler runs, so a request counts even if its
                // answer is late or never comes.
                Requests.Enqueue(target);
                var reply = _handler(target);
                // The client stays connected but receives no byte until Dispose cancels the delay.
                if (reply.Hang)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }

                var header = new StringBuilder()
                    .Append("HTTP/1.1 ").Append(reply.Status).Append(' ').Append(Reason(reply.Status)).Append("\r\n")
                    .Append("Connection: close\r\n");
                if (!reply.NoLength)
                {
                    header.Append("Content-Length: ").Append(reply.Body.Length).Append("\r\n");
                }

                header.Append("\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header.ToString()), _stop.Token);
                // Without a length the body simply runs until the connection closes.
                await stream.WriteAsync(reply.Body, _stop.Token);
                await stream.FlushAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                // The client went away or the server stopped.
            }
        }
    }

    /// <summary>
    /// Returns the second word of the request line: "GET /a?b=1 HTTP/1.1" gives "/a?b=1". A client
    /// that closes without sending anything gives the empty text.
    /// </summary>
    private static async Task<string> ReadRequestTargetAsync(NetworkStream stream)
    {
        var received = new List<byte>();
        var buffer = new byte[1024];
        while (true)
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0)
            {
                break;
            }

            received.AddRange(buffer.AsSpan(0, read).ToArray());
            // TCP may split the head anywhere, even inside the blank line that ends it, so
            // everything received so far is searched after each read.
            if (Encoding.ASCII.GetString(received.ToArray()).Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                break;
            }
        }

        var requestLine = Encoding.ASCII.GetString(received.ToArray()).Split("\r\n")[0];
        var parts = requestLine.Split(' ');
        return parts.Length > 1 ? parts[1] : string.Empty;
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    /// <summary>What the server answers: a status and body, sent with or without a length, or no answer at all.</summary>
    internal sealed record Reply(int Status, byte[] Body, bool Hang = false, bool NoLength = false)
    {
        /// <summary>
        /// The status 0 and the empty body are not sent, because ServeAsync checks Hang before it
        /// builds a header.
        /// </summary>
        public static Reply Never { get; } = new(0, [], Hang: true);
    }
}
