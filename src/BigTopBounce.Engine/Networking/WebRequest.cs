using System.Net;
using System.Net.Http;
using System.Text;

namespace BigTopBounce.Engine.Networking;

/// <summary>
/// A one-shot HTTP GET that runs off the main thread and is polled by routines through
/// <see cref="IsDone"/>; nothing on it ever blocks the caller.
/// </summary>
/// <remarks>
/// The body is capped (<see cref="DefaultMaxBytes"/> unless given) so a hostile or broken server cannot
/// fill memory, and the request ends by itself after its timeout. Result properties are meaningful once
/// <see cref="IsDone"/> is true; they are published by the worker with a volatile write of the done flag.
/// Dispose (or <see cref="Abort"/>) a request that is no longer needed.
/// </remarks>
public sealed class WebRequest : IDisposable
{
    /// <summary>Largest body accepted when the caller gives no cap: 1 MiB.</summary>
    public const int DefaultMaxBytes = 1 << 20;

    /// <summary>Time after which a request gives up by itself when the caller gives none.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    private static readonly Lazy<HttpClient> s_client = new(CreateClient);

    private readonly object _gate = new();
    private readonly CancellationTokenSource? _cancellation;
    private bool _cancellationDisposed;
    private volatile bool _done;
    private string _error = string.Empty;
    private byte[] _bytes = [];
    private string? _text;
    private int _statusCode;

    private WebRequest(string url)
    {
        Url = url;
        _cancellation = new CancellationTokenSource();
    }

    private WebRequest(string url, string error)
    {
        Url = url;
        _error = error;
        _done = true;
    }

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>True once the request has finished, failed, timed out or been aborted.</summary>
    public bool IsDone => _done;

    /// <summary>Why the request failed; empty while running and after a success.</summary>
    public string Error => _done ? _error : string.Empty;

    /// <summary>True when the request finished without an error.</summary>
    public bool IsSuccess => _done && _error.Length == 0;

    /// <summary>The HTTP status of the answer, 0 when no answer came.</summary>
    public int StatusCode => _done ? _statusCode : 0;

    /// <summary>The body of a successful answer; empty otherwise.</summary>
    public byte[] Bytes => _done ? _bytes : [];

    /// <summary>The body read as UTF-8.</summary>
    public string Text
    {
        get
        {
            if (!_done)
            {
                return string.Empty;
            }

            return _text ??= Encoding.UTF8.GetString(_bytes);
        }
    }

    /// <summary>Starts a GET of <paramref name="url"/> with the default cap and timeout.</summary>
    public static WebRequest Get(string url) => Get(url, DefaultMaxBytes, DefaultTimeout);

    /// <summary>Starts a GET of <paramref name="url"/>; only absolute http and https addresses are sent.</summary>
    public static WebRequest Get(string url, int maxBytes, TimeSpan timeout)
    {
        if (string.IsNullOrEmpty(url)
            || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return new WebRequest(url ?? string.Empty, "Unsupported address");
        }

        var request = new WebRequest(url);
        request.Start(uri, Math.Max(0, maxBytes), timeout);
        return request;
    }

    /// <summary>Cancels a running request; it then reads as done with the error "Request aborted".</summary>
    public void Abort()
    {
        bool cancel;
        lock (_gate)
        {
            if (_done)
            {
                return;
            }

            Finish("Request aborted", 0, []);
            cancel = _cancellation is not null && !_cancellationDisposed;
        }

        // Outside the lock: cancellation may run the worker's continuation on this thread.
        if (cancel)
        {
            try
            {
                _cancellation!.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // The worker finished in between.
            }
        }
    }

    public void Dispose() => Abort();

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            ConnectTimeout = TimeSpan.FromSeconds(15),
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
        };

        // Each request brings its own deadline.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private void Start(Uri uri, int maxBytes, TimeSpan timeout)
    {
        var token = _cancellation!.Token;
        if (timeout > TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan)
        {
            _cancellation.CancelAfter(timeout);
        }

        _ = Task.Run(() => RunAsync(uri, maxBytes, token), CancellationToken.None);
    }

    private async Task RunAsync(Uri uri, int maxBytes, CancellationToken token)
    {
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await s_client.Value
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token)
                .ConfigureAwait(false);

            var status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                Complete($"HTTP {status} {response.ReasonPhrase}".TrimEnd(), status, []);
                return;
            }

            if (response.Content.Headers.ContentLength is long length && length > maxBytes)
            {
                Complete("Response too large", status, []);
                return;
            }

            var body = await ReadCappedAsync(response.Content, maxBytes, token).ConfigureAwait(false);
            Complete(body is null ? "Response too large" : string.Empty, status, body ?? []);
        }
        catch (OperationCanceledException)
        {
            Complete("Request timeout", 0, []);
        }
        catch (HttpRequestException e)
        {
            Complete(e.Message.Length > 0 ? e.Message : "Connection failed", 0, []);
        }
#pragma warning disable CA1031 // a worker fault must end the request, never vanish into an unobserved task
        catch (Exception e)
#pragma warning restore CA1031
        {
            Complete(e.Message.Length > 0 ? e.Message : "Request failed", 0, []);
        }
        finally
        {
            lock (_gate)
            {
                _cancellationDisposed = true;
                _cancellation?.Dispose();
            }
        }
    }

    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, int maxBytes, CancellationToken token)
    {
        var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            while (true)
            {
                var read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
                if (read == 0)
                {
                    return buffer.ToArray();
                }

                if (buffer.Length + read > maxBytes)
                {
                    return null;
                }

                buffer.Write(chunk, 0, read);
            }
        }
    }

    private void Complete(string error, int status, byte[] bytes)
    {
        lock (_gate)
        {
            if (!_done)
            {
                Finish(error, status, bytes);
            }
        }
    }

    private void Finish(string error, int status, byte[] bytes)
    {
        _error = error;
        _statusCode = status;
        _bytes = bytes;
        _done = true;
    }
}
