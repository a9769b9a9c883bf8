/*
 * Adds a banner size to the shared parameters and reports the banner type, which
 * GetAdInstanceParams compares along with the asset name.
 */
namespace Tavrok.AdMediation;

/// <summary>Banner parameters of the Audience Network adapter.</summary>
public class AudienceNetworkAdInstanceBannerParameters : AdInstanceParameters
{
    public const string _AD_INSTANCE_PARAMETERS_FOLDER = "AudienceNetwork";
    public const string _PARAMETERS_FILE_NAME = "AN_AdInstanceBanner";

    public AudienceNetworkBannerSize m_bannerSize;

    public override AdType AdvertiseType => AdType.Banner;
}
