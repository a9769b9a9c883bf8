/*
 * Lists the banner sizes selectable in AdColonyAdInstanceBannerParameters, numbered from 0 by
 * position.
 */
namespace Tavrok.AdMediation;

public enum AdColonyAdSize
{
    Banner,
    MediumRectangle,
    Leaderboard,
    SKYSCRAPER,
}
