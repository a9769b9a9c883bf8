namespace Tavrok.AdMediation;

/// <summary>A banner of a simulated network: its size in points, its place, and whether it is loaded and visible.</summary>
/// <remarks>Visibility may be switched from the network's thread; the game reads it once a frame on the main thread.</remarks>
public sealed class SimulatedBanner
{
    private volatile bool m_visible;
    private volatile bool m_loaded;
    private volatile int m_position;

    internal SimulatedBanner(string networkName, float width, float height, SimulatedBannerPosition position, int creative)
    {
        NetworkName = networkName;
        Width = width;
        Height = height;
        m_position = (int)position;
        Creative = creative;
    }

    public string NetworkName { get; }

    /// <summary>Size in points (the game's design units), 0 width for a banner as wide as the screen.</summary>
    public float Width { get; }

    public float Height { get; }

    public int Creative { get; }

    public SimulatedBannerPosition Position
    {
        get => (SimulatedBannerPosition)m_position;
        internal set => m_position = (int)value;
    }

    public bool IsLoaded
    {
        get => m_loaded;
        internal set => m_loaded = value;
    }

    /// <summary>Meant to be on screen; drawn only when also loaded.</summary>
    public bool IsVisible
    {
        get => m_visible;
        internal set => m_visible = value;
    }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Raised (on the network's thread) when the viewer taps the banner.</summary>
    internal Action? Clicked { get; set; }

    /// <summary>The viewer taps the banner.</summary>
    public void Click()
    {
        if (IsLoaded && IsVisible && !IsDestroyed)
        {
            Clicked?.Invoke();
        }
    }
}
