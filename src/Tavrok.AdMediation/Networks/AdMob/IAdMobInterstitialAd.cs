namespace Tavrok.AdMediation;

/// <summary>An AdMob interstitial: loaded once, shown once, then destroyed.</summary>
public interface IAdMobInterstitialAd : IAdMobAdObject
{
    bool IsLoaded();

    void Show();

    void Destroy();
}
