/*
 * Writes leaderboard entries into parallel label arrays, one index per row, with m_nameLabels
 * setting the number of rows. Setup rewrites each row on every call, so text and gold colour from
 * an earlier list do not linger.
 */
using System.Globalization;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Platform;

namespace BigTopBounce.Game.UI;

/// <summary>The popup "Leaderboard": the best distances with who ran them and when, the signed-in player's lines in gold.</summary>
public sealed class UIViewLeaderboard : UIView
{
    public const string ViewName = "Leaderboard";

    internal UILabel[] m_rankLabels = [];
    internal UILabel[] m_nameLabels = [];
    internal UILabel[] m_scoreLabels = [];
    internal UILabel[] m_dateLabels = [];
    internal UILabel? m_emptyLabel;

    public int RowsShown { get; private set; }

    public void Setup(IReadOnlyList<LeaderboardEntry> entries, string playerName)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var culture = ScreenCulture.Current;
        // With 10 rows, 3 entries give 3 and 25 entries give 10; the surplus is not displayed.
        RowsShown = Math.Min(entries.Count, m_nameLabels.Length);
        for (var i = 0; i < m_nameLabels.Length; i++)
        {
            var shown = i < entries.Count;
            var color = shown && entries[i].PlayerName == playerName ? CircusColors.Gold : Color.White;
            // The rank is the position in the list plus one, so the caller must pass the entries
            // already in ranking order.
            Set(m_rankLabels, i, shown ? (i + 1).ToString(CultureInfo.InvariantCulture) : string.Empty, color);
            Set(m_nameLabels, i, shown ? entries[i].PlayerName : string.Empty, color);
            Set(m_scoreLabels, i, shown ? entries[i].Score.ToString("N0", culture) + DistanceText.Suffix : string.Empty, color);
            Set(m_dateLabels, i, shown ? entries[i].DateUtc.ToLocalTime().ToString("d", culture) : string.Empty, color);
        }

        if (m_emptyLabel is not null)
        {
            m_emptyLabel.SceneObject.SetActive(entries.Count == 0);
        }
    }

    private static void Set(UILabel[] labels, int i, string text, Color color)
    {
        // The other arrays may be shorter than m_nameLabels or hold null slots; such a cell is
        // skipped and the rest of the row is still written.
        if (i < labels.Length && labels[i] is { } label)
        {
            label.Text = text;
            label.Color = color;
        }
    }
}
