using BigTopBounce.Engine;

namespace BigTopBounce.Game.UI;

/// <summary>Settings of one widget's part in a view transition; the view animations collect them.</summary>
public class TweenParamBase : Behaviour
{
    internal bool m_enabled = true;
}
