using BigTopBounce.Engine;
using Tavrok.AdMediation;

namespace BigTopBounce.Game;

/// <summary>"Restart": between a finished run and the next one, with the chance of an interstitial ad in between.</summary>
/// <remarks>
/// With no ad shown, play starts at once. With one, play starts when the ad hides, when the application comes back
/// to the foreground, or when no ad appeared within <see cref="m_waitingTimeWhenAdShow"/> seconds of real time.
/// </remarks>
public class RestartState : IState
{
    internal float m_waitingTimeWhenAdShow = 0.3f;

    [NonSerialized] private bool m_wasInterstitialShowed;
    [NonSerialized] private float m_inactiveTime;
    [NonSerialized] private bool m_waiting;
    [NonSerialized] private Action<AdMediator, AdNetworkAdapter, AdType, AdEvent, string>? m_adEventHandler;

    /// <summary>Waiting for an interstitial to appear or to hide.</summary>
    public bool IsWaitingForAd => m_waiting;

    public override void Enable(IState? previousState)
    {
        base.Enable(previousState);
        if (GameSystem.TryGet(out var system))
        {
            system.Reset();
        }

        if (!ShowInterstitial())
        {
            StateMachine.Instance.EnableState("Play");
            return;
        }

        m_inactiveTime = 0f;
        m_wasInterstitialShowed = false;
        m_waiting = true;
        AdMediationSystem.OnAdNetworkEvent += m_adEventHandler ??= OnAdNetworkEvent;
    }

    public override void Disable(IState nextState)
    {
        base.Disable(nextState);
        Unsubscribe();
        ScreenFade.Current?.StartFadeOut(null, true, 0.15f);
    }

    /// <summary>Call point of the monetize controller: one more interstitial chance has passed, then show one if due; true when an ad is being shown.</summary>
    protected virtual bool ShowInterstitial() => false;

    protected override void Update()
    {
        if (!m_waiting || m_wasInterstitialShowed)
        {
            return;
        }

        if (m_inactiveTime > m_waitingTimeWhenAdShow)
        {
            m_inactiveTime = 0f;
            StartPlay();
            return;
        }

        m_inactiveTime += Time.UnscaledDeltaTime;
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (!pause && Enabled && m_waiting)
        {
            StartPlay();
        }
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void OnAdNetworkEvent(AdMediator mediator, AdNetworkAdapter network, AdType adType, AdEvent adEvent, string adInstanceName)
    {
        if (adType != AdType.Interstitial || !m_waiting)
        {
            return;
        }

        if (adEvent == AdEvent.Hiding)
        {
            StartPlay();
        }
        else if (adEvent == AdEvent.Show)
        {
            m_wasInterstitialShowed = true;
        }
    }

    private void StartPlay()
    {
        Unsubscribe();
        StateMachine.Instance.EnableState("Play");
    }

    private void Unsubscribe()
    {
        m_waiting = false;
        if (m_adEventHandler is not null)
        {
            AdMediationSystem.OnAdNetworkEvent -= m_adEventHandler;
        }
    }
}
