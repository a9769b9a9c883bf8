namespace BigTopBounce.Engine.Tests;

/// <summary>What the test behaviours were called with, in order, as "Object.Callback" entries.</summary>
internal static class Journal
{
    private static readonly List<string> Entries = [];

    public static void Add(string entry) => Entries.Add(entry);

    /// <summary>Marks a frame boundary (or any step the test wants to see) in the journal.</summary>
    public static void Mark() => Entries.Add("|");

    public static void Clear() => Entries.Clear();

    /// <summary>The entries joined by spaces, e.g. "A.Awake A.OnEnable | A.Start".</summary>
    public static string Text => string.Join(' ', Entries);

    public static IReadOnlyList<string> All => Entries;
}
