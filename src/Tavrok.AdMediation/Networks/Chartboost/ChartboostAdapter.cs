/*
 * Bridges the mediation layer and the Chartboost SDK for interstitials and rewarded videos.
 * Requests go out through Prepare and Show, which pass the placement to the SDK as its location.
 * Results come back through the SDK callbacks, which ignore that location when choosing an
 * instance and raise an event on the single instance held for the ad type. NotifyEvent then turns
 * load results into the instance's state. InitializeParameters has to run before callbacks can
 * carry an instance, since it creates both of them.
 */
using System.Text.Json.Nodes;
using BigTopBounce.Engine;

namespace Tavrok.AdMediation;

/// <summary>
/// The Chartboost network: its own "Default" interstitial and rewarded instances, cached and shown by location
/// (the placement's name); the consent goes to the SDK as CCPA and then GDPR data-use consent.
/// </summary>
/// <remarks>Lifecycle: OnEnable subscribes to the SDK's callbacks and starts the event delivery; OnDisable unsubscribes.</remarks>
public class ChartboostAdapter : AdNetworkAdapter
{
    /// <summary>Timeout of the adapter's own instances, seconds.</summary>
    public int m_timeout = 60;

    [NonSerialized] private IChartboostSdk? m_sdk;
    /// <summary>
    /// Null until InitializeParameters runs; a callback arriving earlier raises its event with a
    /// null instance, which NotifyEvent accepts.
    /// </summary>
    [NonSerialized] private AdInstance? m_interstitialInstance;
    [NonSerialized] private AdInstance? m_incentivizedInstance;
    /// <summary>
    /// Guards against double subscription, since adding the same handlers twice would raise each
    /// event twice.
    /// </summary>
    [NonSerialized] private bool m_subscribed;

    public ChartboostAdapter()
    {
        m_networkName = "chartboost";
        m_adSupportParams =
        [
            new AdParam(AdType.Interstitial, false),
            new AdParam(AdType.Incentivized, false),
        ];
    }

    /// <summary>The network's SDK: the simulated one of the developer settings unless set before set-up.</summary>
    public IChartboostSdk Sdk
    {
        // Created on first read and then kept, so handlers are added to and removed from the same
        // object.
        get => m_sdk ??= new SimulatedChartboostSdk(m_networkName, AdDeveloperSettings.Current.For(m_networkName));
        set
        {
            // Must come before the assignment: Unsubscribe works on m_sdk, so swapping first would
            // leave the handlers attached to the old SDK.
            Unsubscribe();
            m_sdk = value;
            // A disabled adapter only stores the new SDK; OnEnable subscribes to it later.
            if (Enabled)
            {
                Subscribe();
            }
        }
    }

    public static void SetupNetworkNativeSettings()
    {
    }

    public override bool IsReady(AdInstance adInstance, string placement)
    {
        ArgumentNullException.ThrowIfNull(adInstance);
        // Readiness is asked of the SDK for this placement rather than read from the instance's
        // State, so one placement can be ready while another is not. Ad types other than these two
        // are never ready.
        return adInstance.m_adType switch
        {
            AdType.Interstitial => Sdk.HasInterstitial(placement),
            AdType.Incentivized => Sdk.HasRewardedVideo(placement),
            _ => false,
        };
    }

    public override void Prepare(AdInstance adInstance, string placement)
    {
        ArgumentNullException.ThrowIfNull(adInstance);
        // An ad already cached for the placement ends the call here, with State unchanged and no
        // event raised.
        if (IsReady(adInstance, placement))
        {
            return;
        }

        if (adInstance.m_adType == AdType.Incentivized)
        {
            // Loading is set before the SDK call, so a result delivered during that call is not
            // overwritten by it.
            adInstance.State = AdState.Loading;
            Sdk.CacheRewardedVideo(placement);
        }
        else if (adInstance.m_adType == AdType.Interstitial)
        {
            adInstance.State = AdState.Loading;
            Sdk.CacheInterstitial(placement);
        }
    }

    public override bool Show(AdInstance adInstance, string placement)
    {
        ArgumentNullException.ThrowIfNull(adInstance);
        if (!IsReady(adInstance, placement))
        {
            return false;
        }

        // Recorded before the SDK is asked to show, so the placement is already in place when the
        // display callbacks arrive.
        adInstance.CurrPlacement = placement;
        // Only two types get this far, because IsReady returns false for the rest; the else branch
        // therefore always means an interstitial.
        if (adInstance.m_adType == AdType.Incentivized)
        {
            Sdk.ShowRewardedVideo(placement);
        }
        else
        {
            Sdk.ShowInterstitial(placement);
        }

        return true;
    }

    public override void NotifyEvent(AdEvent adEvent, AdInstance? adInstance)
    {
        if (adInstance is not null)
        {
            // State is updated before the base call, so code reached from there sees the new
            // value. Other events, such as Show or Hiding, leave State as it is.
            if (adEvent == AdEvent.Prepared)
            {
                adInstance.State = AdState.Received;
            }
            else if (adEvent == AdEvent.PreparationFailed)
            {
                adInstance.State = AdState.Unavailable;
            }
        }

        base.NotifyEvent(adEvent, adInstance);
    }

    public override void SetUserConsentToPersonalizedAds(PersonalisationConsent consent)
    {
        // Without a decision from the user nothing is sent, and the SDK keeps whatever consent it
        // had.
        if (consent == PersonalisationConsent.Undefined)
        {
            return;
        }

        // One answer drives both consents: Accepted sends CcpaOptInSale and GdprBehavioral, and
        // any other defined value sends CcpaOptOutSale and GdprNonBehavioral.
        var accepted = consent == PersonalisationConsent.Accepted;
        Sdk.AddDataUseConsent(accepted ? ChartboostDataUseConsent.CcpaOptInSale : ChartboostDataUseConsent.CcpaOptOutSale);
        Sdk.AddDataUseConsent(accepted ? ChartboostDataUseConsent.GdprBehavioral : ChartboostDataUseConsent.GdprNonBehavioral);
    }

