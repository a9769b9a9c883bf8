namespace BigTopBounce.Engine.Tests.Tweening;

internal static class TestLoopExtensions
{
    /// <summary>Runs frames until <paramref name="done"/> holds (at most <paramref name="limit"/>); returns how many ran.</summary>
    public static int FramesUntil(this TestLoop loop, Func<bool> done, int limit = 10_000)
    {
        var n = 0;
        while (!done() && n < limit)
        {
            loop.Frame();
            n++;
        }

        return n;
    }
}
