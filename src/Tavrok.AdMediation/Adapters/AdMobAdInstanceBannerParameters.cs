/*
 * Adds an AdMob banner size to the shared parameters and overrides the ad type, which the base
 * reports as Unknown.
 */
namespace Tavrok.AdMediation;

/// <summary>Banner parameters of the AdMob adapter.</summary>
public class AdMobAdInstanceBannerParameters : AdInstanceParameters
{
    public const string _AD_INSTANCE_PARAMETERS_FOLDER = "AdMob";
    public const string _PARAMETERS_FILE_NAME = "AdMob_AdInstanceBanner";

    public AdMobBannerSize m_bannerSize;

    public override AdType AdvertiseType => AdType.Banner;
}
