/*
 * Entering sets the game's time scale to 0 and keeps the view it opens; leaving sets the scale to
 * 1, whatever it was before entry, and hides that same view. Without a game system the time steps
 * are skipped.
 */
using BigTopBounce.Engine;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game;

/// <summary>"Brief": the first-run explanation over the game, which stands still meanwhile.</summary>
public class BriefState : IState
{
    [NonSerialized] private UIView? m_briefWindow;

    public UIView? BriefWindow => m_briefWindow;

    public override void Enable(IState? previousState)
    {
        base.Enable(previousState);
        if (GameSystem.TryGet(out var system))
        {
            system.TimeScale = 0f;
        }

        m_briefWindow = StateKit.ShowView(GuiManager.ViewType.Window, "Brief");
    }

    public override void Disable(IState nextState)
    {
        base.Disable(nextState);
        if (GameSystem.TryGet(out var system))
        {
            system.TimeScale = 1f;
        }

        // The view is null if no GUI manager existed on entry.
        if (m_briefWindow.IsAlive())
        {
            m_briefWindow.HideWithAnimation();
        }
    }
}
