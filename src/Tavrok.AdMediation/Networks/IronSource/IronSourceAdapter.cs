/*
 * Package calls go down to the SDK through Prepare, Show and Hide, and SDK callbacks come back
 * through the On handlers, which mostly queue events with AddEvent. NotifyEvent then writes the
 * resulting state into the ad instance. InitializeParameters creates the full-screen instances and
 * hands user id, consent and meta data to the SDK before it starts the ad units. Banner instances
 * share one SDK banner, so its state, wanted visibility and current owner are kept in adapter
 * fields and not read from an instance.
 */
using System.Collections;
using System.Text.Json.Nodes;
using BigTopBounce.Engine;

namespace Tavrok.AdMediation;

/// <summary>
/// The ironSource network: its own "Default" interstitial and rewarded instances, and one banner shared by every
/// banner instance, behind the package's operations; consent and the child-directed mode go to the SDK as meta data.
/// </summary>
/// <remarks>
/// Lifecycle: OnEnable subscribes to the SDK's events and starts the event delivery; OnDisable unsubscribes. A banner
/// of another size or position replaces the shown one: the old one is destroyed and the new one requested 0.5 s later.
/// SDK events only queue package events; everything else runs on the main thread.
/// </remarks>
public class IronSourceAdapter : AdNetworkAdapter
{
    /// <summary>
    /// Applied only when a received banner has just been destroyed; a first request, or one after a
    /// failed load, uses a delay of 0.
    /// </summary>
    private const float BannerReRequestDelay = 0.5f;

    /// <summary>Timeout of the adapter's own instances, seconds.</summary>
    public int m_timeout = 120;

    public bool m_validateIntegration;

    /// <summary>
    /// The default is 1 | 2 | 4 = 7, so the offerwall bit (8) is off and its unit is not started in
    /// InitializeParameters.
    /// </summary>
    public IrnSrcAdType m_useAdTypes = IrnSrcAdType.Banner | IrnSrcAdType.Interstitial | IrnSrcAdType.Incentivized;

    /// <summary>
    /// Order matters: GetOverriddenPlacement stops at the first entry that matches both ad type and
    /// placement.
    /// </summary>
    public OverriddenPlacement[] m_overriddenPlacements = [];

    /// <summary>
    /// Stays null until the Sdk property is first read or set; Unsubscribe reads the field directly
    /// so that it does not create an SDK just to detach from it.
    /// </summary>
    [NonSerialized] private IIronSourceSdk? m_sdk;
    /// <summary>
    /// Null until InitializeParameters has run, although the handlers may already be subscribed by
    /// then.
    /// </summary>
    [NonSerialized] private AdInstance? m_interstitialInstance;
    [NonSerialized] private AdInstance? m_incentivizedInstance;
    /// <summary>
    /// The instance the banner was last requested for. Banner callbacks name no instance, so their
    /// events are attributed to this one.
    /// </summary>
    [NonSerialized] private AdInstance? m_currBannerInstance;
    /// <summary>
    /// Whether a banner is wanted on screen, not whether one is there: Show sets it even while
    /// nothing is loaded, and OnBannerLoaded acts on it.
    /// </summary>
    [NonSerialized] private bool m_bannerDisplayed;
    /// <summary>
    /// State of the shared SDK banner. IsReady answers from it for whichever banner instance asks.
    /// </summary>
    [NonSerialized] private AdState m_bannerState;
    /// <summary>
    /// Keeps Subscribe from attaching the handlers twice, which would queue each event twice.
    /// </summary>
    [NonSerialized] private bool m_subscribed;

    public IronSourceAdapter()
    {
        // Also the key under which the Sdk getter looks up the developer settings.
        m_networkName = "ironsource";
        m_adSupportParams =
        [
            new AdParam(AdType.Banner, false),
            new AdParam(AdType.Interstitial, false),
            new AdParam(AdType.Incentivized, false),
        ];
    }

