/*
 * Connects the controls of the options screen to the stored player settings, the game service and
 * the recording controller. OnEnable copies the current state into the sliders, and the change
 * handlers carry the player's moves back to PlayerData. The sign-in and recording switches act
 * when a drag ends instead. Sign-in answers arrive through a static event that Init attaches and
 * OnDestroy detaches. Singletons are tested with HasInstance before use, so the screen also opens
 * where one is missing.
 */
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.Social;

namespace BigTopBounce.Game.UI;

/// <summary>The screen "Options": steering sensitivity, the trajectory preview, music and effects volumes, the game service's sign-in, video recording, and the desktop's own settings on a second page.</summary>
/// <remarks>
/// Switches are two-step sliders (1 on, 0 off). Init runs once when the view is first loaded; every show sets the
/// controls from the settings again. Sign-in follows the switch when the player lets go of it. The sound part is in
/// UIViewOptions.Sound.cs, the desktop page in UIViewOptions.Desktop.cs.
/// </remarks>
public sealed partial class UIViewOptions : UIView
{
    public const string OptionsViewName = "Options";

    internal UIToggleButton? m_soundButton;
    internal UIToggleButton? m_musicButton;
    internal UISlider? m_sliderMusic;
    internal UISlider? m_sliderSoundFX;
    internal UISlider? m_sliderSensCtrl;
    internal UISlider? m_sliderTrajectory;
    internal UISlider? m_sliderSocialPlatfom;
    internal UISlider? m_sliderEveryplay;

    [NonSerialized] private string m_labelSocialPlatformName = string.Empty;
    /// <summary>
    /// Non-null only once Init has attached to the static event, which is how OnDestroy knows
    /// whether there is a handler to remove.
    /// </summary>
    [NonSerialized] private Action<bool>? m_onAuthenticated;
    [NonSerialized] private bool m_subscribed;

    public string SocialPlatformName => m_labelSocialPlatformName;

    public override void Init(UIViewGroup viewGroup)
    {
        base.Init(viewGroup);
        StateKit.ShowTrajectoryDots();
        // A view whose scene object has another name skips this block: it gets no sign-in answers,
        // and its service controls keep the active state they had.
        if (SceneObject.Name == OptionsViewName && !m_subscribed)
        {
            m_subscribed = true;
            ComboSocialPlatform.OnAuthenticateCompleted += m_onAuthenticated = OnSocialPlatformAuthenticateCompleted;

            // The desktop has a game service of its own: its switch and the cloud button are shown.
            var hasService = ComboSocialPlatform.HasInstance && ComboSocialPlatform.Instance.Service is not null;
            SetChildActive("SliderSocialPlatform", hasService);
            SetChildActive("ButtonSaveLoad", hasService);
        }

        if (m_sliderSocialPlatfom.IsAlive())
        {
            var service = ComboSocialPlatform.HasInstance ? ComboSocialPlatform.Instance.Service : null;
            // Without a service the key "GameService" is looked up instead, so the label still
            // gets a caption.
            m_labelSocialPlatformName = Localization.Get(service?.ServiceName ?? "GameService");
            if (m_sliderSocialPlatfom.SceneObject.GetComponentInChildren<UILabel>(includeInactive: true) is { } label)
            {
                label.Text = m_labelSocialPlatformName;
            }

            // The two DragFinished handlers are not covered by m_subscribed; they rely on Init
            // running once, since a second run would attach them again.
            m_sliderSocialPlatfom.DragFinished += OnDragFinishedSocialPlatform;
        }

        if (m_sliderEveryplay.IsAlive())
        {
            m_sliderEveryplay.DragFinished += OnDragFinishedEveryplay;
            if (EveryplayController.HasInstance)
            {
                // Hands the slider to the controller, which from then on holds a reference to this
                // view's control.
                EveryplayController.Instance.m_uiSlider = m_sliderEveryplay;
            }
        }

        InitDesktopPage();
    }

    public void OnChangeValueSliderSensCtrl(float value)
    {
        if (PlayerData.HasInstance)
        {
            PlayerData.Instance.SensitivityControl = value;
        }
    }

    /// <summary>
    /// The switch counts as on only above the middle: 0.5 gives off, 0.51 gives on.
    /// ShowTrajectoryDots is given no value, so the setting is stored before the call.
    /// </summary>
    public void OnChangeValueSliderTrajectory(float value)
    {
        var on = value > 0.5f;
        if (PlayerData.HasInstance)
        {
            PlayerData.Instance.IsTrajectory = on;
        }

        StateKit.ShowTrajectoryDots();
    }

    /// <summary>
    /// Empty because the work is done in OnDragFinishedSocialPlatform; a value that changes in the
    /// middle of a drag must not start a sign-in or sign-out.
    /// </summary>
    public void OnChangeValueSliderSocialPlatfom(float value)
    {
    }

