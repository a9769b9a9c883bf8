using BigTopBounce.Game.Bodies;

namespace BigTopBounce.Game.UI;

/// <summary>A button's handler that puts a configured character on the stand.</summary>
public sealed class ChangeCharacterButton : SceneObjectBase
{
    internal string m_characterName = string.Empty;

    /// <summary>Bound to the button's click list.</summary>
    public void OnClick()
    {
        if (BodyController.HasInstance)
        {
            BodyController.Instance.ChangeCharacter(m_characterName);
        }
    }
}
