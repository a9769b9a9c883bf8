using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Replays;

namespace BigTopBounce;

/// <summary>Headless playback of a run recording: the recorded and the replayed figures on the console; they must be the same.</summary>
internal static class ReplayCommand
{
    /// <returns>The process exit code: 0 when the replay played as recorded, 1 when it did not, 2 when the file cannot be played.</returns>
    public static int Run(GameLoop loop, string path)
    {
        if (!RunRecordingFile.TryRead(path, out var recording, out var error) || recording is null)
        {
            Console.Error.WriteLine(error);
            Log.Warning("[Replay] " + error);
            return 2;
        }

        // The camera's view (which brings objects ahead to life) is the one the run was played on.
        Screen.SetSize(recording.ScreenWidth, recording.ScreenHeight);
        loop.LoadScene(GameContent.GameScene);
        var replays = ReplaySystem.Instance;
        PlaybackReport? report = null;
        replays.OnPlaybackEnded += r => report = r;

        // The scene's first frames: everything awake and started, the main menu entered.
        const double frame = 1d / 60d;
        loop.RunFrames(5, frame);
        if (!replays.Play(recording))
        {
            return 2;
        }

        // The recorded frames, and a few for the start and a run that goes on past its end.
        var limit = recording.Frames.Count + 600;
        for (var i = 0; i < limit && report is null && !Application.QuitRequested; i++)
        {
            loop.RunFrame(frame);
        }

        report ??= new PlaybackReport(recording.Result, default, recording.Frames.Count, replays.PlaybackFrame, Left: true);
        Console.Write($"replay   {path}: {recording.Character}, recorded {recording.RecordedAt:yyyy-MM-dd HH:mm} UTC by {recording.GameVersion}" + Environment.NewLine + report.ToText());
        return report.Matches ? 0 : 1;
    }
}
