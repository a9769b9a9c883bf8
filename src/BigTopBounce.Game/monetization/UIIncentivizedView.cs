/*
 * Draws one rewarded-ad offer on a button, its caption and a description label. Redraw paints from
 * two sets of fields: the offer that SetupParameters last stored and the captions that ReadTexts
 * cached. A new offer, a localisation change and the object's activation each lead to Redraw. A
 * click only passes the request to MonetizeController; no coins are credited here.
 */
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.Monetization;

/// <summary>A rewarded-ad offer button: available or not, a video or a survey, with the coins it pays.</summary>
/// <remarks>
/// Lifecycle: Awake reads its captions from the localisation table and joins the monetize controller's views (views
/// are built when first shown, after the controller); OnEnable redraws. A redraw happens only while the object is active.
/// </remarks>
public sealed class UIIncentivizedView : Behaviour
{
    internal UIButton? m_button;
    internal UILabel? m_buttonLable;
    internal UILabel? m_descLable;
    /// <summary>
    /// When false, the caption keeps its text and only its colour follows the offer.
    /// </summary>
    internal bool m_canChangeText = true;
    internal string m_buttonSurveyKey = string.Empty;
    internal string m_buttonVideoKey = string.Empty;
    internal string m_buttonUnavailableKey = string.Empty;

    [NonSerialized] private string m_buttonSurveyText = string.Empty;
    [NonSerialized] private string m_buttonVideoText = string.Empty;
    [NonSerialized] private string m_buttonUnavailableText = ". . .";
    [NonSerialized] private string m_descCoinsText = string.Empty;
    [NonSerialized] private string m_descFreeCoinsText = string.Empty;
    [NonSerialized] private bool m_isIncentivizedReady;
    [NonSerialized] private bool m_isSurvey;
    [NonSerialized] private int m_coinCount;
    /// <summary>
    /// Keeps the very delegate that Awake subscribed, so OnDestroy can remove it; null means Awake
    /// never subscribed.
    /// </summary>
    [NonSerialized] private Action? m_localize;

    public bool IsIncentivizedReady => m_isIncentivizedReady;

    public bool IsSurvey => m_isSurvey;

    public int CoinCount => m_coinCount;

    /// <summary>Stores the offer and redraws.</summary>
    public void SetupParameters(bool isIncentivizedReady, bool isSurvey, int coinCount)
    {
        m_isIncentivizedReady = isIncentivizedReady;
        m_isSurvey = isSurvey;
        m_coinCount = coinCount;
        Redraw();
    }

    /// <summary>The button's click: ask for the rewarded ad.</summary>
    public void OnClickButton()
    {
        if (MonetizeController.HasInstance)
        {
            MonetizeController.Instance.ShowIncentivized();
        }
    }

    protected override void Awake()
    {
        // Captions come before the subscription and the registration, so a redraw set off by
        // either finds them filled.
        ReadTexts();
        Localization.OnLocalize += m_localize = OnLocalize;
        if (MonetizeController.HasInstance)
        {
            MonetizeController.Instance.AddIncentivizedView(this);
        }
    }

    protected override void OnEnable() => Redraw();

    protected override void OnDestroy()
    {
        if (m_localize is not null)
        {
            Localization.OnLocalize -= m_localize;
        }
    }

    private void OnLocalize()
    {
        ReadTexts();
        Redraw();
    }

    private void ReadTexts()
    {
        m_buttonSurveyText = Localization.Get(m_buttonSurveyKey);
        m_buttonVideoText = Localization.Get(m_buttonVideoKey);
        m_buttonUnavailableText = m_buttonUnavailableKey.Length == 0 ? ". . ." : Localization.Get(m_buttonUnavailableKey);
        m_descCoinsText = Localization.Get("DescCoins");
        m_descFreeCoinsText = Localization.Get("FreeCoins");
    }

    private void Redraw()
    {
        // Skipping loses nothing: the fields keep the offer and OnEnable draws it on activation.
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var offer = m_isIncentivizedReady;
        if (m_button.IsAlive())
        {
            m_button.IsEnabled = offer;
        }

        if (m_buttonLable.IsAlive())
        {
            if (m_button.IsAlive())
            {
                // The label takes its tint from the button's own colours, so without a button its
                // colour is left alone.
                m_buttonLable.Color = offer ? m_button.DefaultColor : m_button.DisabledColor;
            }

            if (m_canChangeText)
            {
                // Readiness is tested first: a survey that is not ready shows the unavailable
                // caption, not the survey one.
                m_buttonLable.Text = !offer ? m_buttonUnavailableText : m_isSurvey ? m_buttonSurveyText : m_buttonVideoText;
            }
        }

        if (m_descLable.IsAlive())
        {
            // A ready offer of 50 gives "50 " followed by the DescCoins text; otherwise the count
            // is not shown.
            m_descLable.Text = offer
                ? m_coinCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + m_descCoinsText
                : m_descFreeCoinsText;
        }
    }
}
