using Tavrok.Common;

namespace BigTopBounce.Game.Social;

/// <summary>The cloud save of the other phone platform; it has no behaviour on the desktop (the game service's saved games serve instead).</summary>
#pragma warning disable CA1711, IDE1006 // the name is the design's
public sealed class iCloudController : Singleton<iCloudController>
#pragma warning restore CA1711, IDE1006
{
    public const string PlayerDataKey = "PlayerData";
    public const string FirstLoadingDataStatusKey = "FirstLoadingDataStatus";

    internal int m_firstLoadingDataStatus;
}
