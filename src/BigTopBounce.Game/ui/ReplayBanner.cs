using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Replays;

namespace BigTopBounce.Game.UI;

/// <summary>The small banner over a replay: what is being watched and how to leave it; hidden otherwise.</summary>
/// <remarks>Sits on an object that stays active; it shows or hides <see cref="m_banner"/> as a replay begins and ends.</remarks>
public sealed class ReplayBanner : Behaviour
{
    internal SceneObject? m_banner;

    // Hidden before the screen shows again for a run of the player's own.
    protected override void OnEnable() => Update();

    protected override void Update()
    {
        if (m_banner is null)
        {
            return;
        }

        var show = ReplaySystem.IsPlayingBack;
        if (m_banner.ActiveSelf != show)
        {
            m_banner.SetActive(show);
        }
    }
}
