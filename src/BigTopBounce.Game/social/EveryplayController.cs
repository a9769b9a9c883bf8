using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Persistence;
using Tavrok.Common;

namespace BigTopBounce.Game.Social;

/// <summary>The switch of gameplay-video recording: kept as the player sets it; recording itself is not available, so nothing is recorded.</summary>
/// <remarks>Lifecycle: Awake reads "everyplay" (1 on, 0 off) from the stored settings; every save writes it back there (not in the save document).</remarks>
public sealed class EveryplayController : Singleton<EveryplayController>
{
    public const string StoredKey = "everyplay";

    internal UISlider? m_uiSlider;

    [NonSerialized] private bool m_enabled;
    [NonSerialized] private Action? m_saveHandler;
    [NonSerialized] private Action<IState?, IState>? m_stateHandler;

    public bool IsRecordingSupported => false;

    public bool IsEnabled
    {
        get => m_enabled;
        set
        {
            m_enabled = value;
            if (m_uiSlider.IsAlive())
            {
                m_uiSlider.SetValueWithoutNotify(value ? 1f : 0f);
            }
        }
    }

    public void OnClickEnableFromPopup() => IsEnabled = true;

    public void ShowUI()
    {
    }

    public void StartRecording()
    {
    }

    public void ShowSharingModalUI()
    {
    }

    public void PlayLastRecording()
    {
    }

    public void OnClickWatchReplays()
    {
    }

    public void OnClickEveryplay()
    {
    }

    protected override void Awake()
    {
        SaveSystem.OnWillSave += m_saveHandler = Save;
        StateMachine.OnChangedState += m_stateHandler = OnChangedState;
        IsEnabled = StoredSettings.GetInt(StoredKey, 0) == 1;
    }

    protected override void OnDestroy()
    {
        SaveSystem.OnWillSave -= m_saveHandler;
        StateMachine.OnChangedState -= m_stateHandler;
    }

    private void Save() => StoredSettings.SetInt(StoredKey, m_enabled ? 1 : 0);

    private void OnChangedState(IState? previous, IState next)
    {
    }
}
