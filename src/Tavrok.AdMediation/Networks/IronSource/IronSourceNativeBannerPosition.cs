namespace Tavrok.AdMediation;

/// <summary>The ironSource SDK's banner positions.</summary>
public enum IronSourceNativeBannerPosition
{
    Top = 0,
    Bottom = 1,
}
