namespace Tavrok.AdMediation.AudienceNetworkMediationUtils;

/// <summary>The Audience Network's ad settings as its mediation uses them.</summary>
public static class AdSettings
{
    /// <summary>Tells the network whether advertiser tracking is allowed; nothing to do outside iOS.</summary>
    public static void SetAdvertiserTrackingEnabled(bool flag)
    {
    }
}
