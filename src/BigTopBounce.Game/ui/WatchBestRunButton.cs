using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Replays;

namespace BigTopBounce.Game.UI;

/// <summary>"Watch best run": plays the best run kept (the menu, the game-over card); shown only while there is one to watch.</summary>
/// <remarks>Sits on the button's parent so it keeps running while the button is hidden; the button's click calls <see cref="OnClick"/>.</remarks>
public sealed class WatchBestRunButton : Behaviour
{
    internal UIButton? m_button;

    public void OnClick()
    {
        if (ReplaySystem.HasInstance && ReplaySystem.Instance.BestRun is { } best)
        {
            ReplaySystem.Instance.Play(best);
        }
    }

    protected override void Update()
    {
        if (m_button is null)
        {
            return;
        }

        var show = ReplaySystem.HasInstance && ReplaySystem.Instance.HasBestRun && !ReplaySystem.IsPlayingBack;
        if (m_button.SceneObject.ActiveSelf != show)
        {
            m_button.SceneObject.SetActive(show);
        }
    }
}
