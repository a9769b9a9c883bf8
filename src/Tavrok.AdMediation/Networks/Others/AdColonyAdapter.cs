namespace Tavrok.AdMediation;

/// <summary>The AdColony network, configured but without an SDK of its own: never ready, so its units end in PreparationFailed from the response timer.</summary>
public class AdColonyAdapter : AdNetworkAdapter
{
    public bool m_useRewardVideoPrePopup;
    public bool m_useRewardVideoPostPopup;
    public bool m_isConfigured;
    public string m_appId = string.Empty;

    public AdColonyAdapter()
    {
        m_networkName = "adcolony";
        m_adSupportParams = [new AdParam(AdType.Banner, false), new AdParam(AdType.Interstitial, false), new AdParam(AdType.Incentivized, false)];
    }

    public override string AdInstanceParametersFolder => AdColonyAdInstanceBannerParameters._AD_INSTANCE_PARAMETERS_FOLDER;
}
