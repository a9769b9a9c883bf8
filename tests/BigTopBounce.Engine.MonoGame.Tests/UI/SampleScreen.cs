/*
 * Builds a fixed UI scene under one UIRoot and hands back the widgets a test wants to measure or
 * look at. Build first replaces the localisation tables and picks the language, then adds a
 * backdrop, widgets anchored to the screen's corners, and a central panel whose children are
 * placed relative to it. The positions are chosen so that bare panel stays visible between the
 * buttons, and UiRendererTests reads pixels at those places.
 */
using System.Numerics;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Engine.MonoGame.Tests.UI;

/// <summary>A screen with one of everything the toolkit draws in its plain look: a panel with a title bar, a label with colour marks and an outline, buttons in their four looks, a slider.</summary>
internal static class SampleScreen
{
    private static readonly Color Gold = new(0.95f, 0.71f, 0.2f, 1f);
    private static readonly Color Ink = new(0.15f, 0.15f, 0.17f, 1f);

    /// <summary>
    /// The Hint cells are quoted because they contain commas. Each line's key is what the
    /// LocalizedLabel calls below look up.
    /// </summary>
    public const string Texts = """
        KEY,English,Russian
        Title,Big Top Bounce,Большой прыжок
        Hint,"Collect [F2B632]coins[-], land on your [7FE07F]feet[-] and beat your [FF6060]best[-]!","Собирай [F2B632]монеты[-], приземляйся на [7FE07F]ноги[-] и побей [FF6060]рекорд[-]!"
        Volume,Music,Музыка
        """;

    public sealed record Parts(UIRoot Root, UISprite Panel, UILabel Hint, UIButton Normal, UIButton Hover, UIButton Pressed, UIButton Disabled, UISlider Slider, UISprite Coin);

    /// <summary>
    /// Localization is static state, so Build resets it before loading and the caller has to reset
    /// it again afterwards, as UiRendererTests does in Dispose.
    /// </summary>
    public static Parts Build(string language = "English")
    {
        Localization.Reset();
        Localization.LoadCsv(Texts);
        Localization.Language = language;

        var rootObject = new SceneObject("UI Root");
        var root = rootObject.AddComponent<UIRoot>();

        var backdrop = rootObject.AddComponent<UITexture>();
        backdrop.Color = new Color(0.1f, 0.05f, 0.16f, 1f);
        backdrop.SetAnchor(null, 0f, 0f, 0f, 0f);

        // Corner widgets anchored to the screen: they follow the edges at any window shape.
        var coin = UIKit.Sprite(rootObject, "Coin", "circle", 56f, 56f, 5, default, UISpriteType.Simple);
        coin.Color = Gold;
        // The first argument picks the edge (0 left or bottom, 1 right or top), the second an
        // offset from it. The 56-wide coin spans 24 to 80, so the label at 92 starts 12 units
        // after it.
        coin.LeftAnchor.SetToScreen(0f, 24f);
        coin.TopAnchor.SetToScreen(1f, -24f);
        var coins = UIKit.Label(rootObject, "Coins", "1234", 40, Gold, 5, default, 200f);
        coins.Pivot = UIPivot.Left;
        coins.LeftAnchor.SetToScreen(0f, 92f);
        coins.TopAnchor.SetToScreen(1f, -24f);
        var pause = UIKit.Button(rootObject, "Pause", "blue", "II", null, 92f, 92f, 5);
        pause.SceneObject.GetComponent<UISprite>()!.RightAnchor.SetToScreen(1f, -24f);
        pause.SceneObject.GetComponent<UISprite>()!.TopAnchor.SetToScreen(1f, -20f);

        var panel = UIKit.Sprite(rootObject, "Panel", "panel", 700f, 500f, 10, new Vector2(0f, -10f));
        // An offset of 250 is half the panel's height of 500, so the ribbon straddles the top
        // edge.
        var ribbon = UIKit.Sprite(panel.SceneObject, "TitleBar", "round", 520f, 96f, 12, new Vector2(0f, 250f));
        ribbon.Color = new Color(0.75f, 0.16f, 0.2f, 1f);
        UIKit.LocalizedLabel(ribbon.SceneObject, "Title", "Title", 42, Color.White, 13, new Vector2(0f, 8f), 380f);
        var hint = UIKit.LocalizedLabel(panel.SceneObject, "Hint", "Hint", 30, Color.White, 12, new Vector2(0f, 150f), 600f);
        // At 90 high around y 150 the hint reaches down to 105 and clears the upper buttons, which
        // end at 45 + 48 = 93.
        hint.SetDimensions(600f, 90f);

        // Buttons of 280x96 at x ±150 and y 45 and -70 leave a gap 20 wide and 19 high between
        // them.
        var normal = UIKit.Button(panel.SceneObject, "Play", "red", "Play", null, 280f, 96f, 14, new Vector2(-150f, 45f));
        var hover = UIKit.Button(panel.SceneObject, "Options", "green", "Options", null, 280f, 96f, 14, new Vector2(150f, 45f));
        var pressed = UIKit.Button(panel.SceneObject, "Store", "gold", "Store", null, 280f, 96f, 14, new Vector2(-150f, -70f));
        var disabled = UIKit.Button(panel.SceneObject, "Locked", "purple", "Locked", null, 280f, 96f, 14, new Vector2(150f, -70f));
        // The looks are set by hand because no pointer touches the screen here.
        hover.SetState(UIButtonState.Hover);
        pressed.SetState(UIButtonState.Pressed);
        disabled.IsEnabled = false;

        UIKit.LocalizedLabel(panel.SceneObject, "VolumeLabel", "Volume", 30, Ink, 12, new Vector2(-220f, -170f), 160f).Effect = UILabelEffect.None;
        var slider = UIKit.Slider(panel.SceneObject, "Volume", 360f, 0.6f, 14, new Vector2(90f, -170f));

        return new Parts(root, panel, hint, normal, hover, pressed, disabled, slider, coin);
    }
}
