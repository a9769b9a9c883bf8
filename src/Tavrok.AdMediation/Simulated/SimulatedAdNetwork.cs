namespace Tavrok.AdMediation;

/// <summary>
/// The common core of the simulated SDKs: the network's own draws (fill, failures, creatives), answers after a
/// latency on a worker thread, and the ads it puts on the <see cref="SimulatedAdScreen"/>.
/// </summary>
/// <remarks>
/// Draws are made on the caller's thread under a lock. Answers run on the network's callback thread, in order,
/// unless the profile asks for inline callbacks (then at once, on the caller's stack, whatever the latency).
/// </remarks>
internal sealed class SimulatedAdNetwork
{
    private readonly object m_lock = new();
    private readonly System.Random m_random;
    private readonly SimulatedCallbackThread m_thread;

    // Which house ad a show draws varies from launch to launch; it changes nothing the network does.
    private readonly System.Random m_creatives = new(Environment.TickCount);

    public SimulatedAdNetwork(string name, SimulatedNetworkProfile profile)
    {
        Name = name;
        Profile = profile;
        m_random = new System.Random(profile.Seed);
        m_thread = new SimulatedCallbackThread(name);
    }

    public string Name { get; }

    public SimulatedNetworkProfile Profile { get; }

    /// <summary>A share in [0, 1) from the network's own sequence.</summary>
    public double Draw()
    {
        lock (m_lock)
        {
#pragma warning disable CA5394 // simulated behaviour, not security
            return m_random.NextDouble();
#pragma warning restore CA5394
        }
    }

    /// <summary>Answers a load request the way the profile says: filled or failed after a latency, or never.</summary>
    public void Load(Action<bool> answer)
    {
        if (Draw() < Profile.NoAnswerRate)
        {
            return;
        }

        var filled = Draw() < Profile.FillRate;
        var delay = Profile.Latency + (Profile.LatencyJitter * Draw());
        Later(delay, () => answer(filled));
    }

    /// <summary>Runs an answer of this network after <paramref name="seconds"/>, on its callback thread.</summary>
    public void Later(double seconds, Action action)
    {
        if (Profile.WorkerThreadCallbacks)
        {
            m_thread.Post(seconds, action);
        }
        else
        {
            action();
        }
    }

    public bool DrawShowFailure() => Draw() < Profile.ShowFailureRate;

    private int NextCreative()
    {
        lock (m_lock)
        {
#pragma warning disable CA5394 // which picture to show, not security
            return m_creatives.Next(0, 1000);
#pragma warning restore CA5394
        }
    }

    /// <summary>Puts a full-screen ad on screen; null when another ad already covers it.</summary>
    /// <param name="opened">Called on the network's thread once the ad is on screen, before anything else of it.</param>
    /// <param name="closed">Called on the network's thread with whether the ad was watched to its end.</param>
    public SimulatedFullScreenAd? Present(AdType kind, Action opened, Action<bool> closed, Action clicked)
    {
        var rewarded = kind == AdType.Incentivized;
        var ad = new SimulatedFullScreenAd(
            Name,
            kind,
            NextCreative(),
            rewarded ? Profile.RewardedSeconds : Profile.InterstitialSeconds,
            rewarded ? Profile.RewardedSkipAfter : Profile.InterstitialSkipAfter,
            Draw() < Profile.CompletionRate,
            watched => Later(0, () => closed(watched)),
            () => Later(0, clicked));
        if (!SimulatedAdScreen.TryOpen(ad, out var attended))
        {
            return null;
        }

        Later(0, opened);
        if (!attended)
        {
            Later(ad.AutoViewerWatchesToEnd ? ad.Seconds : ad.SkipAfter, ad.WatchUnattended);
        }

        return ad;
    }

    /// <summary>A banner of this network, hidden and not loaded, on the screen's list until destroyed.</summary>
    public SimulatedBanner CreateBanner(float width, float height, SimulatedBannerPosition position, Action clicked)
    {
        var banner = new SimulatedBanner(Name, width, height, position, NextCreative()) { Clicked = () => Later(0, clicked) };
        SimulatedAdScreen.Add(banner);
        return banner;
    }

    public static void Destroy(SimulatedBanner banner)
    {
        banner.IsVisible = false;
        banner.IsDestroyed = true;
        SimulatedAdScreen.Remove(banner);
    }
}
