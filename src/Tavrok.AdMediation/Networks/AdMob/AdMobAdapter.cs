/*
 * Turns Prepare, Show and Hide of an ad instance into calls on the SDK object held in its
 * m_adView. InitializeParameters comes first, because it configures and starts the SDK. Prepare
 * then creates the object, registers callbacks that are kept on the instance, and loads it; the
 * callbacks queue events, and NotifyEvent moves the instance's State accordingly and drops objects
 * that are used up. The m_bannerDisplayed flag records whether a banner is wanted on screen, and
 * both the main thread and the load callback consult it under the lock on the instance.
 */
using System.Text.Json.Nodes;
using BigTopBounce.Engine;

namespace Tavrok.AdMediation;

/// <summary>
/// The AdMob network: its SDK's banners, interstitials and rewarded ads behind the package's operations, with the
/// consent, the child-directed mode and the test devices passed on, and the networks AdMob mediates configured.
/// </summary>
/// <remarks>
/// SDK callbacks only queue events (and, for a loaded banner, show or hide it under the instance's lock, so that a
/// show or hide on the main thread never interleaves with it). A banner view outlives hiding and is destroyed only by
/// a new request or a failure; interstitials and rewarded ads are dropped after they close, so the next preparation
/// asks for a fresh one.
/// </remarks>
public class AdMobAdapter : AdNetworkAdapter
{
    public const string _BANNER_ID_KEY = "bannerId";
    public const string _INTERSTITIAL_ID_KEY = "interstitialId";
    public const string _REWARDED_ID_KEY = "rewardedId";
    public const string _APP_ID_KEY = "appId";
    /// <summary>
    /// The spelling is part of the stored key. Changing it would make RestoreContentConfig miss the
    /// saved value and read 0 instead.
    /// </summary>
    public const string UnderAgeOfConsentSaveKey = "adm.abmob.uac";
    public const string MaxContentRatingSaveKey = "adm.abmob.mcr";

    /// <summary>The SDK mediates further networks (AppLovin, AdColony, Ondrel Ads).</summary>
    public bool m_useMediation;

    [NonSerialized] private IAdMobSdk? m_sdk;
    [NonSerialized] private AdMobMediationBehavior? _adMobMediationBehavior;

    public AdMobAdapter()
    {
        // AdMediationSystem.GetNetwork finds the adapter by this name, and the Sdk getter looks up
        // the developer settings with it, so it has to be set before Sdk is first read.
        m_networkName = "admob";
        m_adSupportParams =
        [
            new AdParam(AdType.Banner, false),
            new AdParam(AdType.Interstitial, false),
            new AdParam(AdType.Incentivized, false),
        ];
    }

    /// <summary>
    /// Raised on each InitializeParameters, after the request configuration was handed to the SDK
    /// and just before the SDK is started. The empty delegate lets it be raised without a null
    /// check.
    /// </summary>
    public event Action OnWillInitialize = delegate { };

    /// <summary>
    /// Raised as soon as the SDK's Initialize call returns, which does not mean that the SDK has
    /// finished; OnInitializationComplete reports that.
    /// </summary>
    public event Action OnDidInitialize = delegate { };

    /// <summary>Raised for every ad request while it is built, so listeners can add to it.</summary>
    public event Action<AdType, AdRequestBuilderContainer> OnAdRequest = delegate { };

    /// <summary>Raised on the SDK's thread when it reports its initialisation status.</summary>
    public event Action<InitializationStatusContainer> OnInitializationComplete = delegate { };

    /// <summary>
    /// Takes effect when ConfigureAdMob next runs, not at once. Unspecified leaves the SDK's tag
    /// unset. The value outlives the session only if SaveContentConfig is called.
    /// </summary>
    public AdMobTagForUnderAgeOfConsent UnderAgeOfConsent { get; set; }

    public AdMobMaxAdContentRating MaxContentRating { get; set; }

