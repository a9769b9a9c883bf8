using BigTopBounce.Engine;

namespace BigTopBounce.Game.Replays;

/// <summary>One run written down: what it started from, what reached the game on every frame, and how it ended.</summary>
/// <remarks>
/// A run is fully described by its seed, its performer and upgrades, and per frame the real time that passed and the
/// tilt; playing these back through the same game gives the same run. Frames in which the game stood still (pause,
/// brief) are left out. See docs/replay-format.md for the file.
/// </remarks>
public sealed class RunRecording
{
    /// <summary>Frame deltas are whole ticks of this many per second: 1/60 s is exactly 1000 ticks.</summary>
    public const int TicksPerSecond = 60000;

    /// <summary>The game's version that recorded the run (a run may play differently in another).</summary>
    public string GameVersion { get; set; } = string.Empty;

    /// <summary>The game's random generator as the run's reset found it: it lays out the course.</summary>
    public RandomState Seed { get; set; }

    /// <summary>The generator as the first recorded frame found it: everything the run draws comes from here.</summary>
    public RandomState RunSeed { get; set; }

    public string Character { get; set; } = string.Empty;

    /// <summary>The steering sensitivity setting, 0..1.</summary>
    public float Sensitivity { get; set; }

    /// <summary>Upgrade level of each power-up at the start, by power-up name.</summary>
    public List<(string Name, int Level)> PowerUpLevels { get; } = [];

    /// <summary>What the player carried into the run, by item name.</summary>
    public List<(string Name, int Count)> Inventory { get; } = [];

    /// <summary>The screen the run was played on (the camera's view decides when objects ahead come to life).</summary>
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>When the run was played (UTC).</summary>
    public DateTimeOffset RecordedAt { get; set; }

    /// <summary>The game time the rest of the frame in which the run began ran with (that frame's scaled delta).</summary>
    public float StartFrameDelta { get; set; }

    /// <summary>The tilt reading of the frame in which the run began (the rest of that frame steered with it).</summary>
    public System.Numerics.Vector3 StartFrameAcceleration { get; set; }

    /// <summary>Where in that frame the run began.</summary>
    public RunStartPhase StartPhase { get; set; }

    /// <summary>The player was still learning: the first jump waited on the stand for the first lean, and the aid showed.</summary>
    public bool Learning { get; set; }

    /// <summary>One entry per recorded frame.</summary>
    public List<RunFrame> Frames { get; } = [];

    /// <summary>How the run ended.</summary>
    public RunResult Result { get; set; }

    /// <summary>Game seconds the recorded frames cover (real time, as the game's time scale may have slowed it).</summary>
    public double Seconds
    {
        get
        {
            long ticks = 0;
            foreach (var f in Frames)
            {
                ticks += f.DeltaTicks;
            }

            return (double)ticks / TicksPerSecond;
        }
    }

    /// <summary>A real delta as whole ticks (rounded, at least 0).</summary>
    public static int ToTicks(double seconds) =>
        double.IsFinite(seconds) && seconds > 0d ? (int)Math.Min(int.MaxValue, Math.Round(seconds * TicksPerSecond)) : 0;

    /// <summary>The delta a number of ticks stands for; exact for 1/60, 1/30, 0.02 and other whole-tick values.</summary>
    public static double FromTicks(int ticks) => ticks / (double)TicksPerSecond;
}
