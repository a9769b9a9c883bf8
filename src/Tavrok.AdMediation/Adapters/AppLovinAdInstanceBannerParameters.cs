/*
 * Overrides AdvertiseType so that GetAdInstanceParams matches these parameters only to banner
 * instances; positions come from the base class.
 */
namespace Tavrok.AdMediation;

/// <summary>Banner parameters of the AppLovin adapter.</summary>
public class AppLovinAdInstanceBannerParameters : AdInstanceParameters
{
    public const string _AD_INSTANCE_PARAMETERS_FOLDER = "AppLovin";
    public const string _PARAMETERS_FILE_NAME = "AppLovin_AdInstanceBanner";

    public override AdType AdvertiseType => AdType.Banner;
}
