/*
 * Shows one ad banner on a reusable strip and passes taps on to it. BannerAdView calls Show on
 * each slot in use every frame and Hide on the rest, so the work is split by what changed: texts
 * and icon follow a new banner, the layout follows a new size, and only the position is written
 * each time.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using Tavrok.AdMediation;

namespace BigTopBounce.Game.Monetization;

/// <summary>One drawn banner: a small house-ad strip with the network's name, sized and placed by <see cref="BannerAdView"/>.</summary>
public sealed class BannerSlot : Behaviour
{
    internal UISprite? m_panel;
    internal UILabel? m_textLabel;
    internal UILabel? m_networkLabel;
    internal UISprite? m_icon;

    [NonSerialized] private SimulatedBanner? m_banner;
    /// <summary>
    /// The size last laid out. It survives Hide, so a slot shown again at the same size skips the
    /// layout.
    /// </summary>
    [NonSerialized] private Vector2 m_size;

    /// <summary>The texts of the house banners, picked by the banner's creative.</summary>
    internal static readonly (string Text, string Icon)[] Creatives =
    [
        ("BannerDirector", "star"),
        ("BannerSlow", "icon-hourglass"),
        ("BannerCoins", "coin"),
    ];

    public SimulatedBanner? Banner => m_banner;

    public void Show(SimulatedBanner banner, Vector2 size, Vector2 position)
    {
        // Compared by reference, so the texts are looked up and joined once per banner rather than
        // every frame.
        if (!ReferenceEquals(banner, m_banner))
        {
            m_banner = banner;
            // The remainder wraps creative numbers past the end of the table: with three entries,
            // creative 4 uses entry 1.
            var creative = Creatives[banner.Creative % Creatives.Length];
            if (m_textLabel.IsAlive())
            {
                m_textLabel.Text = Localization.Get(creative.Text);
            }

            if (m_networkLabel.IsAlive())
            {
                m_networkLabel.Text = Localization.Get("AdLabel") + " · " + banner.NetworkName;
            }

            if (m_icon.IsAlive())
            {
                m_icon.SpriteName = creative.Icon;
            }
        }

        // The size is remembered only when the panel is alive, so until then the layout is tried
        // again on the next call.
        if (size != m_size && m_panel.IsAlive())
        {
            m_size = size;
            m_panel.Width = size.X;
            m_panel.Height = size.Y;
            if (m_icon.IsAlive())
            {
                // Positions are measured from the strip's centre. For 480 by 75 the icon sits at x
                // = -202.5, half a strip height in from the left edge, and is 52.5 square.
                m_icon.Transform.LocalPosition = new Vector3((-size.X * 0.5f) + (size.Y * 0.5f), 0f, 0f);
                m_icon.Width = m_icon.Height = size.Y * 0.7f;
            }

            if (m_textLabel.IsAlive())
            {
                // Leaves room for the icon and margins: 480 by 75 gives 480 - 90 - 20 = 370.
                m_textLabel.Width = size.X - (size.Y * 1.2f) - 20f;
                m_textLabel.Transform.LocalPosition = new Vector3(size.Y * 0.35f, 4f, 0f);
            }

            if (m_networkLabel.IsAlive())
            {
                m_networkLabel.Transform.LocalPosition = new Vector3((size.X * 0.5f) - 8f, (-size.Y * 0.5f) + 10f, 0f);
            }
        }

        Transform.LocalPosition = new Vector3(position, 0f);
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }
    }

    public void Hide()
    {
        // Forgetting the banner makes the next Show fill in the texts again, and turns OnClick
        // into a no-op meanwhile.
        m_banner = null;
        if (SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>A tap on the banner.</summary>
    public void OnClick() => m_banner?.Click();
}
