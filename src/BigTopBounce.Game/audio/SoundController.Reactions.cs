/*
 * Turns game events into sound: handlers attached in Awake either pass an effect name to PlayFX or
 * fade the players of the "SoundFX" pool when the game pauses, resumes, ends or restarts. Squats
 * and pushes share the flag m_isFirstJump, which keeps the opening jump of a run silent. Beside
 * the handlers, a coroutine started in Awake copies the gameplay time scale to the mixer's pitch
 * parameters. The pool fades walk the active players through a small struct enumerator at the end
 * of the class.
 */
using System.Collections;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Audio;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.Pools;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Audio;

// What the sound controller hears: state changes, resets, the performer's squats and pushes, pick-ups, the result card.
public partial class SoundController
{
    private const float StateFadeTime = 0.2f;
    private const float SnapshotTime = 0.2f;

    /// <summary>
    /// The delegates are kept so that OnDestroy takes off the very instances Awake put on. The
    /// events belong to types, not objects, so a handler left attached would keep this controller
    /// reachable and still called after its destruction.
    /// </summary>
    [NonSerialized] private Action<IState?, IState>? m_changedState;
    [NonSerialized] private Action<string, IState>? m_willDisable;
    [NonSerialized] private Action? m_reset;
    [NonSerialized] private Action<string>? m_bodyEvent;
    [NonSerialized] private Action<Item>? m_pickUp;
    [NonSerialized] private Action<string>? m_resultSound;
    [NonSerialized] private Action<bool>? m_ragdoll;

    protected override void Awake()
    {
        m_volume = 1f;
        BodyController.OnEnabledRagdoll += m_ragdoll = static _ => { };
        StateMachine.OnChangedState += m_changedState = OnChangedState;
        StateMachine.OnWillDisable += m_willDisable = OnWillDisable;
        GameSystem.OnReset += m_reset = OnReset;
        BodyController.OnBodyEvent += m_bodyEvent = OnBodyEvent;
        Item.OnPickUp += m_pickUp = OnPickUp;
        GameOverView.OnResultSound += m_resultSound = OnResultSound;
        // Null when there is no pool manager yet; FXPull and IgnoreTimePull then look the pool up
        // again on use.
        m_soundFXPull = FindPull(SoundFXPullName);
        m_soundFXIgnoreTimePull = FindPull(SoundFXIgnoreTimePullName);
        m_isFirstJump = true;
        StartCoroutine(FollowTimeScale());
        // Without a mixer both snapshots stay null, and pausing or resuming only fades the
        // players.
        m_pausedSnapshot = m_audioMixer?.FindSnapshot(PausedSnapshotName);
        m_unpausedSnapshot = m_audioMixer?.FindSnapshot(UnpausedSnapshotName);
        if (m_audioMixer is not null && (m_pausedSnapshot is null || m_unpausedSnapshot is null))
        {
            Log.Warning($"[SoundController] The mixer {m_audioMixer.Name} lacks the snapshot \"{PausedSnapshotName}\" or \"{UnpausedSnapshotName}\".");
        }
    }

    protected override void Start()
    {
        if (!PlayerData.HasInstance)
        {
            return;
        }

        var data = PlayerData.Instance;
        // The setters clamp the value, convert it to decibels and write it back to the player
        // data: a stored 0.5 sets the mixer to -8 dB.
        MusicVolume = data.MusicVolume;
        SfxVolume = data.SfxVolume;
    }

    protected override void OnDestroy()
    {
        BodyController.OnEnabledRagdoll -= m_ragdoll;
        StateMachine.OnChangedState -= m_changedState;
        StateMachine.OnWillDisable -= m_willDisable;
        GameSystem.OnReset -= m_reset;
        BodyController.OnBodyEvent -= m_bodyEvent;
        Item.OnPickUp -= m_pickUp;
        GameOverView.OnResultSound -= m_resultSound;
    }

    private void OnChangedState(IState? previous, IState next)
    {
        // Runs before the switch, so going from Pause to GameOver resumes the players first and
        // then fades them out to a stop.
        if (previous is not null && previous.m_stateName == "Pause")
        {
            ResumeFX();
        }

        switch (next.m_stateName)
        {
            case "Pause":
                PauseFX();
                break;
            case "GameOver":
                StopFX();
                break;
        }
    }

