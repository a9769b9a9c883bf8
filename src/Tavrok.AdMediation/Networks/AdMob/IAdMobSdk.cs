namespace Tavrok.AdMediation;

/// <summary>The AdMob client SDK as its adapter uses it: initialisation, the request configuration, and the three kinds of ad object.</summary>
/// <remarks>Callbacks, initialisation's completion included, may come on any thread.</remarks>
public interface IAdMobSdk
{
    void Initialize(Action<AdMobInitializationStatus> onComplete);

    void SetRequestConfiguration(AdMobRequestConfiguration configuration);

    IAdMobBannerView CreateBannerView(string adUnitId, AdMobNativeBannerSize size, AdMobNativeBannerPosition position);

    IAdMobInterstitialAd CreateInterstitialAd(string adUnitId);

    IAdMobRewardedAd CreateRewardedAd(string adUnitId);

    IAdMobMediationPartners MediationPartners { get; }
}
