using BigTopBounce.Game.PowerUps;

namespace BigTopBounce.Game.Persistence;

// The power-ups' levels travel with the player data: loaded and saved with it, and the first three carried by the
// cloud payload. A power-up box picked up goes to the manager, which stores or starts it.
public sealed partial class PlayerData
{
    private static PowerUpControllerManager? PowerUpManager => PowerUpControllerManager.HasInstance ? PowerUpControllerManager.Instance : null;

    /// <summary>The manager builds its list, every controller loads, then the manager reads each level.</summary>
    private static void LoadPowerUps()
    {
        if (PowerUpManager is not { } manager)
        {
            return;
        }

        foreach (var controller in manager.PowerUpList)
        {
            controller.LoadData();
        }

        manager.LoadData();
    }

    private static void SavePowerUps()
    {
        if (PowerUpManager is not { } manager)
        {
            return;
        }

        foreach (var controller in manager.PowerUpList)
        {
            controller.SaveData();
        }

        manager.SaveData();
    }

    private static void NotifyPickUpPowerUp(string powerUpControllerName) => PowerUpManager?.NotifyPickUpPowerUp(powerUpControllerName);

    /// <summary>The level of the controller at <paramref name="number"/> (1..3) of the manager's list; -1 (not bought) when there is none.</summary>
    private static int ReadPowerUpIndex(int number) => PowerUpAt(number)?.UpgradeIndex ?? -1;

    private static void RestorePowerUpIndex(int number, int upgradeIndex)
    {
        if (PowerUpAt(number) is { } controller)
        {
            controller.UpgradeIndex = upgradeIndex;
        }
    }

    private static IPowerUpController? PowerUpAt(int number)
    {
        var list = PowerUpManager?.PowerUpList;
        return list is not null && number >= 1 && number <= list.Count ? list[number - 1] : null;
    }
}
