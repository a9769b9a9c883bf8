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
        var headless = new Option<bool>("--headless") { Description = "Run the game loop with no window and no sound card, as fast as it can." };
        var frames = new Option<int>("--frames") { Description = "Stop after N frames and quit normally." };
        var screenshot = new Option<FileInfo?>("--screenshot") { Description = "Save the last frame as a PNG (offscreen if there is no display)." };
        var dataDir = new Option<DirectoryInfo?>("--data-dir") { Description = "Where the save and the other files live." };
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random generator.", DefaultValueFactory = _ => 1 };
        var character = new Option<string?>("--character") { Description = "Play this character for this launch (Clown, Monkey or Director); the save keeps its own." };
        var mouseSteering = new Option<bool>("--mouse-steering") { Description = "Let the mouse's horizontal position steer, besides the keys and the gamepad." };
        var autoPlay = new Option<bool>("--autoplay") { Description = "Let a bot play the endless course run after run (for watching and screenshots)." };
        var bot = new Option<bool>("--bot") { Description = "With --headless: a bot plays runs on the endless course and prints their figures (distance, complexity, coins)." };
        var runs = new Option<int>("--runs") { Description = "How many bot runs (run i uses seed + i).", DefaultValueFactory = _ => 5 };
        var report = new Option<FileInfo?>("--report") { Description = "Write the bot's figures as JSON to this file." };
        var keys = new Option<bool>("--keys") { Description = "With --bot: the bot steers as a keyboard player, holding a key or not." };
        var replay = new Option<FileInfo?>("--replay") { Description = "Play a run recording back (in the window, or with --headless print the recorded and replayed figures; exit code 1 if they differ)." };
        var window = new Option<string?>("--window") { Description = "Window size at start, WIDTHxHEIGHT (also the size of --screenshot), e.g. 1024x768." };
        var root = new RootCommand("Big Top Bounce: a ragdoll circus performer bounces along an endless course of springs.")
        {
            headless, frames, screenshot, dataDir, seed, character, mouseSteering, window, autoPlay, bot, runs, report, keys, replay,
        };

        root.SetAction(parse =>
        {
            var (width, height) = LaunchOptions.ParseWindowSize(parse.GetValue(window));
            return Run(new LaunchOptions(
                parse.GetValue(headless),
                Math.Max(0, parse.GetValue(frames)),
                parse.GetValue(screenshot)?.FullName,
                parse.GetValue(dataDir)?.FullName,
                parse.GetValue(seed),
                width,
                height,
                parse.GetValue(character),
                parse.GetValue(mouseSteering),
                parse.GetValue(autoPlay),
                parse.GetValue(bot) ? new BotOptions(Math.Max(1, parse.GetValue(runs)), parse.GetValue(report)?.FullName, ByKeys: parse.GetValue(keys)) : null,
                parse.GetValue(replay)?.FullName));
        });
        return root.Parse(args).Invoke();
    }

    internal static int Run(LaunchOptions options)
    {
        var botRun = options.Headless ? options.Bot : null;
        var headlessReplay = options.Headless && botRun is null ? options.Replay : null;
        DataDirectory.Configure(options.DataDir);
        ReplaySystem.Directory = null;
        if (botRun is not null || headlessReplay is not null)
        {
            // The bot's distances and coins are not the player's, nor are a replay's: these runs leave the save alone.
            StoredSettings.UseMemory();
        }
        else if (DataDirectory.Ensure())
        {
            StoredSettings.Open(DataDirectory.Path);
            ReplaySystem.Directory = Path.Combine(DataDirectory.Path, "replays");
        }
        else
        {
            Log.Warning("The data directory cannot be used; progress is kept in memory only this time.");
            StoredSettings.UseMemory();
        }

        GameLaunchOptions.Seed = options.Seed;
        GameLaunchOptions.Character = options.Character;
        GameLaunchOptions.Replay = botRun is null && headlessReplay is null ? options.Replay : null;
        // The headless bot is the only player of its runs.
        Game.Content.Generation.CourseContent.AutoPlay = options.AutoPlay && botRun is null;
        Log.Info(botRun is null ? $"Big Top Bounce: data in {DataDirectory.Path}" : "Big Top Bounce: bot runs, the save is kept in memory.");

        // Ctrl+C and SIGTERM end the game the normal way, so the quit notifications (and the save) still run.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            Application.Quit();
        };
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx =>
        {
            ctx.Cancel = true;
            Application.Quit();
        });

        GameContent.Register();
        using var loop = new GameLoop();
        if (botRun is not null)
        {
            var code = BotCommand.Run(loop, botRun, options.Seed);
            loop.NotifyQuit();
            return code;
        }

        if (headlessReplay is not null)
        {
            var code = ReplayCommand.Run(loop, headlessReplay);
            loop.NotifyQuit();
            return code;
        }

        loop.LoadScene(GameContent.BootScene);

        if (options.Headless && options.Screenshot is null)
        {
            var ran = new HeadlessHost(loop).Run(options.Frames);
            Log.Info($"Headless run ended after {ran} frames.");
            return 0;
        }

        return WindowHost.Run(loop, options);
    }
}
