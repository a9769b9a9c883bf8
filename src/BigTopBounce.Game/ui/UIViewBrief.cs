using BigTopBounce.Engine;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.UI;

/// <summary>The window "Brief": tutorial pages shown one after another at the start of the first run.</summary>
/// <remarks>Each page's button calls <see cref="NextBrief"/>; after the last page the save store's "brief" is set and play goes on. The page index is never reset.</remarks>
public class UIViewBrief : UIView
{
    public const string BriefKey = "brief";

    internal SceneObject[] m_briefList = [];

    [NonSerialized] private int m_currIndex;

    public int CurrIndex => m_currIndex;

    public override void Show()
    {
        base.Show();
        foreach (var page in m_briefList)
        {
            page?.SetActive(false);
        }

        // Past the last page (shown again after it was dismissed) the last page stays up rather than none.
        var index = Math.Min(m_currIndex, m_briefList.Length - 1);
        if (index >= 0 && m_briefList[index].IsAlive())
        {
            m_briefList[index].SetActive(true);
        }
    }

    public void NextBrief()
    {
        m_currIndex++;
        if (m_currIndex < m_briefList.Length)
        {
            m_briefList[m_currIndex - 1]?.SetActive(false);
            m_briefList[m_currIndex]?.SetActive(true);
            return;
        }

        SaveSystem.Set(BriefKey, true);
        if (StateMachine.HasInstance)
        {
            StateMachine.Instance.EnableState("Play");
        }
    }
}
