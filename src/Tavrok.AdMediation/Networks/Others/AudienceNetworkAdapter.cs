namespace Tavrok.AdMediation;

/// <summary>The Audience Network, configured but without an SDK of its own: never ready, so its units end in PreparationFailed from the response timer.</summary>
public class AudienceNetworkAdapter : AdNetworkAdapter
{
    public const string _BANNER_ID_KEY = "bannerId";
    public const string _INTERSTITIAL_ID_KEY = "interstitialId";
    public const string _REWARDED_ID_KEY = "rewardedId";
    public const string _BANNER_REFRESH_TIME_KEY = "bannerRefreshTime";
    public const string _REFRESH_TIME_KEY = "refreshTime";

    public bool m_isDefaultServerValidation;

    public AudienceNetworkAdapter()
    {
        m_networkName = "audiencenetwork";
        m_adSupportParams = [new AdParam(AdType.Banner, false), new AdParam(AdType.Interstitial, false), new AdParam(AdType.Incentivized, false)];
    }

    public override string AdInstanceParametersFolder => AudienceNetworkAdInstanceBannerParameters._AD_INSTANCE_PARAMETERS_FOLDER;
}