    /// <summary>
    /// Read once in InitializeParameters and skipped when empty; a value set later reaches the SDK
    /// only with another initialisation.
    /// </summary>
    public string UserId { get; set; } = string.Empty;

    /// <summary>The network's SDK: the simulated one of the developer settings unless set before set-up.</summary>
    public IIronSourceSdk Sdk
    {
        get => m_sdk ??= new SimulatedIronSourceSdk(m_networkName, AdDeveloperSettings.Current.For(m_networkName));
        set
        {
            // Must come before the assignment: Unsubscribe detaches from whatever m_sdk holds, so
            // afterwards the old SDK would keep its handlers.
            Unsubscribe();
            m_sdk = value;
            // While disabled nothing is attached here; OnEnable does it later.
            if (Enabled)
            {
                Subscribe();
            }
        }
    }

    public override bool UseSingleBannerInstance => true;

    public override string AdInstanceParametersFolder => IronSourceAdInstanceBannerParameters._AD_INSTANCE_PARAMETERS_FOLDER;

    /// <summary>The state of the one banner.</summary>
    public AdState BannerState => m_bannerState;

    /// <summary>
    /// Values without a case of their own fall back to Smart.
    /// </summary>
    public static IronSourceNativeBannerSize ConvertToNativeBannerSize(IrnSrcBannerSize size) => size switch
    {
        IrnSrcBannerSize.Banner => IronSourceNativeBannerSize.Banner,
        IrnSrcBannerSize.Large => IronSourceNativeBannerSize.Large,
        IrnSrcBannerSize.Rectangle => IronSourceNativeBannerSize.Rectangle,
        _ => IronSourceNativeBannerSize.Smart,
    };

    /// <summary>
    /// Only 0 means top; every other number, negative ones included, gives the bottom.
    /// </summary>
    public static IronSourceNativeBannerPosition ConvertToNativeBannerPosition(int position) =>
        position == 0 ? IronSourceNativeBannerPosition.Top : IronSourceNativeBannerPosition.Bottom;

    /// <summary>The placement name ironSource knows a placement by: the first matching override's target, else the placement itself.</summary>
    public string GetOverriddenPlacement(AdType adType, string placement)
    {
        foreach (var overridden in m_overriddenPlacements)
        {
            if (overridden.AdvertisingType == adType && overridden.OriginPlacement == placement)
            {
                return overridden.TargetPlacement;
            }
        }

        return placement;
    }

    /// <summary>
    /// For banners the answer concerns the shared banner, whichever instance or placement it was
    /// loaded for; Show does the comparison. A banner counts as ready while hidden, but not while
    /// it is loading.
    /// </summary>
    public override bool IsReady(AdInstance adInstance, string placement)
    {
        ArgumentNullException.ThrowIfNull(adInstance);
        return adInstance.m_adType switch
        {
            AdType.Banner => m_bannerState == AdState.Received,
            AdType.Interstitial => Sdk.IsInterstitialReady(),
            AdType.Incentivized => Sdk.IsRewardedVideoAvailable(),
            _ => false,
        };
    }

    public override void Prepare(AdInstance adInstance, string placement)
    {
        ArgumentNullException.ThrowIfNull(adInstance);
        switch (adInstance.m_adType)
        {
            // Loading is left again when NotifyEvent handles Prepared (Received) or
            // PreparationFailed (Unavailable).
            case AdType.Incentivized:
                adInstance.State = AdState.Loading;
                Sdk.LoadRewardedVideo();
                break;
            case AdType.Interstitial:
                adInstance.State = AdState.Loading;
                Sdk.LoadInterstitial();
                break;
            // While the shared banner is loading, a further banner request is ignored, whichever
            // instance makes it. A banner already received is destroyed and requested anew.
            case AdType.Banner when m_bannerState != AdState.Loading:
                RequestBanner(adInstance, placement);
                break;
        }
    }

