/*
 * Stands in for the AdMob SDK by creating banner and full-screen ad objects over one shared
 * simulated network, which decides whether loads fill and puts ads on screen. An ad object is
 * loaded with LoadAd, reports the answer through its events, and after Destroy neither starts nor
 * reports a load. Full-screen ads need a finished load before Show and a new one after it. Events
 * without a subscriber are simply lost, so handlers belong in place before the call that triggers
 * them.
 */
namespace Tavrok.AdMediation;

/// <summary>The AdMob SDK simulated over a <see cref="SimulatedAdNetwork"/>: loads fill or fail as its profile says, ads show on the game's ad screen.</summary>
public sealed class SimulatedAdMobSdk : IAdMobSdk
{
    private readonly SimulatedAdNetwork m_network;

    public SimulatedAdMobSdk(string networkName, SimulatedNetworkProfile profile)
    {
        m_network = new SimulatedAdNetwork(networkName, profile);
    }

    public IAdMobMediationPartners MediationPartners { get; } = new SimulatedAdMobMediationPartners();

    /// <summary>The request configuration last applied.</summary>
    public AdMobRequestConfiguration? RequestConfiguration { get; private set; }

    public void Initialize(Action<AdMobInitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var status = new AdMobInitializationStatus(new Dictionary<string, bool>(StringComparer.Ordinal)
        {
            ["AppLovin"] = true,
            ["AdColony"] = true,
            ["OndrelAds"] = true,
        });
        // Every partner is reported ready, whatever the profile says, and the answer goes through
        // the network's Later instead of being given inside this call.
        m_network.Later(0.2, () => onComplete(status));
    }

    public void SetRequestConfiguration(AdMobRequestConfiguration configuration) => RequestConfiguration = configuration;

    public IAdMobBannerView CreateBannerView(string adUnitId, AdMobNativeBannerSize size, AdMobNativeBannerPosition position)
    {
        // Sizes not listed, the standard banner among them, get 320 by 50.
        var (width, height) = size switch
        {
            AdMobNativeBannerSize.MediumRectangle => (300f, 250f),
            AdMobNativeBannerSize.IabBanner => (468f, 60f),
            AdMobNativeBannerSize.Leaderboard => (728f, 90f),
            AdMobNativeBannerSize.SmartBanner => (0f, 50f),
            _ => (320f, 50f),
        };
        // Banner and view need each other: the tap callback must reach the view, whose constructor
        // takes the banner. The lambda captures the variable, so it sees the view once assigned,
        // and a tap before that does nothing.
        BannerView? view = null;
        var banner = m_network.CreateBanner(width, height, ToScreen(position), () => view?.Clicked());
        view = new BannerView(m_network, banner);
        return view;
    }

    public IAdMobInterstitialAd CreateInterstitialAd(string adUnitId) => new FullScreenAd(m_network, AdType.Interstitial);

    public IAdMobRewardedAd CreateRewardedAd(string adUnitId) => new FullScreenAd(m_network, AdType.Incentivized);

    /// <summary>
    /// Center and any unlisted value end up at the centre.
    /// </summary>
    private static SimulatedBannerPosition ToScreen(AdMobNativeBannerPosition position) => position switch
    {
        AdMobNativeBannerPosition.Top => SimulatedBannerPosition.Top,
        AdMobNativeBannerPosition.TopLeft => SimulatedBannerPosition.TopLeft,
        AdMobNativeBannerPosition.TopRight => SimulatedBannerPosition.TopRight,
        AdMobNativeBannerPosition.Bottom => SimulatedBannerPosition.Bottom,
        AdMobNativeBannerPosition.BottomLeft => SimulatedBannerPosition.BottomLeft,
        AdMobNativeBannerPosition.BottomRight => SimulatedBannerPosition.BottomRight,
        _ => SimulatedBannerPosition.Center,
    };

    /// <summary>What the three kinds of ad object share: one load at a time, answered on the network's thread.</summary>
    private abstract class AdObject(SimulatedAdNetwork network) : IAdMobAdObject
    {
        /// <summary>
        /// Volatile, like the two flags below, because the load's answer can run on another thread
        /// than the caller of LoadAd.
        /// </summary>
        private volatile bool m_loading;

        public event Action? OnAdLoaded;

        public event Action<string>? OnAdFailedToLoad;

