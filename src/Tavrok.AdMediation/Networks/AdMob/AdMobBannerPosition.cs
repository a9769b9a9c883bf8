namespace Tavrok.AdMediation;

/// <summary>Banner positions of the AdMob instance parameters; the numbers are those stored in the assets.</summary>
public enum AdMobBannerPosition
{
    Center = 0,
    Top = 1,
    TopLeft = 2,
    TopRight = 3,
    Bottom = 4,
    BottomLeft = 5,
    BottomRight = 6,
}
