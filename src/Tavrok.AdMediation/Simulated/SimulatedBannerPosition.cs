namespace Tavrok.AdMediation;

/// <summary>Where a simulated banner sits on the screen.</summary>
public enum SimulatedBannerPosition
{
    Top = 0,
    TopLeft = 1,
    TopRight = 2,
    Bottom = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
