/*
 * Adds a banner size to the shared parameters; AdMediationContent registers a default with size
 * Banner and one position, 1.
 */
namespace Tavrok.AdMediation;

/// <summary>Banner parameters of the ironSource adapter.</summary>
public class IronSourceAdInstanceBannerParameters : AdInstanceParameters
{
    public const string _AD_INSTANCE_PARAMETERS_FOLDER = "IronSource";
    public const string _PARAMETERS_FILE_NAME = "IronSource_AdInstanceBanner";

    public IrnSrcBannerSize m_bannerSize;

    public override AdType AdvertiseType => AdType.Banner;
}
