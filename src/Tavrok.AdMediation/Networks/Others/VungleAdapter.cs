namespace Tavrok.AdMediation;

/// <summary>The Vungle network, configured but without an SDK of its own: never ready, so its units end in PreparationFailed from the response timer.</summary>
public class VungleAdapter : AdNetworkAdapter
{
    public string m_appId = string.Empty;

    public VungleAdapter()
    {
        m_networkName = "vungle";
        m_adSupportParams = [new AdParam(AdType.Interstitial, false), new AdParam(AdType.Incentivized, false)];
    }
}