    /// <summary>
    /// Moves the switch to the real outcome: a failed sign-in drops it back to 0, and a success
    /// sets 1 even if it was put back to 0 while the sign-in was running.
    /// </summary>
    public void OnSocialPlatformAuthenticateCompleted(bool success)
    {
        if (m_sliderSocialPlatfom.IsAlive())
        {
            m_sliderSocialPlatfom.SetValueWithoutNotify(success ? 1f : 0f);
        }
    }

    public void OnClickSound()
    {
        if (m_soundButton.IsAlive())
        {
            m_soundButton.IsEnabled = !m_soundButton.IsEnabled;
        }
    }

    public void OnClickMusic()
    {
        if (m_musicButton.IsAlive())
        {
            m_musicButton.IsEnabled = !m_musicButton.IsEnabled;
        }
    }

    public void OnClickAchievements()
    {
        if (ComboSocialPlatform.HasInstance)
        {
            ComboSocialPlatform.Instance.ShowAchievements();
        }
    }

    public void OnClickLeaderboard()
    {
        if (ComboSocialPlatform.HasInstance)
        {
            ComboSocialPlatform.Instance.ShowLeaderboard();
        }
    }

    public void OnClickSaveLoad()
    {
        if (ComboSocialPlatform.HasInstance)
        {
            ComboSocialPlatform.Instance.ShowSelectSavedUI();
        }
    }

    protected override void OnEnable()
    {
        if (PlayerData.HasInstance)
        {
            var data = PlayerData.Instance;
            // Set without notifying, or the change handlers would run and write the values just
            // read back into the settings.
            m_sliderSensCtrl?.SetValueWithoutNotify(data.SensitivityControl);
            m_sliderTrajectory?.SetValueWithoutNotify(data.IsTrajectory ? 1f : 0f);
            StateKit.ShowTrajectoryDots();
        }

        if (m_sliderSocialPlatfom.IsAlive())
        {
            // Shows whether the player is signed in now, so a sign-in still under way appears as 0
            // until its answer arrives.
            m_sliderSocialPlatfom.SetValueWithoutNotify(ComboSocialPlatform.HasInstance && ComboSocialPlatform.Instance.IsAuthenticated ? 1f : 0f);
        }

        if (m_sliderEveryplay.IsAlive() && EveryplayController.HasInstance)
        {
            m_sliderEveryplay.SetValueWithoutNotify(EveryplayController.Instance.IsEnabled ? 1f : 0f);
        }

        EnableSound();
        EnableDesktopPage();
    }

    /// <summary>
    /// The event is static and would otherwise keep the destroyed view reachable and go on calling
    /// it.
    /// </summary>
    protected override void OnDestroy()
    {
        if (m_onAuthenticated is not null)
        {
            ComboSocialPlatform.OnAuthenticateCompleted -= m_onAuthenticated;
        }
    }

    /// <summary>Sign-in follows the switch when the player lets go of it.</summary>
    private void OnDragFinishedSocialPlatform(UISlider slider)
    {
        // With no platform there is nothing to sign in to, so the switch returns to off.
        if (!ComboSocialPlatform.HasInstance)
        {
            slider.SetValueWithoutNotify(0f);
            return;
        }

        var platform = ComboSocialPlatform.Instance;
        // Compares with a tolerance because the slider value is a float: 0.99995 counts as on,
        // while 0.5 counts as off and leads to the sign-out branch.
        var atOne = MathF.Abs(slider.Value - 1f) < 1e-4f;
        if (atOne)
        {
            if (platform.CurrState == ComboSocialPlatform.SocialState.Authenticating)
            {
                // A sign-in is already running, so no second one is started; the switch goes to 0
                // and the completion handler sets it when the answer comes.
                slider.SetValueWithoutNotify(0f);
            }
            else if (!platform.IsAuthenticated)
            {
                // The switch stays on until the answer comes.
                platform.Authenticate(null);
            }
        }
        else if (platform.IsAuthenticated)
        {
            platform.SignOut();
        }
        else
        {
            // Nobody is signed in, so there is nothing to sign out of; this only snaps a switch
            // left part of the way back to 0.
            slider.SetValueWithoutNotify(0f);
        }
    }

    private void OnDragFinishedEveryplay(UISlider slider)
    {
        if (EveryplayController.HasInstance)
        {
            // The middle counts as on here, unlike the trajectory switch: 0.5 enables recording.
            EveryplayController.Instance.IsEnabled = slider.Value >= 0.5f;
        }
    }

    private void SetChildActive(string name, bool active)
    {
        if (FindDeep(Transform, name) is { } child)
        {
            child.SceneObject.SetActive(active);
        }
    }

    /// <summary>
    /// Searches depth first and returns the first match, or null; the parent itself is not tested.
    /// A match nested under child 0 wins over a direct child 1 of the same name, so names looked up
    /// here should be unique in the view.
    /// </summary>
    private static Transform? FindDeep(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            if (FindDeep(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
