using System.Collections;
using BigTopBounce.Engine;
using BigTopBounce.Game.Monetization;
using Tavrok.AdMediation;

namespace BigTopBounce.Game;

/// <summary>"Restart": between a finished run and the next one, with the chance of an interstitial ad in between.</summary>
/// <remarks>
/// With no ad shown, play starts at once. With one, play starts when the ad screen closes or the ad hides, when the
/// application comes back to the foreground, or when no ad appeared within <see cref="m_waitingTimeWhenAdShow"/>
/// seconds of real time. While the ad covers the game its time stands still, so the run plays as it would without it.
/// </remarks>
public class RestartState : IState
{
    internal float m_waitingTimeWhenAdShow = 0.3f;

    [NonSerialized] private bool m_wasInterstitialShowed;
    [NonSerialized] private float m_inactiveTime;
    [NonSerialized] private bool m_waiting;
    [NonSerialized] private bool m_playPending;
    private static readonly WaitForEndOfFrame s_frameEnd = new();
    [NonSerialized] private Action<AdMediator, AdNetworkAdapter, AdType, AdEvent, string>? m_adEventHandler;
    [NonSerialized] private Action<bool>? m_coveredHandler;
    [NonSerialized] private MonetizeController? m_monetize;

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
            StartPlay();
            return;
        }

        m_inactiveTime = 0f;
        m_wasInterstitialShowed = false;
        m_waiting = true;
        AdMediationSystem.OnAdNetworkEvent += m_adEventHandler ??= OnAdNetworkEvent;
        m_monetize = MonetizeController.Instance;
        m_monetize.OnCoveredChanged += m_coveredHandler ??= OnCoveredChanged;

        // Whether an ad comes or not, the game's time stands still until play: the run plays the same either way.
        m_monetize.SetHeld(true);
    }

    public override void Disable(IState nextState)
    {
        base.Disable(nextState);
        Unsubscribe();
        ReleaseHold();
        ScreenFade.Current?.StartFadeOut(null, true, 0.15f);
    }

    /// <summary>One more restart for the interstitial rhythm, then an interstitial if it is due; true when one is being shown.</summary>
    private static bool ShowInterstitial()
    {
        if (!MonetizeController.HasInstance)
        {
            return false;
        }

        var monetize = MonetizeController.Instance;
        monetize.IncreaseInterstitialTick(1);
        return monetize.ShowInterstitial();
    }

    protected override void Update()
    {
        if (!m_waiting || m_wasInterstitialShowed)
        {
            return;
        }

        // The ad screen opens with the show itself, before the network's Show event arrives; wait while it covers.
        if (MonetizeController.HasInstance && MonetizeController.Instance.IsCovered)
        {
            m_inactiveTime = 0f;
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

    /// <summary>The ad screen closed (told at the end of a frame, as the game's time comes back): play starts now.</summary>
    private void OnCoveredChanged(bool covered)
    {
        if (!covered && m_waiting)
        {
            Unsubscribe();
            BeginPlay();
        }
    }

    /// <summary>
    /// Play begins between two frames, with or without an ad before it, so that the run's first physics step falls
    /// in the same place of the frame whichever way it came: a run plays the same, ad or no ad.
    /// </summary>
    private void StartPlay()
    {
        Unsubscribe();
        if (!m_playPending)
        {
            m_playPending = true;
            StartCoroutine(PlayAtFrameEnd());
        }
    }

    private IEnumerator PlayAtFrameEnd()
    {
        yield return s_frameEnd;
        m_playPending = false;
        if (StateMachine.Instance.CurrState == this)
        {
            BeginPlay();
        }
    }

    private void BeginPlay()
    {
        ReleaseHold();
        StateMachine.Instance.EnableState("Play");
    }

    private void ReleaseHold()
    {
        if (MonetizeController.HasInstance)
        {
            MonetizeController.Instance.SetHeld(false);
        }
    }

    private void Unsubscribe()
    {
        m_waiting = false;
        if (m_adEventHandler is not null)
        {
            AdMediationSystem.OnAdNetworkEvent -= m_adEventHandler;
        }

        if (m_monetize is not null && m_coveredHandler is not null)
        {
            m_monetize.OnCoveredChanged -= m_coveredHandler;
            m_monetize = null;
        }
    }
}
