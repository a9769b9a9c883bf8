using System.Reflection;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.Replays;

// Writing down a live run.
public sealed partial class ReplaySystem
{
    [NonSerialized] private RunRecording? m_recording;
    [NonSerialized] private bool m_frameInRun;
    [NonSerialized] private int m_updatedFrame = -1;
    [NonSerialized] private int m_lateUpdatedFrame = -1;

    /// <summary>The last run recorded (also when nothing is written to disk), or null.</summary>
    public RunRecording? LastRecording { get; private set; }

    /// <summary>Raised when a live run has ended and its recording is complete.</summary>
    public event Action<RunRecording> OnRecorded = static _ => { };

    /// <summary>The game's version as recordings name it.</summary>
    public static string GameVersion { get; } =
        typeof(ReplaySystem).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    private RunRecording NewRecording()
    {
        var recording = new RunRecording
        {
            GameVersion = GameVersion,
            Seed = m_resetSeed,
            Character = BodyController.HasInstance && BodyController.Instance.ActiveBody is { } body ? body.CharacterName : string.Empty,
            Sensitivity = PlayerData.HasInstance ? PlayerData.Instance.SensitivityControl : 0.55f,
            ScreenWidth = Screen.Width,
            ScreenHeight = Screen.Height,
            RecordedAt = DateTimeOffset.UtcNow,
            StartFrameDelta = Time.DeltaTime,
            StartFrameAcceleration = Input.Acceleration,
            Learning = PlayerData.HasInstance && PlayerData.Instance.IsLearning,
            StartPhase = m_lateUpdatedFrame == Time.FrameCount ? RunStartPhase.FrameEnd
                : m_updatedFrame == Time.FrameCount ? RunStartPhase.AfterUpdate
                : RunStartPhase.BeforeUpdate,
        };
        ReadPowerUpsAtRunStart(recording);
        return recording;
    }

    private void Record(ref InputSnapshot snapshot)
    {
        // What the game reads of the tilt is its sideways part; the reading is rebuilt from it so a playback hands
        // the game the very same vector.
        var tilt = Math.Clamp(float.IsFinite(snapshot.Acceleration.X) ? snapshot.Acceleration.X : 0f, -1f, 1f);
        snapshot.Acceleration = TiltEmulator.Reading(tilt);
        var buttons = (snapshot.BackKeyDown ? RunButtons.Back : RunButtons.None)
            | (snapshot.SubmitDown ? RunButtons.Submit : RunButtons.None)
            | (snapshot.PointerDown ? RunButtons.Pointer : RunButtons.None)
            | m_startedPowerUps;
        m_recording!.Frames.Add(new RunFrame(m_lastDeltaTicks, tilt, buttons));
    }

    private void Keep(RunRecording recording)
    {
        LastRecording = recording;
        OnRecorded(recording);
        WriteToDisk(recording);
    }
}
