using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.Content.Views;

/// <summary>Keeps a button greyed out while the view it opens has no template, so it never leads to a screen that is not there.</summary>
internal sealed class ViewAvailabilityGate : Behaviour
{
    internal string m_templatePath = string.Empty;

    protected override void OnEnable()
    {
        if (GetComponent<UIButton>() is { } button)
        {
            button.IsEnabled = Resources.Exists(m_templatePath);
        }
    }
}
