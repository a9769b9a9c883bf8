using BigTopBounce.Engine;

namespace BigTopBounce.Game.UI;

/// <summary>Darkens the screen behind popups: fades in when the popup group opens a view and out when it has none left.</summary>
/// <remarks>Place it on an object that stays active (the fade object itself is switched off between fades).</remarks>
public class UIFadeUnderPopupController : Behaviour
{
    internal UIFadeController? m_fadeUnderWindowController;
    internal UIViewGroup? m_viewGroupPopup;

    [NonSerialized] private Action<UIViewGroup>? m_activateHandler;
    [NonSerialized] private Action<UIViewGroup>? m_deactivateHandler;

    protected override void Awake()
    {
        if (!m_viewGroupPopup.IsAlive())
        {
            return;
        }

        m_activateHandler = OnActivate;
        m_deactivateHandler = OnDeactivate;
        m_viewGroupPopup.OnActivate += m_activateHandler;
        m_viewGroupPopup.OnDeactivate += m_deactivateHandler;
    }

    protected override void OnDestroy()
    {
        if (m_viewGroupPopup.IsAlive() && m_activateHandler is not null && m_deactivateHandler is not null)
        {
            m_viewGroupPopup.OnActivate -= m_activateHandler;
            m_viewGroupPopup.OnDeactivate -= m_deactivateHandler;
        }
    }

    private void OnActivate(UIViewGroup group)
    {
        if (m_fadeUnderWindowController.IsAlive())
        {
            m_fadeUnderWindowController.StartFadeIn(null, false, 0f);
        }
    }

    private void OnDeactivate(UIViewGroup group)
    {
        if (m_fadeUnderWindowController.IsAlive() && m_viewGroupPopup.IsAlive() && !m_viewGroupPopup.Activated)
        {
            m_fadeUnderWindowController.StartFadeOut(null, true, 0f);
        }
    }
}
