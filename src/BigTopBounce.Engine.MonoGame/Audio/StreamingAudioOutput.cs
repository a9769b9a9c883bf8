using BigTopBounce.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace BigTopBounce.Engine.MonoGame.Audio;

/// <summary>The sound card end of the engine's mixer: one streaming voice that plays the blocks the mixer renders.</summary>
/// <remarks>
/// One <see cref="DynamicSoundEffectInstance"/> (44 100 Hz, stereo, 16-bit) carries everything, so pitch
/// factors, group levels and the pause snapshot's filter are exactly the mixer's, with no per-sound device
/// voices to convert to. The queue is kept <see cref="QueuedBlocks"/> blocks deep (about 70 ms): enough to ride
/// over a slow frame, short enough that a sound follows its event closely. The block buffers are made once and
/// submitting copies them into the device's own buffers; MonoGame itself makes one small record (about 40 bytes)
/// per block it queues, some 85 a second, which nothing here can avoid: our own OpenAL source is not to be had,
/// since MonoGame reserves every source of the device for its own pool.
/// </remarks>
public sealed class StreamingAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Blocks kept waiting in the device's queue.</summary>
    public const int QueuedBlocks = 6;

    private readonly DynamicSoundEffectInstance _voice;
    private readonly byte[][] _buffers;
    private int _next;
    private bool _paused;
    private bool _failed;

    private StreamingAudioOutput(DynamicSoundEffectInstance voice)
    {
        _voice = voice;
        _buffers = new byte[QueuedBlocks + 2][];
        for (var i = 0; i < _buffers.Length; i++)
        {
            _buffers[i] = new byte[AudioSystem.BlockFrames * 4];
        }
    }

    /// <summary>Opens the stream on the started sound device; null (with a warning) when there is none or it refuses.</summary>
    public static StreamingAudioOutput? TryOpen(Action<string>? log)
    {
        if (!AudioOutput.IsAvailable)
        {
            return null;
        }

        try
        {
            var voice = new DynamicSoundEffectInstance(AudioSettings.OutputSampleRate, AudioChannels.Stereo);
            var output = new StreamingAudioOutput(voice);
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

            var missing = QueuedBlocks - _voice.PendingBufferCount;
            return missing > 0 ? missing * AudioSystem.BlockFrames : 0;
        }
    }

    public void Submit(ReadOnlySpan<float> stereo, int frames)
    {
        if (_failed)
        {
            return;
        }

        frames = Math.Min(frames, AudioSystem.BlockFrames);
        var buffer = _buffers[_next];
        _next = (_next + 1) % _buffers.Length;
        for (var i = 0; i < frames * 2; i++)
        {
            var s = (int)(Math.Clamp(stereo[i], -1f, 1f) * 32767f);
            buffer[i * 2] = (byte)s;
            buffer[(i * 2) + 1] = (byte)(s >> 8);
        }

        try
        {
            // Reading the state allocates a little, so it is asked only when the queue ran dry (a very long frame).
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
            _voice.Stop();
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
        {
            Log.Info($"[AudioOutput] Stopping the sound stream: {e.Message}");
        }

        _voice.Dispose();
    }
}
