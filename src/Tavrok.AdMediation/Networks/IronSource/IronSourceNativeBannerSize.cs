namespace Tavrok.AdMediation;

/// <summary>The ironSource SDK's banner sizes.</summary>
public enum IronSourceNativeBannerSize
{
    Banner = 0,
    Large = 1,
    Rectangle = 2,
    Smart = 3,
}
