using System.Numerics;

namespace BigTopBounce.Engine.UI;

/// <summary>Pointer and focus notifications the <see cref="UISystem"/> sends to the components of a collider's object.</summary>
/// <remarks>Every method has an empty default, so a component implements only what it needs. Positions are world points on the UI plane.</remarks>
public interface IUIEventHandler
{
    /// <summary>The pointer came over (true) or left (false) the object.</summary>
    void OnHover(bool isOver)
    {
    }

    /// <summary>The pointer went down (true) on the object, or came up again (false) wherever it is.</summary>
    void OnPress(bool isPressed)
    {
    }

    /// <summary>Pressed and released on the object, or confirmed with the keyboard or gamepad while it had the focus.</summary>
    void OnClick()
    {
    }

    /// <summary>The pointer moved while pressed on the object.</summary>
    void OnDrag(Vector3 worldPoint)
    {
    }

    /// <summary>The press that began on the object ended.</summary>
    void OnDragEnd()
    {
    }

    /// <summary>The keyboard or gamepad focus came to (true) or left (false) the object.</summary>
    void OnSelect(bool isSelected)
    {
    }
}
