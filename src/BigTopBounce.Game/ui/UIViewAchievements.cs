/*
 * Fills a fixed set of rows from a list of achievements: row i takes entry i, so the label, fill
 * and icon arrays run in parallel and each needs at least as many elements as m_nameLabels.
 */
using System.Globalization;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Platform;

namespace BigTopBounce.Game.UI;

/// <summary>The popup "Achievements": each achievement's name, what it asks, and how far it is.</summary>
public sealed class UIViewAchievements : UIView
{
    public const string ViewName = "Achievements";

    internal UILabel[] m_nameLabels = [];
    internal UILabel[] m_descriptionLabels = [];
    internal UILabel[] m_percentLabels = [];
    internal UISprite[] m_fills = [];
    internal UISprite[] m_icons = [];

    public void Setup(IReadOnlyList<ServiceAchievement> achievements)
    {
        ArgumentNullException.ThrowIfNull(achievements);
        for (var i = 0; i < m_nameLabels.Length; i++)
        {
            var shown = i < achievements.Count;
            var a = shown ? achievements[i] : default;
            var done = shown && a.PercentCompleted >= 100d;
            // The row is the name label's parent, so switching it off hides what lies below it,
            // and a later Setup with a longer list switches it on again.
            m_nameLabels[i].SceneObject.Transform.Parent!.SceneObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            m_nameLabels[i].Text = Localization.Get(a.Id);
            m_descriptionLabels[i].Text = Localization.Get(a.Id + "_desc");
            // Floored, so 99.7 reads "99 %" and "100 %" never shows before the icon is gold.
            m_percentLabels[i].Text = ((int)Math.Floor(a.PercentCompleted)).ToString(CultureInfo.InvariantCulture) + " %";
            m_fills[i].FillAmount = (float)Math.Clamp(a.PercentCompleted / 100d, 0d, 1d);
            m_icons[i].Color = done ? CircusColors.Gold : new Color(0.62f, 0.58f, 0.54f, 1f);
        }
    }
}