    public override bool Show(AdInstance adInstance, string placement)
    {
        ArgumentNullException.ThrowIfNull(adInstance);
        // Read before the flag is set below, so that the Show event is queued only when this
        // instance goes from hidden to displayed.
        var wasDisplayed = adInstance.m_bannerDisplayed;
        if (adInstance.m_adType == AdType.Banner)
        {
            // Recorded before the readiness check on purpose: if the banner is still loading, Show
            // returns false, but OnBannerLoaded finds the flag set and displays the banner on
            // arrival.
            adInstance.m_bannerDisplayed = true;
            m_bannerDisplayed = true;
            adInstance.CurrPlacement = placement;
        }

        if (!IsReady(adInstance, placement))
        {
            return false;
        }

        switch (adInstance.m_adType)
        {
            case AdType.Incentivized:
                Sdk.ShowRewardedVideo(GetOverriddenPlacement(AdType.Incentivized, placement));
                return true;
            case AdType.Interstitial:
                Sdk.ShowInterstitial(GetOverriddenPlacement(AdType.Interstitial, placement));
                return true;
        }

        // Only banners get this far: the switch returned for the two full-screen types, and
        // IsReady is false for any other type.
        var current = m_currBannerInstance;
        // The loaded banner is reused only if position and size both match. A loaded top banner
        // asked for at the bottom, for instance, goes to RequestBanner; Show still returns true,
        // and the new banner appears once it has loaded.
        if (current is null
            || (CompareBannerPosition(current, m_currBannerPlacement ?? placement, adInstance, placement) && SameSize(current, adInstance)))
        {
            Sdk.DisplayBanner();
        }
        else
        {
            RequestBanner(adInstance, placement);
        }

        if (!wasDisplayed)
        {
            AddEvent(AdType.Banner, AdEvent.Show, adInstance);
        }

        return true;
    }

    public override void Hide(AdInstance adInstance, string placement)
    {
        ArgumentNullException.ThrowIfNull(adInstance);
        if (adInstance.m_adType != AdType.Banner)
        {
            return;
        }

        // Hides without destroying: m_bannerState stays as it was, so a received banner can be
        // shown again without a new request.
        Sdk.HideBanner();
        var wasDisplayed = m_bannerDisplayed;
        adInstance.m_bannerDisplayed = false;
        m_bannerDisplayed = false;
        // Hiding a banner that was not wanted on screen raises no event, so repeated calls notify
        // once.
        if (wasDisplayed)
        {
            NotifyEvent(AdEvent.Hiding, adInstance);
        }
    }

    /// <summary>
    /// Updates the instance's state before the base class handles the event, so code run from there
    /// sees the new state.
    /// </summary>
    public override void NotifyEvent(AdEvent adEvent, AdInstance? adInstance)
    {
        if (adInstance is not null)
        {
            if (adEvent == AdEvent.Prepared)
            {
                adInstance.State = AdState.Received;
            }
            else if (adEvent == AdEvent.PreparationFailed)
            {
                adInstance.State = AdState.Unavailable;
                if (adInstance.m_adType == AdType.Banner)
                {
                    // A failure can also come from the response timer, without an SDK callback.
                    // Without this reset the shared state would stay Loading and Prepare would
                    // ignore banner requests from then on.
                    m_bannerState = AdState.Unavailable;
                }
            }
        }

        base.NotifyEvent(adEvent, adInstance);
    }

    public override void SetUserConsentToPersonalizedAds(PersonalisationConsent consent)
    {
        // An undecided user leaves the SDK's consent settings untouched.
        if (consent == PersonalisationConsent.Undefined)
        {
            return;
        }

        var accepted = consent == PersonalisationConsent.Accepted;
        Sdk.SetConsent(accepted);
        // The flag is the inverse of consent: Accepted sends "false", any other decided value
        // sends "true".
        Sdk.SetMetaData("do_not_sell", accepted ? "false" : "true");
    }

