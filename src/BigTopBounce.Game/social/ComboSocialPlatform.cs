using BigTopBounce.Engine;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.Platform;
using Tavrok.Common;

namespace BigTopBounce.Game.Social;

/// <summary>Connects the game to the platform game service: sign-in and sign-out, achievements and their progress, the best-distance leaderboard and cloud saves of the progress.</summary>
/// <remarks>
/// Lifecycle: Awake subscribes the achievements' save to <see cref="SaveSystem.OnWillSave"/>; Start activates the
/// service and signs in when the player chose to (or on the very first start, when <see cref="m_authenticateWhenFirstStart"/>
/// is set); Update delivers the service's answers, so every callback runs on the main thread. The sign-in choice
/// lives in <see cref="PlayerData.SocialPlatformState"/>: -1 never decided, 0 signed out, 1 signed in.
/// Cloud saves are in ComboSocialPlatform.SavedGames.cs.
/// </remarks>
public sealed partial class ComboSocialPlatform : Singleton<ComboSocialPlatform>
{
    private const string LogTag = "ComboSocialPlatform";

    public enum SocialState
    {
        Signout = 0,
        Authenticating = 1,
        Signin = 2,
    }

    private static readonly SceneEvent<Action<bool>> s_onAuthenticateCompleted = new();

    /// <summary>Raised at the end of every sign-in attempt.</summary>
    public static event Action<bool> OnAuthenticateCompleted
    {
        add => s_onAuthenticateCompleted.Add(value);
        remove => s_onAuthenticateCompleted.Remove(value);
    }

    /// <summary>Sign in by itself on a first start.</summary>
    public bool m_authenticateWhenFirstStart = true;

    [NonSerialized] private SocialState m_socialStatus = SocialState.Signout;
    [NonSerialized] private Dictionary<string, Achievement> m_achievements = new(StringComparer.Ordinal);
    [NonSerialized] private Action<bool>? m_callbackAuthenticated;
    [NonSerialized] private bool m_isShowLeaderboardWhenAuthenticated;
    [NonSerialized] private IGameService? m_service;
    [NonSerialized] private Action? m_saveHandler;
    [NonSerialized] private bool m_activated;
    [NonSerialized] private Action<IState?, IState>? m_stateHandler;

    /// <summary>Builds the service when the component first needs it (the scene sets the desktop's local service).</summary>
    internal static Func<IGameService>? ServiceFactory { get; set; }

    /// <summary>The leaderboard shown by default; set by the achievement tracker at its creation.</summary>
    public string DefaultLeaderboardId { get; set; } = string.Empty;

    public SocialState CurrState => m_socialStatus;

    /// <summary>The service reports the player signed in.</summary>
    public bool IsAuthenticated => Service?.IsSignedIn ?? false;

    public Achievement[] Achievements => [.. m_achievements.Values];

    /// <summary>The game service behind this component (null when the scene has none).</summary>
    public IGameService? Service
    {
        get
        {
            if (m_service is null && ServiceFactory is { } factory)
            {
                m_service = factory();
            }

            return m_service;
        }

        set => m_service = value;
    }

    public void Authenticate(Action<bool>? callback)
    {
        if (Service is not { } service)
        {
            Log.Warning($"{LogTag}: no game service; not signing in.");
            callback?.Invoke(false);
            return;
        }

        m_callbackAuthenticated = callback;
        m_socialStatus = SocialState.Authenticating;
        service.SignIn(OnAuthenticated);
    }

    public void SignOut()
    {
        if (!IsAuthenticated)
        {
            return;
        }

        SetPlayerState(0);
        Service!.SignOut();
        m_socialStatus = SocialState.Signout;
    }

    /// <summary>Enters <paramref name="achievement"/> under its identifier, with the percent the save store holds under its local name.</summary>
    public void AddAchievement(Achievement achievement)
    {
        ArgumentNullException.ThrowIfNull(achievement);
        achievement.PercentCompleted = SaveSystem.Get(achievement.AchievementName, 0f);
        m_achievements[achievement.AchievementId] = achievement;
    }

    public Achievement? GetAchievement(string id) => m_achievements.GetValueOrDefault(id);

