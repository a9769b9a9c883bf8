using System.Collections;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Networking;

namespace Tavrok.Utils;

/// <summary>Tests reachability with one ping to an IPv4 address within a waiting time, then destroys itself.</summary>
public class CheckInternetConnection : Behaviour
{
    /// <summary>The address pinged when none is given; a setting of the game.</summary>
    private const string mc_defaultHostIp = "8.8.8.8";

    public float m_waitingTime = 5f;
    public string m_ip = mc_defaultHostIp;

    [NonSerialized] private bool m_checking;
    [NonSerialized] private string? m_ipToCall;

    /// <summary>Receives whether the ping was answered.</summary>
    public Action<bool>? Callback { get; set; }

    public bool IsChecking => m_checking;

    /// <summary>Sends the ping; tests replace it.</summary>
    internal static Func<string, TimeSpan, PingRequest> SendPing { get; set; } = PingRequest.Send;

    public static CheckInternetConnection Create(float waitingTime, string hostIp, Action<bool>? callback)
    {
        var checker = new SceneObject("CheckInternetConnection").AddComponent<CheckInternetConnection>();
        checker.m_waitingTime = waitingTime;
        checker.m_ipToCall = hostIp;
        checker.Callback = callback;
        checker.StartCheck();
        return checker;
    }

    public static CheckInternetConnection Create(float waitingTime, Action<bool>? callback) =>
        Create(waitingTime, string.Empty, callback);

    /// <summary>Starts a check unless one runs.</summary>
    public void StartCheck()
    {
        if (m_checking)
        {
            return;
        }

        m_checking = true;
        StartCoroutine(CheckConnectionToMasterServer());
    }

    private IEnumerator CheckConnectionToMasterServer()
    {
        var address = string.IsNullOrEmpty(m_ipToCall) ? m_ip : m_ipToCall;
        var ping = SendPing(address, TimeSpan.FromSeconds(Math.Max(0.001f, m_waitingTime)));
        var passed = 0f;
        while (!ping.IsDone && passed < m_waitingTime)
        {
            yield return WaitForEndOfFrame.Instance;
            passed += Time.UnscaledDeltaTime;
        }

        Callback?.Invoke(ping.IsDone && ping.IsAnswered);
        m_checking = false;
        Destroy(SceneObject);
    }
}
