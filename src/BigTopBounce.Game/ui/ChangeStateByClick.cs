using BigTopBounce.Engine;

namespace BigTopBounce.Game.UI;

/// <summary>A button's handler that switches the game to a named state, through a named state or the current one.</summary>
/// <remarks>Bound to the button's click list by the method name "OnClick". The handling state is looked up at creation (or on the first click when the machine was not there yet).</remarks>
public sealed class ChangeStateByClick : Behaviour
{
    internal string m_stateName = string.Empty;
    internal string m_handlerStateName = string.Empty;
    internal bool m_useFade;

    [NonSerialized] private IState? m_handlerState;

    public string StateName => m_stateName;

    public void OnClick()
    {
        LookUpHandler();
        var state = m_handlerState.IsAlive() ? m_handlerState : (StateMachine.HasInstance ? StateMachine.Instance.CurrState : null);
        state?.ChangeState(m_stateName, m_useFade);
    }

    protected override void Awake() => LookUpHandler();

    private void LookUpHandler()
    {
        if (m_handlerState.IsAlive() || string.IsNullOrEmpty(m_handlerStateName) || !StateMachine.HasInstance)
        {
            return;
        }

        m_handlerState = StateMachine.Instance.GetState(m_handlerStateName);
    }
}
