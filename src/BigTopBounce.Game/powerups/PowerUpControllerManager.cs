using BigTopBounce.Engine;
using BigTopBounce.Game.Persistence;
using Tavrok.Common;

namespace BigTopBounce.Game.PowerUps;

/// <summary>The power-up controllers under one object: their levels in the save, the inventory of stored boxes (one capacity for all kinds), pick-ups and the power-up button's starts.</summary>
/// <remarks>
/// Lifecycle: Awake subscribes to the run reset (every controller stops at once) and the save store's before-save
/// event; Start fills the list with the controllers below (scene order), disables them, loads the levels and recounts
/// the inventory. The player data also drives the load and save. Stored counts are not saved: they last until the
/// application ends.
/// </remarks>
public sealed class PowerUpControllerManager : Singleton<PowerUpControllerManager>, IPlayerDataHandler
{
    internal int m_maxPowerUpCountInInventory = 3;

    [NonSerialized] private int m_currPowerUpCountInInventory;
    [NonSerialized] private Dictionary<string, int>? m_ownLevels;
    [NonSerialized] private readonly List<string> m_requestedStarts = [];
    [NonSerialized] private Dictionary<string, int>? m_ownStock;
    [NonSerialized] private readonly List<IPowerUpController> m_powerUpList = [];
    [NonSerialized] private Action? m_reset;
    [NonSerialized] private Action? m_willSave;

    /// <summary>The controllers below the manager, in scene order (filled on first use).</summary>
    public IReadOnlyList<IPowerUpController> PowerUpList
    {
        get
        {
            FillList();
            return m_powerUpList;
        }
    }

    /// <summary>Stored items of every kind together.</summary>
    public int AllPowerUpCountInInventory
    {
        get
        {
            var sum = 0;
            foreach (var controller in PowerUpList)
            {
                sum += controller.CountInInventory;
            }

            return sum;
        }
    }

    public int MaxPowerUpCountInInventory => m_maxPowerUpCountInInventory;

    public int CurrPowerUpCountInInventory => m_currPowerUpCountInInventory;

    /// <summary>The first controller named <paramref name="name"/>, or null.</summary>
    public IPowerUpController? GetController(string name)
    {
        foreach (var controller in PowerUpList)
        {
            if (controller.ControllerName == name)
            {
                return controller;
            }
        }

        return null;
    }

    /// <summary>A box of that controller was picked up: stored when the kind keeps (and there is room; else lost), otherwise started.</summary>
    public void NotifyPickUpPowerUp(string controllerName)
    {
        if (GetController(controllerName) is not { } controller)
        {
            Log.Warning("[PowerUpControllerManager.NotifyPickUpPowerUp] No power-up is named " + controllerName + ".");
            return;
        }

        if (controller.CanSaveInInventory)
        {
            IncreaseCountInInventory(controller);
        }
        else
        {
            controller.Begin(false);
        }

        m_currPowerUpCountInInventory = AllPowerUpCountInInventory;
        controller.UpdateButton();
    }

    /// <summary>Set by the replay system: a stored power-up asked for starts at the next frame's start
    /// (<see cref="TakeRequestedStarts"/>), so a replay starts it at the very same point of the same frame.</summary>
    public bool DefersStoredStarts { get; set; }

    /// <summary>Starts a stored power-up (the power-up button), taking one from its stock; with <see cref="DefersStoredStarts"/>
    /// it is asked for now and started at the next frame's start.</summary>
    public void EnablePowerUp(string powerUpName)
    {
        if (DefersStoredStarts)
        {
            if (!m_requestedStarts.Contains(powerUpName))
            {
                m_requestedStarts.Add(powerUpName);
            }

            return;
        }

        StartFromStock(powerUpName);
    }

    /// <summary>Moves the stored power-ups asked for since the last call into <paramref name="into"/>.</summary>
    public void TakeRequestedStarts(List<string> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.AddRange(m_requestedStarts);
        m_requestedStarts.Clear();
    }

    /// <summary>Starts a stored power-up at once, taking one from its stock.</summary>
    public void StartFromStock(string powerUpName)
    {
        if (GetController(powerUpName) is not { } controller)
        {
            return;
        }

        controller.Begin(true);
        m_currPowerUpCountInInventory = AllPowerUpCountInInventory;
        controller.UpdateButton();
    }