        public event Action? OnAdOpening;

        public event Action? OnAdClosed;

        protected SimulatedAdNetwork Network { get; } = network;

        protected volatile bool m_loaded;
        /// <summary>
        /// Set by Destroy and never cleared, so a destroyed object cannot be revived.
        /// </summary>
        protected volatile bool m_gone;

        public void LoadAd(AdMobAdRequest request)
        {
            // A call during a pending load or after Destroy is dropped without an event.
            if (m_loading || m_gone)
            {
                return;
            }

            m_loading = true;
            Network.Load(filled =>
            {
                // Cleared before the events are raised, so a handler of OnAdFailedToLoad can call
                // LoadAd again at once.
                m_loading = false;
                // The ad was destroyed while its load was pending; the answer is discarded.
                if (m_gone)
                {
                    return;
                }

                if (filled)
                {
                    // State first, event last: a handler of OnAdLoaded may call Show immediately
                    // and must find the ad loaded. A failed load leaves this flag as it was.
                    m_loaded = true;
                    Loaded();
                    OnAdLoaded?.Invoke();
                }
                else
                {
                    OnAdFailedToLoad?.Invoke("No fill.");
                }
            });
        }

        /// <summary>
        /// Lets a kind of ad react to a fill before OnAdLoaded is raised; full-screen ads need only
        /// the flag.
        /// </summary>
        protected virtual void Loaded()
        {
        }

        /// <summary>
        /// C# lets only the declaring class raise an event, so the derived ads go through this
        /// method and the next.
        /// </summary>
        protected void RaiseOpening() => OnAdOpening?.Invoke();

        protected void RaiseClosed() => OnAdClosed?.Invoke();
    }

    private sealed class BannerView(SimulatedAdNetwork network, SimulatedBanner banner) : AdObject(network), IAdMobBannerView
    {
        /// <summary>
        /// After Destroy this keeps the banner hidden instead of showing it.
        /// </summary>
        public void Show() => banner.IsVisible = !m_gone;

        public void Hide() => banner.IsVisible = false;

        public void SetPosition(AdMobNativeBannerPosition position) => banner.Position = ToScreen(position);

        public void Destroy()
        {
            // Set before the banner is removed, so that an answer arriving from then on is
            // ignored.
            m_gone = true;
            SimulatedAdNetwork.Destroy(banner);
        }

        protected override void Loaded() => banner.IsLoaded = true;

        /// <summary>A tap on the banner opens its landing page.</summary>
        public void Clicked() => RaiseOpening();
    }

    /// <summary>An interstitial or a rewarded ad; a rewarded one reports its reward when watched to its end.</summary>
    private sealed class FullScreenAd(SimulatedAdNetwork network, AdType kind) : AdObject(network), IAdMobInterstitialAd, IAdMobRewardedAd
    {
        public event Action<string>? OnAdFailedToShow;

        public event Action<AdMobReward>? OnUserEarnedReward;

        public event Action<long>? OnPaidEvent;

        public bool IsLoaded() => m_loaded && !m_gone;

        public void Show()
        {
            // Without a loaded ad nothing happens, not even OnAdFailedToShow; callers check
            // IsLoaded first.
            if (!IsLoaded())
            {
                return;
            }

            // An ad is shown once.
            m_loaded = false;
            // A drawn failure skips Present altogether, and a null from Present counts as a
            // failure too. Either way the load is used up, so another attempt needs a new LoadAd.
            if (Network.DrawShowFailure() || Network.Present(kind, RaiseOpening, Closed, static () => { }) is null)
            {
                Network.Later(0, () => OnAdFailedToShow?.Invoke("The ad could not be shown."));
            }
        }

        /// <summary>
        /// The loaded flag may stay set, as IsLoaded checks both.
        /// </summary>
        public void Destroy() => m_gone = true;

        private void Closed(bool watchedToEnd)
        {
            // The reward comes before the closing event, so a handler of OnAdClosed already knows
            // whether it was earned. Interstitials and rewarded ads left early only close.
            if (kind == AdType.Incentivized && watchedToEnd)
            {
                OnUserEarnedReward?.Invoke(new AdMobReward("coins", 1));
                OnPaidEvent?.Invoke(1000);
            }

            RaiseClosed();
        }
    }
}