    protected override void InitializeParameters(Dictionary<string, string> parameters, JsonArray? jsonAdInstances)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        base.InitializeParameters(parameters, jsonAdInstances);
        // A missing "appId" gives an empty key, and the Init calls below are still made with it.
        var appKey = parameters.TryGetValue("appId", out var key) ? key : string.Empty;

        m_interstitialInstance = AdFactory.CreateAdInstacne(this, AdType.Interstitial, AdInstance.AD_INSTANCE_DEFAULT_NAME, string.Empty, m_timeout);
        m_incentivizedInstance = AdFactory.CreateAdInstacne(this, AdType.Incentivized, AdInstance.AD_INSTANCE_DEFAULT_NAME, string.Empty, m_timeout);
        AddAdInstance(m_interstitialInstance);
        AddAdInstance(m_incentivizedInstance);
        // Owner and state are reset together, so the next Prepare requests a banner without
        // destroying one or waiting.
        m_currBannerInstance = null;
        m_bannerState = AdState.Uncertain;

        if (m_validateIntegration)
        {
            Sdk.ValidateIntegration();
        }

        if (!string.IsNullOrEmpty(UserId))
        {
            Sdk.SetUserId(UserId);
        }

        // Consent and child-directed meta data are passed on before Init, so they are in place
        // when the ad units start.
        SetUserConsentToPersonalizedAds(AdMediationSystem.UserPersonalisationConsent);
        var mode = ChildrenMode;
        // NotAssign sends nothing; Directed sends "true" and any other mode "false", with the same
        // value for both keys.
        if (mode != ChildDirectedMode.NotAssign)
        {
            var directed = mode == ChildDirectedMode.Directed ? "true" : "false";
            Sdk.SetMetaData("is_deviceid_optout", directed);
            Sdk.SetMetaData("is_child_directed", directed);
        }

        // Rewarded videos are loaded by Prepare through LoadRewardedVideo, hence the manual mode,
        // set before the unit starts.
        Sdk.SetManualLoadRewardedVideo(true);
        foreach (var (type, unit) in (ReadOnlySpan<(IrnSrcAdType, string)>)[
            (IrnSrcAdType.Banner, "banner"),
            (IrnSrcAdType.Interstitial, "interstitial"),
            (IrnSrcAdType.Incentivized, "rewardedvideo"),
            (IrnSrcAdType.Offerwall, "offerwall")])
        {
            // One Init call per selected type. With the default 7, banner, interstitial and
            // rewardedvideo are started, while 7 & 8 = 0 skips offerwall.
            if ((m_useAdTypes & type) != 0)
            {
                Sdk.Init(appKey, unit);
            }
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Subscribe();
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        base.OnDisable();
    }

    protected override void OnApplicationPause(bool pause) => Sdk.OnApplicationPause(pause);

    /// <summary>
    /// Two instances that both lack banner parameters compare as equal (null == null); if only one
    /// lacks them, the sizes differ.
    /// </summary>
    private static bool SameSize(AdInstance a, AdInstance b) =>
        (a.m_adInstanceParams as IronSourceAdInstanceBannerParameters)?.m_bannerSize == (b.m_adInstanceParams as IronSourceAdInstanceBannerParameters)?.m_bannerSize;

    /// <summary>
    /// Starts loading the shared banner for this instance, replacing a received one. Callers make
    /// sure no load is running: Prepare checks for Loading, and Show gets here only when the state
    /// is Received.
    /// </summary>
    private void RequestBanner(AdInstance adInstance, string placement)
    {
        var delay = 0f;
        if (m_bannerState == AdState.Received)
        {
            Sdk.DestroyBanner();
            delay = BannerReRequestDelay;
        }

        // Set before the coroutine starts, so that a Prepare during the delay is turned away and
        // IsReady answers false.
        m_bannerState = AdState.Loading;
        adInstance.State = AdState.Loading;
        StartCoroutine(DeferredRequestBanner(adInstance, placement, delay));
    }

