using BigTopBounce.Engine.Audio;

namespace BigTopBounce.Engine.MonoGame.Audio;

/// <summary>The sound card end of the engine's mixer: one stream that plays the blocks the mixer renders.</summary>
/// <remarks>
/// One stream (44 100 Hz, stereo, 16-bit) carries everything, so pitch factors, group levels and the pause
/// snapshot's filter are exactly the mixer's, with no per-sound device voices to convert to. The queue is kept
/// <see cref="QueuedBlocks"/> blocks deep (about 70 ms): enough to ride over a slow frame, short enough that a
/// sound follows its event closely. The stream is an OpenAL source borrowed from MonoGame's pool and fed from
/// buffers made once, so it allocates nothing; where that cannot be had, MonoGame's dynamic sound instance.
/// </remarks>
public sealed class StreamingAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Blocks kept waiting in the device's queue.</summary>
    public const int QueuedBlocks = 6;

    private readonly IAudioOutput _stream;

    private StreamingAudioOutput(IAudioOutput stream) => _stream = stream;

    /// <summary>True when the stream is the borrowed OpenAL source (false: MonoGame's dynamic sound instance).</summary>
    public bool IsDirect => _stream is OpenAlStream;

    public int FramesWanted => _stream.FramesWanted;

    /// <summary>Opens the stream on the started sound device; null (with a warning) when there is none or it refuses.</summary>
    public static StreamingAudioOutput? TryOpen(Action<string>? log)
    {
        if (!AudioOutput.IsAvailable)
        {
            return null;
        }

        IAudioOutput? stream = OpenAlStream.TryOpen(log);
        if (stream is null)
        {
            log?.Invoke("[AudioOutput] No OpenAL source could be borrowed; the sound goes through MonoGame's dynamic sound instance.");
            stream = DynamicSoundOutput.TryOpen(log);
        }

        return stream is null ? null : new StreamingAudioOutput(stream);
    }

    public void Submit(ReadOnlySpan<float> stereo, int frames) => _stream.Submit(stereo, frames);

    public void SetPaused(bool paused) => _stream.SetPaused(paused);

    public void Dispose() => (_stream as IDisposable)?.Dispose();
}
