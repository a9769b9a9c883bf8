namespace BigTopBounce.Game.Persistence;

// The places where the player data reaches the store's character buttons and the monetize controller. Each is
// finished by the file that builds those (PlayerData.Store.cs, PlayerData.Monetize.cs); until then a call does
// nothing and the defaults below apply.
public sealed partial class PlayerData
{
    /// <summary>Store: whether the character button of <paramref name="characterName"/> is past its Buy state.</summary>
    partial void OnReadCharacterBought(string characterName, ref bool bought);

    /// <summary>Store: a cloud payload marks "Director" and "Monkey" bought or back to Buy, then "Clown" to Choose.</summary>
    partial void OnRestoreCharacterButtons(bool director, bool monkey);

    /// <summary>Monetize controller: a cloud payload with ads off turns its ads switch off (which clears the flag here); set <paramref name="handled"/> when done.</summary>
    partial void OnTurnAdsOff(ref bool handled);

    private bool ReadCharacterBought(string characterName)
    {
        var bought = false;
        OnReadCharacterBought(characterName, ref bought);
        return bought;
    }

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
