using BigTopBounce.Engine;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Social;

/// <summary>The button that invites the player to rate the game: it opens the store's rating page and, once used, slides away for good.</summary>
/// <remarks>Lifecycle: Awake reads "rateGame" from the save store (a button already used is switched off at once) and subscribes its save.</remarks>
public sealed class UIRateButton : SceneObjectBase
{
    public const string SaveKey = "rateGame";

    [NonSerialized] private bool m_wasRate;
    [NonSerialized] private UIManualButton? m_manualButton;
    [NonSerialized] private Action? m_saveHandler;

    public UIManualButton? ManualButton => Cached(ref m_manualButton);

    public bool WasRate
    {
        get => m_wasRate;
        set
        {
            m_wasRate = value;
            if (ManualButton is { } button)
            {
                button.Enabled = !value;
            }

            UpdateShowButton(false);
        }
    }

    /// <summary>Once rated: off at once with <paramref name="immediatelyHide"/>, else slides out.</summary>
    public void UpdateShowButton(bool immediatelyHide)
    {
        if (!m_wasRate)
        {
            return;
        }

        if (immediatelyHide)
        {
            SceneObject.SetActive(false);
        }
        else
        {
            ManualButton?.Hide();
        }
    }

    public void OnClick()
    {
        WasRate = true;
        if (AnalyticsController.HasInstance)
        {
            AnalyticsController.Instance.LogEvent(1, "Click Rate", null);
        }

        var link = GameUrls.HasInstance ? GameUrls.Instance.SpecificStoreUrls.m_rateLink : string.Empty;
        if (link.Length == 0)
        {
            Log.Warning("[UIRateButton] The store has no rating page; nothing opened.");
            return;
        }

        Application.OpenUrl(link);
    }

    protected override void Awake()
    {
        SaveSystem.OnWillSave += m_saveHandler = Save;
        m_wasRate = SaveSystem.Get(SaveKey, false);
        if (ManualButton is { } button)
        {
            button.Enabled = !m_wasRate;
        }

        UpdateShowButton(m_wasRate);
    }

    protected override void OnDestroy() => SaveSystem.OnWillSave -= m_saveHandler;

    private void Save() => SaveSystem.Set(SaveKey, m_wasRate);
}
