/*
 * Times reads, writes, saving and parsing on a save that Setup fills with 40 float keys and one
 * integer, then saves once so that the stored text exists before anything is timed.
 */
using BenchmarkDotNet.Attributes;
using BigTopBounce.Engine;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Benchmarks.Persistence;

/// <summary>The save store's in-memory operations and a whole save of a full document (memory store, no disk).</summary>
[MemoryDiagnoser]
public class SaveSystemBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        BenchSetup.FreshSave();
        SaveSystem.Load();
        for (var i = 0; i < 40; i++)
        {
            SaveSystem.Set("key" + i, i * 1.5f);
        }

        SaveSystem.Set("money", 250);
        SaveSystem.Save();
    }

    [Benchmark]
    public int GetInt() => SaveSystem.Get("money", 0);

    /// <summary>
    /// Writes the same 251 on each call, so after the first one the stored value no longer changes.
    /// </summary>
    [Benchmark]
    public void SetInt() => SaveSystem.Set("money", 251);

    [Benchmark]
    public void SaveFullDocument() => SaveSystem.Save();

    [Benchmark]
    public bool ParseFullDocument() => SaveSystem.TryParseDocument(StoredSettings.GetString("save_data"), out _, out _);
}
