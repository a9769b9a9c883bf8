/*
 * Turns the command line into one of four runs: bot runs, a headless replay, a plain headless loop
 * or the window. Main declares the options and their checks, and the root command's action packs
 * the parsed values into a LaunchOptions for Run. Run picks where progress is stored, fills the
 * static launch settings, registers the content and only then creates the loop and loads a scene.
 * Keep that order, because the settings are static state that must be in place before the game
 * starts. The number returned by the chosen path becomes the process exit code.
 */
using System.CommandLine;
using System.Runtime.InteropServices;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Hosting;
using BigTopBounce.Game;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Replays;

namespace BigTopBounce;

/// <summary>The executable: reads the command line, builds the game's content and runs it in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Taken on entry but marked only inside the action, once the log level is known, so the
        // time spent parsing is not counted in it.
        var entered = StartupTimeline.SinceProcessStart;

        // Before any renderer thread allocates: the software renderer's per-frame memory then stays mapped.
        Engine.MonoGame.Host.NativeHeap.Tune();
        var headless = new Option<bool>("--headless") { Description = "Run the game loop with no window and no sound card, as fast as it can." };
        var frames = new Option<int>("--frames") { Description = "Stop after N frames and quit normally; 0 (the default) runs until the game is closed." };
        var screenshot = new Option<FileInfo?>("--screenshot") { Description = "Save the last frame as a PNG (offscreen if there is no display)." };
        var dataDir = new Option<DirectoryInfo?>("--data-dir") { Description = "Where the save and the other files live." };
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random generator.", DefaultValueFactory = _ => 1 };
        var character = new Option<string?>("--character") { Description = "Play this character for this launch (Clown, Monkey or Director); the save keeps its own." };
        var mouseSteering = new Option<bool>("--mouse-steering") { Description = "Let the mouse's horizontal position steer, besides the keys and the gamepad." };
        var autoPlay = new Option<bool>("--autoplay") { Description = "Let a bot play the endless course run after run (for watching and screenshots)." };
        var bot = new Option<bool>("--bot") { Description = "Needs --headless: a bot plays runs on the endless course and prints their figures (distance, complexity, coins)." };
        var runs = new Option<int>("--runs") { Description = "How many bot runs, 1 or more (run i uses seed + i).", DefaultValueFactory = _ => 5 };
        var report = new Option<FileInfo?>("--report") { Description = "Write the bot's figures as JSON to this file." };
        var keys = new Option<bool>("--keys") { Description = "With --bot: the bot steers as a keyboard player, holding a key or not." };
        var replay = new Option<FileInfo?>("--replay") { Description = "Play a run recording back (in the window, or with --headless print the recorded and replayed figures; exit code 1 if they differ)." };
        var novice = new Option<bool>("--novice") { Description = "With --bot: a novice plays, held to what a person sees and how fast a person reacts." };
        var leanWindow = new Option<bool>("--lean-window") { Description = "With --bot: also measure which lengths of a first lean held on the stand land the first spring." };
        var cloudDir = new Option<DirectoryInfo?>("--cloud-dir") { Description = "Keep the cloud saves in this folder (a synced directory, say); remembered for later launches." };
        var window = new Option<string?>("--window") { Description = "Window size at start, WIDTHxHEIGHT (also the size of --screenshot), e.g. 1024x768." };
        var frameLog = new Option<FileInfo?>("--frame-log") { Description = "Write every window frame's time and draw calls to this file, with a summary at the end." };
        var logLevel = new Option<LogLevel>("--log-level") { Description = "The least serious log lines shown: Debug (the start-up timeline too), Info, Warning or Error.", DefaultValueFactory = _ => LogLevel.Info };
        // An option left out of this list is unknown to the parser and is refused when given.
        var root = new RootCommand("Big Top Bounce: a ragdoll circus performer bounces along an endless course of springs.")
        {
            headless, frames, screenshot, dataDir, seed, character, mouseSteering, window, autoPlay, bot, runs, report, keys, novice, leanWindow, frameLog, logLevel, cloudDir, replay,
        };
        // These calls only attach checks; they run when Invoke parses the arguments. For example,
        // --frames -1 ends with exit code 1 before the action starts, while --frames 0 passes.
        LaunchValidation.AtLeast(frames, 0, "the number of frames must be 0 (no limit) or more");
        LaunchValidation.AtLeast(runs, 1, "the number of bot runs must be 1 or more");
        LaunchValidation.Requires(root, bot, headless, "the bot's runs play on the fixed headless clock");
        LaunchValidation.WritableFile(screenshot);
        LaunchValidation.WritableFile(report);
        LaunchValidation.WritableFile(frameLog);
        LaunchValidation.ExistingFile(replay);

        root.SetAction(parse =>
        {
            // Set first, so that the timeline mark and a window-size warning just below already
            // obey the chosen level.
            Log.MinimumLevel = parse.GetValue(logLevel);
            StartupTimeline.Mark("main entered", entered);
            // A malformed size does not stop the launch: it logs a warning and falls back to
            // 1280x720.
            var (width, height) = LaunchOptions.ParseWindowSize(parse.GetValue(window));
            // BotOptions is built only with --bot, so --runs, --report, --keys, --novice and
            // --lean-window have no effect without it.
            return Run(new LaunchOptions(
                parse.GetValue(headless),
                parse.GetValue(frames),
                parse.GetValue(screenshot)?.FullName,
                parse.GetValue(dataDir)?.FullName,
                parse.GetValue(seed),
                width,
                height,
                parse.GetValue(character),
                parse.GetValue(mouseSteering),
                parse.GetValue(autoPlay),
                parse.GetValue(bot) ? new BotOptions(parse.GetValue(runs), parse.GetValue(report)?.FullName, ByKeys: parse.GetValue(keys), Novice: parse.GetValue(novice), LeanWindow: parse.GetValue(leanWindow)) : null,
                parse.GetValue(frameLog)?.FullName,
                parse.GetValue(cloudDir)?.FullName,
                parse.GetValue(replay)?.FullName));
        });
        // With no parse errors this runs the action above and passes Run's exit code on.
        return LaunchValidation.Invoke(root, args);
    }

    internal static int Run(LaunchOptions options)
    {
        // At most one of these two is set, and the bot wins if --bot and --replay come together. A
        // replay without --headless is left for the game itself, through GameLaunchOptions.
        var botRun = options.Headless ? options.Bot : null;
        var headlessReplay = options.Headless && botRun is null ? options.Replay : null;
        // Must come before the branches below, which read DataDirectory.Path.
        DataDirectory.Configure(options.DataDir);
        // Only the branch that opens the player's save sets a folder; bot runs, headless replays
        // and memory-only sessions keep null.
        ReplaySystem.Directory = null;
        if (botRun is not null)
        {
            // The bot plays with the player's character and upgrades when there is a save, but its distances and
            // coins are not the player's: it reads a copy and never writes the save.
            var copy = Directory.Exists(DataDirectory.Path) ? StoredSettings.UseCopyInMemory(DataDirectory.Path) : StoredSettings.UseMemory();
            Log.Info(copy.LoadedFrom is "file" or "backup" ? $"[CourseBot] Playing with the save in {DataDirectory.Path} (read only)." : "[CourseBot] No save found; playing a fresh game.");
        }
        else if (headlessReplay is not null)
        {
            // A replay brings its own start (performer, upgrades); its distance and coins are not the player's.
            StoredSettings.UseMemory();
        }
        else if (DataDirectory.Ensure())
        {
            // The one branch that opens the store on disk, reached only once Ensure has reported a
            // usable directory.
            StoredSettings.Open(DataDirectory.Path);
            ReplaySystem.Directory = Path.Combine(DataDirectory.Path, "replays");

            // Textures painted by code are kept beside the save, so the next start reads them.
            GeneratedCache.Folder = Path.Combine(DataDirectory.Path, "cache");
        }
        else
        {
            // Tells two failures apart: a directory that is known but cannot be made, and no
            // persistent directory, where Problem holds the reason.
            var why = DataDirectory.IsPersistent ? "the data directory " + DataDirectory.Path + " cannot be made" : DataDirectory.Problem;
            Log.Warning($"No usable data directory ({why}); progress is kept in memory only this time and is lost when the game ends.");
            StoredSettings.UseMemory();
        }

        GameLaunchOptions.Seed = options.Seed;
        GameLaunchOptions.Character = options.Character;
        // Stays null when a bot plays or when ReplayCommand plays the file directly.
        GameLaunchOptions.Replay = botRun is null && headlessReplay is null ? options.Replay : null;
        GameLaunchOptions.CloudFolder = options.CloudDir;
        // Automatic sign-in is kept for open-ended sessions: a frame limit, a screenshot or a
        // non-blank input script variable turns it off, so --frames 600 gives false.
        GameLaunchOptions.AutomaticSignIn = options.Frames == 0 && options.Screenshot is null
            && string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(Game.Bots.InputScript.Variable));
        // The headless bot is the only player of its runs.
        Game.Content.Generation.CourseContent.AutoPlay = options.AutoPlay && botRun is null;
        Log.Info(botRun is not null ? "Big Top Bounce: bot runs, the save is kept in memory."
            : StoredSettings.Store.Directory is { } folder ? $"Big Top Bounce: data in {folder}"
            : "Big Top Bounce: progress kept in memory only.");

        // Ctrl+C, SIGTERM and SIGHUP (the terminal closed) end the game the normal way, so the quit
        // notifications (and the save) still run.
        Console.CancelKeyPress += (_, e) =>
        {
            // Without Cancel the runtime would end the process at once, before the loop could
            // finish.
            e.Cancel = true;
            Application.Quit();
        };
        // Held in using variables because disposing a registration removes its handler; both must
        // last until Run returns.
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
        using var sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, QuitOnSignal);

        // Has to precede every LoadScene, including those inside BotCommand and ReplayCommand.
        GameContent.Register();
        StartupTimeline.Mark("content registered");
        using var loop = new GameLoop();
        if (botRun is not null)
        {
            var code = BotCommand.Run(loop, botRun, options.Seed);
            // BotCommand drives the loop without a host, so the quit notification is sent here,
            // before the loop is disposed; the replay path does the same.
            loop.NotifyQuit();
            return code;
        }

        if (headlessReplay is not null)
        {
            // Gives 0 when the figures match, 1 when they differ and 2 when the recording cannot
            // be played.
            var code = ReplayCommand.Run(loop, headlessReplay);
            loop.NotifyQuit();
            return code;
        }

        // Bot runs and headless replays have returned by now, having loaded the game scene
        // directly; only the remaining sessions start from the boot scene.
        loop.LoadScene(GameContent.BootScene);

        // A headless launch with --screenshot skips this and goes to WindowHost, since a picture
        // needs a graphics device.
        if (options.Headless && options.Screenshot is null)
        {
            var ran = new HeadlessHost(loop).Run(options.Frames);
            Log.Info($"Headless run ended after {ran} frames.");
            return 0;
        }

        return WindowHost.Run(loop, options);
    }

    /// <summary>
    /// Runs on a different thread from the loop, so it only requests the quit and leaves the
    /// shutdown work to the loop's normal end.
    /// </summary>
    private static void QuitOnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Application.Quit();
    }
}