    /// <summary>The network's SDK: the simulated one of the developer settings unless set before set-up.</summary>
    public IAdMobSdk Sdk
    {
        // Created on first read and then kept. An SDK set after ConfigureAdMob has run gets no
        // request configuration until the parameters are initialised again.
        get => m_sdk ??= new SimulatedAdMobSdk(m_networkName, AdDeveloperSettings.Current.For(m_networkName));
        set => m_sdk = value;
    }

    public override string AdInstanceParametersFolder => AdMobAdInstanceBannerParameters._AD_INSTANCE_PARAMETERS_FOLDER;

    /// <summary>
    /// A size without an arm of its own, including a number that is no enum member, becomes
    /// Standard instead of throwing.
    /// </summary>
    public static AdMobNativeBannerSize ConvertToNativeBannerSize(AdMobBannerSize size) => size switch
    {
        AdMobBannerSize.SmartBanner => AdMobNativeBannerSize.SmartBanner,
        AdMobBannerSize.MediumRectangle => AdMobNativeBannerSize.MediumRectangle,
        AdMobBannerSize.Leaderboard => AdMobNativeBannerSize.Leaderboard,
        AdMobBannerSize.IABBanner => AdMobNativeBannerSize.IabBanner,
        _ => AdMobNativeBannerSize.Standard,
    };

    /// <summary>
    /// Takes a plain int and casts it, so a number outside the enum can arrive here; it ends up as
    /// Center.
    /// </summary>
    public static AdMobNativeBannerPosition ConvertToNativeBannerPosition(int position) => (AdMobBannerPosition)position switch
    {
        AdMobBannerPosition.Top => AdMobNativeBannerPosition.Top,
        AdMobBannerPosition.TopLeft => AdMobNativeBannerPosition.TopLeft,
        AdMobBannerPosition.TopRight => AdMobNativeBannerPosition.TopRight,
        AdMobBannerPosition.Bottom => AdMobNativeBannerPosition.Bottom,
        AdMobBannerPosition.BottomLeft => AdMobNativeBannerPosition.BottomLeft,
        AdMobBannerPosition.BottomRight => AdMobNativeBannerPosition.BottomRight,
        _ => AdMobNativeBannerPosition.Center,
    };

    public static void SetupNetworkNativeSettings(string iOSAppId, string androidAppId)
    {
    }

    public static string GetSDKVersion() => string.Empty;

    public void SaveContentConfig()
    {
        // Saved as numbers, so renumbering the members of either enum would change the meaning of
        // values already stored.
        StoredSettings.SetInt(UnderAgeOfConsentSaveKey, (int)UnderAgeOfConsent);
        StoredSettings.SetInt(MaxContentRatingSaveKey, (int)MaxContentRating);
    }

    public void RestoreContentConfig()
    {
        // A missing entry reads as 0. Call this before the parameters are initialised, because
        // ConfigureAdMob copies both values to the SDK at that time.
        UnderAgeOfConsent = (AdMobTagForUnderAgeOfConsent)StoredSettings.GetInt(UnderAgeOfConsentSaveKey, 0);
        MaxContentRating = (AdMobMaxAdContentRating)StoredSettings.GetInt(MaxContentRatingSaveKey, 0);
    }

    public override bool IsReady(AdInstance adInstance, string placement)
    {
        ArgumentNullException.ThrowIfNull(adInstance);
        // A rewarded ad that has an SDK object is judged by that object alone, so it can be ready
        // before its Prepared event is handled. Banners, interstitials and a rewarded instance
        // without an object go by State, which becomes Received only when NotifyEvent handles
        // Prepared.
        return adInstance.m_adType == AdType.Incentivized && adInstance.m_adView is IAdMobRewardedAd rewarded
            ? rewarded.IsLoaded()
            : adInstance.State == AdState.Received;
    }

