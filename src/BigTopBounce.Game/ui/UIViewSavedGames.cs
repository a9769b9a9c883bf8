/*
 * Shows a list of saved games and returns one answer per request through a callback. Setup stores
 * the callbacks and fills the rows, the click handlers call Answer and then hide the view, and
 * hiding itself answers null if nothing was answered before. Deleting keeps the popup open and
 * only redraws the rows.
 */
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Platform;

namespace BigTopBounce.Game.UI;

/// <summary>The popup "SavedGames": the saved games (latest first) to load one, a new save, or delete one; closing it chooses nothing.</summary>
public sealed class UIViewSavedGames : UIView
{
    public const string ViewName = "SavedGames";

    internal UILabel? m_titleLabel;
    internal UIButton[] m_rowButtons = [];
    internal UILabel[] m_rowLabels = [];
    internal UILabel[] m_rowDates = [];
    internal UIButton[] m_deleteButtons = [];
    internal UIButton? m_newButton;
    internal UILabel? m_emptyLabel;

    [NonSerialized] private readonly List<SavedGameMetadata> m_entries = [];
    [NonSerialized] private Action<SavedGameMetadata?>? m_chosen;
    [NonSerialized] private Action<SavedGameMetadata>? m_delete;
    [NonSerialized] private bool m_subscribed;

    public IReadOnlyList<SavedGameMetadata> Entries => m_entries;

    public void Setup(string title, IReadOnlyList<SavedGameMetadata> entries, bool allowCreate, bool allowDelete, Action<SavedGameMetadata?> chosen, Action<SavedGameMetadata>? delete)
    {
        ArgumentNullException.ThrowIfNull(entries);
        // A request still waiting is answered with null before its callback is replaced, so no
        // caller is left without an answer.
        Answer(null);
        Subscribe();
        m_entries.Clear();
        // The list is copied in the order given and not sorted here; deleting a row later leaves
        // the caller's list alone.
        m_entries.AddRange(entries);
        m_chosen = chosen;
        // A null m_delete means deleting is not allowed: it hides the delete buttons and makes
        // OnClickDelete do nothing.
        m_delete = allowDelete ? delete : null;
        if (m_titleLabel.IsAlive())
        {
            m_titleLabel.Text = title;
        }

        if (m_newButton.IsAlive())
        {
            m_newButton.SceneObject.SetActive(allowCreate);
        }

        Refresh();
    }

    public void OnClickRow(int index)
    {
        if (index >= 0 && index < m_entries.Count)
        {
            // Answered before hiding, so the null answer from OnHiddenView finds no callback left.
            Answer(m_entries[index]);
            HideWithAnimation();
        }
    }

    public void OnClickDelete(int index)
    {
        if (index < 0 || index >= m_entries.Count || m_delete is null)
        {
            return;
        }

        m_delete(m_entries[index]);
        // Later entries move up one row: with three entries, deleting index 1 puts the old index 2
        // in row 1 and hides row 2.
        m_entries.RemoveAt(index);
        Refresh();
    }

    public void OnClickNew()
    {
        // NewSave lets the callback tell a new save from null, which means nothing was chosen.
        Answer(SavedGameMetadata.NewSave);
        HideWithAnimation();
    }

    public void OnClickClose()
    {
        Answer(null);
        HideWithAnimation();
    }

    private void Subscribe()
    {
        if (m_subscribed)
        {
            return;
        }

        m_subscribed = true;
        OnHiddenView += _ => Answer(null);
        for (var i = 0; i < m_rowButtons.Length; i++)
        {
            // Each handler needs its own copy, because the lambdas would share i and see its final
            // value: with 5 buttons, each would pass 5.
            var index = i;
            m_rowButtons[i].Clicked += _ => OnClickRow(index);
        }

        for (var i = 0; i < m_deleteButtons.Length; i++)
        {
            var index = i;
            m_deleteButtons[i].Clicked += _ => OnClickDelete(index);
        }
    }

    private void Refresh()
    {
        var culture = ScreenCulture.Current;
        for (var i = 0; i < m_rowButtons.Length; i++)
        {
            // Row i shows entry i. With 5 buttons and 7 entries the last two are not shown; with 2
            // entries, rows 2 to 4 are hidden.
            var shown = i < m_entries.Count;
            m_rowButtons[i].SceneObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            var entry = m_entries[i];
            // The label and date arrays must cover each shown row, as only the delete buttons are
            // checked for length.
            m_rowLabels[i].Text = entry.Description.Length > 0 ? entry.Description : entry.FileName;
            m_rowDates[i].Text = entry.LastModifiedUtc == DateTime.MinValue ? string.Empty : entry.LastModifiedUtc.ToLocalTime().ToString("g", culture);
            if (i < m_deleteButtons.Length)
            {
                m_deleteButtons[i].SceneObject.SetActive(m_delete is not null);
            }
        }

        if (m_emptyLabel.IsAlive())
        {
            m_emptyLabel.SceneObject.SetActive(m_entries.Count == 0);
        }
    }

    private void Answer(SavedGameMetadata? chosen)
    {
        var done = m_chosen;
        // Cleared before the call, so a callback that calls Setup again is not answered twice and
        // its new request is not wiped out.
        m_chosen = null;
        done?.Invoke(chosen);
    }
}
