using System.Diagnostics;
using BigTopBounce.Engine.Audio;
using BigTopBounce.Engine.MonoGame.Audio;
using Microsoft.Xna.Framework;

namespace BigTopBounce.Engine.MonoGame.Tests.Audio;

public sealed class StreamingAudioOutputTests
{
    [Fact]
    public void The_stream_keeps_its_queue_full_pauses_and_allocates_nothing_in_steady_play()
    {
        if (!AudioOutput.Start())
        {
            Assert.Null(StreamingAudioOutput.TryOpen(null));
            return;
        }

        var warnings = new List<string>();
        using var output = StreamingAudioOutput.TryOpen(warnings.Add);
        if (output is null)
        {
            // An earlier test's window closed the framework's audio for the rest of this process: refused, with a warning.
            Assert.NotEmpty(warnings);
            return;
        }

        var block = new float[AudioSystem.BlockFrames * 2];
        Assert.Equal(StreamingAudioOutput.QueuedBlocks * AudioSystem.BlockFrames, output.FramesWanted);
        Feed(output, block);
        Assert.Equal(0, output.FramesWanted);

        output.SetPaused(true);
        Assert.Equal(0, output.FramesWanted);
        output.SetPaused(false);

        // The device plays the queue in real time; keep it topped up as the game's frames would.
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 150)
        {
            FrameworkDispatcher.Update();
            Feed(output, block);
            Thread.Sleep(5);
        }

        // The framework's own per-frame update is not ours to measure.
        var allocated = 0L;
        var submitted = 0;
        while (clock.ElapsedMilliseconds < 450)
        {
            FrameworkDispatcher.Update();
            var before = GC.GetAllocatedBytesForCurrentThread();
            submitted += Feed(output, block);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Thread.Sleep(5);
        }

        // The borrowed source allocates nothing; MonoGame's dynamic instance (the fallback, taken when an earlier test's
        // window already shut the framework's audio down and it came back without its pool) keeps a small record per block.
        Assert.True(submitted > 0);
        Assert.InRange(allocated, 0L, output.IsDirect ? 0L : 64L * submitted);
    }

    private static int Feed(StreamingAudioOutput output, float[] block)
    {
        var n = 0;
        while (output.FramesWanted > 0)
        {
            output.Submit(block, AudioSystem.BlockFrames);
            n++;
        }

        return n;
    }
}
