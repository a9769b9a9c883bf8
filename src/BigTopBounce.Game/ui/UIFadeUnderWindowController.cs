/*
 * Keeps one fade object in step with two view groups, which share the same pair of handlers. Awake
 * subscribes to both groups and OnDestroy unsubscribes. An activation starts the fade in and picks
 * a depth by which group raised it; a deactivation fades out only once neither group is active.
 */
using BigTopBounce.Engine;

namespace BigTopBounce.Game.UI;

/// <summary>Darkens the screen behind windows and popups, keeping the fade's depth just under whichever of the two is on top.</summary>
/// <remarks>Place it on an object that stays active (the fade object itself is switched off between fades).</remarks>
public class UIFadeUnderWindowController : Behaviour
{
    internal UIFadeController? m_fadeUnderWindowController;
    internal UIViewGroup? m_viewGroupWindow;
    internal UIViewGroup? m_viewGroupPopup;
    /// <summary>
    /// Applied when the window group activates with no popup active, and again when the popup group
    /// deactivates while the window group stays active.
    /// </summary>
    internal int m_depthWhenPopup;
    /// <summary>
    /// Applied on each activation of the popup group, whether or not a window is active.
    /// </summary>
    internal int m_depthWhenWindow;

    [NonSerialized] private Action<UIViewGroup>? m_activateHandler;
    [NonSerialized] private Action<UIViewGroup>? m_deactivateHandler;

    protected override void Awake()
    {
        // Set before the group checks, so either group can be absent and the other still gets its
        // handlers.
        m_activateHandler = OnActivate;
        m_deactivateHandler = OnDeactivate;
        if (m_viewGroupWindow.IsAlive())
        {
            m_viewGroupWindow.OnActivate += m_activateHandler;
            m_viewGroupWindow.OnDeactivate += m_deactivateHandler;
        }

        if (m_viewGroupPopup.IsAlive())
        {
            m_viewGroupPopup.OnActivate += m_activateHandler;
            m_viewGroupPopup.OnDeactivate += m_deactivateHandler;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var group in new[] { m_viewGroupWindow, m_viewGroupPopup })
        {
            // The handlers are still null if Awake never ran, so there is nothing to remove.
            if (group.IsAlive() && m_activateHandler is not null && m_deactivateHandler is not null)
            {
                group.OnActivate -= m_activateHandler;
                group.OnDeactivate -= m_deactivateHandler;
            }
        }
    }

    private bool WindowActivated => m_viewGroupWindow.IsAlive() && m_viewGroupWindow.Activated;

    private bool PopupActivated => m_viewGroupPopup.IsAlive() && m_viewGroupPopup.Activated;

    private void OnActivate(UIViewGroup group)
    {
        var fade = m_fadeUnderWindowController;
        if (!fade.IsAlive())
        {
            return;
        }

        fade.StartFadeIn(null, false, 0f);
        // A window activating beneath an active popup leaves the depth alone, so the fade stays at
        // the popup's setting.
        if (ReferenceEquals(group, m_viewGroupWindow) && !PopupActivated)
        {
            fade.Depth = m_depthWhenPopup;
        }

        if (ReferenceEquals(group, m_viewGroupPopup))
        {
            fade.Depth = m_depthWhenWindow;
        }
    }

    private void OnDeactivate(UIViewGroup group)
    {
        var fade = m_fadeUnderWindowController;
        if (!fade.IsAlive())
        {
            return;
        }

        // With a window and a popup both active, closing the popup only changes the depth; closing
        // the window then starts the fade out.
        if (!WindowActivated && !PopupActivated)
        {
            fade.StartFadeOut(null, true, 0f);
        }
        else if (ReferenceEquals(group, m_viewGroupPopup))
        {
            fade.Depth = m_depthWhenPopup;
        }
    }
}
