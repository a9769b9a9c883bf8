/*
 * Freezes and resumes the run through the game system's State: Enable sets Pause, and both
 * NotifyWillDisable and Disable set Play. An announced leave resumes the run and hides the kept
 * window ahead of the switch; Disable repeats the work, so a switch without an announcement also
 * ends in Play.
 */
using BigTopBounce.Engine;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game;

/// <summary>"Pause": the pause window over the frozen run; the back key resumes.</summary>
/// <remarks>Leaving with a fade lets time run again while the screen darkens.</remarks>
public class PauseState : IState
{
    [NonSerialized] private UIView? m_pauseView;

    public UIView? PauseView => m_pauseView;

    public override void Enable(IState? previousState)
    {
        base.Enable(previousState);
        m_pauseView = StateKit.ShowView(GuiManager.ViewType.Window, "Pause");
        if (GameSystem.TryGet(out var system))
        {
            system.State = GameSystem.GameState.Pause;
        }
    }

    public override void NotifyWillDisable(string nextStateName, bool useAnimation)
    {
        base.NotifyWillDisable(nextStateName, useAnimation);
        if (GameSystem.TryGet(out var system))
        {
            system.State = GameSystem.GameState.Play;
        }

        if (m_pauseView.IsAlive())
        {
            if (useAnimation)
            {
                m_pauseView.HideWithAnimation();
            }
            else
            {
                m_pauseView.Hide();
            }
        }
    }

    public override void Disable(IState nextState)
    {
        base.Disable(nextState);
        if (GameSystem.TryGet(out var system))
        {
            system.State = GameSystem.GameState.Play;
        }

        // Goes by layer, not through the kept view, so it does not depend on m_pauseView being
        // alive.
        if (GuiManager.TryGet(out var gui))
        {
            gui.HideView(GuiManager.ViewType.Window);
        }
    }

    protected override void Update()
    {
        // The key is taken before the fade is checked, so a press during a fade is used up and
        // ignored.
        if (StateKit.TakeBackKey() && !StateKit.IsFadeShowing)
        {
            ChangeState("Play", false);
        }
    }
}
