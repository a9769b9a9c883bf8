/*
 * Stands in for the AdMob SDK so that a test can see each request and decide when callbacks
 * happen. The SDK object acts as a factory: each create method makes a ScriptedAdMobAd, stores it
 * in Ads and gives the same object to the adapter. The test then reaches that object through Ads
 * or Last, reads the recorded requests and flags, and calls Raise to play the SDK's side. Nothing
 * happens by itself: loading or showing an ad raises no callback.
 */
namespace Tavrok.AdMediation.Tests.Networks;

/// <summary>An AdMob SDK that records what the adapter asks of it and whose callbacks the test raises.</summary>
internal sealed class ScriptedAdMobSdk : IAdMobSdk
{
    public List<AdMobRequestConfiguration> Configurations { get; } = [];

    public List<ScriptedAdMobAd> Ads { get; } = [];

    public int Initializations { get; private set; }

    public SimulatedAdMobMediationPartners Partners { get; } = new();

    public IAdMobMediationPartners MediationPartners => Partners;

    /// <summary>
    /// The newest ad of any kind; throws if none has been created yet.
    /// </summary>
    public ScriptedAdMobAd Last => Ads[^1];

    /// <summary>
    /// Only counts the call. The completion callback is neither kept nor invoked, so code waiting
    /// for it gets no answer from this SDK.
    /// </summary>
    public void Initialize(Action<AdMobInitializationStatus> onComplete) => Initializations++;

    public void SetRequestConfiguration(AdMobRequestConfiguration configuration) => Configurations.Add(configuration);

    /// <summary>
    /// Size and position are stored as given, so a test can check how the adapter translated its
    /// own banner settings.
    /// </summary>
    public IAdMobBannerView CreateBannerView(string adUnitId, AdMobNativeBannerSize size, AdMobNativeBannerPosition position) =>
        Add(new ScriptedAdMobAd(AdType.Banner, adUnitId) { Size = size, Position = position });

    public IAdMobInterstitialAd CreateInterstitialAd(string adUnitId) => Add(new ScriptedAdMobAd(AdType.Interstitial, adUnitId));

    public IAdMobRewardedAd CreateRewardedAd(string adUnitId) => Add(new ScriptedAdMobAd(AdType.Incentivized, adUnitId));

    /// <summary>
    /// Returns the stored object itself, so whatever the test raises on it reaches the handlers the
    /// adapter added.
    /// </summary>
    private ScriptedAdMobAd Add(ScriptedAdMobAd ad)
    {
        Ads.Add(ad);
        return ad;
    }
}

/// <summary>One AdMob ad object of any kind: records calls, raises the callbacks the test names.</summary>
internal sealed class ScriptedAdMobAd(AdType kind, string adUnitId) : IAdMobBannerView, IAdMobInterstitialAd, IAdMobRewardedAd
{
    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action? OnAdClosed;

    public event Action<string>? OnAdFailedToShow;

    public event Action<AdMobReward>? OnUserEarnedReward;

    public event Action<long>? OnPaidEvent;

    public AdType Kind { get; } = kind;

    public string AdUnitId { get; } = adUnitId;

    /// <summary>
    /// Fixed at creation, unlike Position, which SetPosition may change later.
    /// </summary>
    public AdMobNativeBannerSize Size { get; init; }

    public AdMobNativeBannerPosition Position { get; set; }

    public List<AdMobAdRequest> Requests { get; } = [];

    /// <summary>
    /// Set by the test or by raising "loaded". No method here resets it, so it stays true after a
    /// show, a failure or Destroy unless the test clears it.
    /// </summary>
    public bool Loaded { get; set; }

    public bool Visible { get; private set; }

    public int Shows { get; private set; }

    public bool Destroyed { get; private set; }

    /// <summary>Callbacks still registered, all kinds together.</summary>
    public int Listeners =>
        (OnAdLoaded?.GetInvocationList().Length ?? 0) + (OnAdFailedToLoad?.GetInvocationList().Length ?? 0)
        + (OnAdOpening?.GetInvocationList().Length ?? 0) + (OnAdClosed?.GetInvocationList().Length ?? 0)
        + (OnAdFailedToShow?.GetInvocationList().Length ?? 0) + (OnUserEarnedReward?.GetInvocationList().Length ?? 0)
        + (OnPaidEvent?.GetInvocationList().Length ?? 0);

    public void LoadAd(AdMobAdRequest request) => Requests.Add(request);

    public bool IsLoaded() => Loaded;

    /// <summary>
    /// Does not look at Loaded and raises no event; a test that needs the opening callback raises
    /// "opening" itself. Shows counts repeated calls, which Visible alone would hide.
    /// </summary>
    public void Show()
    {
        Shows++;
        Visible = true;
    }

    public void Hide() => Visible = false;

    public void SetPosition(AdMobNativeBannerPosition position) => Position = position;

    /// <summary>
    /// Leaves the handlers in place, so Listeners reveals whether the adapter removed its own: it
    /// drops to 0 only when each one has been unsubscribed, and a handler added twice counts as 2.
    /// </summary>
    public void Destroy() => Destroyed = true;

    /// <summary>
    /// Runs the handlers on the calling thread, and does nothing for an event without subscribers.
    /// An unknown name throws, so a misspelt callback cannot pass as one that had no effect.
    /// </summary>
    public void Raise(string callback)
    {
        switch (callback)
        {
            case "loaded":
                // Set before the event, so a handler that asks IsLoaded at once gets true.
                Loaded = true;
                OnAdLoaded?.Invoke();
                break;
            case "failed to load":
                OnAdFailedToLoad?.Invoke("no fill");
                break;
            case "opening":
                OnAdOpening?.Invoke();
                break;
            case "closed":
                OnAdClosed?.Invoke();
                break;
            case "failed to show":
                OnAdFailedToShow?.Invoke("gone");
                break;
            case "reward earned":
                // Fixed reward of 5 "gems", which tests can expect to see again.
                OnUserEarnedReward?.Invoke(new AdMobReward("gems", 5));
                break;
            case "paid":
                OnPaidEvent?.Invoke(10);
                break;
            default:
                throw new ArgumentException(callback, nameof(callback));
        }
    }
}
