namespace Tavrok.AdMediation;

/// <summary>An AdMob rewarded ad: loaded once, shown once; reports the reward when watched to its end. It is released, not destroyed.</summary>
public interface IAdMobRewardedAd : IAdMobAdObject
{
    event Action<string>? OnAdFailedToShow;

    event Action<AdMobReward>? OnUserEarnedReward;

    /// <summary>The ad earned money (micro-units); not used by the package.</summary>
    event Action<long>? OnPaidEvent;

    bool IsLoaded();

    void Show();
}
