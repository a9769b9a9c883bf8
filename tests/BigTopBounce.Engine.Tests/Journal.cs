namespace BigTopBounce.Engine.Tests;

/// <summary>What the test behaviours were called with, in order, as "Object.Callback" entries.</summary>
/// <remarks>Each test (its flow of execution) keeps its own, so tests running side by side never mix their entries.</remarks>
internal static class Journal
{
    private static readonly AsyncLocal<List<string>> Flow = new();

    private static List<string> Entries => Flow.Value ??= [];

    public static void Add(string entry) => Entries.Add(entry);

    /// <summary>Marks a frame boundary (or any step the test wants to see) in the journal.</summary>
    public static void Mark() => Entries.Add("|");

    public static void Clear() => Entries.Clear();

    /// <summary>The entries joined by spaces, e.g. "A.Awake A.OnEnable | A.Start".</summary>
    public static string Text => string.Join(' ', Entries);

    public static IReadOnlyList<string> All => Entries;
}
