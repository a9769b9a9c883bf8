/*
 * Checks the order of steps when the state machine switches states, directly through EnableState
 * or through a state's own ChangeState, with and without a screen fade. Create builds a machine
 * with one RecordingState child per name; those states write their calls to a shared journal,
 * which the tests compare with the expected sequence. FakeFade stands in for the screen fade and
 * holds its callback, so a test can inspect the machine halfway through a faded change.
 */
using BigTopBounce.Engine;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Tests.Game;

public sealed class StateMachineTests
{
    private sealed class RecordingState : IState
    {
        /// <summary>
        /// Static so that calls on different states land in one list in the order they happen;
        /// Create clears it because it outlives a single test.
        /// </summary>
        public static readonly List<string> Journal = [];

        public override void Enable(IState? previousState)
        {
            // Written before the base call, so the entry marks when the call began, ahead of
            // anything the base method may trigger.
            Journal.Add($"enable {m_stateName} from {previousState?.StateName ?? "none"}");
            base.Enable(previousState);
        }

        public override void Disable(IState nextState)
        {
            Journal.Add($"disable {m_stateName} for {nextState.StateName}");
            base.Disable(nextState);
        }

        public override void NotifyWillDisable(string nextStateName, bool useAnimation)
        {
            Journal.Add($"will-disable {m_stateName} for {nextStateName}");
            base.NotifyWillDisable(nextStateName, useAnimation);
        }
    }

    private sealed class FakeFade : IScreenFade
    {
        /// <summary>
        /// Nothing here invokes the callback; the fade counts as finished only when the test calls
        /// it.
        /// </summary>
        public Action? PendingFadeIn;
        public readonly List<string> Calls = [];

        public void StartFadeIn(Action? fadeInFinishedCallback, bool isDeactivateOnFinished, float delay)
        {
            Calls.Add($"in {isDeactivateOnFinished} {delay}");
            PendingFadeIn = fadeInFinishedCallback;
        }

        public void StartFadeOut(Action? fadeOutFinishedCallback, bool isDeactivateOnFinished, float delay) =>
            Calls.Add($"out {isDeactivateOnFinished} {delay}");

        public void ShowFadeIn() => Calls.Add("show");
    }

    private static GameFixture Create(params string[] names)
    {
        RecordingState.Journal.Clear();
        return new GameFixture(() =>
        {
            var machine = new SceneObject("StateMachine");
            machine.AddComponent<StateMachine>();
            foreach (var name in names)
            {
                var child = new SceneObject(name);
                // The states sit below the machine's object, and their names are set inside the
                // fixture's callback. No test in this class runs a frame, so GetState has to find
                // them as soon as the fixture is built.
                child.Transform.SetParent(machine.Transform, false);
                child.AddComponent<RecordingState>().m_stateName = name;
            }
        });
    }

    /// <summary>
    /// Meant for names that were passed to Create, since the result is taken as non-null and cast
    /// to RecordingState.
    /// </summary>
    private static RecordingState State(string name) => (RecordingState)StateMachine.Instance.GetState(name)!;

    [Fact]
    public void Switches_disable_the_old_state_raise_the_event_then_enable_the_new_one()
    {
        using var fixture = Create("MainMenu", "Play");
        // The handler writes to the same journal as the states, which is what shows the event
        // falling between Disable and Enable.
        StateMachine.OnChangedState += (p, n) => RecordingState.Journal.Add($"changed {p?.StateName ?? "none"} -> {n.StateName}");
        Assert.All(new[] { "MainMenu", "Play" }, n => Assert.False(State(n).Enabled));

        StateMachine.Instance.EnableState("MainMenu");
        // Asking for the current state again must leave no trace: the journal below holds one
        // "enable MainMenu" and no disable of it for itself.
        StateMachine.Instance.EnableState("MainMenu");
        StateMachine.Instance.EnableState("Play");

        Assert.Equal(
            [
                "changed none -> MainMenu", "enable MainMenu from none",
                "disable MainMenu for Play", "changed MainMenu -> Play", "enable Play from MainMenu",
            ],
            RecordingState.Journal);
        Assert.True(State("Play").Enabled);
        Assert.False(State("MainMenu").Enabled);
    }

