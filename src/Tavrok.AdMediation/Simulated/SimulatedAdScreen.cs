namespace Tavrok.AdMediation;

/// <summary>
/// The screen the simulated networks show their ads on: at most one full-screen ad at a time, and the banners.
/// The game registers its presenter and draws both; without a presenter an ad plays unattended.
/// </summary>
/// <remarks>Full-screen ads open on the main thread (a show is a main-thread call); banners may change visibility on any thread.</remarks>
public static class SimulatedAdScreen
{
    private static readonly object s_lock = new();
    private static readonly List<SimulatedBanner> s_banners = [];
    private static SimulatedFullScreenAd? s_current;

    /// <summary>Draws the full-screen ads; null to let them play unattended (each closes when its viewer would leave).</summary>
    public static ISimulatedAdPresenter? Presenter { get; set; }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public static SimulatedFullScreenAd? Current
    {
        get
        {
            lock (s_lock)
            {
                return s_current;
            }
        }
    }

    public static bool IsCovering => Current is not null;

    /// <summary>Copies the banners into <paramref name="into"/> (cleared first), for a frame's drawing without allocation.</summary>
    public static void GetBanners(List<SimulatedBanner> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        lock (s_lock)
        {
            into.AddRange(s_banners);
        }
    }

    /// <summary>Forgets every ad, the presenter too (tests start afresh).</summary>
    public static void Reset()
    {
        lock (s_lock)
        {
            s_current = null;
            s_banners.Clear();
        }

        Presenter = null;
    }

    /// <summary>Opens <paramref name="ad"/>; false when another one covers the screen. <paramref name="attended"/> tells whether a presenter draws it.</summary>
    internal static bool TryOpen(SimulatedFullScreenAd ad, out bool attended)
    {
        attended = false;
        lock (s_lock)
        {
            if (s_current is not null)
            {
                return false;
            }

            s_current = ad;
        }

        if (Presenter is { } presenter)
        {
            attended = true;
            presenter.OnPresented(ad);
        }

        return true;
    }

    internal static void Remove(SimulatedFullScreenAd ad)
    {
        lock (s_lock)
        {
            if (ReferenceEquals(s_current, ad))
            {
                s_current = null;
            }
        }
    }

    internal static void Add(SimulatedBanner banner)
    {
        lock (s_lock)
        {
            s_banners.Add(banner);
        }
    }

    internal static void Remove(SimulatedBanner banner)
    {
        lock (s_lock)
        {
            s_banners.Remove(banner);
        }
    }
}
