namespace Tavrok.AdMediation;

/// <summary>The ad types the ironSource SDK is initialised for.</summary>
[Flags]
public enum IrnSrcAdType
{
    None = 0,
    Banner = 1,
    Interstitial = 2,
    Incentivized = 4,
    Offerwall = 8,
}
