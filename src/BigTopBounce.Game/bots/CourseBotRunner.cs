using System.Diagnostics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.PowerUps;

namespace BigTopBounce.Game.Bots;

/// <summary>Plays bot runs on the endless course in the game scene, the way the play state starts them, and reports how far they got.</summary>
/// <remarks>
/// Run i uses seed S + i (the engine's random numbers and the bot's aim). A run starts as the play state starts one
/// (reset, user control on, the IK weight up, the first jump after a second) and ends when the ragdoll has rested
/// for over a second, or at the cap; its end settles the distance as the game-over state does, so the flag moves.
/// The bot fires a stored power-up when it holds one and that kind is not running, as it squats on a spring.
/// </remarks>
internal static class CourseBotRunner
{
    public const double FrameDelta = 1d / 60d;
    public const float DefaultCapSeconds = 600f;
    public const float DefaultAimError = 1f;

    /// <summary>Plays <paramref name="runs"/> runs; with <paramref name="soakSeconds"/> it then plays on (run after run) for that many game seconds, sampling objects and memory every minute.</summary>
    public static CourseBotReport Play(GameLoop loop, int runs, int seed, float aimError = DefaultAimError, float capSeconds = DefaultCapSeconds, float soakSeconds = 0f, bool byKeys = false) =>
        Play(loop, new CourseBot(seed, aimError) { PlaysByKeys = byKeys }, runs, seed, capSeconds, soakSeconds);

    /// <summary>Plays <paramref name="runs"/> runs with <paramref name="bot"/> as the player (the expert <see cref="CourseBot"/> or the <see cref="NoviceBot"/>).</summary>
    public static CourseBotReport Play(GameLoop loop, ICoursePlayer bot, int runs, int seed, float capSeconds = DefaultCapSeconds, float soakSeconds = 0f)
    {
        var report = new CourseBotReport();
        var previous = loop.InputSource;
        loop.InputSource = bot;
        try
        {
            // The scene's first frames: everything awake and started, the main menu entered.
            loop.RunFrames(5, FrameDelta);
            for (var i = 0; i < runs; i++)
            {
                report.Runs.Add(PlayOne(loop, bot, seed + i, capSeconds));
            }

            if (soakSeconds > 0f)
            {
                Soak(loop, bot, seed + runs, soakSeconds, capSeconds, report);
            }
        }
        finally
        {
            loop.InputSource = previous;
        }

        return report;
    }

    internal static CourseBotReport.RunFigures PlayOne(GameLoop loop, ICoursePlayer bot, int seed, float capSeconds, Action? everyFrame = null)
    {
        Engine.Random.InitState(seed);
        bot.Reset(seed);
        var collected = PlayerData.HasInstance ? PlayerData.Instance.TotalCollectedMoney : 0;
        var boxes = 0;
        var picked = 0;
        Action<Item> count = item =>
        {
            boxes += item.Type == Item.ItemType.PowerUp ? 1 : 0;
            picked += item.Type == Item.ItemType.Coin ? item.Count : 0;
        };
        Item.OnPickUp += count;
        var powerUps = PowerUpControllerManager.HasInstance ? PowerUpControllerManager.Instance.PowerUpList : [];
        var begun = new int[Enum.GetValues<PowerUpType>().Length];
        Action<IPowerUpController> began = c => begun[(int)c.PowerUpType]++;
        foreach (var c in powerUps)
        {
            c.DidBegin += began;
        }

        if (bot.PlaysAsNewcomer && PlayerData.HasInstance)
        {
            PlayerData.Instance.ForgetBestDistance();
        }

        // Run i plays the same whatever ran before: a fresh performer, the game clock from zero on a physics step's
        // boundary, the solver's remembered contacts and joint impulses forgotten, the animation from its start.
        if (BodyController.Instance.ActiveBody is { } performer)
        {
            BodyController.Instance.ChangeCharacter(performer.CharacterName);
        }

        loop.RestartGameClock();
        BeginRun();
        BodyController.Instance.RestartAnimation();
        BodyController.Instance.AnimationState = BodyController.AnimationType.IdleWhenJump;
        Physics.ForgetWarmStart();

        var watch = Stopwatch.StartNew();
        var physicsBefore = Physics.LibraryStepSeconds;
        var start = Time.GameTime;
        var frames = 0;
        var rest = 0f;
        var complexity = 0;
        var end = "cap";
        while (Time.GameTime - start < capSeconds)
        {
            loop.RunFrame(FrameDelta);
            frames++;
            everyFrame?.Invoke();
            FireStoredPowerUps(powerUps);
            complexity = Math.Max(complexity, ObjectManager.Instance.Complexity);
            var body = BodyController.Instance.ActiveBody;
            rest = body is { IsRagdoll: true, IsRagdollSleeping: true } ? rest + (float)FrameDelta : 0f;
            if (rest > 1f)
            {
                end = "rest";
                break;
            }
        }

        watch.Stop();
        var physicsSeconds = Physics.LibraryStepSeconds - physicsBefore;
        Item.OnPickUp -= count;
        foreach (var c in powerUps)
        {
            c.DidBegin -= began;
        }

        var distance = BodyController.Instance.MaxDistance;
        var crash = BodyController.Instance.ActiveBody?.CrashCause ?? CrashCause.None;
        EndRun();
        var coins = PlayerData.HasInstance ? PlayerData.Instance.TotalCollectedMoney - collected : 0;
        return new CourseBotReport.RunFigures(seed, distance, complexity, bot.Bounces, coins, boxes, Time.GameTime - start, frames, watch.Elapsed.TotalSeconds, end, crash)
        {
            CoinsPicked = picked,
            Begun = begun,
            PhysicsLibrarySeconds = physicsSeconds,
        };
    }

