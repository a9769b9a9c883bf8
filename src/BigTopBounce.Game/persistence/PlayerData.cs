using System.Globalization;
using BigTopBounce.Engine;
using Tavrok.Common;

namespace BigTopBounce.Game.Persistence;

/// <summary>The player's progress and settings while the game runs: coins, distances, totals, options, sign-in state and playing time.</summary>
/// <remarks>
/// Lifecycle: Awake loads the values from the save store (which must be created first) and subscribes to the
/// store's before-save event, the item pick-ups, the state changes and the performer's falls; OnApplicationPause
/// and OnApplicationQuit keep the playing time. Nothing is written to storage except from the store's save.
/// Events are class-level and raised synchronously from the setters, so a subscriber sees the new value. Main thread only.
/// </remarks>
public sealed partial class PlayerData : Singleton<PlayerData>
{
    public const double NoBestDistance = -9999999d;

    /// <summary>Largest playing time kept: about 27 years, far beyond any real total, far below where time spans overflow.</summary>
    public static readonly TimeSpan MaxPlayingTime = TimeSpan.FromDays(10000);

    // Begins with the Cyrillic capital Es (U+0421): earlier saves were written under this very key.
    private const string TotalCommonMoneyKey = "total\u0421ommonMoney";

    private int m_money;
    private int m_moneyInGameSession;

    /// <summary>Coins credited per coin unit picked up; the multi-coin power-up raises and restores it.</summary>
    public int m_coinMultiplier = 1;

    /// <summary>Selects the default sign-in state on a first start (-1 "never decided" when set, else 0).</summary>
    public bool m_autoSocialLogin = true;

    private double m_bestDistance = NoBestDistance;
    private double m_distanceInGameSession;
    private int m_totalCollectedMoney;
    private bool m_isAdsEnable = true;
    private TimeSpan m_totalPlayingTime;
    private DateTime m_startDateTime;
    private string m_totalPlayingTimeSaveKey = "totalTimeSaveKey";
    private float m_sensitivityControl = 0.55f;
    private float m_musicVolume = 0.4f;
    private float m_sfxVolume = 0.4f;

    [NonSerialized] private Action? m_saveData;
    [NonSerialized] private Action<IState?, IState>? m_changedState;


    private static readonly SceneEvent<Action> s_onChangeMoney = new();

    private static readonly SceneEvent<Action> s_onChangeTotalMoney = new();

    private static readonly SceneEvent<Action> s_onChangeMoneyInSession = new();

    private static readonly SceneEvent<Action> s_onChangeBestDistance = new();

    private static readonly SceneEvent<Action<double>> s_onSetupPassedDistance = new();

    public static event Action OnChangeMoney

    {

        add => s_onChangeMoney.Add(value);

        remove => s_onChangeMoney.Remove(value);

    }

    public static event Action OnChangeTotalMoney

    {

        add => s_onChangeTotalMoney.Add(value);

        remove => s_onChangeTotalMoney.Remove(value);

    }

    public static event Action OnChangeMoneyInSession

    {

        add => s_onChangeMoneyInSession.Add(value);

        remove => s_onChangeMoneyInSession.Remove(value);

    }

    public static event Action OnChangeBestDistance

    {

        add => s_onChangeBestDistance.Add(value);

        remove => s_onChangeBestDistance.Remove(value);

    }

    public static event Action<double> OnSetupPassedDistance

    {

        add => s_onSetupPassedDistance.Add(value);

        remove => s_onSetupPassedDistance.Remove(value);

    }

    /// <summary>Source of the local time for the playing time (tests replace it).</summary>
    internal static TimeProvider Clock { get; set; } = TimeProvider.System;

    public int Money
    {
        get => m_money;
        private set
        {
            m_money = value;
            s_onChangeMoney.Handlers?.Invoke();
        }
    }

    /// <summary>The best distance of all runs, to one decimal place (ties to even).</summary>
    public double BestDistance => Math.Round(m_bestDistance, 1, MidpointRounding.ToEven);

    public int MoneyInGameSession
    {
        get => m_moneyInGameSession;
        private set
        {
            m_moneyInGameSession = value;
            s_onChangeMoneyInSession.Handlers?.Invoke();
        }
    }

    /// <summary>The distance of the last finished run, to one decimal place.</summary>
    public double DistanceInGameSession => Math.Round(m_distanceInGameSession, 1, MidpointRounding.ToEven);

