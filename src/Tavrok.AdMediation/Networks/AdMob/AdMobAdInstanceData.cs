namespace Tavrok.AdMediation;

/// <summary>An AdMob instance with the callbacks registered on its SDK ad object, kept to unregister them when the object goes.</summary>
public class AdMobAdInstanceData : AdInstance
{
    public Action? m_onAdLoaded;
    public Action<string>? m_onAdFailedToLoad;
    public Action? m_onAdOpening;
    public Action<string>? m_onRewardedAdFailedToShow;
    public Action? m_onAdClosed;
    public Action<string>? m_onRewardedAdFailedToLoad;
    public Action<AdMobReward>? m_onUserEarnedReward;
    public Action<long>? m_onPaidEvent;

    public AdMobAdInstanceData(AdNetworkAdapter network)
        : base(network)
    {
    }
}
