using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Monetization;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Social;

/// <summary>A promotion button and its popup "PromotionInterstitial": hidden until a promotion is offered; nothing in the game offers one yet.</summary>
/// <remarks>Lifecycle: Awake slides the button out and disables it; Start listens to the monetize controller's ads switch, which moves the button's row up or down (<see cref="OnAdsEnabledChanged"/>).</remarks>
public sealed class PromotionController : SceneObjectBase
{
    public const string PopupName = "PromotionInterstitial";
    public const float RowYWithAds = 10f;
    public const float RowYWithoutAds = -80f;

    internal UIManualButton? m_promotionButton;
    internal UITexture? m_promoTexture;

    [NonSerialized] private UIView? m_interstitialView;
    [NonSerialized] private Action<bool>? m_onAdsEnabled;
    [NonSerialized] private MonetizeController? m_monetize;

    /// <summary>A promotion is available: the button comes in.</summary>
    public void OnPromotionAvailable()
    {
        if (!m_promotionButton.IsAlive())
        {
            return;
        }

        m_promotionButton.Enabled = true;
        m_promotionButton.SceneObject.SetActive(true);
        m_promotionButton.Show();
    }

    public void OnPromotionButtonClick()
    {
        if (GuiManager.HasInstance)
        {
            m_interstitialView = GuiManager.Instance.ShowView(GuiManager.ViewType.Popup, PopupName, false);
        }

        if (m_promotionButton.IsAlive())
        {
            m_promotionButton.Enabled = false;
            m_promotionButton.Hide();
        }
    }

    public void OnPromotionInterstitialClick()
    {
        if (m_interstitialView.IsAlive())
        {
            m_interstitialView.HideWithAnimation();
        }
    }

    /// <summary>The ads switch changed: half a second later the button's row sits where the banner leaves room.</summary>
    public void OnAdsEnabledChanged(bool enabled)
    {
        _ = enabled;
        Invoke(nameof(PlaceButton), PlaceButton, 0.5f);
    }

    protected override void Awake()
    {
        if (m_promotionButton.IsAlive())
        {
            m_promotionButton.Hide();
            m_promotionButton.Enabled = false;
        }
    }

    protected override void Start()
    {
        if (MonetizeController.HasInstance)
        {
            m_monetize = MonetizeController.Instance;
            m_monetize.OnAdsEnabled += m_onAdsEnabled = OnAdsEnabledChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (m_monetize.IsAlive() && m_onAdsEnabled is not null)
        {
            m_monetize.OnAdsEnabled -= m_onAdsEnabled;
        }
    }

    private void PlaceButton()
    {
        if (!m_promotionButton.IsAlive())
        {
            return;
        }

        var ads = PlayerData.HasInstance && PlayerData.Instance.IsAdsEnable;
        var root = m_promotionButton.RootPosition;
        m_promotionButton.RootPosition = new Vector3(root.X, ads ? RowYWithAds : RowYWithoutAds, root.Z);
    }
}