    public override void Prepare(AdInstance adInstance, string placement)
    {
        ArgumentNullException.ThrowIfNull(adInstance);
        // Each request method starts by destroying the current object, so this guard is what keeps
        // a repeated Prepare from throwing away a loaded ad or a running request. Instances of
        // another class are ignored, since they have no place for the callbacks.
        if (IsReady(adInstance, placement) || adInstance.State == AdState.Loading || adInstance is not AdMobAdInstanceData data)
        {
            return;
        }

        switch (adInstance.m_adType)
        {
            case AdType.Banner:
                RequestBanner(data, placement);
                break;
            case AdType.Interstitial:
                RequestInterstitial(data);
                break;
            case AdType.Incentivized:
                RequestRewarded(data);
                break;
        }
    }

    public override bool Show(AdInstance adInstance, string placement)
    {
        ArgumentNullException.ThrowIfNull(adInstance);
        var ready = IsReady(adInstance, placement);
        bool wasDisplayed;
        lock (adInstance)
        {
            // The previous flag is read and the new one set under one lock, so the load callback
            // sees either the old or the new wish. The wish is recorded even if the banner is not
            // ready: Show then returns false, but the callback displays the banner once it has
            // loaded.
            wasDisplayed = adInstance.m_bannerDisplayed;
            if (adInstance.m_adType == AdType.Banner)
            {
                adInstance.CurrPlacement = placement;
                adInstance.m_bannerDisplayed = true;
            }
        }

        if (!ready)
        {
            return false;
        }

        // True means that the SDK was asked to show the ad. The Show event follows later, from the
        // OnAdOpening callback.
        switch (adInstance.m_adView)
        {
            case IAdMobRewardedAd rewarded when adInstance.m_adType == AdType.Incentivized:
                rewarded.Show();
                return true;
            case IAdMobInterstitialAd interstitial when adInstance.m_adType == AdType.Interstitial:
                interstitial.Show();
                return true;
        }

        if (adInstance.m_adType != AdType.Banner)
        {
            return false;
        }

        if (adInstance.m_adView is not IAdMobBannerView banner)
        {
            return false;
        }

        lock (adInstance)
        {
            banner.Show();
            // Set on each Show because the same view can be shown for another placement, with a
            // position different from the one it was created with.
            banner.SetPosition(ConvertToNativeBannerPosition(GetBannerPosition(adInstance, placement, 0)));
        }

        // Showing a banner already marked as displayed only refreshes its position; no second Show
        // event is queued.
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

        bool wasDisplayed;
        lock (adInstance)
        {
            wasDisplayed = adInstance.m_bannerDisplayed;
            // Cleared even while the banner is still loading, so that the load callback keeps it
            // hidden.
            adInstance.m_bannerDisplayed = false;
            if (adInstance.State == AdState.Received && adInstance.m_adView is IAdMobBannerView banner)
            {
                banner.Hide();
            }
        }

        // Reports Hiding only for a loaded banner that was marked as displayed, so a second Hide
        // stays silent. NotifyEvent has no case for a banner's Hiding, so the view and its
        // Received state survive and Show can use them again.
        if (adInstance.State == AdState.Received && wasDisplayed)
        {
            NotifyEvent(AdEvent.Hiding, adInstance);
        }
    }

    public override void NotifyEvent(AdEvent adEvent, AdInstance? adInstance)
    {
        if (adInstance is AdMobAdInstanceData data)
        {
            switch (adInstance.m_adType)
            {
                case AdType.Banner when adEvent == AdEvent.Prepared:
                case AdType.Interstitial when adEvent == AdEvent.Prepared:
                case AdType.Incentivized when adEvent == AdEvent.Prepared:
                    // From here on IsReady is true for banners and interstitials, and Prepare does
                    // nothing.
                    adInstance.State = AdState.Received;
                    break;
                case AdType.Banner when adEvent == AdEvent.PreparationFailed:
                case AdType.Interstitial when adEvent is AdEvent.PreparationFailed or AdEvent.Hiding:
                case AdType.Incentivized when adEvent == AdEvent.Hiding:
                    DestroyAdObject(data);
                    break;
                case AdType.Incentivized when adEvent == AdEvent.PreparationFailed:
                    // The failed rewarded object stays in m_adView for now; RequestRewarded
                    // destroys it when the next preparation starts. Leaving Loading is what lets
                    // that preparation through.
                    adInstance.State = AdState.Uncertain;
                    break;
            }
        }

        // Comes after the switch, so code run by the base class already sees the new State.
        base.NotifyEvent(adEvent, adInstance);
    }

