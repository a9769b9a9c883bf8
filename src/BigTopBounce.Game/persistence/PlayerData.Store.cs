using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Persistence;

// The characters bought in the store travel in the cloud payload: read from the store's character buttons and
// put back through them. A scene without the store view reads and writes the same bought flags in the save.
public sealed partial class PlayerData
{
    private static UIViewStore? StoreView => GuiManager.HasInstance ? GuiManager.Instance.ViewStore : null;

    /// <summary>Whether the character's store button is past its Buy state (Choose or Selected).</summary>
    private static bool ReadCharacterBought(string characterName)
    {
        if (StoreView?.GetCharButton(characterName) is { } button)
        {
            return button.CurrType != UICharacterButton.ButtonType.Buy;
        }

        return characterName == CurrentCharacterName() || SaveSystem.Get(characterName + "_bouht", false);
    }

    /// <summary>"Director" and "Monkey" recorded as bought, or set back to Buy (which records them as not bought); then "Clown" to Choose.</summary>
    private static void RestoreCharacterButtons(bool director, bool monkey)
    {
        RestoreCharacter("Director", director);
        RestoreCharacter("Monkey", monkey);
        if (StoreView?.GetCharButton("Clown") is { } clown)
        {
            clown.CurrType = UICharacterButton.ButtonType.Choose;
        }
    }

    private static void RestoreCharacter(string characterName, bool bought)
    {
        if (StoreView?.GetCharButton(characterName) is not { } button)
        {
            SaveSystem.Set(characterName + "_bouht", bought);
            return;
        }

        if (bought)
        {
            button.Buy();
        }
        else
        {
            button.CurrType = UICharacterButton.ButtonType.Buy;
        }
    }
}
