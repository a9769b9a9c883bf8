namespace BigTopBounce.Engine.UI;

/// <summary>A control the keyboard or gamepad focus can move to (buttons, sliders).</summary>
public interface IUISelectable
{
    /// <summary>Whether it takes the focus now (an enabled button, for example).</summary>
    bool CanSelect { get; }

    /// <summary>Whether it may take the focus a screen starts with (false for in-play controls such as pause, where Enter should not act).</summary>
    bool TakesFirstFocus => true;
}
