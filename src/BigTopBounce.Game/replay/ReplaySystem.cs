using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Persistence;
using Tavrok.Common;

namespace BigTopBounce.Game.Replays;

/// <summary>Records every run as its seed and what reached the game per frame, keeps the last and the best on disk, and plays recordings back exactly.</summary>
/// <remarks>
/// <para>It sits between the host and the game as the loop's <see cref="IFrameFilter"/>: every frame's real delta is
/// rounded to whole ticks (<see cref="RunRecording.TicksPerSecond"/>) so it can be written down exactly, and during a
/// run the delta and the tilt are recorded; during a playback they are supplied from the recording instead.</para>
/// <para>A run begins when "Play" is entered other than from "Pause" or "Brief". So that the run depends on nothing
/// that happened before it, its start is made the same every time: the course is laid out afresh from the random
/// generator's state at the last reset (unless that reset was in this very frame), the performer is a new copy on its
/// stand with its animation from the start, and at the next frame's start the game clock restarts from zero on a
/// physics step's boundary, the solver forgets its contacts and joint impulses, and the generator's state is written
/// down (or, in a playback, put back). Frames in which the game stands still (pause, the brief) are left out of the
/// recording and do not use up a playback's frames. The run ends at "GameOver", or when the player leaves it.</para>
/// </remarks>
public sealed partial class ReplaySystem : Singleton<ReplaySystem>, IFrameFilter
{
    [NonSerialized] private GameLoop? m_loop;
    [NonSerialized] private Action<IState?, IState>? m_changedState;
    [NonSerialized] private Action? m_reset;

    // The generator's state at the last reset (which laid out the course on screen), and whether the reset is our own.
    [NonSerialized] private RandomState m_resetSeed;
    [NonSerialized] private bool m_inRunStartReset;
    [NonSerialized] private int m_resetFrame = -1;

    // The run's first frame is still to come: restart the clock and note (or restore) the generator then.
    [NonSerialized] private bool m_startPending;
    [NonSerialized] private int m_lastDeltaTicks;

    /// <summary>True while a recording is being played back (from its start until its game-over card is left); ads and other
    /// things that must not disturb or be disturbed by a replay look here.</summary>
    public static bool IsPlayingBack => HasInstance && Instance.m_watching is not null;

    /// <summary>True while a live run is being recorded.</summary>
    public bool IsRecording => m_recording is not null;

    protected override void Awake()
    {
        m_loop = GameLoop.Current;
        if (m_loop is not null)
        {
            if (m_loop.FrameFilter is not null)
            {
                Log.Warning("[ReplaySystem] The loop already had a frame filter; replays take its place.");
            }

            m_loop.FrameFilter = this;
            m_loop.AddSystem(m_startHook = new StartHook(this));
        }

        m_resetSeed = Engine.Random.State;
        if (PowerUps.PowerUpControllerManager.HasInstance)
        {
            PowerUps.PowerUpControllerManager.Instance.DefersStoredStarts = true;
        }

        StateMachine.OnChangedState += m_changedState = OnChangedState;
        GameSystem.OnReset += m_reset = OnGameReset;
    }

    protected override void OnDestroy()
    {
        StateMachine.OnChangedState -= m_changedState;
        GameSystem.OnReset -= m_reset;
        if (m_loop is not null && ReferenceEquals(m_loop.FrameFilter, this))
        {
            m_loop.FrameFilter = null;
        }

        if (m_loop is not null && m_startHook is not null)
        {
            m_loop.RemoveSystem(m_startHook);
        }
    }

    protected override void Update() => UpdatePlayback();

    // Last of the late updates (this object is the scene's last): a run that begins after it began at the frame's end.
    protected override void LateUpdate() => m_lateUpdatedFrame = Time.FrameCount;

    public double FilterDelta(double hostDelta)
    {
        if (m_startPending)
        {
            m_startPending = false;
            m_loop?.RestartGameClock();
            SetPerformerOff();
            Physics.ForgetWarmStart();
            if (m_playback is not null)
            {
                Engine.Random.State = m_playback.RunSeed;
            }
            else if (m_recording is not null)
            {
                m_recording.RunSeed = Engine.Random.State;
            }
        }

        var ticks = RunRecording.ToTicks(hostDelta);
        m_frameInRun = false;
        if (m_playback is not null && m_startCountdown == 1)
        {
            // The frame in which the replayed run begins runs on as the recorded one did after its start.
            m_lastDeltaTicks = 0;
            return m_playback.StartFrameDelta;
        }

        if (Frozen)
        {
            // The game stands still (pause, brief): nothing of this frame belongs to the run.
        }
        else if (m_playback is not null)
        {
            if (!m_playbackStarting && m_startCountdown == 0 && m_playbackFrame < m_playback.Frames.Count)
            {
                m_frameInRun = true;
                ticks = m_playback.Frames[m_playbackFrame].DeltaTicks;
            }
        }
        else
        {
            m_frameInRun = m_recording is not null;
        }

        m_lastDeltaTicks = ticks;
        StartStoredPowerUps();
        return RunRecording.FromTicks(ticks);
    }

