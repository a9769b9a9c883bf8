using System.Collections;
using BigTopBounce.Engine;
using BigTopBounce.Game.Audio;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.Replays;
using BigTopBounce.Game.Social;
using Tavrok.AdMediation;
using Tavrok.Common;

namespace BigTopBounce.Game.Monetization;

/// <summary>
/// Decides when ads are shown and pays for rewarded ones: an interstitial at a rhythm of restarts while the player's
/// ads are on, a rewarded video for coins through the offer views at any time, and the game held still and quiet while
/// a full-screen ad covers it. All ads use the placement "Default".
/// </summary>
/// <remarks>
/// Lifecycle: Awake loads and initialises the mediation system and listens to it; Start tells the listeners of
/// <see cref="OnAdsEnabled"/> when the player's ads are off; OnDestroy stops listening. The 0-9 draw of a video's
/// offer comes from the ad package's generator, never the game's, so ads never shift a seeded course. Main thread only.
/// </remarks>
public sealed class MonetizeController : Singleton<MonetizeController>
{
    public const string Placement = AdMediationSystem.PLACEMENT_DEFAULT_NAME;
    public const string SurveyNetworkName = "pollfish";
    public const string PauseNetworkName = "applovin";

    private const float ReadinessCheckInterval = 10f;
    private const float SurveyRefetchDelay = 120f;

    private static readonly WaitForEndOfFrame s_frameEnd = new();

    internal UIIncentivizedView[] m_incentivizedViews = [];

    [NonSerialized] private int m_interstitialTickCount;
    [NonSerialized] private int m_interstitialShowTick;
    [NonSerialized] private int m_interstitialCount;
    [NonSerialized] private bool m_wasOpenedInterstitial;
    [NonSerialized] private int m_surveyCost;
    [NonSerialized] private int m_videoLowCost;
    [NonSerialized] private int m_videoHighCost;
    [NonSerialized] private int m_coinCount;
    [NonSerialized] private AdMediator? m_incentivizedMediator;
    [NonSerialized] private AdMediator? m_interstitialMediator;
    [NonSerialized] private AdMediationSystem? m_system;
    [NonSerialized] private bool m_isCovered;
    [NonSerialized] private bool m_isHeld;
    [NonSerialized] private AdType m_coveringType;
    [NonSerialized] private Coroutine? m_uncover;
    [NonSerialized] private bool m_offerReady;
    [NonSerialized] private bool m_suppressed;
    [NonSerialized] private bool m_rewardedShowing;
    [NonSerialized] private bool m_offerSurvey;
    [NonSerialized] private int m_offerCoins;
    [NonSerialized] private Coroutine? m_readinessCheck;
    [NonSerialized] private WaitForSeconds? m_readinessWait;
    [NonSerialized] private Action? m_initialized;
    [NonSerialized] private Action<AdMediator, AdNetworkAdapter, AdType, AdEvent, string>? m_networkEvent;
    [NonSerialized] private Action? m_refetchSurvey;
    [NonSerialized] private Action<IState?, IState>? m_changedState;
    [NonSerialized] private bool m_bannerShown;
    [NonSerialized] private Action? m_trackingComplete;

    /// <summary>Raised with the new value whenever the ads switch is set.</summary>
    public event Action<bool>? OnAdsEnabled;

    /// <summary>Raised when a full-screen ad starts (true) or stops (false, at the end of a frame) covering the game.</summary>
    public event Action<bool>? OnCoveredChanged;

    /// <summary>An interstitial is on screen.</summary>
    public bool WasOpenedInterstitial
    {
        get => m_wasOpenedInterstitial;
        set => m_wasOpenedInterstitial = value;
    }

    /// <summary>Coins on offer for the next rewarded ad watched to its end.</summary>
    public int CoinCount => m_coinCount;

    /// <summary>Restarts counted since the last interstitial, and the count the next one needs.</summary>
    public (int Ticks, int Needed) InterstitialRhythm => (m_interstitialTickCount, m_interstitialShowTick);

    /// <summary>Interstitials asked for since the game started.</summary>
    public int InterstitialCount => m_interstitialCount;

    /// <summary>A full-screen ad covers the game: time stands still and the sound is off.</summary>
    public bool IsCovered => m_isCovered;

