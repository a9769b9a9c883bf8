namespace Tavrok.AdMediation;

/// <summary>Banner parameters of the Ondrel Ads adapter.</summary>
public class OndrelAdInstanceBannerParameters : AdInstanceParameters
{
    public const string _AD_INSTANCE_PARAMETERS_FOLDER = "OndrelAds";
    public const string _PARAMETERS_FILE_NAME = "OndrelAds_AdInstanceBanner";

    public override AdType AdvertiseType => AdType.Banner;
}
