namespace Tavrok.AdMediation;

/// <summary>The AdMob SDK's request configuration: what every request carries about the audience and test devices; null leaves a tag unset.</summary>
public sealed class AdMobRequestConfiguration
{
    public bool? TagForChildDirectedTreatment { get; set; }

    public bool? TagForUnderAgeOfConsent { get; set; }

    /// <summary>"G", "MA", "PG" or "T"; null for no limit.</summary>
    public string? MaxAdContentRating { get; set; }

    public List<string> TestDeviceIds { get; } = [];
}
