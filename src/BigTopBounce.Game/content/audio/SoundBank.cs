using System.Diagnostics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Audio;

namespace BigTopBounce.Game.Content.Audio;

/// <summary>Every clip of the game, made by code once per process: the clips exist at once, their samples are synthesised on a background thread
/// (or, after the first start of a build, read from the generated cache, which takes a fraction of the time).</summary>
/// <remarks>
/// The menu march comes first, since it plays from the first frame; until a clip is ready it plays as silence
/// with its timing intact. The synthesis is deterministic: the same samples every run.
/// </remarks>
internal static class SoundBank
{
    /// <summary>The big-tube notes: C major's pentatonic notes in the tuba's range, a bass line the bounces walk along.</summary>
    internal static readonly int[] BigTubeNotes = [48, 52, 43, 45, 50, 43, 48, 55];

    internal static readonly int[] SmallTubeNotes = [72, 76];

    private static readonly Lazy<Bank> s_bank = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Completes when every clip holds its samples.</summary>
    public static Task Ready => s_bank.Value.Synthesis;

    /// <summary>How long the synthesis took (zero until it is done).</summary>
    public static TimeSpan SynthesisTime => s_bank.Value.Elapsed;

    /// <summary>Starts the synthesis if it has not started yet.</summary>
    public static void Warm() => _ = s_bank.Value;

