namespace Tavrok.AdMediation;

/// <summary>Banner sizes the Audience Network offers.</summary>
public enum AudienceNetworkBannerSize
{
    BannerHeight50,
    BannerHeight90,
    RectangleHeight250,
    Custom,
}