    public bool IncreaseCountInInventory(string name) => GetController(name) is { } controller && IncreaseCountInInventory(controller);

    /// <summary>Stores one item of that kind; false (nothing stored) when the kind does not keep or the inventory is full.</summary>
    public bool IncreaseCountInInventory(IPowerUpController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (!controller.CanSaveInInventory || m_currPowerUpCountInInventory >= m_maxPowerUpCountInInventory)
        {
            return false;
        }

        m_currPowerUpCountInInventory += 1;
        controller.CountInInventory += 1;
        return true;
    }

    /// <summary>Ends every effect at once (a run reset).</summary>
    public void StopAllPowerUps()
    {
        foreach (var controller in PowerUpList)
        {
            controller.Stop();
        }
    }

    /// <summary>Ends every effect normally.</summary>
    public void DisableAllPowerUps()
    {
        foreach (var controller in PowerUpList)
        {
            controller.Finish();
        }
    }

    /// <summary>Every controller's level from the save under its name; -1 (not bought) when absent.</summary>
    public void LoadData()
    {
        foreach (var controller in PowerUpList)
        {
            controller.UpgradeIndex = SaveSystem.Get(controller.ControllerName, -1);
        }
    }

    public void SaveData()
    {
        foreach (var controller in PowerUpList)
        {
            var level = m_ownLevels is not null && m_ownLevels.TryGetValue(controller.ControllerName, out var own) ? own : controller.UpgradeIndex;
            SaveSystem.Set(controller.ControllerName, level);
        }
    }

    /// <summary>A replay plays with its own levels and stock: the player's are kept aside (and saved) until <see cref="EndReplayStart"/>.</summary>
    public void BeginReplayStart(IReadOnlyList<(string Name, int Level)> levels, IReadOnlyList<(string Name, int Count)> stock)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(stock);
        if (m_ownLevels is null)
        {
            m_ownLevels = [];
            m_ownStock = [];
            foreach (var controller in PowerUpList)
            {
                m_ownLevels[controller.ControllerName] = controller.UpgradeIndex;
                m_ownStock![controller.ControllerName] = controller.CountInInventory;
            }
        }

        foreach (var controller in PowerUpList)
        {
            controller.UpgradeIndex = Find(levels, controller.ControllerName, -1);
            controller.CountInInventory = Math.Max(0, Find(stock, controller.ControllerName, 0));
        }

        RecountInventory();
    }

    /// <summary>The player's own levels and stock are back.</summary>
    public void EndReplayStart()
    {
        if (m_ownLevels is null || m_ownStock is null)
        {
            return;
        }

        foreach (var controller in PowerUpList)
        {
            if (m_ownLevels.TryGetValue(controller.ControllerName, out var level))
            {
                controller.UpgradeIndex = level;
            }

            if (m_ownStock.TryGetValue(controller.ControllerName, out var count))
            {
                controller.CountInInventory = count;
            }
        }

        m_ownLevels = null;
        m_ownStock = null;
        RecountInventory();
    }

    private void RecountInventory()
    {
        m_currPowerUpCountInInventory = AllPowerUpCountInInventory;
        foreach (var controller in PowerUpList)
        {
            controller.UpdateButton();
        }
    }

    private static int Find(IReadOnlyList<(string Name, int Value)> list, string name, int missing)
    {
        foreach (var (n, v) in list)
        {
            if (n == name)
            {
                return v;
            }
        }

        return missing;
    }

    protected override void Awake()
    {
        GameSystem.OnReset += m_reset = StopAllPowerUps;
        SaveSystem.OnWillSave += m_willSave = SaveData;
    }

    protected override void Start()
    {
        FillList();
        foreach (var controller in m_powerUpList)
        {
            controller.Enabled = false;
        }

        LoadData();
        m_currPowerUpCountInInventory = AllPowerUpCountInInventory;
    }

    protected override void OnDestroy()
    {
        GameSystem.OnReset -= m_reset;
        SaveSystem.OnWillSave -= m_willSave;
    }

    private void FillList()
    {
        if (m_powerUpList.Count > 0)
        {
            return;
        }

        var found = new List<IPowerUpController>();
        SceneObject.GetComponentsInChildren(false, found);
        m_powerUpList.AddRange(found);
    }
}
