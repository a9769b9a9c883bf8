using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using Tavrok.AdMediation;

namespace BigTopBounce.Game.Monetization;

/// <summary>Draws the simulated networks' banners where their settings place them; a tap on one is a click on the ad.</summary>
/// <remarks>
/// Every frame the visible, loaded banners of the ad screen are laid on the view's slots (no allocation: the list and
/// the slots are reused). A banner at the top sits below the HUD's strip, so it never covers the coins, the distance
/// or the pause button.
/// </remarks>
public sealed class BannerAdView : Behaviour
{
    /// <summary>Design units per point of a banner's size.</summary>
    public const float PointScale = 1.5f;

    /// <summary>Height of the HUD's strip along the top that a banner leaves free.</summary>
    public const float HudStripHeight = 110f;

    internal BannerSlot[] m_slots = [];
    internal UIRect? m_area;

    [NonSerialized] private readonly List<SimulatedBanner> m_banners = new(4);

    /// <summary>Banners drawn this frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>Where a banner of <paramref name="size"/> units sits for <paramref name="position"/>, from the centre of an area of <paramref name="areaSize"/>.</summary>
    public static Vector2 Place(SimulatedBannerPosition position, Vector2 size, Vector2 areaSize)
    {
        var halfW = (areaSize.X - size.X) * 0.5f;
        var top = (areaSize.Y * 0.5f) - HudStripHeight - (size.Y * 0.5f);
        var bottom = (-areaSize.Y * 0.5f) + (size.Y * 0.5f) + 6f;
        return position switch
        {
            SimulatedBannerPosition.Top => new Vector2(0f, top),
            SimulatedBannerPosition.TopLeft => new Vector2(-halfW, top),
            SimulatedBannerPosition.TopRight => new Vector2(halfW, top),
            SimulatedBannerPosition.Bottom => new Vector2(0f, bottom),
            SimulatedBannerPosition.BottomLeft => new Vector2(-halfW, bottom),
            SimulatedBannerPosition.BottomRight => new Vector2(halfW, bottom),
            _ => Vector2.Zero,
        };
    }

    protected override void LateUpdate()
    {
        SimulatedAdScreen.GetBanners(m_banners);
        var areaSize = m_area is UIWidget area ? new Vector2(area.Width, area.Height) : new Vector2(1280f, 720f);
        var used = 0;
        foreach (var banner in m_banners)
        {
            if (used >= m_slots.Length || !banner.IsLoaded || !banner.IsVisible || banner.IsDestroyed)
            {
                continue;
            }

            var slot = m_slots[used++];
            var width = banner.Width <= 0f ? areaSize.X * 0.6f : banner.Width * PointScale;
            var size = new Vector2(width, banner.Height * PointScale);
            slot.Show(banner, size, Place(banner.Position, size, areaSize));
        }

        for (var i = used; i < m_slots.Length; i++)
        {
            m_slots[i].Hide();
        }

        Drawn = used;
        m_banners.Clear();
    }
}