    protected override void InitializeParameters(Dictionary<string, string> parameters, JsonArray? jsonAdInstances)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        base.InitializeParameters(parameters, jsonAdInstances);
        // The match is exact and case-sensitive: "true" turns caching on, while "True", "1" or a
        // missing key leaves it off.
        var autoCache = parameters.TryGetValue("autocache", out var autoCacheText) && autoCacheText == "true";
        var appId = parameters.TryGetValue("appId", out var id) ? id : string.Empty;
        var appSignature = parameters.TryGetValue("appSignature", out var signature) ? signature : string.Empty;

        // Both instances are stored and registered before the SDK starts, so callbacks raised
        // during the start already find them.
        m_interstitialInstance = AdFactory.CreateAdInstacne(this, AdType.Interstitial, AdInstance.AD_INSTANCE_DEFAULT_NAME, string.Empty, m_timeout);
        m_incentivizedInstance = AdFactory.CreateAdInstacne(this, AdType.Incentivized, AdInstance.AD_INSTANCE_DEFAULT_NAME, string.Empty, m_timeout);
        AddAdInstance(m_interstitialInstance);
        AddAdInstance(m_incentivizedInstance);

        Sdk.StartWithAppId(appId, appSignature);
        Sdk.SetAutoCacheAds(autoCache);
        // Applies the consent known at this point; later changes arrive through OnConsentChanged.
        SetUserConsentToPersonalizedAds(AdMediationSystem.UserPersonalisationConsent);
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

    private void Subscribe()
    {
        if (m_subscribed)
        {
            return;
        }

        m_subscribed = true;
        var sdk = Sdk;
        sdk.DidCacheInterstitial += OnCacheInterstitial;
        sdk.DidFailToLoadInterstitial += OnFailInterstitial;
        sdk.DidDismissInterstitial += OnDismissInterstitial;
        sdk.DidCacheRewardedVideo += OnCacheRewarded;
        sdk.DidFailToLoadRewardedVideo += OnFailRewarded;
        sdk.DidDismissRewardedVideo += OnDismissRewarded;
        sdk.DidCompleteRewardedVideo += OnCompleteRewarded;
        // These two are single delegates, not events, so assigning replaces any earlier handler
        // and Unsubscribe clears them with null.
        sdk.ShouldDisplayInterstitial = OnShouldDisplayInterstitial;
        sdk.ShouldDisplayRewardedVideo = OnShouldDisplayRewarded;
        AdMediationSystem.OnUserConsentToPersonalizedAdsChanged += OnConsentChanged;
    }

    private void Unsubscribe()
    {
        // Reads the field rather than the Sdk property, which would create an SDK just to detach
        // from it.
        if (!m_subscribed || m_sdk is not { } sdk)
        {
            return;
        }

        m_subscribed = false;
        sdk.DidCacheInterstitial -= OnCacheInterstitial;
        sdk.DidFailToLoadInterstitial -= OnFailInterstitial;
        sdk.DidDismissInterstitial -= OnDismissInterstitial;
        sdk.DidCacheRewardedVideo -= OnCacheRewarded;
        sdk.DidFailToLoadRewardedVideo -= OnFailRewarded;
        sdk.DidDismissRewardedVideo -= OnDismissRewarded;
        sdk.DidCompleteRewardedVideo -= OnCompleteRewarded;
        sdk.ShouldDisplayInterstitial = null;
        sdk.ShouldDisplayRewardedVideo = null;
        AdMediationSystem.OnUserConsentToPersonalizedAdsChanged -= OnConsentChanged;
    }

    private void OnConsentChanged() => SetUserConsentToPersonalizedAds(AdMediationSystem.UserPersonalisationConsent);

    private void OnCacheInterstitial(string location) => AddEvent(AdType.Interstitial, AdEvent.Prepared, m_interstitialInstance);

    private void OnFailInterstitial(string location, string error) => AddEvent(AdType.Interstitial, AdEvent.PreparationFailed, m_interstitialInstance);

    private void OnDismissInterstitial(string location) => AddEvent(AdType.Interstitial, AdEvent.Hiding, m_interstitialInstance);

    private bool OnShouldDisplayInterstitial(string location)
    {
        // The SDK's question before display serves as the Show signal; returning true lets the
        // display go ahead.
        AddEvent(AdType.Interstitial, AdEvent.Show, m_interstitialInstance);
        return true;
    }

    private void OnCacheRewarded(string location) => AddEvent(AdType.Incentivized, AdEvent.Prepared, m_incentivizedInstance);

    private void OnFailRewarded(string location, string error) => AddEvent(AdType.Incentivized, AdEvent.PreparationFailed, m_incentivizedInstance);

    private void OnDismissRewarded(string location) => AddEvent(AdType.Incentivized, AdEvent.Hiding, m_incentivizedInstance);

    private bool OnShouldDisplayRewarded(string location)
    {
        AddEvent(AdType.Incentivized, AdEvent.Show, m_incentivizedInstance);
        return true;
    }

    private void OnCompleteRewarded(string location, int reward)
    {
        // The reward is stored before the event is raised, so a listener handling
        // IncentivizationCompleted can already read it. For location "shop" and reward 5 it holds
        // that pair.
        m_lastReward = new IncentivizedReward(location, reward);
        AddEvent(AdType.Incentivized, AdEvent.IncentivizationCompleted, m_incentivizedInstance);
    }
}
