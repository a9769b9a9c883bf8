using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.Replays;

// Playing a recording back: the run starts as it did, each frame gets the recorded delta and tilt, the back key leaves.
public sealed partial class ReplaySystem
{
    // The recording being played (from the run's start to its end), and the watching session around it (from the
    // moment it was asked for until its game-over card is left).
    [NonSerialized] private RunRecording? m_playback;
    [NonSerialized] private RunRecording? m_watching;
    [NonSerialized] private bool m_playbackStarting;
    [NonSerialized] private int m_startCountdown;
    [NonSerialized] private StartHook? m_startHook;
    private static readonly WaitForEndOfFrame s_frameEnd = new();
    [NonSerialized] private int m_playbackFrame;
    [NonSerialized] private bool m_leaveRequested;
    [NonSerialized] private string? m_ownCharacter;

    /// <summary>The last finished playback, or null.</summary>
    public PlaybackReport? LastPlayback { get; private set; }

    /// <summary>Raised when a playback has ended: played to its end, or left.</summary>
    public event Action<PlaybackReport> OnPlaybackEnded = static _ => { };

    /// <summary>Raised when a playback begins and when its watching ends (the banner follows it).</summary>
    public event Action<bool> OnWatchingChanged = static _ => { };

    /// <summary>The recording being watched, or null.</summary>
    public RunRecording? Watching => m_watching;

    /// <summary>Frames of the playback used so far.</summary>
    public int PlaybackFrame => m_playbackFrame;

    /// <summary>Starts playing <paramref name="recording"/>: from the menu or a game-over card (via the menu), not during a run.</summary>
    /// <returns>False (with a warning) when a run or a playback is under way.</returns>
    public bool Play(RunRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        var state = StateMachine.HasInstance ? StateMachine.Instance.CurrState?.StateName : null;
        if (m_recording is not null || m_playback is not null || state is "Play" or "Pause" or "Brief" or "Restart")
        {
            Log.Warning("[ReplaySystem] A replay starts from the menu or a game-over card, not during a run.");
            return false;
        }

        // From the menu, with the game running at full speed: the run starts a frame later, as the menu's button
        // starts one. Leaving a card for the menu also ends the replay it may belong to.
        if (state != "MainMenu" && StateMachine.HasInstance)
        {
            StateMachine.Instance.EnableState("MainMenu");
        }

        EndWatching();

        if (recording.GameVersion != GameVersion)
        {
            Log.Warning($"[ReplaySystem] The replay was recorded by version {recording.GameVersion}, this is {GameVersion}; it may play differently.");
        }

        m_watching = recording;
        m_playback = recording;
        m_playbackFrame = 0;
        m_leaveRequested = false;
        BeginWatching(recording);
        m_startCountdown = 2;
        OnWatchingChanged(true);
        Log.Info($"[ReplaySystem] Playing a run of {recording.Frames.Count} frames ({recording.Result.RoundedDistance:0.0} m, {recording.Result.Coins} coins).");
        return true;
    }

    /// <summary>Leaves the playback (the back key does this): back to the menu, the player's own performer again.</summary>
    public void Leave() => m_leaveRequested = m_watching is not null;

    private void BeginWatching(RunRecording recording)
    {
        if (PlayerData.HasInstance)
        {
            PlayerData.Instance.BeginWatching(recording.Sensitivity, recording.Learning);
        }

        if (BodyController.HasInstance && recording.Character.Length > 0)
        {
            var controller = BodyController.Instance;
            m_ownCharacter = SaveSystem.Get(BodyController.CharacterNameKey, BodyController.DefaultCharacterName);
            if (controller.ActiveBody?.CharacterName != recording.Character)
            {
                controller.ChangeCharacter(recording.Character);
            }

            // The save keeps the player's own choice, whatever plays now.
            SaveSystem.Set(BodyController.CharacterNameKey, m_ownCharacter);
        }

        ApplyPowerUpsAtRunStart(recording);
    }

    private void EndWatching()
    {
        if (m_watching is null)
        {
            return;
        }

        m_watching = null;
        m_playback = null;
        RestoreOwnPowerUps();
        if (BodyController.HasInstance && m_ownCharacter is { } own && BodyController.Instance.ActiveBody?.CharacterName != own)
        {
            BodyController.Instance.ChangeCharacter(own);
        }

        m_ownCharacter = null;
        if (PlayerData.HasInstance)
        {
            PlayerData.Instance.EndWatching();
        }

        OnWatchingChanged(false);
    }

