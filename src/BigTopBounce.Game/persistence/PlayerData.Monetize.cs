using BigTopBounce.Game.Monetization;

namespace BigTopBounce.Game.Persistence;

public sealed partial class PlayerData
{
    /// <summary>A cloud payload with ads off goes through the monetize controller's switch, so its listeners learn of it
    /// (the switch clears the flag here); with no controller in the scene the flag is cleared directly.</summary>
    private void TurnAdsOff()
    {
        if (MonetizeController.HasInstance)
        {
            MonetizeController.Instance.SetAdEnable(false);
        }
        else
        {
            m_isAdsEnable = false;
        }
    }
}