    /// <summary>While set, or while a replay plays back, no ad is shown: the rhythm is not counted and offers are not shown.</summary>
    public bool Suppressed
    {
        get => m_suppressed || ReplaySystem.IsPlayingBack;
        set => m_suppressed = value;
    }

    public void IncreaseInterstitialTick(int count)
    {
        if (!Suppressed)
        {
            m_interstitialTickCount += count;
        }
    }

    /// <summary>Shows an interstitial when the rhythm allows; true even when none is ready (the mediator then tries another unit or fetches).</summary>
    public bool ShowInterstitial()
    {
        if (Suppressed || !IsAdsEnable || m_interstitialTickCount < m_interstitialShowTick)
        {
            return false;
        }

        m_interstitialTickCount = 0;
        m_interstitialCount++;
        if (m_interstitialCount >= 2)
        {
            m_interstitialShowTick = 6;
        }

        AdMediationSystem.Show(AdType.Interstitial, Placement);
        return true;
    }

    public bool IsInterstitialReadyToShow() =>
        IsAdsEnable && m_interstitialMediator is { IsReadyToShow: true } && m_interstitialTickCount >= m_interstitialShowTick;

    public void ShowIncentivized()
    {
        if (!Suppressed)
        {
            AdMediationSystem.Show(AdType.Incentivized, Placement);
        }
    }

    /// <summary>Takes the rewarded offer when one of the offer views shows it, as a click on it would; false without an offer.</summary>
    public bool TakeOffer()
    {
        if (Suppressed || !m_offerReady)
        {
            return false;
        }

        ShowIncentivized();
        return true;
    }

    /// <summary>The ads switch: tells the listeners, then keeps the value with the player's data.</summary>
    public void SetAdEnable(bool adsEnabled)
    {
        OnAdsEnabled?.Invoke(adsEnabled);
        if (PlayerData.HasInstance)
        {
            PlayerData.Instance.IsAdsEnable = adsEnabled;
        }

        // A banner on screen follows the switch at once, not at the next screen.
        if (StateMachine.HasInstance && StateMachine.Instance.CurrState is { } state)
        {
            OnChangedState(null, state);
        }
    }

    /// <summary>A full-screen ad starts or stops covering the game: the game's time stands still and its sound is off meanwhile.</summary>
    /// <remarks>
    /// Called by the ad screen the moment it opens or closes, and by the networks' Show and Hiding events; repeated calls
    /// change nothing, and only the kind of ad that covers the game uncovers it. Covering takes effect at once; uncovering at the end of the frame, so that the game's time comes
    /// back at a frame boundary, exactly where it stood still (a run then plays as it would have without the ad).
    /// </remarks>
    public void SetCovered(bool covered, AdType kind)
    {
        if (covered)
        {
            m_coveringType = kind;

            // From the moment a rewarded ad is on screen, its promise stands until it has gone.
            m_rewardedShowing |= kind == AdType.Incentivized;
            if (m_uncover is not null)
            {
                StopCoroutine(m_uncover);
                m_uncover = null;
            }

            ApplyCovered(true);
        }
        else if (m_isCovered && m_uncover is null && kind == m_coveringType)
        {
            m_uncover = StartCoroutine(UncoverAtFrameEnd());
        }
    }

    /// <summary>
    /// Holds the game's time still while the game waits for an ad that may or may not come (the restart after an
    /// interstitial was asked for); released by the waiter at a frame boundary, as play begins.
    /// </summary>
    public void SetHeld(bool held)
    {
        if (held != m_isHeld)
        {
            m_isHeld = held;
            ApplyTimeScale();
        }
    }

    /// <summary>An offer view made after the controller (views are built when first shown) joins the list and shows the current offer.</summary>
    public void AddIncentivizedView(UIIncentivizedView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (Array.IndexOf(m_incentivizedViews, view) >= 0)
        {
            return;
        }

        m_incentivizedViews = [.. m_incentivizedViews, view];
        view.SetupParameters(m_offerReady && !Suppressed, m_offerSurvey, m_offerCoins);
    }

