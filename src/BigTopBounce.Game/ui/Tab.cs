using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.UI;

/// <summary>One page of a tab controller, with the button that opens it (which cannot be pressed while its page is open).</summary>
public sealed class Tab : SceneObjectBase
{
    internal UIButton? m_button;
    [NonSerialized] private bool m_buttonActivated = true;

    /// <summary>Whether the tab's button takes clicks: its normal look and collider when true, its disabled look when false.</summary>
    public bool ButtonActivated
    {
        get => m_buttonActivated;
        set
        {
            m_buttonActivated = value;
            if (m_button is not null)
            {
                m_button.IsEnabled = value;
            }
        }
    }

    public UIButton? Button => m_button;
}
