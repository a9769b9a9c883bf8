namespace Tavrok.AdMediation;

/// <summary>The AdMob SDK's banner sizes.</summary>
public enum AdMobNativeBannerSize
{
    Standard = 0,
    MediumRectangle = 1,
    IabBanner = 2,
    Leaderboard = 3,
    SmartBanner = 4,
}
