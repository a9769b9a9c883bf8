namespace Tavrok.AdMediation;

/// <summary>Banner sizes the AdColony network offers.</summary>
public enum AdColonyAdSize
{
    Banner,
    MediumRectangle,
    Leaderboard,
    SKYSCRAPER,
}