    private IEnumerator DeferredRequestBanner(AdInstance adInstance, string placement, float delay)
    {
        // Ownership moves before the wait, so a callback arriving meanwhile is credited to the new
        // instance.
        m_currBannerInstance = adInstance;
        m_currBannerPlacement = placement;
        adInstance.CurrPlacement = placement;
        yield return new WaitForSecondsRealtime(delay);

        // Without its parameters asset a banner has no size: nothing is requested and the response timer ends it.
        if (adInstance.m_adInstanceParams is IronSourceAdInstanceBannerParameters parameters)
        {
            // The placement is translated only for the SDK; m_currBannerPlacement keeps the
            // package's own name, which Show needs to compare positions.
            Sdk.LoadBanner(
                ConvertToNativeBannerSize(parameters.m_bannerSize),
                ConvertToNativeBannerPosition(GetBannerPosition(adInstance, placement, 0)),
                GetOverriddenPlacement(AdType.Banner, placement));
        }
    }

    private void Subscribe()
    {
        if (m_subscribed)
        {
            return;
        }

        m_subscribed = true;
        // Reading the property creates the simulated SDK if none was set.
        var sdk = Sdk;
        sdk.OnInterstitialAdReady += OnInterstitialReady;
        sdk.OnInterstitialAdLoadFailed += OnInterstitialLoadFailed;
        sdk.OnInterstitialAdShowFailed += OnInterstitialShowFailed;
        sdk.OnInterstitialAdClicked += OnInterstitialClicked;
        sdk.OnInterstitialAdOpened += OnInterstitialOpened;
        sdk.OnInterstitialAdClosed += OnInterstitialClosed;
        sdk.OnRewardedVideoAdReady += OnRewardedReady;
        sdk.OnRewardedVideoAdLoadFailed += OnRewardedLoadFailed;
        sdk.OnRewardedVideoAdOpened += OnRewardedOpened;
        sdk.OnRewardedVideoAdRewarded += OnRewarded;
        sdk.OnRewardedVideoAdClosed += OnRewardedClosed;
        sdk.OnRewardedVideoAdShowFailed += OnRewardedShowFailed;
        sdk.OnRewardedVideoAdClicked += OnRewardedClicked;
        sdk.OnBannerAdLoaded += OnBannerLoaded;
        sdk.OnBannerAdLoadFailed += OnBannerLoadFailed;
        sdk.OnBannerAdClicked += OnBannerClicked;
        sdk.OnBannerAdScreenPresented += OnBannerScreenPresented;
        AdMediationSystem.OnUserConsentToPersonalizedAdsChanged += OnConsentChanged;
    }

    /// <summary>
    /// Mirrors Subscribe: a handler added there must be removed here too, or it stays attached
    /// after OnDisable or an SDK change.
    /// </summary>
    private void Unsubscribe()
    {
        if (!m_subscribed || m_sdk is not { } sdk)
        {
            return;
        }

        m_subscribed = false;
        sdk.OnInterstitialAdReady -= OnInterstitialReady;
        sdk.OnInterstitialAdLoadFailed -= OnInterstitialLoadFailed;
        sdk.OnInterstitialAdShowFailed -= OnInterstitialShowFailed;
        sdk.OnInterstitialAdClicked -= OnInterstitialClicked;
        sdk.OnInterstitialAdOpened -= OnInterstitialOpened;
        sdk.OnInterstitialAdClosed -= OnInterstitialClosed;
        sdk.OnRewardedVideoAdReady -= OnRewardedReady;
        sdk.OnRewardedVideoAdLoadFailed -= OnRewardedLoadFailed;
        sdk.OnRewardedVideoAdOpened -= OnRewardedOpened;
        sdk.OnRewardedVideoAdRewarded -= OnRewarded;
        sdk.OnRewardedVideoAdClosed -= OnRewardedClosed;
        sdk.OnRewardedVideoAdShowFailed -= OnRewardedShowFailed;
        sdk.OnRewardedVideoAdClicked -= OnRewardedClicked;
        sdk.OnBannerAdLoaded -= OnBannerLoaded;
        sdk.OnBannerAdLoadFailed -= OnBannerLoadFailed;
        sdk.OnBannerAdClicked -= OnBannerClicked;
        sdk.OnBannerAdScreenPresented -= OnBannerScreenPresented;
        AdMediationSystem.OnUserConsentToPersonalizedAdsChanged -= OnConsentChanged;
    }

