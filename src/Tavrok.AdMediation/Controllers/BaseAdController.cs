using BigTopBounce.Engine;

namespace Tavrok.AdMediation;

/// <summary>
/// Base of a game-side listener of the mediation events: keeps the time scale across full-screen ads, counts
/// interstitials and hands every event to <see cref="HandleNetworkEvent"/>.
/// </summary>
/// <remarks>Listens while enabled (OnEnable subscribes, OnDisable unsubscribes).</remarks>
public class BaseAdController : Behaviour
{
    /// <summary>Put the time scale back after a full-screen ad to what it was when the ad appeared.</summary>
    public bool m_isTimeScaleControl;

    [NonSerialized] protected float m_lastTimeScale = 1f;
    [NonSerialized] protected int m_interstitialCount;
    [NonSerialized] private BaseAdController? m_inheritor;

    /// <summary>Interstitials shown so far.</summary>
    public int InterstitialCount
    {
        get => m_interstitialCount;
        set => m_interstitialCount = value;
    }

    /// <summary>The scene's controller of type <typeparamref name="T"/>, found on first use.</summary>
    public T? GetAdController<T>()
        where T : BaseAdController
    {
        if (!m_inheritor.IsAlive())
        {
            m_inheritor = Scene.FindObjectOfType<T>();
        }

        return m_inheritor as T;
    }

    protected virtual void SubscribeEvents()
    {
        AdMediationSystem.OnAdNetworkEvent += OnNetworkEvent;
        AdMediationSystem.OnInitialized += OnMediationInitialized;
    }

    protected virtual void UnsubscribeEvents()
    {
        AdMediationSystem.OnAdNetworkEvent -= OnNetworkEvent;
        AdMediationSystem.OnInitialized -= OnMediationInitialized;
    }

    protected virtual void HandleNetworkEvent(AdMediator mediator, AdNetworkAdapter network, AdType adType, AdEvent adEvent, string adInstanceName)
    {
    }

    protected override void OnEnable() => SubscribeEvents();

    protected override void OnDisable() => UnsubscribeEvents();

    private void OnMediationInitialized()
    {
    }

    private void OnNetworkEvent(AdMediator mediator, AdNetworkAdapter network, AdType adType, AdEvent adEvent, string adInstanceName)
    {
        if (adType is AdType.Interstitial or AdType.Incentivized)
        {
            if (adEvent == AdEvent.Show)
            {
                if (adType == AdType.Interstitial)
                {
                    m_interstitialCount++;
                }

                if (m_isTimeScaleControl)
                {
                    m_lastTimeScale = Time.TimeScale;
                }
            }
            else if (adEvent == AdEvent.Hiding && m_isTimeScaleControl)
            {
                Time.TimeScale = m_lastTimeScale;
            }
        }

        HandleNetworkEvent(mediator, network, adType, adEvent, adInstanceName);
    }
}
