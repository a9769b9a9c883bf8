/*
 * Lists AdMob banner sizes with explicit numbers, so reordering members changes no value.
 */
namespace Tavrok.AdMediation;

public enum AdMobBannerSize
{
    SmartBanner = 0,
    Banner = 1,
    MediumRectangle = 2,
    Leaderboard = 3,
    IABBanner = 4,
}