    /// <summary>
    /// The event carries no value, so the current consent is read again.
    /// </summary>
    private void OnConsentChanged() => SetUserConsentToPersonalizedAds(AdMediationSystem.UserPersonalisationConsent);

    private void OnInterstitialReady() => AddEvent(AdType.Interstitial, AdEvent.Prepared, m_interstitialInstance);

    private void OnInterstitialLoadFailed(string error) => AddEvent(AdType.Interstitial, AdEvent.PreparationFailed, m_interstitialInstance);

    /// <summary>
    /// Sets the state directly and queues no event; the write is skipped while no instance exists.
    /// </summary>
    private void OnInterstitialShowFailed(string error)
    {
        if (m_interstitialInstance is { } instance)
        {
            instance.State = AdState.Unavailable;
        }
    }

    private void OnInterstitialClicked() => AddEvent(AdType.Interstitial, AdEvent.Click, m_interstitialInstance);

    private void OnInterstitialOpened() => AddEvent(AdType.Interstitial, AdEvent.Show, m_interstitialInstance);

    private void OnInterstitialClosed() => AddEvent(AdType.Interstitial, AdEvent.Hiding, m_interstitialInstance);

    private void OnRewardedReady() => AddEvent(AdType.Incentivized, AdEvent.Prepared, m_incentivizedInstance);

    private void OnRewardedLoadFailed(string error) => AddEvent(AdType.Incentivized, AdEvent.PreparationFailed, m_incentivizedInstance);

    private void OnRewardedOpened() => AddEvent(AdType.Incentivized, AdEvent.Show, m_incentivizedInstance);

    private void OnRewarded(IronSourcePlacement placement)
    {
        // Stored before the event is queued, so the reward is there when IncentivizationCompleted
        // is delivered.
        m_lastReward = new IncentivizedReward(placement.RewardName, placement.RewardAmount);
        AddEvent(AdType.Incentivized, AdEvent.IncentivizationCompleted, m_incentivizedInstance);
    }

    private void OnRewardedClosed() => AddEvent(AdType.Incentivized, AdEvent.Hiding, m_incentivizedInstance);

    private void OnRewardedShowFailed(string error)
    {
        if (m_incentivizedInstance is { } instance)
        {
            instance.State = AdState.Unavailable;
        }
    }

    private void OnRewardedClicked() => AddEvent(AdType.Incentivized, AdEvent.Click, m_incentivizedInstance);

    private void OnBannerLoaded()
    {
        m_bannerState = AdState.Received;
        // Show or Hide may have been called during loading, so the latest wish decides. A banner
        // that was only prepared is hidden here until Show.
        if (m_bannerDisplayed)
        {
            Sdk.DisplayBanner();
        }
        else
        {
            Sdk.HideBanner();
        }

        AddEvent(AdType.Banner, AdEvent.Prepared, m_currBannerInstance);
    }

    private void OnBannerLoadFailed(string error)
    {
        // Leaving Loading lets the next Prepare request a banner again, without waiting for the
        // queued event.
        m_bannerState = AdState.Unavailable;
        AddEvent(AdType.Banner, AdEvent.PreparationFailed, m_currBannerInstance);
    }

    private void OnBannerClicked() => AddEvent(AdType.Banner, AdEvent.Click, m_currBannerInstance);

    private void OnBannerScreenPresented() => AddEvent(AdType.Banner, AdEvent.Show, m_currBannerInstance);
}