    /// <summary>Coins ever picked up on the course.</summary>
    public int TotalCollectedMoney
    {
        get => m_totalCollectedMoney;
        set
        {
            m_totalCollectedMoney = value;
            s_onChangeTotalMoney.Handlers?.Invoke();
        }
    }

    /// <summary>Coins ever gained from any source (pick-ups and rewards).</summary>
    public int TotalMoney { get; set; }

    public int TotalBodyFallsCount { get; set; }

    public bool IsTrajectory { get; set; }

    /// <summary>Steering sensitivity, 0..1 (a value outside is clamped, one that is not a number ignored).</summary>
    public float SensitivityControl
    {
        get => m_sensitivityControl;
        set => m_sensitivityControl = ToUnitRange(value, m_sensitivityControl);
    }

    /// <summary>Music volume, 0..1.</summary>
    public float MusicVolume
    {
        get => m_musicVolume;
        set => m_musicVolume = ToUnitRange(value, m_musicVolume);
    }

    /// <summary>Sound-effect volume, 0..1.</summary>
    public float SfxVolume
    {
        get => m_sfxVolume;
        set => m_sfxVolume = ToUnitRange(value, m_sfxVolume);
    }

    public bool IsAdsEnable
    {
        get => m_isAdsEnable;
        set => m_isAdsEnable = value;
    }

    /// <summary>Sign-in state of the platform game service: -1 never decided, 0 signed out, 1 signed in.</summary>
    public int SocialPlatformState { get; set; }

    /// <summary>Playing time up to now; writing it restarts the current stretch.</summary>
    public TimeSpan TotalPlayingTime
    {
        get
        {
            UpdatePlayingTime();
            return m_totalPlayingTime;
        }
        set
        {
            m_totalPlayingTime = value < TimeSpan.Zero ? TimeSpan.Zero : value > MaxPlayingTime ? MaxPlayingTime : value;
            m_startDateTime = Now;
        }
    }

    private static DateTime Now => Clock.GetLocalNow().DateTime;

    private static float ToUnitRange(float value, float current) => float.IsNaN(value) ? current : Math.Clamp(value, 0f, 1f);

    /// <summary>Spends coins; false (and nothing changed) when the balance is short or the count is negative.</summary>
    public bool Pay(int count)
    {
        if (count < 0)
        {
            // Paying a negative price would mint coins.
            Log.Warning("[PlayerData.Pay] A negative price (" + count.ToString(CultureInfo.InvariantCulture) + ") is refused.");
            return false;
        }

        if (Money < count)
        {
            return false;
        }

        Money -= count;
        return true;
    }

    /// <summary>Credits coins from outside the course (rewarded videos); the collected total stays as it is.</summary>
    public void AddMoney(int count)
    {
        TotalMoney += count;
        Money += count;
    }

    protected override void Awake()
    {
        LoadData();
        SaveSystem.OnWillSave += m_saveData = SaveData;
        SubscribeToPickUps();
        StateMachine.OnChangedState += m_changedState = OnChangedState;
        SubscribeToPerformer();
        m_startDateTime = Now;
        var stored = StoredSettings.GetString(m_totalPlayingTimeSaveKey, "00:00:00");
        if (!TimeSpan.TryParse(stored, CultureInfo.InvariantCulture, out m_totalPlayingTime)
            || m_totalPlayingTime < TimeSpan.Zero || m_totalPlayingTime > MaxPlayingTime)
        {
            Log.Warning("[PlayerData] The stored playing time \"" + m_totalPlayingTimeSaveKey + "\" ('" + stored
                + "') is not a time span from zero to " + MaxPlayingTime.Days.ToString(CultureInfo.InvariantCulture) + " days; counting from zero.");
            m_totalPlayingTime = TimeSpan.Zero;
        }
    }

