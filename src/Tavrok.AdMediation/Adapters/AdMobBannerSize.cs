namespace Tavrok.AdMediation;

/// <summary>Banner sizes the AdMob network offers; the numbers are those stored in the settings.</summary>
public enum AdMobBannerSize
{
    SmartBanner = 0,
    Banner = 1,
    MediumRectangle = 2,
    Leaderboard = 3,
    IABBanner = 4,
}
