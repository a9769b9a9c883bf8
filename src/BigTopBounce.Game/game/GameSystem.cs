using BigTopBounce.Engine;
using Tavrok.Common;

namespace BigTopBounce.Game;

/// <summary>The centre of a run: the run state, the one place the engine's time scale is computed, complexity by distance, reset and restart.</summary>
/// <remarks>
/// Invariant: after any setter of a factor or of <see cref="State"/>, the engine's time scale equals
/// <c>m_timeScale * m_timeScaleForPause * m_timeScaleForAds * m_timeScaleDebug</c>.
/// </remarks>
public sealed partial class GameSystem : Singleton<GameSystem>
{
    internal AppUrl[] m_appUrls = [];
    internal float m_increaseComplexityInterval = 25f;

    private GameState m_gameState = GameState.Stop;
    private float m_lastDistanceChange;
    private float m_timeScaleDebug = 1f;
    private float m_timeScale = 1f;
    private float m_timeScaleForPause = 1f;
    private float m_timeScaleForAds = 1f;
    private static bool m_willAppQuit;

    public enum GameState
    {
        Stop = 0,
        Play = 1,
        Pause = 2,
    }

    private static readonly SceneEvent<Action> s_onReset = new();

    /// <summary>Raised by <see cref="Reset"/> after the managers were reset.</summary>
    public static event Action OnReset
    {
        add => s_onReset.Add(value);
        remove => s_onReset.Remove(value);
    }

    public static bool WillAppQuit => m_willAppQuit;

    public GameState State
    {
        get => m_gameState;
        set
        {
            switch (value)
            {
                case GameState.Pause:
                    SetUserControl(false);
                    m_timeScaleForPause = 0f;
                    RecomputeTimeScale();
                    break;
                case GameState.Play:
                case GameState.Stop:
                    SetUserControl(value == GameState.Play);
                    m_timeScaleForPause = 1f;
                    RecomputeTimeScale();
                    break;
            }

            m_gameState = value;
        }
    }

    /// <summary>Gameplay factor (slow motion, the brief screen).</summary>
    public float TimeScale
    {
        get => m_timeScale;
        set
        {
            m_timeScale = value;
            RecomputeTimeScale();
        }
    }

    /// <summary>Pause factor (pause, the game-over slow-down).</summary>
    public float TimeScaleForPause
    {
        get => m_timeScaleForPause;
        set
        {
            m_timeScaleForPause = value;
            RecomputeTimeScale();
        }
    }

    public float TimeScaleForAds
    {
        get => m_timeScaleForAds;
        set
        {
            m_timeScaleForAds = value;
            RecomputeTimeScale();
        }
    }

    /// <summary>The maximal distance at which complexity was last raised.</summary>
    public float LastDistanceChange => m_lastDistanceChange;

    /// <summary>The store link for the running platform; empty on the desktop.</summary>
    public string StoreUrl
    {
        get
        {
            var kind = Application.Platform switch
            {
                RuntimePlatform.Android => "android",
                RuntimePlatform.IPhonePlayer => "appstore",
                _ => string.Empty,
            };
            foreach (var url in m_appUrls)
            {
                if (url.m_store == kind)
                {
                    return url.m_url;
                }
            }

            return string.Empty;
        }
    }

    protected override void Start()
    {
        Application.TargetFrameRate = 60;
        Engine.Random.InitState(GameLaunchOptions.Seed);
        StateMachine.Instance.EnableState("MainMenu");
        var fade = ScreenFade.Current;
        fade?.ShowFadeIn();
        fade?.StartFadeOut(null, true, 2f);
    }

    protected override void Update()
    {
        if (m_gameState == GameState.Play)
        {
            UpdateComplexity();
        }
    }

    protected override void OnApplicationQuit() => m_willAppQuit = true;

    /// <summary>One complexity check: at most one step a frame, once the furthest distance is more than an interval beyond the last step.</summary>
    public void UpdateComplexity()
    {
        if (TryRaiseComplexity(CurrentMaxDistance()))
        {
            RaiseCourseComplexity();
        }
    }

    /// <summary>True (and the step recorded) when <paramref name="maxDistance"/> is strictly more than one interval beyond the last step.</summary>
    internal bool TryRaiseComplexity(float maxDistance)
    {
        if (maxDistance - m_lastDistanceChange > m_increaseComplexityInterval)
        {
            m_lastDistanceChange = maxDistance;
            return true;
        }

        return false;
    }

    /// <summary>Resets a run without starting it: the managers, then <see cref="OnReset"/>, then the state Stop and the opening stretch.</summary>
    public void Reset()
    {
        ResetManagers();
        s_onReset.Handlers?.Invoke();
        m_lastDistanceChange = 0f;
        State = GameState.Stop;
        GenerateBeginObstacles();
    }

    /// <summary>Resets and starts a run at once, fading the screen back in.</summary>
    public void Restart()
    {
        Reset();
        State = GameState.Play;
        ScreenFade.Current?.StartFadeOut(null, true, 0f);
    }

    private void RecomputeTimeScale() => Time.TimeScale = m_timeScale * m_timeScaleForPause * m_timeScaleForAds * m_timeScaleDebug;

    /// <summary>Forgets a quit seen by an earlier scene (tests start afresh).</summary>
    internal static void ResetStatics()
    {
        m_willAppQuit = false;
    }
}