    // The bot fires a stored power-up once it has one and that kind is not running, as it squats on a spring (so a
    // change of gravity does not catch it mid-flight).
    private static void FireStoredPowerUps(IReadOnlyList<IPowerUpController> powerUps)
    {
        if (BodyController.Instance.ActiveBody is not { IsRagdoll: false, BodyState: Body.State.PreparationAction })
        {
            return;
        }

        for (var i = 0; i < powerUps.Count; i++)
        {
            var c = powerUps[i];
            if (c.CountInInventory > 0 && !c.IsRunning)
            {
                PowerUpControllerManager.Instance.EnablePowerUp(c.ControllerName);
            }
        }
    }

    private static void Soak(GameLoop loop, ICoursePlayer bot, int seed, float seconds, float capSeconds, CourseBotReport report)
    {
        var start = Time.GameTime;
        var next = 0d;
        void Sample()
        {
            var t = Time.GameTime - start;
            if (t >= next)
            {
                next += 60d;
                report.Samples.Add((t, CountSceneObjects(), GC.GetTotalMemory(forceFullCollection: true)));
            }
        }

        while (Time.GameTime - start < seconds)
        {
            PlayOne(loop, bot, seed++, MathF.Min(capSeconds, seconds - (float)(Time.GameTime - start) + 0.01f), Sample);
        }

        report.Samples.Add((Time.GameTime - start, CountSceneObjects(), GC.GetTotalMemory(forceFullCollection: true)));
    }

    internal static void BeginRun()
    {
        GameSystem.Instance.Reset();
        GameSystem.Instance.State = GameSystem.GameState.Play;
        StateKit.SetTrajectoryActive(true);
        StateKit.ShowTrajectoryDots();
        var controller = BodyController.Instance;
        controller.AnimationState = BodyController.AnimationType.IdleWhenJump;
        controller.StartTweenIKWeight(1f, 5f);
        controller.StartJump(1f);
    }

    internal static void EndRun()
    {
        if (PlayerData.HasInstance)
        {
            PlayerData.Instance.SettleRunDistance(BodyController.Instance.CurrDistance);
        }

        GameSystem.Instance.State = GameSystem.GameState.Stop;
    }

    /// <summary>Scene objects of every kind, active or not.</summary>
    public static int CountSceneObjects()
    {
        var all = new List<Transform>();
        Scene.FindObjectsOfType(all, includeInactive: true);
        return all.Count;
    }
}
