namespace Tavrok.AdMediation;

/// <summary>A full-screen ad of a simulated network while it is on screen: what it shows, how long, and when it may be closed.</summary>
/// <remarks>
/// The game draws it and advances it by real time on the main thread; <see cref="Close"/> ends it once, and the
/// network then answers as its SDK would (reward, closed) from its own thread.
/// </remarks>
public sealed class SimulatedFullScreenAd
{
    private readonly Action<bool> m_onClosed;
    private readonly Action m_onClicked;
    private int m_closed;

    internal SimulatedFullScreenAd(string networkName, AdType kind, int creative, double seconds, double skipAfter, bool autoViewerWatchesToEnd, Action<bool> onClosed, Action onClicked)
    {
        NetworkName = networkName;
        Kind = kind;
        Creative = creative;
        Seconds = seconds;
        SkipAfter = Math.Min(skipAfter, seconds);
        AutoViewerWatchesToEnd = autoViewerWatchesToEnd;
        m_onClosed = onClosed;
        m_onClicked = onClicked;
    }

    /// <summary>The network that serves the ad, shown small in a corner.</summary>
    public string NetworkName { get; }

    /// <summary><see cref="AdType.Interstitial"/> or <see cref="AdType.Incentivized"/>.</summary>
    public AdType Kind { get; }

    public bool IsRewarded => Kind == AdType.Incentivized;

    /// <summary>Which of the house ads to draw (any non-negative number; the game picks by it).</summary>
    public int Creative { get; }

    /// <summary>Length of the ad in seconds.</summary>
    public double Seconds { get; }

    /// <summary>Seconds after which the ad may be closed; a rewarded ad closed before its end pays nothing.</summary>
    public double SkipAfter { get; }

    /// <summary>Whether a viewer who is not a player (the autoplay bot, a run without a screen) stays to the end.</summary>
    public bool AutoViewerWatchesToEnd { get; }

    /// <summary>Seconds shown so far.</summary>
    public double Elapsed { get; private set; }

    public double Remaining => Math.Max(0, Seconds - Elapsed);

    public bool IsWatchedToEnd => Elapsed >= Seconds;

    public bool CanClose => Elapsed >= SkipAfter;

    public bool IsClosed => Volatile.Read(ref m_closed) != 0;

    /// <summary>Another <paramref name="realSeconds"/> on screen.</summary>
    public void Advance(double realSeconds)
    {
        if (!IsClosed && realSeconds > 0)
        {
            Elapsed = Math.Min(Seconds, Elapsed + realSeconds);
        }
    }

    /// <summary>The viewer closes the ad; false while it may not be closed yet or once it was.</summary>
    public bool Close()
    {
        if (!CanClose || Interlocked.Exchange(ref m_closed, 1) != 0)
        {
            return false;
        }

        SimulatedAdScreen.Remove(this);
        m_onClosed(IsWatchedToEnd);
        return true;
    }

    /// <summary>The viewer taps the ad.</summary>
    public void Click()
    {
        if (!IsClosed)
        {
            m_onClicked();
        }
    }

    /// <summary>Plays the whole ad without a screen: the viewer stays to the end or leaves as soon as allowed.</summary>
    internal void WatchUnattended()
    {
        Elapsed = AutoViewerWatchesToEnd ? Seconds : SkipAfter;
        Close();
    }
}
