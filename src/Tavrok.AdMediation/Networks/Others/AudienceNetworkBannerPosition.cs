/*
 * Numbers the banner edges with bottom as 0, top as 1.
 */
namespace Tavrok.AdMediation;

public enum AudienceNetworkBannerPosition
{
    Bottom = 0,
    Top = 1,
}
