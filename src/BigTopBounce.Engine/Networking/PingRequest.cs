using System.Net;
using System.Net.NetworkInformation;

namespace BigTopBounce.Engine.Networking;

/// <summary>An ICMP echo sent off the main thread, polled through <see cref="IsDone"/>.</summary>
/// <remarks>
/// Where the process may not send ICMP (no raw sockets and no ping helper), the request simply ends
/// without an answer. Hosts and tests without a network can build one from any <see cref="Task{Boolean}"/>.
/// </remarks>
public sealed class PingRequest
{
    private readonly Task<bool> _answer;

    /// <summary>Wraps a pending answer: true when the address answered.</summary>
    public PingRequest(Task<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        _answer = answer;
    }

    /// <summary>True once the ping was answered, timed out or failed.</summary>
    public bool IsDone => _answer.IsCompleted;

    /// <summary>True when an answer came back.</summary>
    public bool IsAnswered => _answer.IsCompletedSuccessfully && _answer.Result;

    /// <summary>Pings an IPv4 or IPv6 address in numeric form; anything else ends at once without an answer.</summary>
    public static PingRequest Send(string address, TimeSpan timeout)
    {
        if (string.IsNullOrEmpty(address) || !IPAddress.TryParse(address, out var ip))
        {
            return new PingRequest(Task.FromResult(false));
        }

        var milliseconds = (int)Math.Clamp(timeout.TotalMilliseconds, 1, int.MaxValue);
        return new PingRequest(Task.Run(() => SendAsync(ip, milliseconds)));
    }

    private static async Task<bool> SendAsync(IPAddress ip, int milliseconds)
    {
        using var ping = new Ping();
        try
        {
            var reply = await ping.SendPingAsync(ip, milliseconds).ConfigureAwait(false);
            return reply.Status == IPStatus.Success;
        }
#pragma warning disable CA1031 // no permission or no route: the ping just has no answer
        catch (Exception)
#pragma warning restore CA1031
        {
            return false;
        }
    }
}
