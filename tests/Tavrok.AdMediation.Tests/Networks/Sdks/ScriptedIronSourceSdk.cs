/*
 * Plays the ironSource SDK for the adapter tests. Requests from the adapter are written as text to
 * Calls in the order they came, and meta data goes to a dictionary by key. Readiness is answered
 * from two flags that the test sets, as no load method changes them. Raise fires the SDK event
 * with the given name, so the test decides when a load succeeds, fails or is shown.
 */
namespace Tavrok.AdMediation.Tests.Networks;

/// <summary>An ironSource SDK that records what the adapter asks of it and whose events the test raises.</summary>
internal sealed class ScriptedIronSourceSdk : IIronSourceSdk
{
    public event Action? OnInterstitialAdReady;

    public event Action<string>? OnInterstitialAdLoadFailed;

    public event Action<string>? OnInterstitialAdShowFailed;

    public event Action? OnInterstitialAdClicked;

    public event Action? OnInterstitialAdOpened;

    public event Action? OnInterstitialAdClosed;

    public event Action? OnRewardedVideoAdReady;

    public event Action<string>? OnRewardedVideoAdLoadFailed;

    public event Action? OnRewardedVideoAdOpened;

    public event Action<IronSourcePlacement>? OnRewardedVideoAdRewarded;

    public event Action? OnRewardedVideoAdClosed;

    public event Action<string>? OnRewardedVideoAdShowFailed;

    public event Action? OnRewardedVideoAdClicked;

    public event Action<bool>? OnRewardedVideoAvailabilityChanged;

    public event Action? OnBannerAdLoaded;

    public event Action<string>? OnBannerAdLoadFailed;

    public event Action? OnBannerAdClicked;

    public event Action? OnBannerAdScreenPresented;

    public event Action? OnBannerAdScreenDismissed;

    /// <summary>
    /// One list for all ad types, so a test can check order across them, for example the user id
    /// before the first init.
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Writing a key again replaces its value. These writes do not appear in Calls, so their order
    /// relative to other requests is not recorded.
    /// </summary>
    public Dictionary<string, string> MetaData { get; } = [];

    /// <summary>
    /// Starts false and stays so after LoadInterstitial; the test sets it when an ad should be
    /// available.
    /// </summary>
    public bool InterstitialReady { get; set; }

    public bool RewardedReady { get; set; }

    public void ValidateIntegration() => Calls.Add("validate");

    public void SetUserId(string userId) => Calls.Add("user " + userId);

    /// <summary>
    /// Booleans are written as .NET formats them, so the text is "consent True" or "consent False"
    /// with a capital letter.
    /// </summary>
    public void SetConsent(bool consent) => Calls.Add("consent " + consent);

    public void SetMetaData(string key, string value) => MetaData[key] = value;

    public void SetManualLoadRewardedVideo(bool manual) => Calls.Add("manual " + manual);

    /// <summary>
    /// Records the key and the ad unit, for example "init key interstitial", one line per call, so
    /// repeated initialisation shows up.
    /// </summary>
    public void Init(string appKey, string adUnit) => Calls.Add($"init {appKey} {adUnit}");

    public void LoadInterstitial() => Calls.Add("load interstitial");

    public bool IsInterstitialReady() => InterstitialReady;

    public void ShowInterstitial(string placement) => Calls.Add("show interstitial " + placement);

    public void LoadRewardedVideo() => Calls.Add("load rewarded");

    /// <summary>
    /// Answers from the flag alone; raising "rewarded ready" or "rewarded availability" does not
    /// change it.
    /// </summary>
    public bool IsRewardedVideoAvailable() => RewardedReady;

    public void ShowRewardedVideo(string placement) => Calls.Add("show rewarded " + placement);

    /// <summary>
    /// Size and position appear by name, as in "load banner Large Bottom Default". No loaded event
    /// follows until the test raises one.
    /// </summary>
    public void LoadBanner(IronSourceNativeBannerSize size, IronSourceNativeBannerPosition position, string placement) =>
        Calls.Add($"load banner {size} {position} {placement}");

    public void DisplayBanner() => Calls.Add("display banner");

    public void HideBanner() => Calls.Add("hide banner");

    /// <summary>
    /// Only recorded: no dismissed event follows, and a later "banner loaded" can still be raised.
    /// </summary>
    public void DestroyBanner() => Calls.Add("destroy banner");

    public void OnApplicationPause(bool paused) => Calls.Add("pause " + paused);

    /// <summary>
    /// Handlers run on the caller's thread, which lets a test imitate a background SDK thread.
    /// Events without subscribers are skipped, and an unknown name throws so that a misspelt one
    /// does not look like a callback with no effect.
    /// </summary>
    public void Raise(string callback)
    {
        switch (callback)
        {
            case "interstitial ready": OnInterstitialAdReady?.Invoke(); break;
            case "interstitial load failed": OnInterstitialAdLoadFailed?.Invoke("e"); break;
            case "interstitial show failed": OnInterstitialAdShowFailed?.Invoke("e"); break;
            case "interstitial clicked": OnInterstitialAdClicked?.Invoke(); break;
            case "interstitial opened": OnInterstitialAdOpened?.Invoke(); break;
            case "interstitial closed": OnInterstitialAdClosed?.Invoke(); break;
            case "rewarded ready": OnRewardedVideoAdReady?.Invoke(); break;
            case "rewarded load failed": OnRewardedVideoAdLoadFailed?.Invoke("e"); break;
            case "rewarded opened": OnRewardedVideoAdOpened?.Invoke(); break;
            // The placement "Default" carries 7 "gems"; the adapter test expects the name and
            // amount back in LastReward.
            case "rewarded": OnRewardedVideoAdRewarded?.Invoke(new IronSourcePlacement("Default", "gems", 7)); break;
            case "rewarded closed": OnRewardedVideoAdClosed?.Invoke(); break;
            case "rewarded show failed": OnRewardedVideoAdShowFailed?.Invoke("e"); break;
            case "rewarded clicked": OnRewardedVideoAdClicked?.Invoke(); break;
            // Reports availability as true, without touching RewardedReady.
            case "rewarded availability": OnRewardedVideoAvailabilityChanged?.Invoke(true); break;
            case "banner loaded": OnBannerAdLoaded?.Invoke(); break;
            case "banner load failed": OnBannerAdLoadFailed?.Invoke("e"); break;
            case "banner clicked": OnBannerAdClicked?.Invoke(); break;
            case "banner presented": OnBannerAdScreenPresented?.Invoke(); break;
            case "banner dismissed": OnBannerAdScreenDismissed?.Invoke(); break;
            default: throw new ArgumentException(callback, nameof(callback));
        }
    }
}
