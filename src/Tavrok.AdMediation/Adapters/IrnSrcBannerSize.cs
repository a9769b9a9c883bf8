namespace Tavrok.AdMediation;

/// <summary>Banner sizes the ironSource network offers; the numbers are those stored in the settings.</summary>
public enum IrnSrcBannerSize
{
    Banner = 0,
    Large = 1,
    Rectangle = 2,
    Smart = 3,
}
