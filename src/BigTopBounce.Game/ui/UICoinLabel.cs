using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.UI;

/// <summary>A coin counter that counts up (or down) to a new value over two thirds of a second of real time.</summary>
/// <remarks>
/// With <see cref="m_isSession"/> it shows the run's coins and is set up afresh on every game reset; otherwise the
/// player's money. Lifecycle: Awake subscribes to the player data's events (and the reset), OnEnable sets the value
/// up at once, LateUpdate steps a running count. Switching the label off ends a count; the next
/// enable sets the value up again.
/// </remarks>
public sealed class UICoinLabel : SceneObjectBase
{
    /// <summary>Fraction of a count done per second of real time.</summary>
    public const float CountSpeed = 1.5f;

    internal bool m_isSession;

    [NonSerialized] private int m_currCoins;
    [NonSerialized] private int m_prevDisplayCoins;
    [NonSerialized] private float m_lerpCoinsTime;
    [NonSerialized] private UILabel? m_coinsLabel;
    [NonSerialized] private int m_displayCoins;
    [NonSerialized] private bool m_isGrowMoney;
    [NonSerialized] private bool m_subscribed;
    [NonSerialized] private Action? m_changeHandler;
    [NonSerialized] private Action? m_resetHandler;
    [NonSerialized] private float m_pulse;

    /// <summary>The value shown; writing it sets the label's text.</summary>
    public int DisplayCoins
    {
        get => m_displayCoins;
        set
        {
            m_displayCoins = value;
            if (Label is { } label)
            {
                label.SetNumber(value);
            }
        }
    }

    /// <summary>Makes the counter jump (a coin has just flown into it).</summary>
    public void Pulse() => m_pulse = 1f;

    /// <summary>How far the counter's jump still has to settle (1 just after a pulse, 0 at rest).</summary>
    public float PulseLeft => m_pulse;

    /// <summary>The value being counted towards.</summary>
    public int TargetCoins => m_currCoins;

    public bool IsCounting => m_isGrowMoney;

    private UILabel? Label => Cached(ref m_coinsLabel);

    private int WatchedValue
    {
        get
        {
            if (!PlayerData.HasInstance)
            {
                return 0;
            }

            return m_isSession ? PlayerData.Instance.MoneyInGameSession : PlayerData.Instance.Money;
        }
    }

    protected override void Awake()
    {
        if (m_subscribed)
        {
            return;
        }

        m_subscribed = true;
        m_changeHandler = OnChangeCoins;
        if (m_isSession)
        {
            m_resetHandler = Setup;
            PlayerData.OnChangeMoneyInSession += m_changeHandler;
            GameSystem.OnReset += m_resetHandler;
        }
        else
        {
            PlayerData.OnChangeMoney += m_changeHandler;
        }
    }

    protected override void OnEnable() => Setup();

    protected override void OnDisable() => m_isGrowMoney = false;

    protected override void OnDestroy()
    {
        if (!m_subscribed)
        {
            return;
        }

        PlayerData.OnChangeMoneyInSession -= m_changeHandler;
        PlayerData.OnChangeMoney -= m_changeHandler;
        GameSystem.OnReset -= m_resetHandler;
    }

    private void Setup()
    {
        m_currCoins = WatchedValue;
        DisplayCoins = m_currCoins;
        m_prevDisplayCoins = m_currCoins;
    }

    private void OnChangeCoins()
    {
        m_prevDisplayCoins = m_displayCoins;
        m_lerpCoinsTime = 0f;
        m_currCoins = WatchedValue;
        if (m_isGrowMoney)
        {
            return;
        }

        if (SceneObject.ActiveInHierarchy)
        {
            m_isGrowMoney = true;
        }
        else
        {
            DisplayCoins = m_currCoins;
        }
    }

    // The count steps once a frame after everything else has run (a routine would allocate each time a count begins).
    protected override void LateUpdate()
    {
        if (m_pulse > 0f && Label is { } pulsing)
        {
            m_pulse = MathF.Max(0f, m_pulse - (Time.UnscaledDeltaTime * 4f));
            var s = 1f + (0.35f * m_pulse);
            pulsing.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
        }

        if (!m_isGrowMoney)
        {
            return;
        }

        if (m_currCoins == m_displayCoins)
        {
            m_isGrowMoney = false;
            return;
        }

        m_lerpCoinsTime = Math.Clamp(m_lerpCoinsTime + (Time.UnscaledDeltaTime * CountSpeed), 0f, 1f);
        DisplayCoins = (int)MathF.Round(m_prevDisplayCoins + ((m_currCoins - m_prevDisplayCoins) * m_lerpCoinsTime), MidpointRounding.ToEven);
    }
}