    private void OnWillDisable(string nextStateName, IState state)
    {
        if (nextStateName == "Restart")
        {
            StopFX();
        }
    }

    private void OnReset() => m_isFirstJump = true;

    /// <summary>
    /// The push clears the flag, not the squat: after a reset, squat, push, squat, push gives
    /// silence, silence, "punch-hit", "spring".
    /// </summary>
    private void OnBodyEvent(string actionName)
    {
        switch (actionName)
        {
            case "squat":
                if (!m_isFirstJump)
                {
                    PlayFX("punch-hit");
                }

                break;
            case "push":
                if (m_isFirstJump)
                {
                    m_isFirstJump = false;
                }
                else
                {
                    PlayFX("spring");
                }

                break;
        }
    }

    private void OnPickUp(Item item)
    {
        switch (item.Type)
        {
            case Item.ItemType.Coin:
                PlayFX("coin");
                break;
            case Item.ItemType.PowerUp:
                PlayFX("powerup");
                break;
        }
    }

    private void OnResultSound(string fxName) => PlayFX(fxName);

    /// <summary>
    /// Only the "SoundFX" pool is touched here and in the two methods below; players that ignore
    /// the time scale carry on through a pause.
    /// </summary>
    private void ResumeFX()
    {
        m_unpausedSnapshot?.TransitionTo(SnapshotTime);
        foreach (var source in ActiveSources(FXPull))
        {
            FadeIn(source, null, StateFadeTime);
        }
    }

    private void PauseFX()
    {
        m_pausedSnapshot?.TransitionTo(SnapshotTime);
        foreach (var source in ActiveSources(FXPull))
        {
            source.UnPause();
            // The pause itself comes when the fade completes, through the player's SoundFX
            // component; a source without one is only faded to zero.
            FadeOut(source, null, StateFadeTime, SoundEvent.Pause);
        }
    }

    private void StopFX()
    {
        foreach (var source in ActiveSources(FXPull))
        {
            FadeOut(source, null, StateFadeTime, SoundEvent.Stop);
        }
    }

    /// <summary>The audio sources of a pool's active players, without allocating.</summary>
    private static ActiveSourceList ActiveSources(Pull? pull) => new(pull);

    /// <summary>At the end of every frame: the gameplay time scale, if it changed, becomes the pitch of the effects and the music.</summary>
    private IEnumerator FollowTimeScale()
    {
        // Seeded with the scale in force, so the mixer is first written on a change: going from 1
        // to 0.5 sends 0.5 once, and later frames at 0.5 send nothing.
        var remembered = GameplayTimeScale();
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            var current = GameplayTimeScale();
            if (!Mathf.Approximately(current, remembered) && m_audioMixer is not null)
            {
                m_audioMixer.SetFloat(SfxPitchParameter, current);
                m_audioMixer.SetFloat(MusicPitchParameter, current);
            }

            remembered = current;
        }
    }

    /// <summary>
    /// Without a game system the scale counts as 1, the normal pitch.
    /// </summary>
    private static float GameplayTimeScale() => GameSystem.HasInstance ? GameSystem.Instance.TimeScale : 1f;

    /// <summary>
    /// foreach finds GetEnumerator, MoveNext and Current by their shape, so no interface is needed
    /// and nothing is boxed. A null pool gives an empty loop.
    /// </summary>
    private readonly struct ActiveSourceList(Pull? pull)
    {
        public Enumerator GetEnumerator() => new(pull);

        public struct Enumerator(Pull? pull)
        {
            /// <summary>
            /// MoveNext advances before it reads, so -1 makes index 0 the first one tried.
            /// </summary>
            private int m_index = -1;

            public AudioSource Current { get; private set; } = null!;

            public bool MoveNext()
            {
                if (pull is null)
                {
                    return false;
                }

                var list = pull.ActiveObjects;
                // The count is read again at each step, so a list that gets shorter during the
                // loop ends it early instead of being read past its end.
                while (++m_index < list.Count)
                {
                    var obj = list[m_index];
                    // The component lookup is only the fallback for a player whose UserComponent
                    // is no audio source. Dead objects and those without a source are passed over:
                    // if the second of three has none, the loop yields the first and third.
                    if (obj.IsAlive() && (obj.UserComponent as AudioSource ?? obj.GetComponent<AudioSource>()) is { } source)
                    {
                        Current = source;
                        return true;
                    }
                }

                return false;
            }
        }
    }
}
