namespace Tavrok.AdMediation;

/// <summary>The callbacks every AdMob ad object raises; they may come on any thread.</summary>
public interface IAdMobAdObject
{
    event Action? OnAdLoaded;

    event Action<string>? OnAdFailedToLoad;

    event Action? OnAdOpening;

    event Action? OnAdClosed;

    void LoadAd(AdMobAdRequest request);
}
