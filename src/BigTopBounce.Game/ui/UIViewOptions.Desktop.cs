/*
 * Runs the desktop half of the options view: two tabs switch between the game and desktop pages,
 * and controls on the latter write to DesktopSettings. Each language or steering click stores its
 * choice and then calls MarkChoices, which repaints the buttons from the settings as they now
 * stand, not from the click. EnableDesktopPage brings the page, slider, buttons and folder label
 * up to date. Scene references are checked before use, so a layout without some of these controls
 * still works.
 */
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Platform;
using BigTopBounce.Game.Social;

namespace BigTopBounce.Game.UI;

// The desktop page: fullscreen, the UI language (automatic, English, Russian) and the steering device (keys, gamepad,
// mouse), each applied at once and kept in the save; and the folder of the cloud saves. Two tabs switch the pages.
public sealed partial class UIViewOptions
{
    public const string ChosenButtonSprite = "button-gold";
    public const string OtherButtonSprite = "button-blue";

    internal SceneObject? m_pageGame;
    internal SceneObject? m_pageDesktop;
    internal UIButton? m_tabGame;
    internal UIButton? m_tabDesktop;
    internal UISlider? m_sliderFullScreen;
    internal UIButton[] m_languageButtons = [];
    internal UIButton[] m_steeringButtons = [];
    internal UILabel? m_labelCloudFolder;

    /// <summary>
    /// The order is shared with the indices passed by the OnClickLanguage methods and with
    /// m_languageButtons; reorder all three together, or a click stores one language while another
    /// button is marked.
    /// </summary>
    private static readonly string[] s_languageChoices = [SetupLocalization.Automatic, SetupLocalization.English, SetupLocalization.Russian];

    /// <summary>True while the desktop page is the one shown.</summary>
    public bool IsDesktopPage => m_pageDesktop.IsAlive() && m_pageDesktop.ActiveSelf;

    public void OnClickTabGame() => ShowPage(desktop: false);

    public void OnClickTabDesktop() => ShowPage(desktop: true);

    public void OnChangeValueSliderFullScreen(float value)
    {
        if (DesktopSettings.HasInstance)
        {
            // The slider serves as a switch: 0.5 and below mean windowed, anything above means
            // fullscreen.
            DesktopSettings.Instance.IsFullScreen = value > 0.5f;
        }
    }

    public void OnClickLanguageAuto() => ChooseLanguage(0);

    public void OnClickLanguageEnglish() => ChooseLanguage(1);

    public void OnClickLanguageRussian() => ChooseLanguage(2);

    public void OnClickSteeringKeys() => ChooseSteering(SteeringDevice.Keys);

    public void OnClickSteeringGamepad() => ChooseSteering(SteeringDevice.Gamepad);

    public void OnClickSteeringMouse() => ChooseSteering(SteeringDevice.Mouse);

    private void InitDesktopPage() => ShowPage(desktop: false);

    private void EnableDesktopPage()
    {
        // Passing the current page back in keeps the player's tab and repaints both tab buttons to
        // match it.
        ShowPage(IsDesktopPage);
        if (m_sliderFullScreen.IsAlive())
        {
            // Set without notification, since showing the present state must not run the change
            // handler and write the setting back.
            m_sliderFullScreen.SetValueWithoutNotify(Application.IsFullScreen ? 1f : 0f);
        }

        MarkChoices();
        if (m_labelCloudFolder.IsAlive())
        {
            // Only LocalGameService supplies a folder; with another service or no platform
            // instance the label is emptied.
            m_labelCloudFolder.Text = ComboSocialPlatform.HasInstance && ComboSocialPlatform.Instance.Service is LocalGameService local ? local.CloudFolder : string.Empty;
        }
    }

    private void ShowPage(bool desktop)
    {
        if (m_pageGame.IsAlive())
        {
            m_pageGame.SetActive(!desktop);
        }

        if (m_pageDesktop.IsAlive())
        {
            m_pageDesktop.SetActive(desktop);
        }

        Mark(m_tabGame, !desktop);
        Mark(m_tabDesktop, desktop);
    }

    private void ChooseLanguage(int index)
    {
        if (DesktopSettings.HasInstance)
        {
            DesktopSettings.Instance.Language = s_languageChoices[index];
        }

        MarkChoices();
    }

    private void ChooseSteering(SteeringDevice device)
    {
        if (DesktopSettings.HasInstance)
        {
            DesktopSettings.Instance.Steering = device;
        }

        MarkChoices();
    }

    private void MarkChoices()
    {
        // Without a settings instance the automatic choice is marked.
        var language = DesktopSettings.HasInstance ? DesktopSettings.Instance.Language : SetupLocalization.Automatic;
        for (var i = 0; i < m_languageButtons.Length; i++)
        {
            Mark(m_languageButtons[i], i < s_languageChoices.Length && s_languageChoices[i] == language);
        }

        // Read from Input, the device in effect, and used as an index: m_steeringButtons must
        // follow the numeric order of SteeringDevice.
        var steering = (int)Input.SteeringDevice;
        for (var i = 0; i < m_steeringButtons.Length; i++)
        {
            Mark(m_steeringButtons[i], i == steering);
        }
    }

    private static void Mark(UIButton? button, bool chosen)
    {
        if (!button.IsAlive())
        {
            return;
        }

        // The three states share one base name, so a chosen button uses "button-gold",
        // "button-gold-hover" and "button-gold-pressed"; a new base sprite needs both suffixed
        // variants.
        var sprite = chosen ? ChosenButtonSprite : OtherButtonSprite;
        button.NormalSprite = sprite;
        button.HoverSprite = sprite + "-hover";
        button.PressedSprite = sprite + "-pressed";
    }
}
