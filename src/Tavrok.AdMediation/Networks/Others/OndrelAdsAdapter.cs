namespace Tavrok.AdMediation;

/// <summary>The Ondrel Ads network, configured but without an SDK of its own: never ready, so its units end in PreparationFailed from the response timer.</summary>
public class OndrelAdsAdapter : AdNetworkAdapter
{
    public bool m_isInitializeWhenStart = true;
    public string m_appId = string.Empty;
    public bool m_isBannerDisplayed;

    public OndrelAdsAdapter()
    {
        m_networkName = "ondrelads";
        m_adSupportParams = [new AdParam(AdType.Banner, false), new AdParam(AdType.Interstitial, false), new AdParam(AdType.Incentivized, false)];
    }

    public override bool UseSingleBannerInstance => true;

    public override string AdInstanceParametersFolder => OndrelAdInstanceBannerParameters._AD_INSTANCE_PARAMETERS_FOLDER;
}
