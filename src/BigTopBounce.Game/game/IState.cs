using BigTopBounce.Engine;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game;

/// <summary>Base of every state of the <see cref="StateMachine"/>: disabled until entered, enabled while current.</summary>
/// <remarks>Init runs once at registration; Enable/Disable once per visit. A faded change darkens the screen, then switches.</remarks>
public class IState : Behaviour
{
    internal string m_stateName = string.Empty;
    internal bool m_autoFadeOut = true;
    internal string m_nextStateName = string.Empty;
    internal bool m_changedStateUseFade;

    /// <summary>Buttons that slide in whenever this state is entered.</summary>
    internal UIManualButton[] m_showButtons = [];

    /// <summary>Buttons that slide out whenever this state is entered.</summary>
    internal UIManualButton[] m_hideButtons = [];

    [NonSerialized] private Action<string, IState>? m_willDisableHandler;

    public string StateName => m_stateName;

    /// <summary>True while a faded change is under way.</summary>
    public bool ChangedStateUseFade => m_changedStateUseFade;

    public virtual void Init()
    {
        Enabled = false;
        m_willDisableHandler = OnAnyStateWillDisable;
        StateMachine.Subscribe(m_willDisableHandler);
    }

    public virtual void Enable(IState? previousState)
    {
        foreach (var button in m_showButtons)
        {
            if (button.IsAlive())
            {
                button.Show();
            }
        }

        foreach (var button in m_hideButtons)
        {
            if (button.IsAlive())
            {
                button.Hide();
            }
        }

        Enabled = true;
    }

    public virtual void Disable(IState nextState) => Enabled = false;

    /// <summary>Announces that this state will be left for <paramref name="nextStateName"/>.</summary>
    public virtual void NotifyWillDisable(string nextStateName, bool useAnimation) => StateMachine.Instance.NotifyWillDisable(nextStateName, this);

    /// <summary>Called for every state whenever any state announces its leaving.</summary>
    public virtual void OnAnyStateWillDisable(string nextStateName, IState state)
    {
    }

    /// <summary>Asks to leave this state; ignored unless this is the current (enabled) state.</summary>
    public virtual void ChangeState(string nextStateName, bool useFade)
    {
        if (!Enabled)
        {
            return;
        }

        if (!useFade)
        {
            StateMachine.Instance.EnableState(nextStateName);
            return;
        }

        m_nextStateName = nextStateName;
        m_changedStateUseFade = true;
        var fade = ScreenFade.Current;
        if (fade is null)
        {
            // No fade in this scene: the change completes as if the screen had darkened at once.
            NotifyWillDisable(nextStateName, true);
            OnFadeInCompleted();
            return;
        }

        fade.StartFadeIn(OnFadeInCompleted, false, 0f);
        NotifyWillDisable(nextStateName, true);
    }

    protected void OnFadeInCompleted()
    {
        m_changedStateUseFade = false;
        if (m_autoFadeOut)
        {
            ScreenFade.Current?.StartFadeOut(null, true, 0.1f);
        }

        StateMachine.Instance.EnableState(m_nextStateName);
    }

    protected override void OnDestroy()
    {
        // The event is class-level: a destroyed state must not keep receiving it.
        if (m_willDisableHandler is not null)
        {
            StateMachine.Unsubscribe(m_willDisableHandler);
        }
    }
}
