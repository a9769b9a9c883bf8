/*
 * Turns cache and show calls into load draws and full-screen ads of a SimulatedAdNetwork and
 * reports the outcome through events. A cache request holds its kind and location in the loading
 * set until the network answers, and a fill moves the pair to the cached set; a show takes it out
 * again before anything else happens. Events are raised on the network's callback thread, or on
 * the caller's stack when the profile asks for inline callbacks. App id, signature and consents
 * are only recorded: neither caching nor showing reads them.
 */
namespace Tavrok.AdMediation;

/// <summary>The Chartboost SDK simulated over a <see cref="SimulatedAdNetwork"/>: one cached ad per kind and location; with automatic caching a shown ad is replaced by itself.</summary>
public sealed class SimulatedChartboostSdk : IChartboostSdk
{
    private readonly SimulatedAdNetwork m_network;
    /// <summary>
    /// Guards both sets, which callers and the network's callback thread change. It is released
    /// before the network is called or an event raised, so handlers never run under it.
    /// </summary>
    private readonly object m_lock = new();
    private readonly HashSet<(AdType, string)> m_cached = [];
    /// <summary>
    /// A pair is in at most one of the two sets, since a request checks both under a single lock.
    /// An interstitial cached for "home" does not stop one loading for "shop", nor a rewarded video
    /// for "home".
    /// </summary>
    private readonly HashSet<(AdType, string)> m_loading = [];
    private readonly List<ChartboostDataUseConsent> m_consents = [];

    public SimulatedChartboostSdk(string networkName, SimulatedNetworkProfile profile)
    {
        m_network = new SimulatedAdNetwork(networkName, profile);
    }

    public event Action<string>? DidCacheInterstitial;

    public event Action<string, string>? DidFailToLoadInterstitial;

    public event Action<string>? DidDismissInterstitial;

    public event Action<string>? DidCloseInterstitial;

    public event Action<string>? DidCacheRewardedVideo;

    public event Action<string, string>? DidFailToLoadRewardedVideo;

    public event Action<string>? DidDismissRewardedVideo;

    public event Action<string>? DidCloseRewardedVideo;

    public event Action<string, int>? DidCompleteRewardedVideo;

    public Func<string, bool>? ShouldDisplayInterstitial { get; set; }

    public Func<string, bool>? ShouldDisplayRewardedVideo { get; set; }

    public bool AutoCache { get; private set; }

    public (string AppId, string AppSignature)? Started { get; private set; }

    /// <summary>The consents added so far, in order.</summary>
    public IReadOnlyList<ChartboostDataUseConsent> Consents => m_consents;

    public void StartWithAppId(string appId, string appSignature) => Started = (appId, appSignature);

    public void SetAutoCacheAds(bool autoCache) => AutoCache = autoCache;

    public void AddDataUseConsent(ChartboostDataUseConsent consent) => m_consents.Add(consent);

    public void CacheInterstitial(string location) => Cache(AdType.Interstitial, location);

    public bool HasInterstitial(string location) => Has(AdType.Interstitial, location);

    public void ShowInterstitial(string location) => Show(AdType.Interstitial, location);

    public void CacheRewardedVideo(string location) => Cache(AdType.Incentivized, location);

    public bool HasRewardedVideo(string location) => Has(AdType.Incentivized, location);

    public void ShowRewardedVideo(string location) => Show(AdType.Incentivized, location);

    private bool Has(AdType kind, string location)
    {
        lock (m_lock)
        {
            return m_cached.Contains((kind, location));
        }
    }

    private void Cache(AdType kind, string location)
    {
        lock (m_lock)
        {
            if (m_cached.Contains((kind, location)) || !m_loading.Add((kind, location)))
            {
                return;
            }
        }

        m_network.Load(filled =>
        {
            lock (m_lock)
            {
                // The sets are updated before the events below, so a handler that asks for the ad
                // already finds it, and one told of a failure can request the same location again
                // at once.
                m_loading.Remove((kind, location));
                if (filled)
                {
                    m_cached.Add((kind, location));
                }
            }

            switch (kind, filled)
            {
                case (AdType.Interstitial, true):
                    DidCacheInterstitial?.Invoke(location);
                    break;
                case (AdType.Interstitial, false):
                    DidFailToLoadInterstitial?.Invoke(location, "No fill.");
                    break;
                case (_, true):
                    DidCacheRewardedVideo?.Invoke(location);
                    break;
                default:
                    DidFailToLoadRewardedVideo?.Invoke(location, "No fill.");
                    break;
            }
        });
    }

    private void Show(AdType kind, string location)
    {
        lock (m_lock)
        {
            // Checking and taking the ad is one step, so two shows cannot use the same one. It is
            // spent even if the failure draw or the delegate below stops the show.
            if (!m_cached.Remove((kind, location)))
            {
                return;
            }
        }

        var rewarded = kind == AdType.Incentivized;
        // A drawn failure ends the show without an event, and the ShouldDisplay delegate is not
        // asked.
        if (m_network.DrawShowFailure())
        {
            return;
        }

        // Asked on the showing thread, just before the ad goes on screen.
        var allowed = (rewarded ? ShouldDisplayRewardedVideo : ShouldDisplayInterstitial)?.Invoke(location) ?? true;
        if (!allowed)
        {
            return;
        }

        m_network.Present(kind, static () => { }, watched =>
        {
            if (rewarded)
            {
                // Completion comes before close and dismiss, and only for a full view: a 30-second
                // video closed at 10 seconds raises just the last two.
                if (watched)
                {
                    DidCompleteRewardedVideo?.Invoke(location, 1);
                }

                DidCloseRewardedVideo?.Invoke(location);
                DidDismissRewardedVideo?.Invoke(location);
            }
            else
            {
                DidCloseInterstitial?.Invoke(location);
                DidDismissInterstitial?.Invoke(location);
            }

            // The pair left the cached set when the show began, so this request is not turned away
            // as a duplicate.
            if (AutoCache)
            {
                Cache(kind, location);
            }
        }, static () => { });
    }
}
