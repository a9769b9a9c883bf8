namespace Tavrok.AdMediation;

/// <summary>An AdMob banner view: loaded by a request, shown, hidden, moved and destroyed.</summary>
public interface IAdMobBannerView : IAdMobAdObject
{
    void Show();

    void Hide();

    void SetPosition(AdMobNativeBannerPosition position);

    void Destroy();
}