    protected override void Awake()
    {
        m_surveyCost = 2000;
        m_videoLowCost = 150;
        m_videoHighCost = 300;
        SetupViews(false, false, 0);
        m_interstitialShowTick = 5;
        AdMediationSystem.OnInitialized += m_initialized = OnMediationSystemInitializeComplete;
        AdMediationSystem.OnAdNetworkEvent += m_networkEvent = OnCurrentNetworkEvent;
        StateMachine.OnChangedState += m_changedState = OnChangedState;
        AppTrackingTransparencyRequester.OnAuthorizationComplete += m_trackingComplete = OnTrackingAuthorizationComplete;
        m_system = AdMediationSystem.Load(AdMediationContent.DefaultProjectName);
        if (m_system is null)
        {
            Log.Warning("[MonetizeController] The ad mediation system could not be loaded; no ads this time.");
            return;
        }

        m_system.Initialize();
    }

    protected override void Start()
    {
        if (!IsAdsEnable)
        {
            SetAdEnable(false);
        }
    }

    protected override void OnDestroy()
    {
        if (m_initialized is not null)
        {
            AdMediationSystem.OnInitialized -= m_initialized;
        }

        if (m_networkEvent is not null)
        {
            AdMediationSystem.OnAdNetworkEvent -= m_networkEvent;
        }

        if (m_changedState is not null)
        {
            StateMachine.OnChangedState -= m_changedState;
        }

        if (m_trackingComplete is not null)
        {
            AppTrackingTransparencyRequester.OnAuthorizationComplete -= m_trackingComplete;
        }

        m_isHeld = false;
        ApplyCovered(false);
    }

    private static bool IsAdsEnable => PlayerData.HasInstance && PlayerData.Instance.IsAdsEnable;

    private void OnMediationSystemInitializeComplete()
    {
        AdMediationSystem.Fetch(AdType.Incentivized, Placement);
        if (IsAdsEnable)
        {
            AdMediationSystem.Fetch(AdType.Interstitial, Placement);
        }

        var system = m_system.IsAlive() ? m_system : (AdMediationSystem.HasInstance ? AdMediationSystem.Instance : null);
        m_incentivizedMediator = system?.GetMediator(AdType.Incentivized, Placement);
        m_interstitialMediator = system?.GetMediator(AdType.Interstitial, Placement);
        m_coinCount = m_videoHighCost;
        SetupViews(false, false, m_coinCount);
        if (m_readinessCheck is not null)
        {
            StopCoroutine(m_readinessCheck);
        }

        m_readinessCheck = StartCoroutine(CheckingIncentivizedVideoReady());
        if (StateMachine.HasInstance && StateMachine.Instance.CurrState is { } state)
        {
            OnChangedState(null, state);
        }
    }

    /// <summary>Every 10 s of game time the offer follows the rewarded mediator's readiness.</summary>
    private IEnumerator CheckingIncentivizedVideoReady()
    {
        var wait = m_readinessWait ??= new WaitForSeconds(ReadinessCheckInterval);
        while (true)
        {
            yield return wait;
            SetupViews(m_incentivizedMediator is { IsReadyToShow: true }, false, m_coinCount);
        }
    }

