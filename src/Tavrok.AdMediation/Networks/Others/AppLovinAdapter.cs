namespace Tavrok.AdMediation;

/// <summary>The AppLovin network, configured but without an SDK of its own: never ready, so its units end in PreparationFailed from the response timer.</summary>
public class AppLovinAdapter : AdNetworkAdapter
{
    public AppLovinAdapter()
    {
        m_networkName = "applovin";
        m_adSupportParams = [new AdParam(AdType.Banner, false), new AdParam(AdType.Interstitial, false), new AdParam(AdType.Incentivized, false)];
    }

    public override string AdInstanceParametersFolder => AppLovinAdInstanceBannerParameters._AD_INSTANCE_PARAMETERS_FOLDER;

    public static void SetupNetworkNativeSettings(string sdkKey)
    {
    }

    public static string GetSDKVersion() => string.Empty;
}