    private void FeedPlayback(ref InputSnapshot snapshot)
    {
        if (snapshot.BackKeyDown)
        {
            Leave();
        }

        // Nothing the player does reaches the replayed run, and its buttons (pause) are never pressed.
        snapshot.BackKeyDown = false;
        snapshot.SubmitDown = false;
        snapshot.Navigate = 0;
        snapshot.PointerDown = false;
        snapshot.PointerPressedThisFrame = false;
        snapshot.PointerReleasedThisFrame = false;
        snapshot.PointerPosition = new System.Numerics.Vector2(-1f, -1f);
        var tilt = 0f;
        if (m_frameInRun && m_playback is { } playback)
        {
            tilt = playback.Frames[m_playbackFrame].Tilt;
            m_playbackFrame++;
        }

        snapshot.Steer = tilt;
        snapshot.Acceleration = m_startCountdown == 1 && m_playback is { } starting ? starting.StartFrameAcceleration : TiltEmulator.Reading(tilt);
    }

    private void UpdatePlayback()
    {
        m_updatedFrame = Time.FrameCount;
        if (m_leaveRequested)
        {
            m_leaveRequested = false;
            LeaveNow();
            return;
        }

        if (m_playback is { StartPhase: RunStartPhase.FrameEnd })
        {
            if (m_startCountdown == 2)
            {
                m_startCountdown = 1;
            }
            else if (m_startCountdown == 1)
            {
                StartCoroutine(StartAtFrameEnd());
            }
        }

        PlayLaunchReplay();
    }

    // A recording named on the command line plays once the menu is up; one that cannot be played leaves the menu as it is.
    private void PlayLaunchReplay()
    {
        if (GameLaunchOptions.Replay is not { } path || !StateMachine.HasInstance || StateMachine.Instance.CurrState?.StateName != "MainMenu")
        {
            return;
        }

        GameLaunchOptions.Replay = null;
        if (RunRecordingFile.TryRead(path, out var recording, out var error) && recording is not null)
        {
            Play(recording);
        }
        else
        {
            Log.Warning("[ReplaySystem] " + error);
        }
    }

    private System.Collections.IEnumerator StartAtFrameEnd()
    {
        yield return s_frameEnd;
        CountDownToStart();
    }

    // A run recorded from a button began after the physics steps, before any update; one from a fade, after the
    // updates; one from the restart, at the frame's end. The replay begins at the same point of its frame, so that
    // frame goes on the same way.
    private void CountDownToStart()
    {
        if (m_playback is null || m_startCountdown <= 0)
        {
            return;
        }

        m_startCountdown--;
        if (m_startCountdown == 0 && StateMachine.HasInstance)
        {
            m_playbackStarting = true;
            StateMachine.Instance.EnableState("Play");
        }
    }

    /// <summary>Lets a playback begin where a button would (after the frame's physics steps, before its updates) or a
    /// fade would (after the updates, with the tweens).</summary>
    private sealed class StartHook(ReplaySystem owner) : IFrameSystem
    {
        public void AfterFixedSteps()
        {
            if (owner.IsAlive() && owner.m_playback is { StartPhase: RunStartPhase.BeforeUpdate })
            {
                owner.CountDownToStart();
            }
        }

        public void Update()
        {
            if (owner.IsAlive() && owner.m_playback is { StartPhase: RunStartPhase.AfterUpdate })
            {
                owner.CountDownToStart();
            }
        }
    }

    private void LeaveNow()
    {
        var playing = m_playback is not null;
        var report = playing && m_playback is { } p
            ? new PlaybackReport(p.Result, new RunResult(BodyController.HasInstance ? BodyController.Instance.CurrDistance : 0f, PlayerData.HasInstance ? PlayerData.Instance.MoneyInGameSession : 0, RunEnd.Left), p.Frames.Count, m_playbackFrame, Left: true)
            : null;
        m_playback = null;
        m_startCountdown = 0;
        m_playbackStarting = false;
        m_startPending = false;
        var state = StateMachine.HasInstance ? StateMachine.Instance.CurrState?.StateName : null;
        if (state != "MainMenu" && GameSystem.HasInstance && StateMachine.HasInstance)
        {
            GameSystem.Instance.Reset();
            StateMachine.Instance.EnableState("MainMenu");
        }

        EndWatching();
        if (report is not null)
        {
            LastPlayback = report;
            OnPlaybackEnded(report);
        }
    }

    private void FinishPlayback(RunResult replayed, bool left)
    {
        var recording = m_playback!;
        m_playback = null;
        var report = new PlaybackReport(recording.Result, replayed, recording.Frames.Count, m_playbackFrame, left);
        LastPlayback = report;
        if (!report.Matches && !left)
        {
            Log.Warning("[ReplaySystem] The replay did not play as recorded:" + Environment.NewLine + report.ToText());
        }

        if (left)
        {
            EndWatching();
        }

        OnPlaybackEnded(report);
    }
}
