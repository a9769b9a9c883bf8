using BigTopBounce.Engine;

namespace BigTopBounce.Game.Replays;

// The last and the best run on disk, in "replays" under the data directory.
public sealed partial class ReplaySystem
{
    public const string LastRunFile = "last" + RunRecordingFile.Extension;
    public const string BestRunFile = "best" + RunRecordingFile.Extension;

    [NonSerialized] private RunRecording? m_bestRun;
    [NonSerialized] private bool m_bestRunRead;

    /// <summary>Where the recordings go; null keeps them in memory only (bot runs, tests, a playback from the command line).</summary>
    public static string? Directory { get; set; }

    public static string? LastRunPath => Directory is null ? null : Path.Combine(Directory, LastRunFile);

    public static string? BestRunPath => Directory is null ? null : Path.Combine(Directory, BestRunFile);

    /// <summary>The best run kept (the longest that came to rest), read from disk on first use; null when there is none.</summary>
    public RunRecording? BestRun
    {
        get
        {
            if (!m_bestRunRead)
            {
                m_bestRunRead = true;
                if (BestRunPath is { } path && File.Exists(path))
                {
                    if (RunRecordingFile.TryRead(path, out var best, out var error))
                    {
                        m_bestRun = best;
                    }
                    else
                    {
                        // Kept aside for a look, never overwritten by the next best: the next finished run takes its place.
                        Log.Warning("[ReplaySystem] The best run is not used: " + error);
                    }
                }
            }

            return m_bestRun;
        }
    }

    /// <summary>Whether there is a best run to watch.</summary>
    public bool HasBestRun => BestRun is not null;

    private void WriteToDisk(RunRecording recording)
    {
        var isBetter = recording.Result.End == RunEnd.Rest && (BestRun is not { } best || recording.Result.Distance > best.Result.Distance);
        if (isBetter)
        {
            m_bestRun = recording;
            m_bestRunRead = true;
        }

        if (Directory is null)
        {
            return;
        }

        try
        {
            RunRecordingFile.Write(LastRunPath!, recording);
            if (isBetter)
            {
                RunRecordingFile.Write(BestRunPath!, recording);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"[ReplaySystem] The run could not be written to {Directory}: {e.Message}");
        }
    }
}