    /// <summary>The clip of that name; an unknown name is a programming error.</summary>
    public static AudioClip Clip(string name) =>
        s_bank.Value.Clips.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"No clip is named {name}.");

    public static AudioClip[] Clips(params string[] names)
    {
        var clips = new AudioClip[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            clips[i] = Clip(names[i]);
        }

        return clips;
    }

    /// <summary>Makes the named clip's samples afresh (the bank's own copy is untouched).</summary>
    internal static float[] Synthesize(string name)
    {
        foreach (var (n, samples, make) in Recipes())
        {
            if (n == name)
            {
                var data = new float[samples];
                make(data);
                return data;
            }
        }

        throw new KeyNotFoundException($"No clip is named {name}.");
    }

    /// <summary>The names of every clip, in the order they are made.</summary>
    internal static IEnumerable<string> Names()
    {
        foreach (var (name, _, _) in Recipes())
        {
            yield return name;
        }
    }

    private static List<(string Name, int Samples, Action<float[]> Make)> Recipes()
    {
        var recipes = new List<(string Name, int Samples, Action<float[]> Make)>
        {
            ("music-menu", MusicScore.Length(MusicScore.Menu), b => MusicScore.Render(MusicScore.Menu, b)),
            ("punch-hit", Synth.Samples(0.16), SoundEffects.PunchHit),
            ("spring", Synth.Samples(0.42), SoundEffects.Spring),
            ("coin", Synth.Samples(0.24), SoundEffects.Coin),
            ("powerup", Synth.Samples(0.6), SoundEffects.PowerUp),
            ("body-imp", Synth.Samples(0.22), SoundEffects.BodyImpact),
            ("blowup", Synth.Samples(0.5), SoundEffects.Blowup),
            ("fire", Synth.Samples(2.0), SoundEffects.Fire),
            ("result_01", Synth.Samples(0.32), b => SoundEffects.Plink(b, 79)),
            ("result_02", Synth.Samples(0.32), b => SoundEffects.Plink(b, 84)),
            ("result_03", Synth.Samples(0.32), b => SoundEffects.Plink(b, 88)),
            ("new-best", Synth.Samples(1.2), SoundEffects.NewBest),
        };
        for (var i = 0; i < 3; i++)
        {
            var shape = i;
            recipes.Add(($"screech-{i + 1}", Synth.Samples(0.85 + (0.1 * i)), b => SoundEffects.Screech(b, shape)));
        }

        for (var i = 0; i < BigTubeNotes.Length; i++)
        {
            var midi = BigTubeNotes[i];
            recipes.Add(($"tube-big-{i + 1}", Synth.Samples(0.5), b => SoundEffects.Tuba(b, midi, 0.42f)));
        }

        for (var i = 0; i < SmallTubeNotes.Length; i++)
        {
            var midi = SmallTubeNotes[i];
            recipes.Add(($"tube-small-{i + 1}", Synth.Samples(0.3), b => SoundEffects.Tuba(b, midi, 0.3f)));
        }

        for (var i = 0; i < 4; i++)
        {
            var kind = i;
            recipes.Add(($"drum-{i + 1}", Synth.Samples(kind == 3 ? 0.7 : 0.35), b => SoundEffects.Drum(b, kind)));
        }

        recipes.Add(("end-1", Synth.Samples(1.8), b => SoundEffects.Ending(b, 0)));
        recipes.Add(("end-2", Synth.Samples(1.75), b => SoundEffects.Ending(b, 1)));
        recipes.Add(("end-3", Synth.Samples(1.05), b => SoundEffects.Ending(b, 2)));
        recipes.Add(("music-game", MusicScore.Length(MusicScore.Game), b => MusicScore.Render(MusicScore.Game, b)));
        return recipes;
    }

    private static Bank Create()
    {
        var recipes = Recipes();
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        var made = new List<(AudioClip Clip, Action<float[]> Make)>();
        foreach (var (name, samples, make) in recipes)
        {
            var clip = AudioClip.CreateDeferred(name, samples);
            clips.Add(name, clip);
            made.Add((clip, make));
        }

        var bank = new Bank(clips);
        bank.Synthesis = Task.Run(() =>
        {
            var watch = Stopwatch.StartNew();
            if (ReadCached(made))
            {
                bank.Elapsed = watch.Elapsed;
                return;
            }

            foreach (var (clip, make) in made)
            {
                try
                {
                    make(clip.Data);
                    foreach (var x in clip.Data)
                    {
                        if (!float.IsFinite(x))
                        {
                            throw new InvalidOperationException("a sample is not a number");
                        }
                    }
                }
                catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidOperationException)
                {
                    // A faulty recipe leaves its clip silent rather than taking the game down.
                    Array.Clear(clip.Data);
                    Log.Warning($"[SoundBank] The sound {clip.Name} could not be made ({e.Message}); it stays silent.");
                }

                clip.MarkLoaded();
            }

            bank.Elapsed = watch.Elapsed;
            WriteCache(made);
        });
        return bank;
    }

    private const string CacheName = "sounds";

    /// <summary>Fills every clip from the generated cache when it holds this build's samples for exactly these clips.</summary>
    private static bool ReadCached(List<(AudioClip Clip, Action<float[]> Make)> made)
    {
        if (GeneratedCache.Read(CacheName, GeneratedCache.BuildStamp(typeof(SoundBank))) is not { } payload)
        {
            return false;
        }

        var bytes = payload.Span;
        var at = 0;
        foreach (var (clip, _) in made)
        {
            var length = clip.Data.Length * sizeof(float);
            if (bytes.Length - at < 4 || BitConverter.ToInt32(bytes[at..]) != clip.Data.Length || bytes.Length - at - 4 < length)
            {
                return false;
            }

            at += 4 + length;
        }

        if (at != bytes.Length)
        {
            return false;
        }

        at = 0;
        foreach (var (clip, _) in made)
        {
            var length = clip.Data.Length * sizeof(float);
            System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(bytes.Slice(at + 4, length)).CopyTo(clip.Data);
            clip.MarkLoaded();
            at += 4 + length;
        }

        return true;
    }

    private static void WriteCache(List<(AudioClip Clip, Action<float[]> Make)> made)
    {
        if (GeneratedCache.Folder is null)
        {
            return;
        }

        var total = 0;
        foreach (var (clip, _) in made)
        {
            total += 4 + (clip.Data.Length * sizeof(float));
        }

        var bytes = new byte[total];
        var at = 0;
        foreach (var (clip, _) in made)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(at), clip.Data.Length);
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Data.AsSpan()).CopyTo(bytes.AsSpan(at + 4));
            at += 4 + (clip.Data.Length * sizeof(float));
        }

        GeneratedCache.Write(CacheName, GeneratedCache.BuildStamp(typeof(SoundBank)), bytes);
    }

    private sealed class Bank(Dictionary<string, AudioClip> clips)
    {
        public Dictionary<string, AudioClip> Clips { get; } = clips;

        public Task Synthesis { get; set; } = Task.CompletedTask;

        public TimeSpan Elapsed { get; set; }
    }
}
