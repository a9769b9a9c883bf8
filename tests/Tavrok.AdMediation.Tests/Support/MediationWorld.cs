using BigTopBounce.Engine;

namespace Tavrok.AdMediation.Tests.Support;

/// <summary>A fresh engine loop on a fixed clock, an in-memory store, an empty resource table and a private data folder.</summary>
internal sealed class MediationWorld : IDisposable
{
    public const double FrameTime = 1d / 60d;

    public MediationWorld()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "bigtop-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        DataDirectory.Configure(DataFolder);
        StoredSettings.UseMemory();
        Resources.Clear();
        AdMediationSystem.ResetStaticState();
        SimulatedAdScreen.Reset();
        AdDeveloperSettings.Current = Instant;
        GameLoop.RethrowExceptions = true;
        Log.AddSink(Logs);
        Loop = new GameLoop();
    }

    /// <summary>Simulated networks that always fill, at once and on the caller's thread, and whose viewers watch to the end.</summary>
    public static AdDeveloperSettings Instant { get; } = new()
    {
        Defaults = new SimulatedNetworkProfile
        {
            FillRate = 1,
            Latency = 0,
            LatencyJitter = 0,
            NoAnswerRate = 0,
            ShowFailureRate = 0,
            CompletionRate = 1,
            InterstitialSeconds = 0,
            InterstitialSkipAfter = 0,
            RewardedSeconds = 0,
            RewardedSkipAfter = 0,
            WorkerThreadCallbacks = false,
        },
    };

    public GameLoop Loop { get; }

    public MemoryLogSink Logs { get; } = new();

    public string DataFolder { get; }

    public int Warnings(string containing) => Logs.Count(LogLevel.Warning, containing);

    public void Frames(int count) => Loop.RunFrames(count, FrameTime);

    /// <summary>Runs frames until <paramref name="seconds"/> of clock time have passed.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Ceiling((seconds / FrameTime) - 1e-6));

    /// <summary>Runs frames until the condition holds; true if it did within <paramref name="maxSeconds"/> of clock time.</summary>
    /// <param name="realPause">Real milliseconds to let pass before each frame, for work off the main thread.</param>
    public bool Until(Func<bool> condition, double maxSeconds, int realPause = 0)
    {
        var frames = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            if (realPause > 0)
            {
                Thread.Sleep(realPause);
            }

            Loop.RunFrame(FrameTime);
        }

        return condition();
    }

    /// <summary>A system object without adapters, not yet initialised; <paramref name="configure"/> runs before it wakes.</summary>
    public static AdMediationSystem CreateSystem(Action<AdMediationSystem>? configure = null)
    {
        var root = new SceneObject(AdMediationSystem.PREFAB_NAME);
        root.SetActive(false);
        var system = root.AddComponent<AdMediationSystem>();
        system.m_initializeOnStart = false;
        system.m_projectName = "Test";
        system.m_platformInEditor = AppPlatform.Android;
        configure?.Invoke(system);
        root.SetActive(true);
        return system;
    }

    /// <summary>A provider on a child of the system's object, answering as the test says.</summary>
    public static ScriptedProvider AddProvider(SceneObject systemObject)
    {
        var child = new SceneObject("provider");
        child.Transform.SetParent(systemObject.Transform, false);
        return child.AddComponent<ScriptedProvider>();
    }

    /// <summary>Registers the built-in document of the test project.</summary>
    public static void RegisterBuiltIn(string json, string platform = "Android") =>
        Resources.Register("AdMediationSettings/Test/" + platform + "_settings", json);

    /// <summary>An adapter named <paramref name="networkName"/> on a child of the system's object.</summary>
    public static T AddAdapter<T>(AdMediationSystem system, string networkName)
        where T : AdNetworkAdapter, new()
    {
        var child = new SceneObject(networkName);
        child.Transform.SetParent(system.Transform, false);
        var adapter = child.AddComponent<T>();
        adapter.m_networkName = networkName;
        return adapter;
    }

    public void Dispose()
    {
        Loop.Dispose();
        Log.RemoveSink(Logs);
        AdMediationSystem.ResetStaticState();
        SimulatedAdScreen.Reset();
        AdDeveloperSettings.Current = null;
        Resources.Clear();
        GameLoop.RethrowExceptions = false;
        try
        {
            Directory.Delete(DataFolder, true);
        }
        catch (IOException)
        {
        }
    }
}
