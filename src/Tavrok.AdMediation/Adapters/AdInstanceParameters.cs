using BigTopBounce.Engine;

namespace Tavrok.AdMediation;

/// <summary>Base of the instance parameters assets, loaded from the project's resource folder per network.</summary>
public class AdInstanceParameters : Asset, IAdInstanceParameters
{
    public const string AD_INSTANCE_PARAMETERS_DEFAULT_NAME = "Default";

    public string m_name = AD_INSTANCE_PARAMETERS_DEFAULT_NAME;
    public BannerPositionContainer[] m_bannerPositions = [];

    public override string Name
    {
        get => m_name;
        set => m_name = value;
    }

    /// <summary>The ad type the asset is for; the base class has none.</summary>
    public virtual AdType AdvertiseType
    {
        get
        {
            Log.Error("[AMS] AdInstanceParameters.AdvertiseType is not defined for " + GetType().Name);
            return AdType.Unknown;
        }
    }
}
