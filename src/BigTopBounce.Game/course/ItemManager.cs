using System.Numerics;
using BigTopBounce.Engine;
using Tavrok.Common;

namespace BigTopBounce.Game.Course;

/// <summary>Decides whether an item slot of the course becomes a coin or a power-up box, takes it from its pool and places it.</summary>
/// <remarks>
/// Lifecycle: Awake loads the power-up item kinds from "Prefabs/ItemParam" and subscribes to the run reset.
/// Power-up boxes are at least 20 units apart along x and never within the first 10 units of a run; each coin
/// spins 0.05 s further into its turn than the one before.
/// </remarks>
public sealed class ItemManager : Singleton<ItemManager>
{
    public const string CoinPullName = "Coin";

    /// <summary>No power-up box closer than this to the previous one.</summary>
    public const float MinPowerUpSpacing = 20f;

    /// <summary>Spin phase added from one coin to the next.</summary>
    public const float CoinSeekStep = 0.05f;

    internal static string m_itemParamPath = "Prefabs/ItemParam";
    [NonSerialized] private ItemParam[] m_itemParamArray = [];
    [NonSerialized] private Vector3 m_lastPowerUpPosition = new(-10f, 0f, 0f);
    [NonSerialized] private float m_coinSeekAnimation;
    [NonSerialized] private Action? m_reset;

    /// <summary>Raised for every item handed out.</summary>
    public event Action<Item> OnGeneratedItem = delegate { };

    public IReadOnlyList<ItemParam> ItemParams => m_itemParamArray;

    public Vector3 LastPowerUpPosition => m_lastPowerUpPosition;

    public float CoinSeekAnimation => m_coinSeekAnimation;

    /// <summary>The kind whose pool is <paramref name="pullName"/>, or null (the power-up controllers find theirs this way).</summary>
    public ItemParam? GetItemParam(string pullName)
    {
        foreach (var param in m_itemParamArray)
        {
            if (param.PullName == pullName)
            {
                return param;
            }
        }

        return null;
    }

    /// <summary>Places one item midway between two obstacles, higher the closer they are.</summary>
    public Item? GenerateItem(LocationObject leftObstacle, LocationObject rightObstacle, bool onlyCoin)
    {
        var a = leftObstacle.MainTransfrom.Position;
        var b = rightObstacle.MainTransfrom.Position;
        var d = b - a;
        var length = d.Length();
        var point = length > 1e-6f ? a + (d / length * (length * 0.5f)) : a;
        point.Y += Math.Clamp(6.25f - length, 1.6f, 3.6f);
        var item = GenerateItem(point, onlyCoin);
        if (item is not null)
        {
            item.MainTransfrom.Position = point;
        }

        return item;
    }

    /// <summary>Chooses and takes one item for <paramref name="position"/>; the caller places it.</summary>
    public Item? GenerateItem(Vector3 position, bool onlyCoin)
    {
        var pullName = CoinPullName;
        var x = position.X;
        if (!onlyCoin && x - m_lastPowerUpPosition.X > MinPowerUpSpacing && m_itemParamArray.Length > 0)
        {
            var chosen = m_itemParamArray[Engine.Random.Range(0, m_itemParamArray.Length)];
            if (!chosen.IsActive || !chosen.Generate(x))
            {
                chosen = null;
                foreach (var param in m_itemParamArray)
                {
                    if (param.IsActive && param.IsBeyondMaxDistance(x))
                    {
                        chosen = param;
                        break;
                    }
                }
            }

            if (chosen is not null)
            {
                chosen.LastPositionOnX = x;
                m_lastPowerUpPosition = position;
                pullName = chosen.PullName;
            }
        }

        if (!ObjectManager.TryGet(out var manager) || manager.PopObjectFromPull(pullName) is not { } obj)
        {
            return null;
        }

        if (obj is not Item item)
        {
            Log.Warning("[ItemManager] The pool " + pullName + " holds no item.");
            obj.SceneObject.SetActive(false);
            return null;
        }

        if (item.Type == Item.ItemType.Coin)
        {
            item.SetSeekAnimation(m_coinSeekAnimation);
            m_coinSeekAnimation += CoinSeekStep;
        }

        OnGeneratedItem(item);
        return item;
    }

    protected override void Awake()
    {
        var templates = new List<SceneObject>();
        Resources.LoadAll(m_itemParamPath, templates);
        var found = new List<ItemParam>(templates.Count);
        foreach (var template in templates)
        {
            if (template.GetComponent<ItemParam>() is { } param)
            {
                found.Add(param);
            }
        }

        m_itemParamArray = [.. found];
        m_lastPowerUpPosition = new Vector3(-10f, 0f, 0f);
        GameSystem.OnReset += m_reset = ResetData;
    }

    protected override void OnDestroy() => GameSystem.OnReset -= m_reset;

    /// <summary>A new run: every kind last seen a little behind the start, the coin phase from 0, no power-up box in the first 10 units.</summary>
    public void ResetData()
    {
        foreach (var param in m_itemParamArray)
        {
            param.ResetData();
        }

        m_coinSeekAnimation = 0f;
        m_lastPowerUpPosition.X = -10f;
    }
}
