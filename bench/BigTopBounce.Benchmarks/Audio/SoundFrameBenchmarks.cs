using BenchmarkDotNet.Attributes;
using BigTopBounce.Benchmarks.Course;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Audio;

namespace BigTopBounce.Benchmarks.Audio;

/// <summary>One frame (1/60 s) of the whole game scene in play with the sound on: the bot bounces along the course at its
/// highest complexity, every effect, sting and the music go through the mixer, which renders the frame's 735 samples
/// for a device that takes them as a sound card would.</summary>
[MemoryDiagnoser]
public class SoundFrameBenchmarks
{
    private const double Frame = 1d / 60d;

    private GameLoop _loop = null!;
    private HighComplexityRuns _runs = null!;
    private CountingDevice _device = null!;

    [GlobalSetup]
    public void Setup()
    {
        _device = new CountingDevice();
        _loop = BenchSetup.GameScene(out _runs, () =>
        {
            Game.Content.Audio.SoundBank.Ready.GetAwaiter().GetResult();
            AudioSystem.Output = _device;
        });
        _loop.RunFrames(10, Frame);
        _runs.Begin();
        for (var i = 0; i < 20000; i++)
        {
            PlayFrame();
        }

        _device.Reset();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// sound frame: {_device.Blocks} blocks, {_device.Frames} frames mixed, peak {_device.Peak:F3}");
        AudioSystem.Output = null;
        _loop.Dispose();
    }

    [Benchmark(Description = "game frame in play with sound on")]
    public void PlayFrame()
    {
        _device.Due += 735;
        _loop.RunFrame(Frame);
        _runs.AfterFrame((float)Frame);
    }

    /// <summary>Takes what a sound card playing in real time would: one frame's worth of samples per frame.</summary>
    private sealed class CountingDevice : IAudioOutput
    {
        public int Due { get; set; }

        public long Blocks { get; private set; }

        public long Frames { get; private set; }

        public float Peak { get; private set; }

        public int FramesWanted => Due;

        public void Submit(ReadOnlySpan<float> stereo, int frames)
        {
            Due -= frames;
            Blocks++;
            Frames += frames;
            for (var i = 0; i < frames * 2; i++)
            {
                Peak = MathF.Max(Peak, MathF.Abs(stereo[i]));
            }
        }

        public void SetPaused(bool paused)
        {
        }

        public void Reset()
        {
            Blocks = 0;
            Frames = 0;
            Peak = 0f;
        }
    }
}