    /// <summary>
    /// Prepare and NotifyEvent act only on this class, so instances of a plain AdInstance would
    /// never load.
    /// </summary>
    protected override AdInstance CreateAdInstanceData(JsonObject jsonAdInstance) => new AdMobAdInstanceData(this);

    protected override void InitializeParameters(Dictionary<string, string> parameters, JsonArray? jsonAdInstances)
    {
        // Done before the base call, while the list still holds the instances of the previous
        // settings; otherwise their SDK objects would keep the callbacks registered. On the first
        // run there is nothing to drop.
        foreach (var old in m_adInstances)
        {
            if (old is AdMobAdInstanceData data)
            {
                DestroyAdObject(data);
            }
        }

        base.InitializeParameters(parameters, jsonAdInstances);
        // The configuration is handed over before the SDK starts and before a request is made, so
        // that child-directed mode and test devices apply from the first ad.
        ConfigureAdMob();
        OnWillInitialize();
        Sdk.Initialize(status => OnInitializationComplete(new InitializationStatusContainer(status)));
        OnDidInitialize();
    }

    protected override void OnDestroy()
    {
        _adMobMediationBehavior?.Dispose();
        _adMobMediationBehavior = null;
        base.OnDestroy();
    }

    /// <summary>A request with the consent's extras ("npa" and "rdp" when personalised ads are denied) and whatever listeners add.</summary>
    protected AdMobAdRequest CreateAdRequest(AdType adType)
    {
        var builder = new AdMobAdRequestBuilder();
        // Accepted and Undefined add nothing. The consent is read for each request, so a change
        // affects the next request and not an ad already loaded.
        if (AdMediationSystem.UserPersonalisationConsent == PersonalisationConsent.Denied)
        {
            builder.AddExtra("npa", "1");
            builder.AddExtra("rdp", "1");
        }

        // Listeners run after the consent extras were added, and the builder keeps the last value
        // of a key, so a listener that adds "npa" again replaces the "1" set above.
        OnAdRequest(adType, new AdRequestBuilderContainer(builder));
        return builder.Build();
    }

    private void ConfigureAdMob()
    {
        // Created once and kept when the settings are applied again; OnDestroy disposes it.
        if (m_useMediation && _adMobMediationBehavior is null)
        {
            _adMobMediationBehavior = new AdMobMediationBehavior(this);
        }

        var configuration = new AdMobRequestConfiguration();
        var mode = ChildrenMode;
        // NotAssign leaves the tag untouched, which differs from false: Directed gives true and
        // NotDirected gives false.
        if (mode != ChildDirectedMode.NotAssign)
        {
            configuration.TagForChildDirectedTreatment = mode == ChildDirectedMode.Directed;
        }

        // Without a mediation system, or with test mode off, the list of test devices stays empty.
        if (MediationSystem is { IsTestModeEnabled: true } system)
        {
            configuration.TestDeviceIds.AddRange(system.TestDevices);
        }

        if (UnderAgeOfConsent != AdMobTagForUnderAgeOfConsent.Unspecified)
        {
            configuration.TagForUnderAgeOfConsent = UnderAgeOfConsent == AdMobTagForUnderAgeOfConsent.True;
        }

        if (MaxContentRating != AdMobMaxAdContentRating.Unspecified)
        {
            // Sends the name of the enum member as text, so renaming a member changes what the SDK
            // receives.
            configuration.MaxAdContentRating = MaxContentRating.ToString();
        }

        Sdk.SetRequestConfiguration(configuration);
    }

