namespace BigTopBounce.Engine.MonoGame.Audio;

/// <summary>How many blocks a stream keeps queued: a short queue while frames come steadily, deeper after the queue ran
/// dry (slow frames on a busy or software-rendered machine), and back down slowly once frames are steady again.</summary>
internal struct QueueDepth
{
    /// <summary>The usual depth: 6 blocks, about 70 ms.</summary>
    public const int Min = StreamingAudioOutput.QueuedBlocks;

    /// <summary>The deepest: 24 blocks, about 280 ms.</summary>
    public const int Max = 24;

    // Top-ups without a dry queue before the depth shrinks by one block (about 25 s of blocks).
    private const int CalmBeforeShrinking = 2200;

    private int _target;
    private int _calm;
    private bool _filled;

    public readonly int Target => Math.Max(Min, _target);

    /// <summary>Blocks to add now to a queue holding <paramref name="queued"/>; a queue that was full at the last top-up and
    /// is found (nearly) empty now ran dry in between, which deepens it.</summary>
    public int Wanted(int queued)
    {
        _target = Target;
        if (_filled && queued <= 1 && _target < Max)
        {
            _target = Math.Min(Max, _target + 3);
            _calm = 0;
        }
        else if (++_calm > CalmBeforeShrinking && _target > Min)
        {
            _target--;
            _calm = 0;
        }

        var wanted = Math.Max(0, _target - queued);
        _filled = wanted == 0;
        return wanted;
    }
}