    public void FilterInput(ref InputSnapshot snapshot)
    {
        if (m_playback is not null)
        {
            FeedPlayback(ref snapshot);
        }
        else if (m_frameInRun && m_recording is not null)
        {
            Record(ref snapshot);
        }
    }

    // The run's start as the play state makes it, made again between frames: the rest of the frame in which "Play" was
    // entered ran in whatever part of the frame that happened (a button, a fade, the restart), and the performer's
    // animation, look and first steps must not depend on it.
    private static void SetPerformerOff()
    {
        if (!BodyController.HasInstance || BodyController.Instance.ActiveBody is null)
        {
            return;
        }

        var controller = BodyController.Instance;
        controller.Reset();
        controller.RestartAnimation();
        controller.AnimationState = BodyController.AnimationType.IdleWhenJump;
        controller.StartTweenIKWeight(1f, 5f);
        if (StateMachine.HasInstance && StateMachine.Instance.CurrState is PlayState { IsWaitingForLean: false })
        {
            controller.StartJump(1f);
        }
    }

    // Time is frozen when its scale is zero: no physics step, no game time; such frames are not part of a run.
    private static bool Frozen => Time.TimeScale <= 0f;

    private void OnGameReset()
    {
        if (m_inRunStartReset)
        {
            Engine.Random.State = m_resetSeed;
        }
        else
        {
            m_resetSeed = Engine.Random.State;
        }

        m_resetFrame = Time.FrameCount;
    }

    private void OnChangedState(IState? previous, IState next)
    {
        var from = previous?.StateName;
        var to = next.StateName;
        if (to == "Play")
        {
            if (from is not ("Pause" or "Brief"))
            {
                BeginRun();
            }

            return;
        }

        if (to is "Pause" or "Brief")
        {
            return;
        }

        if (m_recording is not null || m_playback is not null)
        {
            EndRun(to == "GameOver" ? RunEnd.Rest : RunEnd.Left);
        }

        if (from == "GameOver" && m_watching is not null)
        {
            // Leaving the replay's game-over card: the player's own performer and settings come back before anything else.
            EndWatching();
        }
    }

    private void BeginRun()
    {
        if (m_recording is not null || (m_playback is not null && !m_playbackStarting))
        {
            // A run that never ended (it should have): its recording is dropped.
            Log.Warning("[ReplaySystem] A run began while the last one was still going; the last one is not kept.");
            m_recording = null;
            m_playback = null;
        }

        // The course is laid out at the run's start: unless a reset did so in this very frame (as the restart does),
        // the game is reset again, laying out the same course as the last reset did (or, in a playback, the recorded one);
        // the frames in between (the menu) may have added to it at the generator's whim.
        if (m_playback is not null)
        {
            m_resetSeed = m_playback.Seed;
        }

        if (m_resetFrame != Time.FrameCount && GameSystem.HasInstance)
        {
            m_inRunStartReset = true;
            try
            {
                GameSystem.Instance.Reset();
            }
            finally
            {
                m_inRunStartReset = false;
            }
        }

        // The performer starts afresh: a new copy (the old one goes at this frame's end), since the physics engine
        // keeps things of a body's past that it does not show (its joints' and contacts' history), and the same seed
        // and input ended a run a hair differently after other runs. It is set on its way at the next frame's start.
        if (BodyController.HasInstance && BodyController.Instance.ActiveBody is { } performer)
        {
            BodyController.Instance.ChangeCharacter(performer.CharacterName);
        }

        m_startPending = true;
        m_playbackStarting = false;
        if (m_playback is null)
        {
            m_recording = NewRecording();
        }
    }

    private void EndRun(RunEnd end)
    {
        var result = new RunResult(BodyController.HasInstance ? BodyController.Instance.CurrDistance : 0f, PlayerData.HasInstance ? PlayerData.Instance.MoneyInGameSession : 0, end);
        m_startPending = false;
        m_frameInRun = false;
        if (m_playback is not null)
        {
            FinishPlayback(result, left: end == RunEnd.Left);
        }
        else if (m_recording is { } recording)
        {
            m_recording = null;
            recording.Result = result;
            Keep(recording);
        }
    }
}
