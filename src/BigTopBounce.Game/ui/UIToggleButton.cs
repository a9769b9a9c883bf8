using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.UI;

/// <summary>A button that shows one of two sprites, on or off (the sound and music buttons of the options).</summary>
public sealed class UIToggleButton : SceneObjectBase
{
    internal string m_enableSpriteName = string.Empty;
    internal string m_disableSpriteName = string.Empty;

    [NonSerialized] private bool m_isEnabled = true;
    [NonSerialized] private UIButton? m_button;

    public bool IsEnabled
    {
        get => m_isEnabled;
        set
        {
            m_isEnabled = value;
            if (Cached(ref m_button) is { } button)
            {
                button.NormalSprite = value ? m_enableSpriteName : m_disableSpriteName;
            }
        }
    }
}
