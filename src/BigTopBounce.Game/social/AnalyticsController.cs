using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.Platform;
using Tavrok.AdMediation;
using Tavrok.Common;

namespace BigTopBounce.Game.Social;

/// <summary>Sends the game's custom events to the analytics service: "Game Over" at every game over, "Changed Characters" when the performer's character changes, and those of the rate and share buttons.</summary>
/// <remarks>Lifecycle: Awake sets the level and subscribes to the state changes, the character changes and the ad system's start. An event goes out only when the level is at least the event's.</remarks>
public sealed class AnalyticsController : Singleton<AnalyticsController>
{
    [NonSerialized] private int m_analyticsLevel = 4;
    [NonSerialized] private Action<IState?, IState>? m_onChangedState;
    [NonSerialized] private Action<Body, string>? m_onChangedBody;
    [NonSerialized] private Action? m_onAdsInitialized;

    /// <summary>Where the events go (the scene sets the local file; tests a recorder).</summary>
    internal static Func<IAnalyticsService>? ServiceFactory { get; set; }

    [NonSerialized] private IAnalyticsService? m_service;

    public IAnalyticsService? Service
    {
        get => m_service ??= ServiceFactory?.Invoke();
        set => m_service = value;
    }

    public int AnalyticsLevel => m_analyticsLevel;

    /// <summary>Sends <paramref name="action"/> with <paramref name="param"/> when the level is at least <paramref name="level"/>.</summary>
    public void LogEvent(int level, string action, IReadOnlyDictionary<string, object>? param)
    {
        if (m_analyticsLevel >= level)
        {
            Service?.Send(action, param);
        }
    }

    /// <summary>Screens are not reported.</summary>
    public void LogScreen(int level, string screenName, IReadOnlyDictionary<string, string>? dimensions, IReadOnlyDictionary<string, long>? metrics)
    {
    }

    /// <summary>Sends an event straight to the service, whatever the level (the game-over state's own "Game Over").</summary>
    public void Send(string action, IReadOnlyDictionary<string, object>? param) => Service?.Send(action, param);

    internal static void ResetStatics() => ServiceFactory = null;

    protected override void Awake()
    {
        m_analyticsLevel = 4;
        StateMachine.OnChangedState += m_onChangedState = OnChangedState;
        BodyController.OnChangedBody += m_onChangedBody = OnChangedBody;
        AdMediationSystem.OnInitialized += m_onAdsInitialized = OnAdsInitialized;
    }

    protected override void OnDestroy()
    {
        StateMachine.OnChangedState -= m_onChangedState;
        BodyController.OnChangedBody -= m_onChangedBody;
        AdMediationSystem.OnInitialized -= m_onAdsInitialized;
    }

    private void OnChangedState(IState? previous, IState next)
    {
        if (next.StateName == "GameOver" && m_analyticsLevel > 1 && PlayerData.HasInstance)
        {
            Service?.Send("Game Over", new Dictionary<string, object> { ["distance"] = PlayerData.Instance.DistanceInGameSession });
        }
    }

    private void OnChangedBody(Body body, string previousCharacterName)
    {
        // The first performer of the scene is no change of character.
        if (previousCharacterName.Length == 0 || body.CharacterName == previousCharacterName || m_analyticsLevel <= 0)
        {
            return;
        }

        Service?.Send("Changed Characters", new Dictionary<string, object> { ["name"] = body.CharacterName });
    }

    private void OnAdsInitialized()
    {
    }
}