    private void OnCurrentNetworkEvent(AdMediator mediator, AdNetworkAdapter network, AdType adType, AdEvent adEvent, string placement)
    {
        var fullScreen = adType is AdType.Interstitial or AdType.Incentivized;
        var networkName = network?.m_networkName ?? string.Empty;
        if (fullScreen && adEvent == AdEvent.Show && networkName == PauseNetworkName
            && StateMachine.HasInstance && StateMachine.Instance.CurrState is { StateName: "Play" } play)
        {
            play.ChangeState("Pause", false);
        }

        if (fullScreen && adEvent == AdEvent.Show)
        {
            SetCovered(true, adType);
        }
        else if (fullScreen && adEvent == AdEvent.Hiding)
        {
            SetCovered(false, adType);
        }

        if (adType == AdType.Interstitial)
        {
            if (adEvent == AdEvent.Show)
            {
                m_wasOpenedInterstitial = true;
                Log.Info($"[MonetizeController] Interstitial {m_interstitialCount} of {networkName} shows.");
            }
            else if (adEvent == AdEvent.Hiding)
            {
                m_wasOpenedInterstitial = false;
            }

            return;
        }

        if (adType != AdType.Incentivized)
        {
            return;
        }

        var survey = networkName == SurveyNetworkName;
        switch (adEvent)
        {
            case AdEvent.Show:
                m_rewardedShowing = true;
                break;
            case AdEvent.Hiding:
            case AdEvent.PreparationFailed:
            case AdEvent.IncentivizationCompleted:
            case AdEvent.IncentivizationUncompleted:
                SetupViews(false, survey, m_coinCount);
                m_rewardedShowing &= adEvent is AdEvent.IncentivizationCompleted or AdEvent.IncentivizationUncompleted;
                if (adEvent == AdEvent.IncentivizationCompleted && m_coinCount != 0 && PlayerData.HasInstance)
                {
                    PlayerData.Instance.AddMoney(m_coinCount);
                    Log.Info($"[MonetizeController] A rewarded ad of {networkName} was watched to its end: {m_coinCount} coins paid.");
                }

                break;
            // While a rewarded ad plays, the coins it promised stay on offer: another unit made ready meanwhile
            // must not change what the player is paid at the end.
            case AdEvent.Prepared when m_rewardedShowing:
                break;
            case AdEvent.Prepared:
                if (survey)
                {
                    m_coinCount = m_surveyCost;
                    Invoke(nameof(RefetchSurvey), m_refetchSurvey ??= RefetchSurvey, SurveyRefetchDelay);
                }
                else
                {
                    m_coinCount = AdRandom.Range(0, 10) < 7 ? m_videoLowCost : m_videoHighCost;
                }

                SetupViews(true, survey, m_coinCount);
                break;
        }
    }

    /// <summary>
    /// A banner shows on the main menu while the player's ads are on: never over a run, and not on the game-over
    /// screen, whose bottom holds the button to watch the best run.
    /// </summary>
    private void OnChangedState(IState? previous, IState next)
    {
        var show = !Suppressed && IsAdsEnable && next.StateName == "MainMenu";
        if (show == m_bannerShown || AdMediationSystem.InitStatus != InitializedStatus.Initialized)
        {
            return;
        }

        m_bannerShown = show;
        if (show)
        {
            AdMediationSystem.Show(AdType.Banner, Placement);
        }
        else
        {
            AdMediationSystem.Hide(AdType.Banner, Placement);
        }
    }

    private IEnumerator UncoverAtFrameEnd()
    {
        yield return s_frameEnd;
        m_uncover = null;
        ApplyCovered(false);
    }

    private void ApplyCovered(bool covered)
    {
        if (covered == m_isCovered)
        {
            return;
        }

        m_isCovered = covered;
        ApplyTimeScale();
        if (SoundController.HasInstance)
        {
            SoundController.Instance.IsMute = covered;
        }

        OnCoveredChanged?.Invoke(covered);
    }

    private void ApplyTimeScale()
    {
        if (GameSystem.HasInstance)
        {
            GameSystem.Instance.TimeScaleForAds = m_isCovered || m_isHeld ? 0f : 1f;
        }
    }

    /// <summary>The tracking question was answered: personalised ads only when tracking is authorised; the system starts again with it.</summary>
    private void OnTrackingAuthorizationComplete()
    {
        var consent = AppTrackingTransparencyRequester.AuthStatus == AppTrackingTransparencyRequester.AuthorizationStatus.Authorized
            ? PersonalisationConsent.Accepted
            : PersonalisationConsent.Denied;
        AdMediationSystem.SetUserConsentToPersonalizedAds(consent);
        if (m_system.IsAlive())
        {
            m_system.Initialize();
        }
    }

    private void RefetchSurvey() => AdMediationSystem.Fetch(AdType.Incentivized, Placement);

    private void SetupViews(bool isIncentivizedReady, bool isSurvey, int coinCount)
    {
        (m_offerReady, m_offerSurvey, m_offerCoins) = (isIncentivizedReady, isSurvey, coinCount);
        foreach (var view in m_incentivizedViews)
        {
            if (view.IsAlive())
            {
                view.SetupParameters(isIncentivizedReady && !Suppressed, isSurvey, coinCount);
            }
        }
    }
}
