using BigTopBounce.Engine;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Content.Views;

/// <summary>Registers the templates of the game's screens, windows and popups in the view groups' resource folders, and places the views the states need from the start.</summary>
internal static class ScreenViews
{
    public static void Register()
    {
        ScreenTexts.Load();
        ServiceTexts.Load();
        Template(GuiBuilder.ScreenTemplates, MainMenuScreen.Name, () => MainMenuScreen.Build().SceneObject);
        Template(GuiBuilder.ScreenTemplates, GameScreen.Name, () => GameScreen.Build().SceneObject);
        Template(GuiBuilder.ScreenTemplates, GameOverScreen.Name, () => GameOverScreen.Build().SceneObject);
        Template(GuiBuilder.ScreenTemplates, StoreScreen.Name, () => StoreScreen.Build().SceneObject);
        Template(GuiBuilder.WindowTemplates, PauseWindow.Name, () => PauseWindow.Build().SceneObject);
        Template(GuiBuilder.WindowTemplates, BriefWindow.Name, () => BriefWindow.Build().SceneObject);
        Template(GuiBuilder.PopupTemplates, QuitPopup.Name, () => QuitPopup.Build().SceneObject);
        Template(GuiBuilder.PopupTemplates, NotEnoughCoinsPopup.Name, () => NotEnoughCoinsPopup.Build().SceneObject);
        Template(GuiBuilder.ScreenTemplates, OptionsScreen.Name, () => OptionsScreen.Build().SceneObject);
        GameServicePopups.Register((name, build) => Template(GuiBuilder.PopupTemplates, name, build));
    }

    /// <summary>
    /// Places the in-game, game-over and store screens at once: the play state drives the game screen's remaining label,
    /// the game-over view must be listening before the first run ends (the new-best event comes before the view is
    /// shown), and a cloud restore reaches the store's character buttons before the store was ever opened.
    /// </summary>
    /// <returns>The store view.</returns>
    public static UIViewStore? Preload(UIViewGroup screens)
    {
        screens.LoadView(GameScreen.Name);
        screens.LoadView(GameOverScreen.Name);
        return screens.LoadView(StoreScreen.Name) as UIViewStore;
    }

    private static void Template(string folder, string name, Func<object> build) => Resources.Register($"{folder}/{name}", build);
}
