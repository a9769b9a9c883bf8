using System.Globalization;
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.UI;
using Tavrok.AdMediation;

namespace BigTopBounce.Game.Monetization;

/// <summary>
/// The full-screen ad the game draws for the simulated networks: a house ad for the game's own characters and
/// power-ups on a card over everything, the network's name small in a corner, a countdown, and a close button once
/// the network allows it. A rewarded ad says what it pays, and that it pays only when watched to its end.
/// </summary>
/// <remarks>
/// Lifecycle: Awake makes this the ad screen's presenter; OnDestroy gives that up. While an ad shows, it takes the
/// game's input (a backdrop catches the pointer, Escape closes when allowed), holds the game still through the
/// monetize controller, and advances the ad by real time, since the game's own time stands still meanwhile.
/// </remarks>
public sealed class FullScreenAdView : Behaviour, ISimulatedAdPresenter
{
    internal SceneObject? m_screen;
    internal UILabel? m_titleLabel;
    internal UILabel? m_textLabel;
    internal UISprite? m_icon;
    internal UISprite? m_glow;
    internal UISprite? m_stage;
    internal UILabel? m_networkLabel;
    internal UISprite? m_countdownRing;
    internal UILabel? m_countdownLabel;
    internal UIButton? m_closeButton;
    internal UISprite? m_progress;
    internal UILabel? m_rewardLabel;
    internal SceneObject? m_rewardRow;
    internal UIButton? m_actionButton;
    internal UILabel? m_actionLabel;

    [NonSerialized] private SimulatedFullScreenAd? m_ad;
    [NonSerialized] private int m_shownSeconds = -1;
    [NonSerialized] private int m_rewardState = -1;
    [NonSerialized] private float m_time;
    [NonSerialized] private bool m_clicked;

    /// <summary>The house ads: title and text keys, the icon, and the colour of the stage behind it.</summary>
    internal static readonly (string Title, string Text, string Icon, Color Stage)[] Creatives =
    [
        ("AdDirectorTitle", "AdDirectorText", "star", new Color(0.55f, 0.12f, 0.16f, 1f)),
        ("AdSlowTitle", "AdSlowText", "icon-hourglass", new Color(0.16f, 0.22f, 0.52f, 1f)),
        ("AdGravityTitle", "AdGravityText", "icon-feather", new Color(0.18f, 0.42f, 0.30f, 1f)),
        ("AdCoinsTitle", "AdCoinsText", "icon-coins", new Color(0.50f, 0.30f, 0.08f, 1f)),
    ];

    /// <summary>Nobody plays (the autoplay bot): the ad is closed as its viewer would, at its end or as soon as allowed.</summary>
    public static bool AutoViewer { get; set; }

    /// <summary>The ad on screen, or null.</summary>
    public SimulatedFullScreenAd? Ad => m_ad;

    public bool IsShowing => m_ad is not null;

    public void OnPresented(SimulatedFullScreenAd ad)
    {
        ArgumentNullException.ThrowIfNull(ad);
        m_ad = ad;
        m_shownSeconds = -1;
        m_rewardState = -1;
        m_time = 0f;
        m_clicked = false;
        var creative = Creatives[ad.Creative % Creatives.Length];
        SetText(m_titleLabel, Localization.Get(creative.Title));
        SetText(m_textLabel, Localization.Get(creative.Text));
        SetText(m_networkLabel, Localization.Get("AdLabel") + " · " + ad.NetworkName);
        SetText(m_actionLabel, Localization.Get("AdAction"));
        if (m_icon.IsAlive())
        {
            m_icon.SpriteName = creative.Icon;
        }

        if (m_stage.IsAlive())
        {
            m_stage.Color = creative.Stage;
        }

        m_rewardRow?.SetActive(ad.IsRewarded);

        // A rewarded ad counts down beside its close button, an interstitial where the close button will appear.
        if (m_countdownRing.IsAlive() && m_closeButton.IsAlive())
        {
            var ring = m_countdownRing.Transform.Parent!;
            var corner = m_closeButton.Transform.LocalPosition;
            ring.LocalPosition = ad.IsRewarded ? corner - new Vector3(96f, 0f, 0f) : corner;
        }
        m_screen?.SetActive(true);
        if (MonetizeController.HasInstance)
        {
            MonetizeController.Instance.SetCovered(true, ad.Kind);
        }

        Refresh();
    }

