using BigTopBounce.Engine;
using Tavrok.Common;

namespace BigTopBounce.Game;

/// <summary>Owns the game's screens and phases by name and switches between them; only the current state is enabled.</summary>
/// <remarks>At creation it registers every state on its object and active children, in hierarchy order.</remarks>
public sealed class StateMachine : Singleton<StateMachine>
{
    private readonly Dictionary<string, IState> m_states = new(StringComparer.Ordinal);
    private IState? m_currentState;

    private static readonly SceneEvent<Action<IState?, IState>> s_onChangedState = new();
    private static readonly SceneEvent<Action<string, IState>> s_onWillDisable = new();

    /// <summary>Raised on every switch with the previous state (null on the first) and the next, after the old state was disabled and before the new one is enabled.</summary>
    public static event Action<IState?, IState> OnChangedState
    {
        add => s_onChangedState.Add(value);
        remove => s_onChangedState.Remove(value);
    }

    /// <summary>Raised when a state announces it will be left for the named state.</summary>
    public static event Action<string, IState> OnWillDisable
    {
        add => s_onWillDisable.Add(value);
        remove => s_onWillDisable.Remove(value);
    }

    public IState? CurrState => m_currentState;

    protected override void Awake()
    {
        var states = new List<IState>();
        GetComponentsInChildren(false, states);
        foreach (var state in states)
        {
            if (m_states.ContainsKey(state.m_stateName))
            {
                // Left enabled, it would run every frame as if it were current.
                state.Enabled = false;
                Log.Error($"[StateMachine] Two states are named \"{state.m_stateName}\"; the later one ({state.SceneObject.Name}) is not registered and stays disabled.");
                continue;
            }

            state.Init();
            m_states.Add(state.m_stateName, state);
        }
    }

    /// <summary>Switches to the named state at once; nothing happens for the current state or an unknown name (an error).</summary>
    public void EnableState(string stateName)
    {
        if (!m_states.TryGetValue(stateName, out var next))
        {
            Log.Error($"[StateMachine.EnableState] No state is named \"{stateName}\".");
            return;
        }

        if (next == m_currentState)
        {
            return;
        }

        m_currentState?.Disable(next);
        var previous = m_currentState;
        m_currentState = next;
        s_onChangedState.Handlers?.Invoke(previous, next);
        next.Enable(previous);
    }

    /// <summary>The registered state of that name, or null (an error) if none.</summary>
    public IState? GetState(string stateName)
    {
        if (m_states.TryGetValue(stateName, out var state))
        {
            return state;
        }

        Log.Error($"[StateMachine.GetState] No state is named \"{stateName}\".");
        return null;
    }

    public void NotifyWillDisable(string nextStateName, IState state) => s_onWillDisable.Handlers?.Invoke(nextStateName, state);

    internal static void Subscribe(Action<string, IState> willDisable) => OnWillDisable += willDisable;

    internal static void Unsubscribe(Action<string, IState> willDisable) => OnWillDisable -= willDisable;
}