    private void RequestBanner(AdMobAdInstanceData instance, string placement)
    {
        DestroyAdObject(instance);
        // Must follow DestroyAdObject, which sets State itself when it drops an old object and
        // would overwrite Loading.
        instance.State = AdState.Loading;
        instance.CurrPlacement = placement;

        // Without its parameters asset a banner has no size: nothing is requested and the response timer ends it.
        if (instance.m_adInstanceParams is not AdMobAdInstanceBannerParameters parameters)
        {
            return;
        }

        var position = ConvertToNativeBannerPosition(GetBannerPosition(instance, placement, 0));
        var banner = Sdk.CreateBannerView(instance.m_adId, ConvertToNativeBannerSize(parameters.m_bannerSize), position);
        instance.m_adView = banner;
        // Kept hidden until the load callback decides, so an unfinished or unwanted banner does
        // not appear.
        banner.Hide();
        // The delegates are kept in fields because unregistering needs the same instance that was
        // registered; a new lambda with the same body would not match.
        instance.m_onAdLoaded = () =>
        {
            AddEvent(AdType.Banner, AdEvent.Prepared, instance);
            lock (instance)
            {
                // Read when the load completes, not when it was requested, so a Show or Hide made
                // in between decides the outcome.
                if (instance.m_bannerDisplayed)
                {
                    banner.Show();
                }
                else
                {
                    banner.Hide();
                }
            }
        };
        instance.m_onAdFailedToLoad = _ => AddEvent(AdType.Banner, AdEvent.PreparationFailed, instance);
        // Opening and closing raise no event for a banner: its Show and Hiding events come from
        // the adapter's own Show and Hide.
        instance.m_onAdOpening = static () => { };
        instance.m_onAdClosed = static () => { };
        banner.OnAdLoaded += instance.m_onAdLoaded;
        banner.OnAdFailedToLoad += instance.m_onAdFailedToLoad;
        banner.OnAdOpening += instance.m_onAdOpening;
        banner.OnAdClosed += instance.m_onAdClosed;
        // Called after the callbacks are registered, since the SDK can answer from its own thread
        // before this method returns.
        banner.LoadAd(CreateAdRequest(AdType.Banner));
    }

    private void RequestInterstitial(AdMobAdInstanceData instance)
    {
        DestroyAdObject(instance);
        instance.State = AdState.Loading;
        var interstitial = Sdk.CreateInterstitialAd(instance.m_adId);
        instance.m_adView = interstitial;
        instance.m_onAdLoaded = () => AddEvent(AdType.Interstitial, AdEvent.Prepared, instance);
        instance.m_onAdFailedToLoad = _ => AddEvent(AdType.Interstitial, AdEvent.PreparationFailed, instance);
        instance.m_onAdOpening = () => AddEvent(AdType.Interstitial, AdEvent.Show, instance);
        // Hiding makes NotifyEvent destroy the used interstitial, so the next Prepare requests a
        // new one.
        instance.m_onAdClosed = () => AddEvent(AdType.Interstitial, AdEvent.Hiding, instance);
        interstitial.OnAdLoaded += instance.m_onAdLoaded;
        interstitial.OnAdFailedToLoad += instance.m_onAdFailedToLoad;
        interstitial.OnAdOpening += instance.m_onAdOpening;
        interstitial.OnAdClosed += instance.m_onAdClosed;
        interstitial.LoadAd(CreateAdRequest(AdType.Interstitial));
    }

