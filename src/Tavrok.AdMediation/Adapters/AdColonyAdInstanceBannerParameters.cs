/*
 * Adds a banner size to the shared instance parameters and answers Banner as ad type, where the
 * base logs an error.
 */
namespace Tavrok.AdMediation;

/// <summary>Banner parameters of the AdColony adapter.</summary>
public class AdColonyAdInstanceBannerParameters : AdInstanceParameters
{
    public const string _AD_INSTANCE_PARAMETERS_FOLDER = "AdColony";
    public const string _PARAMETERS_FILE_NAME = "AdColony_AdInstanceBanner";

    public AdColonyAdSize m_bannerSize;

    public override AdType AdvertiseType => AdType.Banner;
}
