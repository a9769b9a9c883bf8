/*
 * Keeps one interstitial, one rewarded video and one banner, and drives them through a
 * SimulatedAdNetwork that decides fill, delay and show failure. Full-screen ads go from loading to
 * ready and are used up by a show; a banner is created at once and appears when its load is
 * filled. Events are raised from the network's answers, on its callback thread or, with inline
 * callbacks, on the caller's stack before the call returns. State is therefore set before each
 * call into the network.
 */
namespace Tavrok.AdMediation;

/// <summary>The ironSource SDK simulated over a <see cref="SimulatedAdNetwork"/>: one interstitial, one rewarded video and one banner at a time.</summary>
public sealed class SimulatedIronSourceSdk : IIronSourceSdk
{
    private readonly SimulatedAdNetwork m_network;
    private readonly Dictionary<string, string> m_metaData = new(StringComparer.Ordinal);
    private readonly List<(string AppKey, string AdUnit)> m_inits = [];
    /// <summary>
    /// Volatile because the network's callback thread writes these flags while callers read them.
    /// For each kind, loading and ready are not both true.
    /// </summary>
    private volatile bool m_interstitialLoading;
    private volatile bool m_interstitialReady;
    private volatile bool m_rewardedLoading;
    private volatile bool m_rewardedReady;
    private SimulatedBanner? m_banner;
    /// <summary>
    /// Number of the newest banner request, used to drop late answers. The first load gets 1; a
    /// second load destroys that banner (2) and takes 3, so the answer to request 1 no longer
    /// matches.
    /// </summary>
    private int m_bannerRequest;

    public SimulatedIronSourceSdk(string networkName, SimulatedNetworkProfile profile)
    {
        m_network = new SimulatedAdNetwork(networkName, profile);
    }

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

    /// <summary>The meta data set so far (consent, child-directed flags).</summary>
    public IReadOnlyDictionary<string, string> MetaData => m_metaData;

    public bool? Consent { get; private set; }

    public string UserId { get; private set; } = string.Empty;

    /// <summary>The initialisations in the order they were made.</summary>
    public IReadOnlyList<(string AppKey, string AdUnit)> Inits => m_inits;

    public void ValidateIntegration()
    {
    }

    public void SetUserId(string userId) => UserId = userId;

    public void SetConsent(bool consent) => Consent = consent;

    public void SetMetaData(string key, string value) => m_metaData[key] = value;

    /// <summary>
    /// Has no effect: a rewarded video is loaded only by a call to LoadRewardedVideo.
    /// </summary>
    public void SetManualLoadRewardedVideo(bool manual)
    {
    }

    public void Init(string appKey, string adUnit) => m_inits.Add((appKey, adUnit));

    public void LoadInterstitial()
    {
        if (m_interstitialLoading || m_interstitialReady)
        {
            return;
        }

        // Set before the load, because an inline answer clears it within that call; setting it
        // afterwards would leave it true and block later loads.
        m_interstitialLoading = true;
        m_network.Load(filled =>
        {
            m_interstitialLoading = false;
            m_interstitialReady = filled;
            if (filled)
            {
                OnInterstitialAdReady?.Invoke();
            }
            else
            {
                OnInterstitialAdLoadFailed?.Invoke("No fill.");
            }
        });
    }

    public bool IsInterstitialReady() => m_interstitialReady;

    public void ShowInterstitial(string placement)
    {
        if (!m_interstitialReady)
        {
            // The refusal takes the network's callback path like other events, instead of being
            // raised directly here.
            m_network.Later(0, () => OnInterstitialAdShowFailed?.Invoke("No ad is loaded."));
            return;
        }

        // Cleared before presenting, so a handler of the closed event can load the next ad. If it
        // were cleared afterwards, an inline close and reload would lose the new ad.
        m_interstitialReady = false;
        // A drawn failure skips Present altogether; otherwise null means another ad covers the
        // screen. Both end in the same show-failed event, with no opened or closed event.
        if (m_network.DrawShowFailure()
            || m_network.Present(AdType.Interstitial, () => OnInterstitialAdOpened?.Invoke(), _ => OnInterstitialAdClosed?.Invoke(), () => OnInterstitialAdClicked?.Invoke()) is null)
        {
            m_network.Later(0, () => OnInterstitialAdShowFailed?.Invoke("The ad could not be shown."));
        }
    }

