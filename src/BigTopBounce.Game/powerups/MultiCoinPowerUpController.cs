using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.Pools;

namespace BigTopBounce.Game.PowerUps;

/// <summary>Multi-coin: while it runs the coins grow and each picked-up coin counts two or three times.</summary>
/// <remarks>
/// Lifecycle: Awake finds the coin pool. Begin grows every pooled coin (those on the course tween, idle ones are set
/// at once, so coins laid out later come enlarged) and raises the player data's coin multiplier; Finish shrinks them
/// back over the same time, Stop at once; both put the multiplier back to 1.
/// </remarks>
public sealed class MultiCoinPowerUpController : IPowerUpController
{
    /// <summary>Seconds the coins take to grow or shrink.</summary>
    public const float ScaleTime = 0.7f;

    internal string m_coinPullName = ItemManager.CoinPullName;
    internal Vector3 m_sourceCoinScale = Vector3.One;
    internal Vector3 m_maxCoinScale = new(1.6f, 1.6f, 1.6f);
    [NonSerialized] private Pull? m_coinPull;

    /// <summary>How many times a coin counts at the current strength: 1 up to 0.2, 2 below 0.7, 3 from 0.7.</summary>
    /// <remarks>The upper bound is compared in double precision, so the single-precision value nearest 0.7 (just below it) still gives 2.</remarks>
    public int Multiplier => MultiplierFor(Strength);

    /// <inheritdoc cref="Multiplier"/>
    public static int MultiplierFor(float strength)
    {
        if (strength <= 0.2f)
        {
            return 1;
        }

        return (double)strength < 0.7 ? 2 : 3;
    }

    /// <summary>The coin scale at strength <paramref name="s"/>: every axis grows by the x-axis difference times the strength.</summary>
    public Vector3 CoinScale(float s)
    {
        var grow = (m_maxCoinScale.X - m_sourceCoinScale.X) * s;
        return m_sourceCoinScale + new Vector3(grow);
    }

    public override bool Begin(bool isDeduct)
    {
        var began = base.Begin(isDeduct);
        if (began)
        {
            ScaleCoins(CoinScale(Strength), ScaleTime);
            SetMultiplier(Multiplier);
        }

        return began;
    }

    public override void Finish()
    {
        base.Finish();
        ScaleCoins(m_sourceCoinScale, ScaleTime);
        SetMultiplier(1);
    }

    public override void Stop()
    {
        base.Stop();
        ScaleCoins(m_sourceCoinScale, 0f);
        SetMultiplier(1);
    }

    protected override void Init()
    {
        base.Init();
        FindPull();
    }

    private static void SetMultiplier(int multiplier)
    {
        if (PlayerData.HasInstance)
        {
            PlayerData.Instance.m_coinMultiplier = multiplier;
        }
    }

    private Pull? FindPull()
    {
        if (!m_coinPull.IsAlive() && PullManager.HasInstance)
        {
            m_coinPull = PullManager.Instance.GetPull(m_coinPullName);
        }

        return m_coinPull;
    }

    // Coins on the course first, then the idle ones, each in list order.
    private void ScaleCoins(Vector3 scale, float time)
    {
        if (FindPull() is not { } pull)
        {
            return;
        }

        ScaleCoins(pull.ActiveObjects, scale, time);
        ScaleCoins(pull.UnusedObjects, scale, time);
    }

    private static void ScaleCoins(IReadOnlyList<PulledObject> coins, Vector3 scale, float time)
    {
        for (var i = 0; i < coins.Count; i++)
        {
            var pooled = coins[i];
            if (pooled.IsAlive() && (pooled.UserComponent as Item ?? pooled.GetComponent<Item>()) is { } coin)
            {
                coin.SetScale(scale, time);
            }
        }
    }
}
