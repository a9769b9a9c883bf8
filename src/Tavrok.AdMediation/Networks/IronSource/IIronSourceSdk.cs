namespace Tavrok.AdMediation;

/// <summary>The ironSource client SDK as its adapter uses it: one initialisation per ad unit, interstitials, rewarded videos and one shared banner.</summary>
/// <remarks>Its events may be raised on any thread.</remarks>
public interface IIronSourceSdk
{
    event Action? OnInterstitialAdReady;

    event Action<string>? OnInterstitialAdLoadFailed;

    event Action<string>? OnInterstitialAdShowFailed;

    event Action? OnInterstitialAdClicked;

    event Action? OnInterstitialAdOpened;

    event Action? OnInterstitialAdClosed;

    event Action? OnRewardedVideoAdReady;

    event Action<string>? OnRewardedVideoAdLoadFailed;

    event Action? OnRewardedVideoAdOpened;

    event Action<IronSourcePlacement>? OnRewardedVideoAdRewarded;

    event Action? OnRewardedVideoAdClosed;

    event Action<string>? OnRewardedVideoAdShowFailed;

    event Action? OnRewardedVideoAdClicked;

    /// <summary>Availability changes of rewarded videos; the adapter leaves them alone.</summary>
    event Action<bool>? OnRewardedVideoAvailabilityChanged;

    event Action? OnBannerAdLoaded;

    event Action<string>? OnBannerAdLoadFailed;

    event Action? OnBannerAdClicked;

    event Action? OnBannerAdScreenPresented;

    /// <summary>The banner's screen went away; the adapter leaves it alone.</summary>
    event Action? OnBannerAdScreenDismissed;

    void ValidateIntegration();

    void SetUserId(string userId);

    void SetConsent(bool consent);

    void SetMetaData(string key, string value);

    void SetManualLoadRewardedVideo(bool manual);

    /// <summary>Initialises the SDK with the application key for one ad unit: "banner", "interstitial", "rewardedvideo" or "offerwall".</summary>
    void Init(string appKey, string adUnit);

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial(string placement);

    void LoadRewardedVideo();

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo(string placement);

    void LoadBanner(IronSourceNativeBannerSize size, IronSourceNativeBannerPosition position, string placement);

    void DisplayBanner();

    void HideBanner();

    void DestroyBanner();

    void OnApplicationPause(bool paused);
}
