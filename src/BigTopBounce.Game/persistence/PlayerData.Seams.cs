namespace BigTopBounce.Game.Persistence;

// The places where the player data reaches the store's character buttons, the monetize controller and the
// power-up controllers. Each is finished by the file that builds those (PlayerData.Store.cs,
// PlayerData.Monetize.cs, PlayerData.PowerUps.cs); until then a call does nothing and the defaults below apply.
public sealed partial class PlayerData
{
    /// <summary>Power-ups: the manager builds its controller list, loads every controller, then itself.</summary>
    partial void OnLoadPowerUps();

    /// <summary>Power-ups: every controller's save step, then the manager's.</summary>
    partial void OnSavePowerUps();

    /// <summary>Power-ups: a picked-up power-up item goes to the manager (stored in the inventory or started).</summary>
    partial void OnNotifyPickUpPowerUp(string powerUpControllerName);

    /// <summary>Power-ups: the upgrade index of the controller at <paramref name="number"/> (1..3) of the manager's list, for the cloud payload.</summary>
    partial void OnReadPowerUpIndex(int number, ref int upgradeIndex);

    /// <summary>Power-ups: a cloud payload sets the upgrade index of the controller at <paramref name="number"/> (1..3).</summary>
    partial void OnRestorePowerUpIndex(int number, int upgradeIndex);

    /// <summary>Store: whether the character button of <paramref name="characterName"/> is past its Buy state.</summary>
    partial void OnReadCharacterBought(string characterName, ref bool bought);

    /// <summary>Store: a cloud payload marks "Director" and "Monkey" bought or back to Buy, then "Clown" to Choose.</summary>
    partial void OnRestoreCharacterButtons(bool director, bool monkey);

    /// <summary>Monetize controller: a cloud payload with ads off turns its ads switch off (which clears the flag here); set <paramref name="handled"/> when done.</summary>
    partial void OnTurnAdsOff(ref bool handled);

    private void LoadPowerUps() => OnLoadPowerUps();

    private void SavePowerUps() => OnSavePowerUps();

    private int ReadPowerUpIndex(int number)
    {
        // -1: not upgraded, as the save store's default for a power-up level.
        var index = -1;
        OnReadPowerUpIndex(number, ref index);
        return index;
    }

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
