/*
 * Plays the Chartboost SDK for the adapter tests. Most requests from the adapter become lines of
 * text in Calls, in the order they came, while the auto-cache setting is kept in its own property.
 * Questions about available ads are answered from Cached, which the test fills. Raise goes the
 * other way and fires the callback with the given name for the location "Default".
 */
namespace Tavrok.AdMediation.Tests.Networks;

/// <summary>A Chartboost SDK that records what the adapter asks of it and whose callbacks the test raises.</summary>
internal sealed class ScriptedChartboostSdk : IChartboostSdk
{
    public event Action<string>? DidCacheInterstitial;

    public event Action<string, string>? DidFailToLoadInterstitial;

    public event Action<string>? DidDismissInterstitial;

    public event Action<string>? DidCloseInterstitial;

    public event Action<string>? DidCacheRewardedVideo;

    public event Action<string, string>? DidFailToLoadRewardedVideo;

    public event Action<string>? DidDismissRewardedVideo;

    public event Action<string>? DidCloseRewardedVideo;

    public event Action<string, int>? DidCompleteRewardedVideo;

    /// <summary>
    /// A settable function and not an event, because the SDK needs one answer back; assigning it
    /// replaces the earlier one.
    /// </summary>
    public Func<string, bool>? ShouldDisplayInterstitial { get; set; }

    public Func<string, bool>? ShouldDisplayRewardedVideo { get; set; }

    public List<string> Calls { get; } = [];

    /// <summary>
    /// Entries are kind and location, such as "rewarded Shop". The cache methods do not add to it,
    /// so a requested ad stays unavailable until the test adds it.
    /// </summary>
    public HashSet<string> Cached { get; } = [];

    /// <summary>
    /// Null means the adapter has not set it, which differs from false.
    /// </summary>
    public bool? AutoCache { get; private set; }

    public void StartWithAppId(string appId, string appSignature) => Calls.Add($"start {appId} {appSignature}");

    public void SetAutoCacheAds(bool autoCache) => AutoCache = autoCache;

    /// <summary>
    /// Appends the enum name, giving text such as "consent GdprBehavioral"; tests filter on the
    /// "consent" prefix.
    /// </summary>
    public void AddDataUseConsent(ChartboostDataUseConsent consent) => Calls.Add("consent " + consent);

    public void CacheInterstitial(string location) => Calls.Add("cache interstitial " + location);

    public bool HasInterstitial(string location) => Cached.Contains("interstitial " + location);

    public void ShowInterstitial(string location) => Calls.Add("show interstitial " + location);

    public void CacheRewardedVideo(string location) => Calls.Add("cache rewarded " + location);

    public bool HasRewardedVideo(string location) => Cached.Contains("rewarded " + location);

    public void ShowRewardedVideo(string location) => Calls.Add("show rewarded " + location);

    /// <summary>
    /// Callbacks run on the calling thread, and one without subscribers does nothing. Unknown names
    /// throw, so a typing error in a test row is noticed.
    /// </summary>
    public void Raise(string callback)
    {
        switch (callback)
        {
            case "interstitial cached": DidCacheInterstitial?.Invoke("Default"); break;
            case "interstitial failed": DidFailToLoadInterstitial?.Invoke("Default", "e"); break;
            // The adapter must have assigned the function by now, and must allow the display by
            // returning true; the rewarded case below asks the same.
            case "interstitial should display": Assert.True(ShouldDisplayInterstitial!("Default")); break;
            case "interstitial dismissed": DidDismissInterstitial?.Invoke("Default"); break;
            case "interstitial closed": DidCloseInterstitial?.Invoke("Default"); break;
            case "rewarded cached": DidCacheRewardedVideo?.Invoke("Default"); break;
            case "rewarded failed": DidFailToLoadRewardedVideo?.Invoke("Default", "e"); break;
            case "rewarded should display": Assert.True(ShouldDisplayRewardedVideo!("Default")); break;
            case "rewarded dismissed": DidDismissRewardedVideo?.Invoke("Default"); break;
            case "rewarded closed": DidCloseRewardedVideo?.Invoke("Default"); break;
            // The 3 is the reward amount the adapter test expects in LastReward.
            case "rewarded completed": DidCompleteRewardedVideo?.Invoke("Default", 3); break;
            default: throw new ArgumentException(callback, nameof(callback));
        }
    }
}
