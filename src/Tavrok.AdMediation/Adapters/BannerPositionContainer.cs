namespace Tavrok.AdMediation;

/// <summary>A banner position for one placement; the position is a value of the adapter's own enumeration.</summary>
[Serializable]
public struct BannerPositionContainer
{
    public string m_placementName;
    public int m_bannerPosition;

    public BannerPositionContainer(string placementName, int bannerPosition)
    {
        m_placementName = placementName;
        m_bannerPosition = bannerPosition;
    }
}
