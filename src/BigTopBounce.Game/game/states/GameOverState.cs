using BigTopBounce.Engine;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.Social;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game;

/// <summary>"GameOver": the results screen while the game slows to a stop.</summary>
/// <remarks>The player data has already taken the run's distance when this state is entered (it listens to the state change, which comes before Enable).</remarks>
public class GameOverState : IState
{
    /// <summary>How fast the pause factor falls, per second of (already slowed) game time.</summary>
    public const float SlowDownRate = 3f;

    [NonSerialized] private UIView? m_gameOverView;

    public UIView? GameOverView => m_gameOverView;

    public override void Enable(IState? previousState)
    {
        SendGameOverEvent();
        base.Enable(previousState);
        m_gameOverView = StateKit.ShowView(GuiManager.ViewType.Screen, "GameOver");
    }

    public override void NotifyWillDisable(string nextStateName, bool useAnimation)
    {
        base.NotifyWillDisable(nextStateName, useAnimation);
        if (m_gameOverView.IsAlive())
        {
            if (useAnimation)
            {
                m_gameOverView.HideWithAnimation();
            }
            else
            {
                m_gameOverView.Hide();
            }
        }
    }

    public override void Disable(IState nextState)
    {
        base.Disable(nextState);
        if (m_gameOverView.IsAlive())
        {
            m_gameOverView.HideWithAnimation();
        }

        if (GameSystem.TryGet(out var system))
        {
            system.TimeScaleForPause = 1f;
        }
    }

    protected override void Update()
    {
        if (StateKit.TakeBackKey() && !HideSocialPlatformPopup())
        {
            StateKit.HideCurrentPopup();
        }

        if (GameSystem.HasInstance)
        {
            var system = GameSystem.Instance;
            system.TimeScaleForPause = Math.Clamp(system.TimeScaleForPause - (SlowDownRate * Time.DeltaTime), 0f, 1f);
        }
    }

    /// <summary>The game service closes its own popup first (true when it did, or while a cloud exchange is under way).</summary>
    private static bool HideSocialPlatformPopup() => ComboSocialPlatform.HasInstance && ComboSocialPlatform.Instance.HidePopupUI();

    /// <summary>The custom event "Game Over" with "coins" (the run's coins) and "distance" (the run's distance).</summary>
    private static void SendGameOverEvent()
    {
        if (!PlayerData.TryGet(out var data) || !AnalyticsController.HasInstance)
        {
            return;
        }

        AnalyticsController.Instance.Send("Game Over", new Dictionary<string, object>
        {
            ["coins"] = data.MoneyInGameSession,
            ["distance"] = data.DistanceInGameSession,
        });
    }
}
