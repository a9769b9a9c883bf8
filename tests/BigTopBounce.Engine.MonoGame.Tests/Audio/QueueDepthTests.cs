using BigTopBounce.Engine.MonoGame.Audio;

namespace BigTopBounce.Engine.MonoGame.Tests.Audio;

public sealed class QueueDepthTests
{
    [Fact]
    public void The_queue_deepens_after_running_dry_and_comes_back_down_when_frames_are_steady()
    {
        var depth = default(QueueDepth);
        Assert.Equal(QueueDepth.Min, TopUp(ref depth, 0));      // the first fill is no underrun
        Assert.Equal(QueueDepth.Min, depth.Target);
        TopUp(ref depth, QueueDepth.Min - 2);                    // a steady frame used two blocks
        Assert.Equal(QueueDepth.Min, depth.Target);

        TopUp(ref depth, 0);                                     // a long frame drained it
        Assert.Equal(QueueDepth.Min + 3, depth.Target);
        for (var i = 0; i < 20; i++)
        {
            TopUp(ref depth, 1);
        }

        Assert.Equal(QueueDepth.Max, depth.Target);

        for (var i = 0; i < 100_000; i++)
        {
            TopUp(ref depth, depth.Target - 2);
        }

        Assert.Equal(QueueDepth.Min, depth.Target);
    }

    // What a frame does: ask, fill what was asked one block at a time, ask again until nothing is wanted.
    private static int TopUp(ref QueueDepth depth, int queued)
    {
        var added = 0;
        while (depth.Wanted(queued) > 0)
        {
            queued++;
            added++;
        }

        return added;
    }
}
