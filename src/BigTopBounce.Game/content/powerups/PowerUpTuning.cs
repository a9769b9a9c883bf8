using BigTopBounce.Game.PowerUps;
using Param = BigTopBounce.Game.PowerUps.IPowerUpController.UpgradeParam;

namespace BigTopBounce.Game.Content.PowerUps;

/// <summary>The economy in one place: character prices, the power-ups' levels and the prices of their five steps, the inventory. docs/economy.md explains the figures.</summary>
internal static class PowerUpTuning
{
    /// <summary>Stored power-up boxes of every kind together.</summary>
    public const int InventoryCapacity = 3;

    // Characters: the Clown is free.
    public const int MonkeyPrice = 400;
    public const int DirectorPrice = 1000;

    /// <summary>Entry i is the price of going to store state i (state 0 buys the first level, 1..4 upgrade it).</summary>
    public static readonly int[] StepPrices = [100, 300, 600, 1200, 2000];

    // Multi-coin: every coin counts twice from the first level, three times at the last (strength 0.7 and above);
    // coins grow with the strength. Started at once when picked up.
    public static readonly Param[] MultiCoin =
    [
        new(0.3f, 0f, 10f),
        new(0.4f, 0.25f, 12f),
        new(0.5f, 0.5f, 14f),
        new(0.6f, 0.75f, 16f),
        new(0.8f, 1f, 18f),
    ];

    // Slow motion: the time scale falls by (1 - minimum) x strength. Stored, fired with the power-up button.
    public const float SlowMotionMinTimeScale = 0.5f;
    public static readonly Param[] SlowMotion =
    [
        new(0.4f, 0f, 6f),
        new(0.5f, 0.25f, 7f),
        new(0.6f, 0.5f, 8f),
        new(0.7f, 0.75f, 9f),
        new(0.8f, 1f, 10f),
    ];

    // Anti-gravitation: 5 x strength off the pull of gravity (9.81), so 5 % lighter at every level: the course is laid
    // out for full gravity, and lighter jumps sail over the next spring (at 7 % the bot's runs were a quarter shorter,
    // at 15 % a third); the upgrades make it last longer and come more often. Stored, fired with the power-up button.
    public static readonly Param[] AntiGravity =
    [
        new(0.1f, 0f, 6f),
        new(0.1f, 0.25f, 8f),
        new(0.1f, 0.5f, 10f),
        new(0.1f, 0.75f, 12f),
        new(0.1f, 1f, 14f),
    ];

    /// <summary>The coin scale at strength 1 (only x counts: every axis grows by the same amount).</summary>
    public static readonly System.Numerics.Vector3 MaxCoinScale = new(1.75f, 1.75f, 1.75f);

    public static bool IsStorable(PowerUpType type) => type != PowerUpType.MultiCoin;
}
