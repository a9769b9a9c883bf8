using BigTopBounce.Game.Monetization;

namespace BigTopBounce.Game.Persistence;

public sealed partial class PlayerData
{
    /// <summary>A cloud payload with ads off goes through the monetize controller's switch, so its listeners learn of it.</summary>
    partial void OnTurnAdsOff(ref bool handled)
    {
        if (MonetizeController.HasInstance)
        {
            MonetizeController.Instance.SetAdEnable(false);
            handled = true;
        }
    }
}
