using BigTopBounce.Engine;

namespace BigTopBounce.Game.UI;

/// <summary>The popup "Quit": leave the game, or stay.</summary>
/// <remarks>Leaving goes through <see cref="Application.Quit"/>, so the quit notifications run and the save store writes the document before the game ends.</remarks>
public class QuitView : UIView
{
    public void OnClickYes()
    {
        HideWithAnimation();
        Application.Quit();
    }

    public void OnClickNo() => HideWithAnimation();
}
