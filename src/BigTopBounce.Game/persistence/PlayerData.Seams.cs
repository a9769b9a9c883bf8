namespace BigTopBounce.Game.Persistence;

// The place where the player data reaches the monetize controller, finished by the file that builds it
// (PlayerData.Monetize.cs); until then a call does nothing and the default below applies.
public sealed partial class PlayerData
{
    /// <summary>Monetize controller: a cloud payload with ads off turns its ads switch off (which clears the flag here); set <paramref name="handled"/> when done.</summary>
    partial void OnTurnAdsOff(ref bool handled);

    private void TurnAdsOff()
    {
        var handled = false;
        OnTurnAdsOff(ref handled);
        if (!handled)
        {
            m_isAdsEnable = false;
        }
    }
}
