/*
 * Marks a parameter set as belonging to banners and supplies the folder name that
 * SimulatedNetworkAdapter returns for its parameters.
 */
namespace Tavrok.AdMediation.Tests.Support;

/// <summary>Banner parameters of the simulated network adapter.</summary>
internal class SimulatedAdInstanceBannerParameters : AdInstanceParameters
{
    public const string _AD_INSTANCE_PARAMETERS_FOLDER = "Simulated";
    public const string _PARAMETERS_FILE_NAME = "Simulated_AdInstanceBanner";

    public override AdType AdvertiseType => AdType.Banner;
}