    /// <summary>The close button (and Escape): ends the ad when the network allows it.</summary>
    public void OnClickClose()
    {
        if (m_ad is { } ad && ad.Close())
        {
            Finish();
        }
    }

    /// <summary>The ad's call to action: a tap on the ad.</summary>
    public void OnClickAction()
    {
        if (m_ad is { } ad && !m_clicked)
        {
            m_clicked = true;
            ad.Click();
            SetText(m_actionLabel, Localization.Get("AdActionDone"));
        }
    }

    protected override void Awake()
    {
        SimulatedAdScreen.Presenter = this;
        m_screen?.SetActive(false);
    }

    protected override void Update()
    {
        if (m_ad is not { } ad)
        {
            return;
        }

        if (ad.IsClosed)
        {
            Finish();
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        ad.Advance(dt);
        m_time += dt;
        if (Input.BackKeyDown && ad.CanClose)
        {
            OnClickClose();
            return;
        }

        if (AutoViewer && (ad.AutoViewerWatchesToEnd ? ad.IsWatchedToEnd : ad.CanClose))
        {
            OnClickClose();
            return;
        }

        Refresh();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(SimulatedAdScreen.Presenter, this))
        {
            SimulatedAdScreen.Presenter = null;
        }

        if (m_ad is { } ad && MonetizeController.HasInstance)
        {
            MonetizeController.Instance.SetCovered(false, ad.Kind);
        }
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label.IsAlive())
        {
            label.Text = text;
        }
    }

    private void Finish()
    {
        var kind = m_ad?.Kind ?? AdType.Unknown;
        m_ad = null;
        m_screen?.SetActive(false);
        if (MonetizeController.HasInstance)
        {
            MonetizeController.Instance.SetCovered(false, kind);
        }
    }

    /// <summary>Countdown, progress, close button and reward line; texts change only when their number does.</summary>
    private void Refresh()
    {
        if (m_ad is not { } ad)
        {
            return;
        }

        var canClose = ad.CanClose;
        m_closeButton?.SceneObject.SetActive(canClose);
        // A rewarded ad counts down to its end (the reward), an interstitial to the moment it may be closed.
        var untilClose = ad.IsRewarded ? ad.Remaining : Math.Max(0, ad.SkipAfter - ad.Elapsed);
        m_countdownRing?.Transform.Parent?.SceneObject.SetActive(ad.IsRewarded ? !ad.IsWatchedToEnd : !canClose);
        if (m_countdownRing.IsAlive())
        {
            var span = ad.IsRewarded ? ad.Seconds : ad.SkipAfter;
            m_countdownRing.FillAmount = span <= 0 ? 0f : (float)(untilClose / span);
        }

        var seconds = (int)Math.Ceiling(untilClose);
        if (seconds != m_shownSeconds)
        {
            m_shownSeconds = seconds;
            SetText(m_countdownLabel, seconds.ToString(CultureInfo.InvariantCulture));
        }

        if (m_progress.IsAlive())
        {
            m_progress.FillAmount = ad.Seconds <= 0 ? 1f : (float)(ad.Elapsed / ad.Seconds);
        }

        if (ad.IsRewarded)
        {
            var state = ad.IsWatchedToEnd ? 1 : 0;
            if (state != m_rewardState)
            {
                m_rewardState = state;
                var coins = MonetizeController.HasInstance ? MonetizeController.Instance.CoinCount : 0;
                var coinText = coins.ToString(CultureInfo.InvariantCulture);
                SetText(m_rewardLabel, state == 1
                    ? string.Format(CultureInfo.InvariantCulture, Localization.Get("AdRewardEarned"), coinText)
                    : string.Format(CultureInfo.InvariantCulture, Localization.Get("AdWatchToEnd"), coinText));
                if (m_rewardLabel.IsAlive())
                {
                    m_rewardLabel.Color = state == 1 ? CircusColors.Gold : Color.White;
                }
            }
        }

        // The house ad breathes: the icon bobs and the glow turns, in real time.
        if (m_icon.IsAlive())
        {
            var s = 1f + (0.06f * MathF.Sin(m_time * 3.2f));
            m_icon.Transform.LocalScale = new Vector3(s, s, 1f);
        }

        if (m_glow.IsAlive())
        {
            m_glow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, m_time * 0.6f);
        }
    }
}
