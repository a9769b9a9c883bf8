using BenchmarkDotNet.Attributes;
using BigTopBounce.Game.Content.Audio;

namespace BigTopBounce.Benchmarks.Audio;

/// <summary>The start-up cost of the game's sound: every effect, sting and both pieces of music synthesised, one after
/// another, as the game's background thread does while the first frames run.</summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3)]
[MemoryDiagnoser]
public class SoundSynthesisBenchmarks
{
    [Benchmark(Description = "synthesise every clip")]
    public int SynthesiseAll()
    {
        var samples = 0;
        foreach (var name in SoundBank.Names())
        {
            samples += SoundBank.Synthesize(name).Length;
        }

        return samples;
    }
}
