/*
 * Values follow declaration order from 0, so reordering members renumbers them.
 */
namespace Tavrok.AdMediation;

public enum AudienceNetworkBannerSize
{
    BannerHeight50,
    BannerHeight90,
    RectangleHeight250,
    Custom,
}