    private void RequestRewarded(AdMobAdInstanceData instance)
    {
        DestroyAdObject(instance);
        instance.State = AdState.Loading;
        var rewarded = Sdk.CreateRewardedAd(instance.m_adId);
        instance.m_adView = rewarded;
        instance.m_onAdLoaded = () => AddEvent(AdType.Incentivized, AdEvent.Prepared, instance);
        instance.m_onRewardedAdFailedToLoad = _ => AddEvent(AdType.Incentivized, AdEvent.PreparationFailed, instance);
        instance.m_onAdOpening = () => AddEvent(AdType.Incentivized, AdEvent.Show, instance);
        // A failed show is reported as Hiding, so it takes the same path as a closed ad and the
        // object is dropped instead of being offered again.
        instance.m_onRewardedAdFailedToShow = _ => AddEvent(AdType.Incentivized, AdEvent.Hiding, instance);
        instance.m_onAdClosed = () => AddEvent(AdType.Incentivized, AdEvent.Hiding, instance);
        instance.m_onUserEarnedReward = reward =>
        {
            // Stored before the event is queued, so that the reward is in place when the event is
            // handled. A later reward overwrites it.
            m_lastReward = new IncentivizedReward(reward.Type, reward.Amount);
            AddEvent(AdType.Incentivized, AdEvent.IncentivizationCompleted, instance);
        };
        instance.m_onPaidEvent = static _ => { };
        rewarded.OnAdLoaded += instance.m_onAdLoaded;
        rewarded.OnAdFailedToLoad += instance.m_onRewardedAdFailedToLoad;
        rewarded.OnAdOpening += instance.m_onAdOpening;
        rewarded.OnAdFailedToShow += instance.m_onRewardedAdFailedToShow;
        rewarded.OnAdClosed += instance.m_onAdClosed;
        rewarded.OnUserEarnedReward += instance.m_onUserEarnedReward;
        rewarded.OnPaidEvent += instance.m_onPaidEvent;
        rewarded.LoadAd(CreateAdRequest(AdType.Incentivized));
    }

    /// <summary>Unregisters the kept callbacks and lets the SDK object go; the next preparation requests a fresh one.</summary>
    private static void DestroyAdObject(AdMobAdInstanceData instance)
    {
        var view = instance.m_adView;
        // Without an object State stays as it is, for example on the first request of an instance.
        if (view is null)
        {
            return;
        }

        // Keeps a banner's load callback from showing or hiding the view while it is being taken
        // apart.
        lock (instance)
        {
            if (view is IAdMobAdObject ad)
            {
                ad.OnAdLoaded -= instance.m_onAdLoaded;
                // Banners and interstitials use the first failure callback, rewarded ads the
                // second. Both can be removed for each type, because removing a null or
                // unregistered delegate does nothing.
                ad.OnAdFailedToLoad -= instance.m_onAdFailedToLoad;
                ad.OnAdFailedToLoad -= instance.m_onRewardedAdFailedToLoad;
                ad.OnAdOpening -= instance.m_onAdOpening;
                ad.OnAdClosed -= instance.m_onAdClosed;
            }

            switch (instance.m_adType)
            {
                case AdType.Banner when view is IAdMobBannerView banner:
                    banner.Destroy();
                    break;
                case AdType.Interstitial when view is IAdMobInterstitialAd interstitial:
                    interstitial.Destroy();
                    break;
                case AdType.Incentivized when view is IAdMobRewardedAd rewarded:
                    // These three events exist only on rewarded ads, so they are removed here. The
                    // object gets no Destroy call; clearing the reference below lets it go.
                    rewarded.OnAdFailedToShow -= instance.m_onRewardedAdFailedToShow;
                    rewarded.OnUserEarnedReward -= instance.m_onUserEarnedReward;
                    rewarded.OnPaidEvent -= instance.m_onPaidEvent;
                    break;
            }

            instance.m_adView = null;
        }

        // Neither value is Received or Loading, so the guard in Prepare lets the next request
        // through.
        instance.State = instance.m_adType == AdType.Banner ? AdState.Unavailable : AdState.Uncertain;
    }
}
