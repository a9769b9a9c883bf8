/*
 * Plays the mixer's blocks through a MonoGame dynamic sound instance, turning float samples into
 * 16-bit bytes in a ring of arrays made once. The caller reads FramesWanted to learn how much to
 * render, then hands the result to Submit block by block. QueueDepth decides the amount from the
 * voice's pending count. A failed submit sets a flag that is not cleared again, after which the
 * stream asks for nothing and ignores blocks.
 */
using BigTopBounce.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace BigTopBounce.Engine.MonoGame.Audio;

/// <summary>The stand-in stream when MonoGame's OpenAL cannot be reached directly: one <see cref="DynamicSoundEffectInstance"/>
/// (44 100 Hz, stereo, 16-bit) fed the same blocks. MonoGame makes a small record (about 40 bytes) for each block
/// submitted, and reading the voice's state allocates too, so the state is read only when the queue ran dry.</summary>
internal sealed class DynamicSoundOutput : IAudioOutput, IDisposable
{
    private readonly DynamicSoundEffectInstance _voice;
    private readonly byte[][] _buffers;
    private int _next;
    private QueueDepth _depth;
    private bool _paused;
    private bool _failed;

    private DynamicSoundOutput(DynamicSoundEffectInstance voice)
    {
        _voice = voice;
        // Two arrays more than the deepest queue: with at most 24 blocks pending, the ring of 26
        // comes back to an array only after its block has left the queue.
        _buffers = new byte[QueueDepth.Max + 2][];
        for (var i = 0; i < _buffers.Length; i++)
        {
            // Four bytes per frame: two channels of two bytes.
            _buffers[i] = new byte[AudioSystem.BlockFrames * 4];
        }
    }

    /// <summary>Opens the stream on the started sound device; null (with a warning) when it refuses.</summary>
    public static DynamicSoundOutput? TryOpen(Action<string>? log)
    {
        try
        {
            var voice = new DynamicSoundEffectInstance(AudioSettings.OutputSampleRate, AudioChannels.Stereo);
            var output = new DynamicSoundOutput(voice);
            voice.Play();
            return output;
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or InvalidOperationException or ArgumentException or DllNotFoundException)
        {
            log?.Invoke($"[AudioOutput] The sound stream could not open ({e.Message}); the game runs without sound.");
            return null;
        }
    }

    public int FramesWanted
    {
        get
        {
            if (_failed || _paused)
            {
                return 0;
            }

            // Wanted also updates the depth's own counters, so reading this property has a side
            // effect and belongs once per top-up. With a target of 6 and 4 blocks pending it gives
            // 2 blocks.
            var missing = _depth.Wanted(_voice.PendingBufferCount);
            return missing > 0 ? missing * AudioSystem.BlockFrames : 0;
        }
    }

    public void Submit(ReadOnlySpan<float> stereo, int frames)
    {
        if (_failed)
        {
            return;
        }

        // Frames beyond one block are dropped, not carried over to the next call.
        frames = Math.Min(frames, AudioSystem.BlockFrames);
        var buffer = _buffers[_next];
        _next = (_next + 1) % _buffers.Length;
        for (var i = 0; i < frames * 2; i++)
        {
            // Scaling by 32767 keeps both ends inside 16 bits: 1 gives 32767, -1 gives -32767, and
            // 0.5 gives 16383, stored low byte first as FF 3F.
            var s = (int)(Math.Clamp(stereo[i], -1f, 1f) * 32767f);
            buffer[i * 2] = (byte)s;
            buffer[(i * 2) + 1] = (byte)(s >> 8);
        }

        try
        {
            // Read before the submit, which raises the count. While blocks were still pending, the
            // test below stops here and State is not read.
            var starved = _voice.PendingBufferCount == 0;
            _voice.SubmitBuffer(buffer, 0, frames * 4);
            if (starved && _voice.State == SoundState.Stopped)
            {
                _voice.Play();
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException or NoAudioHardwareException)
        {
            _failed = true;
            Log.Warning($"[AudioOutput] The sound stream failed ({e.Message}); the game goes on without sound.");
        }
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused || _failed)
        {
            return;
        }

        // Set before the voice is called, so FramesWanted follows the requested state even when
        // the call below throws.
        _paused = paused;
        try
        {
            if (paused)
            {
                _voice.Pause();
            }
            else
            {
                _voice.Resume();
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
        {
            Log.Warning($"[AudioOutput] The sound stream could not {(paused ? "pause" : "resume")}: {e.Message}");
        }
    }

    public void Dispose()
    {
        try
        {
            // A failure to stop is only logged, so the voice is still disposed afterwards.
            _voice.Stop();
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
        {
            Log.Info($"[AudioOutput] Stopping the sound stream: {e.Message}");
        }

        _voice.Dispose();
    }
}
