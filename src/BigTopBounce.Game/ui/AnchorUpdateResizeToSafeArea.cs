using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.UI;

/// <summary>Keeps the widget of its object inside the screen's safe area, anchoring its edges again whenever the safe area changes.</summary>
public class AnchorUpdateResizeToSafeArea : Behaviour
{
    internal UIRoot? m_uiRoot;

    [NonSerialized] private UIWidget? m_widget;
    [NonSerialized] private Vector2 m_deltaSize;
    [NonSerialized] private ScreenRect m_previousSafeArea;

    /// <summary>UI units per screen pixel, as of the last change.</summary>
    public Vector2 DeltaSize => m_deltaSize;

    protected override void Awake() => m_widget = GetComponent<UIWidget>();

    protected override void Update()
    {
        var safe = GuiManager.SafeArea;
        if (safe == m_previousSafeArea || !m_widget.IsAlive())
        {
            return;
        }

        m_previousSafeArea = safe;
        var root = m_uiRoot.IsAlive() ? m_uiRoot : UIRoot.Find(Transform);
        if (root is null)
        {
            return;
        }

        // The root's units per pixel (its design size on a screen of the design's shape, more units on others).
        float width = Screen.Width, height = Screen.Height;
        m_deltaSize = new Vector2(root.ActiveWidth / width, root.ActiveHeight / height);
        Edge(m_widget.LeftAnchor, 0f, m_deltaSize.X * safe.X);
        Edge(m_widget.RightAnchor, 1f, m_deltaSize.X * (safe.X + safe.Width - width));
        Edge(m_widget.BottomAnchor, 0f, m_deltaSize.Y * safe.Y);
        Edge(m_widget.TopAnchor, 1f, m_deltaSize.Y * (safe.Y + safe.Height - height));
        m_widget.ResetAnchors();
        m_widget.UpdateAnchors();
    }

    private static void Edge(UIAnchorPoint anchor, float relative, float absolute)
    {
        if (anchor.IsSet)
        {
            anchor.Set(relative, absolute);
        }
        else
        {
            anchor.SetToScreen(relative, absolute);
        }
    }
}
