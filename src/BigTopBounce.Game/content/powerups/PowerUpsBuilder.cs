/*
 * Builds one "PowerUps" object holding the manager, with a child object per power-up controller.
 * Build registers the item templates first, then calls Controller once per kind and sets what only
 * that kind needs, such as the coin scales or the lowest time scale. The index, the type and the
 * level table passed in each call must describe the same kind, since nothing here checks them
 * against each other.
 */
using BigTopBounce.Engine;
using BigTopBounce.Game.Content.Items;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.PowerUps;

namespace BigTopBounce.Game.Content.PowerUps;

/// <summary>The power-up manager and its three controllers (multi-coin, slow motion, anti-gravitation, in that order: the cloud payload's "powerup1..3").</summary>
internal static class PowerUpsBuilder
{
    public const string ObjectName = "PowerUps";

    public static PowerUpControllerManager Build()
    {
        // Must come before the controllers: each loads its item parameters from the templates'
        // folder, and a failed load leaves m_itemParam null instead of throwing.
        ItemTemplates.Register();
        var root = new SceneObject(ObjectName);
        var manager = root.AddComponent<PowerUpControllerManager>();
        manager.m_maxPowerUpCountInInventory = PowerUpTuning.InventoryCapacity;

        var multi = Controller<MultiCoinPowerUpController>(root, 0, PowerUpType.MultiCoin, PowerUpTuning.MultiCoin);
        multi.m_coinPullName = ItemManager.CoinPullName;
        multi.m_sourceCoinScale = System.Numerics.Vector3.One;
        multi.m_maxCoinScale = PowerUpTuning.MaxCoinScale;

        var slow = Controller<SlowMotionPowerUpController>(root, 1, PowerUpType.Slowmotion, PowerUpTuning.SlowMotion);
        slow.m_minTimeScale = PowerUpTuning.SlowMotionMinTimeScale;

        Controller<AntiGravitationPowerUpController>(root, 2, PowerUpType.AntiGravity, PowerUpTuning.AntiGravity);
        return manager;
    }

    /// <summary>
    /// The index picks the entry of ItemTemplates.PowerUps that supplies the controller's name and
    /// its parameter template. The level table needs at least one entry, because the first one
    /// gives the starting duration.
    /// </summary>
    private static T Controller<T>(SceneObject root, int kindIndex, PowerUpType type, IPowerUpController.UpgradeParam[] levels) where T : IPowerUpController, new()
    {
        var kind = ItemTemplates.PowerUps[kindIndex];
        var obj = new SceneObject(kind.ControllerName);
        obj.Transform.SetParent(root.Transform, false);
        var controller = obj.AddComponent<T>();

        // Idle until a box or the power-up button starts it.
        controller.Enabled = false;
        controller.m_name = kind.ControllerName;
        controller.m_powerUpType = type;
        controller.m_canSaveInInventory = PowerUpTuning.IsStorable(type);
        controller.m_finishWhenEnabledRagdoll = true;
        // The spread makes a new collection, so replacing an entry on the controller leaves the
        // shared tuning table as it was.
        controller.m_upgradeParams = [.. levels];
        controller.m_duration = levels[0].m_duration;

        // The kind's item parameters: the very template the item manager loads from the same folder.
        controller.m_itemParam = Resources.Load<SceneObject>($"{ItemTemplates.ItemParamFolder}/{kind.ParamName}")?.GetComponent<ItemParam>();
        return controller;
    }
}
