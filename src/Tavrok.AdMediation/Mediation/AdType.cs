namespace Tavrok.AdMediation;

/// <summary>Kinds of ads the package mediates.</summary>
public enum AdType
{
    Unknown = 0,
    Banner = 1,
    Interstitial = 2,
    Incentivized = 3,
}