    public void LoadRewardedVideo()
    {
        if (m_rewardedLoading || m_rewardedReady)
        {
            return;
        }

        m_rewardedLoading = true;
        m_network.Load(filled =>
        {
            m_rewardedLoading = false;
            m_rewardedReady = filled;
            // Raised on every load answer, filled or not, ahead of the ready or failed event, and
            // with the flags already updated.
            OnRewardedVideoAvailabilityChanged?.Invoke(filled);
            if (filled)
            {
                OnRewardedVideoAdReady?.Invoke();
            }
            else
            {
                OnRewardedVideoAdLoadFailed?.Invoke("No fill.");
            }
        });
    }

    public bool IsRewardedVideoAvailable() => m_rewardedReady;

    public void ShowRewardedVideo(string placement)
    {
        if (!m_rewardedReady)
        {
            m_network.Later(0, () => OnRewardedVideoAdShowFailed?.Invoke("No ad is loaded."));
            return;
        }

        m_rewardedReady = false;
        var ad = m_network.DrawShowFailure() ? null : m_network.Present(
            AdType.Incentivized,
            () => OnRewardedVideoAdOpened?.Invoke(),
            watched =>
            {
                // The reward precedes the closed event and needs a full view: a 20-second video
                // closed at 5 seconds raises closed alone. The placement name passed to the show
                // is handed back with it.
                if (watched)
                {
                    OnRewardedVideoAdRewarded?.Invoke(new IronSourcePlacement(placement, "coins", 1));
                }

                OnRewardedVideoAdClosed?.Invoke();
            },
            () => OnRewardedVideoAdClicked?.Invoke());
        if (ad is null)
        {
            m_network.Later(0, () => OnRewardedVideoAdShowFailed?.Invoke("The ad could not be shown."));
        }
    }

    public void LoadBanner(IronSourceNativeBannerSize size, IronSourceNativeBannerPosition position, string placement)
    {
        // Only one banner exists at a time, so an earlier one is removed first, which also raises
        // its dismissed event.
        DestroyBanner();
        // Width 0 stands for the full screen width, and sizes not listed fall back to 320 by 50.
        var (width, height) = size switch
        {
            IronSourceNativeBannerSize.Large => (320f, 90f),
            IronSourceNativeBannerSize.Rectangle => (300f, 250f),
            IronSourceNativeBannerSize.Smart => (0f, 50f),
            _ => (320f, 50f),
        };
        // Positions other than Top become Bottom. One tap raises clicked and then screen
        // presented.
        var banner = m_network.CreateBanner(width, height, position == IronSourceNativeBannerPosition.Top ? SimulatedBannerPosition.Top : SimulatedBannerPosition.Bottom, () =>
        {
            OnBannerAdClicked?.Invoke();
            OnBannerAdScreenPresented?.Invoke();
        });
        // The banner and its request number are in place before the load, since an inline answer
        // compares that number and its handlers may already hide or destroy the banner.
        m_banner = banner;
        var request = ++m_bannerRequest;
        m_network.Load(filled =>
        {
            if (request != Volatile.Read(ref m_bannerRequest) || banner.IsDestroyed)
            {
                return;
            }

            if (filled)
            {
                // A fill shows the banner by itself, without a DisplayBanner call.
                banner.IsLoaded = true;
                banner.IsVisible = true;
                OnBannerAdLoaded?.Invoke();
            }
            else
            {
                OnBannerAdLoadFailed?.Invoke("No fill.");
            }
        });
    }

    /// <summary>
    /// Does nothing without a banner. Before the load is filled it only sets the flag, as a banner
    /// is drawn only when also loaded.
    /// </summary>
    public void DisplayBanner()
    {
        if (m_banner is { } banner)
        {
            banner.IsVisible = true;
        }
    }

    public void HideBanner()
    {
        if (m_banner is { } banner)
        {
            banner.IsVisible = false;
        }
    }

    public void DestroyBanner()
    {
        if (m_banner is { } banner)
        {
            // Forgetting the banner first makes a repeated call do nothing, and raising the
            // request number discards a load answer still on its way.
            m_banner = null;
            Interlocked.Increment(ref m_bannerRequest);
            SimulatedAdNetwork.Destroy(banner);
            m_network.Later(0, () => OnBannerAdScreenDismissed?.Invoke());
        }
    }

    public void OnApplicationPause(bool paused)
    {
    }
}
