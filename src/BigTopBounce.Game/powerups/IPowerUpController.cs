using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.PowerUps;

/// <summary>One power-up kind: its upgrade level (strength, duration, how often its box shows up) and one activation at a time.</summary>
/// <remarks>
/// The component is enabled while the effect runs and disabled otherwise. Lifecycle: Awake runs <see cref="Init"/>
/// (which subscribes to the state changes: entering "GameOver" finishes every controller, running or not); Update
/// ages the activation by game time times the pause factor and finishes it after its duration (or on a ragdoll when
/// so configured). The level is set by the manager's load, the store and the cloud restore.
/// </remarks>
public abstract class IPowerUpController : SceneObjectBase, IPlayerDataHandler
{
    internal ItemParam? m_itemParam;
    internal string m_name = string.Empty;
    internal float m_duration;
    internal bool m_canSaveInInventory;
    internal bool m_finishWhenEnabledRagdoll;
    internal PowerUpType m_powerUpType;
    internal UpgradeParam[] m_upgradeParams = [];

    [NonSerialized] private int m_upgradeIndex = -1;
    [NonSerialized] private int m_countInInventory;
    [NonSerialized] private float m_strength;
    [NonSerialized] private float m_liveTime;
    [NonSerialized] private Action<IState?, IState>? m_changedState;

    /// <summary>Raised each time the effect begins (a restart included).</summary>
    public event Action<IPowerUpController> DidBegin = delegate { };

    /// <summary>Raised each time the effect finishes or is stopped.</summary>
    public event Action<IPowerUpController> DidEnd = delegate { };

    /// <summary>Raised by <see cref="UpdateButton"/>: the stored count may have changed.</summary>
    public event Action<IPowerUpController> DidChangeCount = delegate { };

    /// <summary>The strength, box frequency and duration of one upgrade level.</summary>
    [Serializable]
    public struct UpgradeParam
    {
        public float m_strength;
        public float m_appearanceCoef;
        public float m_duration;

        public UpgradeParam(float strength, float appearanceCoef, float duration)
        {
            m_strength = strength;
            m_appearanceCoef = appearanceCoef;
            m_duration = duration;
        }
    }

    /// <summary>What items and buttons call the controller by, and its save key.</summary>
    public string ControllerName => m_name;

    public PowerUpType PowerUpType => m_powerUpType;

    public bool CanSaveInInventory => m_canSaveInInventory;

    public IReadOnlyList<UpgradeParam> UpgradeParams => m_upgradeParams;

    /// <summary>The highest level (the number of entries less one).</summary>
    public int MaxUpgradeIndex => m_upgradeParams.Length - 1;

    /// <summary>The level: -1 not bought, 0 upwards the entries; writing clamps and applies the level's strength, duration and box frequency.</summary>
    public int UpgradeIndex
    {
        get => m_upgradeIndex;
        set
        {
            m_upgradeIndex = Math.Clamp(value, -1, m_upgradeParams.Length - 1);
            var coef = -1f;
            if (m_upgradeIndex >= 0)
            {
                var param = m_upgradeParams[m_upgradeIndex];
                Strength = param.m_strength;
                m_duration = param.m_duration;
                coef = param.m_appearanceCoef;
            }

            if (m_itemParam is not null)
            {
                m_itemParam.AppearanceCoef = coef;
            }
        }
    }

    /// <summary>Seconds one activation lasts at the current level.</summary>
    public float Duration => m_duration;

    /// <summary>Seconds the current activation has run.</summary>
    public float LiveTime => m_liveTime;

    /// <summary>Items of this kind stored in the inventory.</summary>
    public int CountInInventory
    {
        get => m_countInInventory;
        set => m_countInInventory = value;
    }

    public virtual float Strength
    {
        get => m_strength;
        set
        {
            m_strength = value;
            CalculateParametersRelStrength();
        }
    }

    /// <summary>Whether the effect runs now.</summary>
    public bool IsRunning => Enabled;

    /// <summary>Starts the effect (again, from the top of its duration, when it already runs); one stored item is used when <paramref name="isDeduct"/>.</summary>
    public virtual bool Begin(bool isDeduct)
    {
        if (m_canSaveInInventory && isDeduct)
        {
            m_countInInventory -= 1;
        }

        DidBegin(this);
        m_liveTime = 0f;
        Enabled = true;
        return true;
    }

    /// <summary>Ends the effect normally; the kinds ease it out.</summary>
    public virtual void Finish()
    {
        Enabled = false;
        DidEnd(this);
    }

    /// <summary>Ends the effect at once; the kinds put their state back immediately.</summary>
    public virtual void Stop()
    {
        Enabled = false;
        DidEnd(this);
    }

    /// <summary>Tells the power-up button of this kind that the stored count changed.</summary>
    public void UpdateButton() => DidChangeCount(this);

    public virtual void LoadData()
    {
    }

    public virtual void SaveData()
    {
    }

    protected override void Awake() => Init();

    protected virtual void Init() => StateMachine.OnChangedState += m_changedState = OnChangedState;

    protected virtual void CalculateParametersRelStrength()
    {
    }

    protected override void Update()
    {
        var pause = GameSystem.HasInstance ? GameSystem.Instance.TimeScaleForPause : 1f;
        m_liveTime += Time.DeltaTime * pause;
        if (m_liveTime > m_duration || (m_finishWhenEnabledRagdoll && IsPerformerRagdoll()))
        {
            Finish();
        }
    }

    protected override void OnDestroy() => StateMachine.OnChangedState -= m_changedState;

    private static bool IsPerformerRagdoll() => BodyController.HasInstance && BodyController.Instance.ActiveBody is { IsRagdoll: true };

    private void OnChangedState(IState? previous, IState next)
    {
        if (next.StateName == "GameOver")
        {
            Finish();
        }
    }
}
