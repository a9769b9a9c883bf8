using System.Diagnostics.CodeAnalysis;

namespace BigTopBounce.Engine;

/// <summary>Scenes by name: each is a builder that creates its objects, as an editor's saved scene would.</summary>
/// <remarks>The names are the process's (content registers them once; loops running side by side read them).</remarks>
public static class SceneManager
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);

    public static void Register(string name, Action<Scene> build) => Builders[name] = build;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    internal static bool TryGetBuilder(string name, [NotNullWhen(true)] out Action<Scene>? build) => Builders.TryGetValue(name, out build);

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        var loop = GameLoop.Current;
        if (loop is null)
        {
            Log.Warning($"[SceneManager.LoadScene] No loop is running to load {name}.");
            return;
        }

        loop.RequestSceneLoad(name);
    }

    public static string ActiveSceneName => Scene.Current?.Name ?? string.Empty;
}
