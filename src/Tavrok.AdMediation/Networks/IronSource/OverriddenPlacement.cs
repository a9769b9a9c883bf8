namespace Tavrok.AdMediation;

/// <summary>Shows an ad type's placement under the name ironSource knows it by.</summary>
public sealed class OverriddenPlacement
{
    public AdType AdvertisingType { get; set; }

    public string OriginPlacement { get; set; } = string.Empty;

    public string TargetPlacement { get; set; } = string.Empty;
}
