/*
 * Measures one AudioSystem.Render call under a fixed load. Setup builds the mixer with its two
 * groups and snapshot, starts the looping sources, then keeps the current AudioSystem and renders
 * one block untimed, so first-call work falls outside the measurement. Each timed call renders
 * into the same buffer, and looping keeps voices from running out.
 */
using BenchmarkDotNet.Attributes;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Audio;

namespace BigTopBounce.Benchmarks.Audio;

/// <summary>The mixer rendering 10 ms of sound (441 frames) with 32 voices sounding: looping clips at different
/// pitches through a mixer's groups, half of them low-passed by a snapshot, some placed in space.</summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    private const int Voices = 32;
    private const int Frames = 441;

    /// <summary>
    /// Stereo output takes two floats per frame, 882 in all.
    /// </summary>
    private readonly float[] _buffer = new float[Frames * 2];
    private GameLoop _loop = null!;
    private AudioSystem _system = null!;

    [GlobalSetup]
    public void Setup()
    {
        _loop = BenchSetup.Loop();
        var mixer = new AudioMixer("bench", "masterVol");
        mixer.ExposeParameter("musicVol", -8f);
        mixer.ExposeParameter("sfxVol", -8f);
        mixer.ExposeParameter("sfxPitch", 0.8f);
        var music = mixer.AddGroup("Music", null, "musicVol");
        var sfx = mixer.AddGroup("SFX", null, "sfxVol", "sfxPitch");
        mixer.AddSnapshot("Paused").SetGroup(sfx, -10f, 900f);
        mixer.FindSnapshot("Paused")!.TransitionTo(0f);

        var data = new float[44100];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = 0.3f * MathF.Sin(i * 0.05f);
        }

        var clip = new AudioClip("tone", data);
        for (var i = 0; i < Voices; i++)
        {
            var source = new SceneObject($"voice-{i}").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            // Pitches spread evenly from 0.9 to 1.303 (0.9 + 31 * 0.013), so no two voices step
            // through the clip at the same rate.
            source.Pitch = 0.9f + (i * 0.013f);
            source.OutputAudioMixerGroup = i % 2 == 0 ? music : sfx;
            // Voices 3, 7 and so on up to 31 are spatial: eight in all, each odd and so in the sfx
            // group.
            source.SpatialBlend = i % 4 == 3 ? 1f : 0f;
            source.Transform.Position = new System.Numerics.Vector3(i - 16, 0f, 3f);
            source.Play();
        }

        _system = AudioSystem.Current!;
        _system.Render(_buffer, Frames);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark(Description = "mix 10 ms of 32 voices")]
    public void Mix10Milliseconds() => _system.Render(_buffer, Frames);
}
