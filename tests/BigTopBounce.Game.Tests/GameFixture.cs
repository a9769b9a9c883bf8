using BigTopBounce.Engine;
using BigTopBounce.Game;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Fixtures.TestCourse;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.Social;
using Tavrok.AdMediation;

namespace BigTopBounce.Game.Tests;

/// <summary>A fresh loop and scene per test, with the class-level state of the game cleared and the log captured.</summary>
public sealed class GameFixture : IDisposable
{
    private static int s_sceneCounter;

    public GameFixture(Action? build = null)
    {
        GameSystem.ResetStatics();
        SaveSystem.ResetClassState();
        ResetServices();
        StoredSettings.UseMemory();
        ResetAds();
        Log.RemoveConsoleSink();
        Log.AddSink(LogSink);
        GameLoop.RethrowExceptions = true;
        Loop = new GameLoop();
        var name = $"test-scene-{Interlocked.Increment(ref s_sceneCounter)}";
        SceneManager.Register(name, _ => build?.Invoke());
        Loop.LoadScene(name);
    }

    public GameLoop Loop { get; }

    public MemoryLogSink LogSink { get; } = new();

    public void Frames(int count, double delta = 1d / 60d) => Loop.RunFrames(count, delta);

    public void Dispose()
    {
        Loop.Dispose();
        Log.RemoveSink(LogSink);
        GameLoop.RethrowExceptions = false;
        TestCourseOptions.Reset();
        GameSystem.ResetStatics();
        ResetAds();
        ResetServices();
    }

    private static void ResetServices()
    {
        ComboSocialPlatform.ResetStatics();
        AnalyticsController.ResetStatics();
        SetupLocalization.ResetStatics();

        // Tests read the English texts whatever the machine's language.
        SetupLocalization.Environment = static _ => null;
        StoreDefiner.ResetStatics();
        AppTrackingTransparencyRequester.ResetStatics();
        BigTopBounce.Game.UI.ScreenCulture.Reset();
    }

    /// <summary>No ad fills unless a test says otherwise, and nothing of the ad package outlives a test.</summary>
    private static void ResetAds()
    {
        AdMediationSystem.ResetStaticState();
        SimulatedAdScreen.Reset();
        AdDeveloperSettings.Current = NoFill;
    }

    /// <summary>Simulated networks that answer every request at once, without an ad.</summary>
    public static AdDeveloperSettings NoFill { get; } = new() { Defaults = new SimulatedNetworkProfile { FillRate = 0, Latency = 0, LatencyJitter = 0, NoAnswerRate = 0, WorkerThreadCallbacks = false } };
}
