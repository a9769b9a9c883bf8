/*
 * Numbers the content ratings explicitly, so a default value means Unspecified.
 */
namespace Tavrok.AdMediation;

public enum AdMobMaxAdContentRating
{
    Unspecified = 0,
    G = 1,
    MA = 2,
    PG = 3,
    T = 4,
}