    /// <summary>Sends progress while signed in; signed out nothing is sent or queued (the local percent is pushed at the next sign-in).</summary>
    public void ReportAchievementProgress(string achievementId, double progress)
    {
        if (IsAuthenticated)
        {
            Service!.ReportProgress(achievementId, progress, static _ => { });
        }
    }

    public void ReportScores(string leaderboardId, long scores)
    {
        if (IsAuthenticated)
        {
            Service!.ReportScore(scores, leaderboardId, static _ => { });
        }
    }

    public void ShowLeaderboard()
    {
        if (IsAuthenticated)
        {
            Service!.ShowLeaderboardUI();
        }
        else if (m_socialStatus == SocialState.Signout)
        {
            m_isShowLeaderboardWhenAuthenticated = true;
            Authenticate(null);
        }
    }

    public void ShowAchievements()
    {
        if (IsAuthenticated)
        {
            Service!.ShowAchievementsUI();
        }
    }

    /// <summary>Back to the real game service (tests that replaced it).</summary>
    internal static void ResetStatics()
    {
        ServiceFactory = null;
    }

    protected override void Awake()
    {
        SaveSystem.OnWillSave += m_saveHandler = SaveAchievements;
        StateMachine.OnChangedState += m_stateHandler = OnChangedState;
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause && m_service is LocalGameService local)
        {
            local.Flush();
        }
    }

    protected override void OnApplicationQuit()
    {
        if (m_service is LocalGameService local)
        {
            local.Flush();
        }
    }

    protected override void Start() => Activate();

    protected override void Update() => Service?.Pump(Time.RealtimeSinceStartup);

    protected override void OnDestroy()
    {
        SaveSystem.OnWillSave -= m_saveHandler;
        StateMachine.OnChangedState -= m_stateHandler;
    }

    /// <summary>The local service writes its files between runs, not during one.</summary>
    private void OnChangedState(IState? previous, IState next)
    {
        if (m_service is LocalGameService local)
        {
            local.HoldWrites = next.StateName == "Play";
        }
    }

    private void Activate()
    {
        if (m_activated)
        {
            return;
        }

        m_activated = true;
        m_socialStatus = SocialState.Signout;
        if (Service is not { } service)
        {
            return;
        }

        if (DefaultLeaderboardId.Length > 0)
        {
            service.SetDefaultLeaderboard(DefaultLeaderboardId);
        }

        var choice = PlayerData.HasInstance ? PlayerData.Instance.SocialPlatformState : 0;
        if (choice == 1 || (choice == -1 && m_authenticateWhenFirstStart))
        {
            Authenticate(null);
        }
    }

    private void OnAuthenticated(bool success)
    {
        Log.Info($"{LogTag}.OnAuthenticated ~ " + (success ? "True" : "False"));
        if (success)
        {
            SetPlayerState(1);
            m_socialStatus = SocialState.Signin;
            Service!.LoadAchievements(OnAchievementsLoaded);
            if (m_isShowLeaderboardWhenAuthenticated)
            {
                ShowLeaderboard();
            }
        }
        else
        {
            SetPlayerState(0);
            Log.Info($"{LogTag} not authenticate");
        }

        m_isShowLeaderboardWhenAuthenticated = false;
        m_socialStatus = success ? SocialState.Signin : SocialState.Signout;
        s_onAuthenticateCompleted.Handlers?.Invoke(success);
        var callback = m_callbackAuthenticated;
        m_callbackAuthenticated = null;
        callback?.Invoke(success);
    }

    private void OnAchievementsLoaded(IReadOnlyList<ServiceAchievement> achievements)
    {
        foreach (var entry in achievements)
        {
            if (!m_achievements.TryGetValue(entry.Id, out var local))
            {
                Log.Error($"{LogTag} ~ not found local achievement: {entry.Id}");
                continue;
            }

            if (local.PercentCompleted <= entry.PercentCompleted)
            {
                local.PercentCompleted = entry.PercentCompleted;
            }
            else
            {
                // Progress made while signed out: the service catches up.
                local.ReportProgress();
            }
        }
    }

    private void SaveAchievements()
    {
        foreach (var achievement in m_achievements.Values)
        {
            SaveSystem.Set(achievement.AchievementName, (float)achievement.PercentCompleted);
        }
    }

    private static void SetPlayerState(int state)
    {
        if (PlayerData.HasInstance)
        {
            PlayerData.Instance.SocialPlatformState = state;
        }
    }
}
