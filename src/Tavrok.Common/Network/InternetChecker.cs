using System.Collections;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Networking;

namespace Tavrok.Common;

/// <summary>Tests reachability by sending HTTP GETs to a list of addresses in turn; any answer without an error counts.</summary>
/// <remarks>Created on demand only; nothing is contacted until a check is started.</remarks>
public class InternetChecker : Behaviour
{
    public float m_waitTime = 2.5f;
    public string[] m_urls = [];
    public bool m_startOnCreate;
    public bool m_destoryWhenFinishCheck;

    /// <summary>The address a checker made by <see cref="Create"/> tries; a setting of the game.</summary>
    public static string DefaultUrl { get; set; } = "https://www.google.com/";

    /// <summary>True while a check runs.</summary>
    public bool IsChecking { get; private set; }

    /// <summary>A checker on its own scene object "InternetChecker", trying <see cref="DefaultUrl"/>.</summary>
    public static InternetChecker Create(float waitTime)
    {
        var checker = new SceneObject("InternetChecker").AddComponent<InternetChecker>();
        checker.m_waitTime = waitTime;
        checker.m_urls = string.IsNullOrEmpty(DefaultUrl) ? [] : [DefaultUrl];
        return checker;
    }

    public void StartCheck(Action<bool>? callback) => StartCoroutine(CheckConnectionToMasterServer(callback));

    protected override void Awake()
    {
        if (m_startOnCreate)
        {
            StartCheck(null);
        }
    }

    private IEnumerator CheckConnectionToMasterServer(Action<bool>? callback)
    {
        IsChecking = true;
        var success = false;
        foreach (var url in m_urls)
        {
            using var request = WebRequest.Get(url);
            while (!request.IsDone)
            {
                yield return null;
            }

            if (request.IsSuccess)
            {
                success = true;
                break;
            }
        }

        IsChecking = false;
        callback?.Invoke(success);
        if (m_destoryWhenFinishCheck)
        {
            Destroy(SceneObject);
        }
    }
}