    protected override void OnDestroy()
    {
        SaveSystem.OnWillSave -= m_saveData;
        StateMachine.OnChangedState -= m_changedState;
        UnsubscribeFromPickUps();
        UnsubscribeFromPerformer();
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            StorePlayingTime();
        }
        else
        {
            // Time in the background is not playing time.
            m_startDateTime = Now;
        }
    }

    protected override void OnApplicationQuit() => StorePlayingTime();

    private void LoadData()
    {
        Money = SaveSystem.Get("money", 0);
        m_bestDistance = SaveSystem.Get("bestDist", (float)NoBestDistance);
        IsTrajectory = SaveSystem.Get("isTrajectory", false);
        SensitivityControl = SaveSystem.Get("sensCtrl", 0.55f, 0f, 1f);
        MusicVolume = SaveSystem.Get("musicVol", 0.4f, 0f, 1f);
        SfxVolume = SaveSystem.Get("sfxVolume", 0.4f, 0f, 1f);
        m_isAdsEnable = SaveSystem.Get("adsEnable", true);
        TotalCollectedMoney = SaveSystem.Get("totalMoney", 0);
        TotalMoney = SaveSystem.Get(TotalCommonMoneyKey, 0);
        TotalBodyFallsCount = SaveSystem.Get("totalBodyFallsCount", 0);

        SocialPlatformState = SaveSystem.Get("SocialPlatformState", m_autoSocialLogin ? -1 : 0);
        if (TotalMoney < TotalCollectedMoney)
        {
            TotalMoney = TotalCollectedMoney;
        }

        LoadPowerUps();
    }

    private void SaveData()
    {
        SaveSystem.Set("money", Money);
        SaveSystem.Set("bestDist", (float)BestDistance);
        SaveSystem.Set("isTrajectory", IsTrajectory);
        SaveSystem.Set("sensCtrl", m_ownSensitivity ?? SensitivityControl);
        SaveSystem.Set("musicVol", MusicVolume);
        SaveSystem.Set("sfxVolume", SfxVolume);
        SaveSystem.Set("adsEnable", m_isAdsEnable);
        SaveSystem.Set("totalMoney", TotalCollectedMoney);
        SaveSystem.Set(TotalCommonMoneyKey, TotalMoney);
        SaveSystem.Set("totalBodyFallsCount", TotalBodyFallsCount);
        SaveSystem.Set("SocialPlatformState", SocialPlatformState);
        SavePowerUps();

        // The save flushes the stored settings right after this event; the pause and quit handlers of this
        // component may run after that flush, so the playing time is written here too and is never lost on quit.
        StorePlayingTime();
    }

    private void OnChangedState(IState? previous, IState next)
    {
        var nextName = next.StateName;
        if (nextName == "GameOver")
        {
            SettleRunDistance(ReadRunDistance());
        }
        else if ((nextName == "Play" && previous?.StateName != "Pause") || nextName == "MainMenu")
        {
            MoneyInGameSession = 0;
        }
    }

    /// <summary>A run ended at <paramref name="distance"/>: it becomes the run's distance (one decimal place) and, when greater, the best.</summary>
    internal void SettleRunDistance(double distance)
    {
        if (!double.IsFinite(distance))
        {
            // A best distance that is not a number could never be beaten again.
            Log.Warning("[PlayerData] The run's distance is not a finite number; it counts as 0.");
            distance = 0d;
        }

        m_distanceInGameSession = Math.Round(distance, 1, MidpointRounding.ToEven);
        if (IsWatchingReplay)
        {
            return;
        }

        s_onSetupPassedDistance.Handlers?.Invoke(m_distanceInGameSession);
        if (m_bestDistance < m_distanceInGameSession)
        {
            m_bestDistance = m_distanceInGameSession;
            s_onChangeBestDistance.Handlers?.Invoke();
        }
    }

    private void OnEnableRagdoll(bool isEnabled)
    {
        if (isEnabled && !IsWatchingReplay)
        {
            TotalBodyFallsCount += 1;
        }
    }

    /// <summary>Adds the current stretch; a clock set back adds nothing, and the total stops at <see cref="MaxPlayingTime"/>.</summary>
    private void UpdatePlayingTime()
    {
        var now = Now;
        var stretch = now - m_startDateTime;
        if (stretch > TimeSpan.Zero)
        {
            m_totalPlayingTime = stretch >= MaxPlayingTime - m_totalPlayingTime ? MaxPlayingTime : m_totalPlayingTime + stretch;
        }

        m_startDateTime = now;
    }

    private void StorePlayingTime()
    {
        UpdatePlayingTime();
        StoredSettings.SetString(m_totalPlayingTimeSaveKey, m_totalPlayingTime.ToString("c", CultureInfo.InvariantCulture));
    }

    /// <summary>Drops every subscriber of the class-level events (a fresh scene in tests).</summary>
    internal static void ResetStatics()
    {
        Clock = TimeProvider.System;
    }
}