    [Fact]
    public void An_unknown_name_is_an_error_and_changes_nothing()
    {
        using var fixture = Create("MainMenu");
        StateMachine.Instance.EnableState("MainMenu");

        StateMachine.Instance.EnableState("Nowhere");

        Assert.Equal("MainMenu", StateMachine.Instance.CurrState?.StateName);
        Assert.True(fixture.LogSink.Contains(LogLevel.Error, "Nowhere"));
    }

    [Fact]
    public void A_second_state_with_the_same_name_is_rejected_and_disabled_and_the_others_still_register()
    {
        using var fixture = Create("MainMenu", "MainMenu", "Play");
        var states = new List<IState>();
        StateMachine.Instance.GetComponentsInChildren(false, states);

        Assert.True(fixture.LogSink.Contains(LogLevel.Error, "Two states are named \"MainMenu\""));
        // The first of the two keeps the name. The list above also holds the rejected one, so the
        // next check covers it as well.
        Assert.Same(states[0], StateMachine.Instance.GetState("MainMenu"));
        Assert.All(states, s => Assert.False(s.Enabled));
        Assert.NotNull(StateMachine.Instance.GetState("Play"));
    }

    [Fact]
    public void An_unfaded_change_switches_at_once_without_announcing_it()
    {
        using var fixture = Create("MainMenu", "Play");
        StateMachine.Instance.EnableState("MainMenu");
        RecordingState.Journal.Clear();

        State("MainMenu").ChangeState("Play", false);

        Assert.DoesNotContain(RecordingState.Journal, l => l.StartsWith("will-disable", StringComparison.Ordinal));
        Assert.Equal("Play", StateMachine.Instance.CurrState?.StateName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_faded_change_announces_darkens_then_switches_and_fades_back_only_when_asked(bool autoFadeOut)
    {
        using var fixture = Create("MainMenu", "Play");
        var fade = new FakeFade();
        new SceneObject("GuiSystem").AddComponent<GuiSystem>().m_fadeController = fade;
        var announced = new List<string>();
        StateMachine.OnWillDisable += (next, state) => announced.Add($"{state.StateName} -> {next}");
        StateMachine.Instance.EnableState("MainMenu");
        // The flag is set on the state being left, not on the one being entered.
        State("MainMenu").m_autoFadeOut = autoFadeOut;

        State("MainMenu").ChangeState("Play", true);

        // Up to this point only the fade-in has been requested, without delay and without
        // deactivation at its end. MainMenu has been announced as leaving but stays current until
        // the callback runs.
        Assert.Equal(["in False 0"], fade.Calls);
        Assert.Equal(["MainMenu -> Play"], announced);
        Assert.True(State("MainMenu").ChangedStateUseFade);
        Assert.Equal("MainMenu", StateMachine.Instance.CurrState?.StateName);

        fade.PendingFadeIn!();

        Assert.Equal("Play", StateMachine.Instance.CurrState?.StateName);
        Assert.False(State("MainMenu").ChangedStateUseFade);
        // With the flag on, the switch is followed by a fade-out after 0.1 s that deactivates at
        // its end; with it off, the fade-in stays the only call.
        Assert.Equal(autoFadeOut ? ["in False 0", "out True 0.1"] : ["in False 0"], fade.Calls);
    }

    [Fact]
    public void A_request_on_a_state_that_is_not_current_is_ignored()
    {
        using var fixture = Create("MainMenu", "Play", "Store");
        StateMachine.Instance.EnableState("Play");

        // Store is registered, so the request fails because MainMenu is not the current state and
        // not because of an unknown name.
        State("MainMenu").ChangeState("Store", false);

        Assert.Equal("Play", StateMachine.Instance.CurrState?.StateName);
    }
}
