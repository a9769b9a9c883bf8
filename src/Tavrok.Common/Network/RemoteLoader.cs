using System.Collections;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Networking;

namespace Tavrok.Common;

/// <summary>
/// A one-shot HTTP GET with a waiting time, polled by a routine so no frame ever waits for the network;
/// reports (success, request) to a callback and then removes itself as its destroy mode says.
/// </summary>
public class RemoteLoader : Behaviour
{
    /// <summary>How often the running request is looked at.</summary>
    public enum CheckMode
    {
        EveryFrame = 0,
        EveryPhysicsStep = 1,
        EveryPeriod = 2,
    }

    /// <summary>What goes away once the callback has run.</summary>
    public enum DestroyMode
    {
        NotDestroy = 0,
        DestroyObject = 1,
        DestroyScript = 2,
    }

    public DestroyMode m_destroyMode;

    /// <summary>Seconds of game time between looks in <see cref="CheckMode.EveryPeriod"/>.</summary>
    public float m_periodCheckingInSeconds = 1f;

    /// <summary>The running request, or null.</summary>
    public WebRequest? Request { get; private set; }

    /// <summary>Creates a loader on its own scene object "RemoteLoader" and starts the download.</summary>
    public static RemoteLoader Load(string url, float waitingTime, CheckMode checkingMode, DestroyMode destroyMode, Action<bool, WebRequest>? callbackLoadingCompleted)
    {
        var loader = new SceneObject("RemoteLoader").AddComponent<RemoteLoader>();
        loader.m_destroyMode = destroyMode;
        loader.StartLoading(url, waitingTime, checkingMode, callbackLoadingCompleted);
        return loader;
    }

    public void StartLoading(string url, float waitingTime, CheckMode checkingMode, Action<bool, WebRequest>? callbackLoadingCompleted) =>
        StartCoroutine(LoadingHandler(url, waitingTime, checkingMode, callbackLoadingCompleted));

    private IEnumerator LoadingHandler(string url, float waitingTime, CheckMode checkingMode, Action<bool, WebRequest>? callback)
    {
        var request = WebRequest.Get(url);
        Request = request;
        var passed = 0f;
        var period = checkingMode == CheckMode.EveryPeriod ? new WaitForSeconds(m_periodCheckingInSeconds) : null;

        // Looks while the request runs and the waiting time is not over; a request that finished during the last
        // wait is done, so it counts as a success, not as cut off.
        while (passed <= waitingTime && !request.IsDone)
        {
            switch (checkingMode)
            {
                case CheckMode.EveryPhysicsStep:
                    yield return WaitForFixedUpdate.Instance;
                    passed += Time.FixedDeltaTime;
                    break;
                case CheckMode.EveryPeriod:
                    yield return period;
                    passed += m_periodCheckingInSeconds;
                    break;
                default:
                    yield return WaitForEndOfFrame.Instance;
                    passed += Time.UnscaledDeltaTime;
                    break;
            }
        }

        var success = request.IsDone && request.IsSuccess;
        try
        {
            callback?.Invoke(success, request);
        }
        finally
        {
            request.Dispose();
            Request = null;
            switch (m_destroyMode)
            {
                case DestroyMode.DestroyScript:
                    Destroy(this);
                    break;
                case DestroyMode.DestroyObject:
                    Destroy(SceneObject);
                    break;
            }
        }
    }
}
