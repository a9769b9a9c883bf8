using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Content;

/// <summary>The UI of the game scene: the root, the three view groups inside the safe area, the fades, and the managers that hold them.</summary>
/// <remarks>
/// Drawing depths by layer: screen views 0-99, ad banners 120, the fade under windows 150 (350 while a popup is
/// open), window views 200-299, popup views 400-499, the scene fade 1000, a full-screen ad 1100-1140. View templates live in the resource
/// folders "UI/Views/Screen", "UI/Views/Window" and "UI/Views/Popup".
/// </remarks>
internal static class GuiBuilder
{
    public const string ScreenTemplates = "UI/Views/Screen";
    public const string WindowTemplates = "UI/Views/Window";
    public const string PopupTemplates = "UI/Views/Popup";

    public const int DepthUnderWindow = 150;
    public const int DepthUnderPopup = 350;
    public const int DepthSceneFade = 1000;

    /// <summary>Seconds of the scene fade (each way) and of the fade behind windows and popups.</summary>
    public const float SceneFadeDuration = 0.45f;
    public const float UnderFadeDuration = 0.2f;

    public static void Build()
    {
        Views.CircusAtlas.Use();
        Views.ScreenViews.Register();
        var rootObject = new SceneObject("UI Root");
        rootObject.AddComponent<UIRoot>();

        var safe = UITools.AddChild(rootObject, "SafeArea");
        safe.AddComponent<UIWidget>().SetAnchor(null, 0f, 0f, 0f, 0f);
        safe.AddComponent<AnchorUpdateResizeToSafeArea>().m_uiRoot = rootObject.GetComponent<UIRoot>();

        var screen = Group(safe, "Screen", ScreenTemplates);
        var window = Group(safe, "Window", WindowTemplates);
        var popup = Group(safe, "Popup", PopupTemplates);

        Views.AdScreens.BuildBanners(safe);
        Views.AdScreens.BuildFullScreen(rootObject);

        var underFade = Fade(rootObject, "FadeUnderWindow", DepthUnderWindow, new Color(0.05f, 0.02f, 0.08f, 0.6f), new Color(0.05f, 0.02f, 0.08f, 0f), UnderFadeDuration, activeOnCreate: false);
        var sceneFade = Fade(rootObject, "Fade", DepthSceneFade, new Color(0.03f, 0.01f, 0.05f, 1f), new Color(0.03f, 0.01f, 0.05f, 0f), SceneFadeDuration, activeOnCreate: true);

        // The managers sit on an object that stays active; the fade objects switch themselves off.
        var gui = UITools.AddChild(rootObject, "GuiSystem");
        gui.AddComponent<GuiSystem>().m_fadeController = sceneFade;
        var guiManager = gui.AddComponent<GuiManager>();
        var under = gui.AddComponent<UIFadeUnderWindowController>();
        under.m_fadeUnderWindowController = underFade;
        under.m_viewGroupWindow = window;
        under.m_viewGroupPopup = popup;
        under.m_depthWhenPopup = DepthUnderWindow;
        under.m_depthWhenWindow = DepthUnderPopup;
        guiManager.m_viewStore = Views.ScreenViews.Preload(screen);
        Views.StateButtons.Build(safe);
    }

    private static UIViewGroup Group(SceneObject parent, string name, string templates)
    {
        var obj = UITools.AddChild(parent, name);
        obj.AddComponent<UIWidget>().SetAnchorToParent(0f, 0f, 0f, 0f);
        var group = obj.AddComponent<UIViewGroup>();
        group.m_groupName = name;
        group.m_pathToViewTemplates = templates;
        return group;
    }

    private static UIFadeController Fade(SceneObject parent, string name, int depth, Color show, Color hide, float duration, bool activeOnCreate)
    {
        var obj = UITools.AddChild(parent, name);
        var texture = obj.AddComponent<UITexture>();
        texture.Color = activeOnCreate ? show : hide;
        texture.Depth = depth;
        texture.SetAnchor(null, 0f, 0f, 0f, 0f);
        obj.AddComponent<UICollider>().Enabled = activeOnCreate;
        var fade = obj.AddComponent<UIFadeController>();
        fade.m_fadeTexture = texture;
        fade.m_duration = duration;
        fade.m_ignoreTimeScale = true;
        fade.m_showColor = show;
        fade.m_hideColor = hide;
        fade.m_isActivateOnCreate = activeOnCreate;
        return fade;
    }
}
