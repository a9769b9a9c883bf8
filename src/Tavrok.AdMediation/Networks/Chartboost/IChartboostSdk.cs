namespace Tavrok.AdMediation;

/// <summary>The Chartboost client SDK as its adapter uses it: interstitials and rewarded videos cached and shown by location name.</summary>
/// <remarks>Its callbacks, the should-display questions included, may come on any thread.</remarks>
public interface IChartboostSdk
{
    event Action<string>? DidCacheInterstitial;

    event Action<string, string>? DidFailToLoadInterstitial;

    event Action<string>? DidDismissInterstitial;

    /// <summary>The interstitial's close button; the adapter leaves it alone (the dismissal follows).</summary>
    event Action<string>? DidCloseInterstitial;

    event Action<string>? DidCacheRewardedVideo;

    event Action<string, string>? DidFailToLoadRewardedVideo;

    event Action<string>? DidDismissRewardedVideo;

    event Action<string>? DidCloseRewardedVideo;

    /// <summary>A rewarded video at a location was watched to its end, with its reward.</summary>
    event Action<string, int>? DidCompleteRewardedVideo;

    /// <summary>Asked before an interstitial of a location is displayed; false stops it.</summary>
    Func<string, bool>? ShouldDisplayInterstitial { get; set; }

    Func<string, bool>? ShouldDisplayRewardedVideo { get; set; }

    void StartWithAppId(string appId, string appSignature);

    void SetAutoCacheAds(bool autoCache);

    void AddDataUseConsent(ChartboostDataUseConsent consent);

    void CacheInterstitial(string location);

    bool HasInterstitial(string location);

    void ShowInterstitial(string location);

    void CacheRewardedVideo(string location);

    bool HasRewardedVideo(string location);

    void ShowRewardedVideo(string location);
}
