using System.Numerics;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.Audio;

/// <summary>The mixer that plays every source: renders blocks for the sound device, or, with none, moves the sources on by real time.</summary>
/// <remarks>
/// Everything happens on the main thread, in the loop's before-render phase: with a device the system renders
/// as many blocks as the device asks for to keep its queue filled (a few tens of milliseconds ahead), so the
/// frame never waits for the device and the sources' state stays a plain main-thread value. A source is read
/// once per block: its gain and pitch are taken at the block's start, and gains glide across the block, so
/// fades are smooth. A clip is read with linear interpolation; a mixer group's low-pass is a one-pole filter
/// per voice; the sum goes through a soft limiter above -1 dBFS so overlapping sounds never clip. At most
/// <see cref="MaxVoices"/> sources sound at once; one more takes the place of the oldest one-shot.
/// Steady play allocates nothing. While the application is paused, nothing advances.
/// </remarks>
public sealed class AudioSystem : IFrameSystem
{
    /// <summary>Sources that can sound at once.</summary>
    public const int MaxVoices = 64;

    /// <summary>Frames mixed in one go (about 11.6 ms).</summary>
    public const int BlockFrames = 512;

    private const float LimiterKnee = 0.85f;
    private const float LimiterRange = 1f - LimiterKnee - 0.01f;

    private readonly List<AudioSource> _voices = new(MaxVoices * 2);
    private readonly float[] _block = new float[BlockFrames * 2];
    private double _pendingFrames;
    private long _stamp;
    // Real time of the last pump. The mixer's clock starts with the first source it is given: before that there is
    // nothing to mix or move on, and the device is left alone.
    private double _lastRealtime = double.NaN;
    private long _serial;
    private Vector3 _listenerPosition;
    private Vector3 _listenerRight = Vector3.UnitX;

    internal AudioSystem()
    {
    }

    /// <summary>The audio system of the running loop; null when no loop runs.</summary>
    public static AudioSystem? Current => GameLoop.Current?.Audio;

    /// <summary>The sound device, when the host opened one; with none the sources still play, unheard.</summary>
    public static IAudioOutput? Output
    {
        get => LoopState.Current.AudioOutput;
        set => LoopState.Current.AudioOutput = value;
    }

    /// <summary>Sources playing now (delayed ones included, paused ones not).</summary>
    public int VoiceCount
    {
        get
        {
            var n = 0;
            foreach (var v in _voices)
            {
                if (v._state == AudioSource.PlayState.Playing)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Sample frames rendered or advanced since the system started.</summary>
    public long FramesPlayed { get; private set; }

    void IFrameSystem.BeforeRender()
    {
        if (double.IsNaN(_lastRealtime))
        {
            return;
        }

        var now = Time.RealtimeAsDouble;
        var delta = now - _lastRealtime;
        _lastRealtime = now;
        Pump(delta);
    }

    void IFrameSystem.OnSceneUnloaded(Scene scene)
    {
        foreach (var v in _voices)
        {
            v._listed = false;
        }

        _voices.Clear();
    }

    /// <summary>Feeds the device what it asks for, or with no device moves the sources on by <paramref name="realDeltaSeconds"/>.</summary>
    public void Pump(double realDeltaSeconds)
    {
        var output = Output;
        if (Application.IsPaused)
        {
            output?.SetPaused(true);
            return;
        }

        if (output is not null)
        {
            output.SetPaused(false);
            int wanted;
            while ((wanted = output.FramesWanted) > 0)
            {
                var n = Math.Min(wanted, BlockFrames);
                Render(_block, n);
                output.Submit(_block, n);
            }

            return;
        }

        _pendingFrames += Math.Max(0d, realDeltaSeconds) * AudioSettings.OutputSampleRate;
        var frames = (int)Math.Min(_pendingFrames + 1e-6, int.MaxValue);
        _pendingFrames -= frames;
        Advance(frames);
    }

    /// <summary>Mixes the next <paramref name="frames"/> frames into <paramref name="stereo"/> (interleaved left/right; overwritten) and moves the sources on.</summary>
    public void Render(Span<float> stereo, int frames)
    {
        if (stereo.Length < frames * 2)
        {
            throw new ArgumentException("The buffer is too short for the frames asked.", nameof(stereo));
        }

        stereo[..(frames * 2)].Clear();
        for (var done = 0; done < frames;)
        {
            var n = Math.Min(BlockFrames, frames - done);
            RunBlock(stereo.Slice(done * 2, n * 2), n, mix: true);
            done += n;
        }

        Limit(stereo[..(frames * 2)]);
    }

    /// <summary>Moves the sources on by <paramref name="frames"/> frames without making sound (no device, tests).</summary>
    public void Advance(int frames)
    {
        for (var done = 0; done < frames;)
        {
            var n = Math.Min(BlockFrames, frames - done);
            RunBlock(Span<float>.Empty, n, mix: false);
            done += n;
        }
    }

    internal void Add(AudioSource source)
    {
        if (double.IsNaN(_lastRealtime))
        {
            _lastRealtime = Time.RealtimeAsDouble;
        }

        source._serial = ++_serial;
        if (source._listed)
        {
            return;
        }

        if (VoiceCount >= MaxVoices)
        {
            StealVoice();
        }

        source._listed = true;
        _voices.Add(source);
    }

    // The oldest one-shot gives way; if every voice loops, the oldest of all.
    private void StealVoice()
    {
        AudioSource? oldest = null;
        AudioSource? oldestOneShot = null;
        foreach (var v in _voices)
        {
            if (v._state != AudioSource.PlayState.Playing)
            {
                continue;
            }

            if (oldest is null || v._serial < oldest._serial)
            {
                oldest = v;
            }

            if (!v.Loop && (oldestOneShot is null || v._serial < oldestOneShot._serial))
            {
                oldestOneShot = v;
            }
        }

        (oldestOneShot ?? oldest)?.Stop();
    }

    private void RunBlock(Span<float> stereo, int frames, bool mix)
    {
        _stamp++;
        FramesPlayed += frames;
        FindListener();
        for (var i = 0; i < _voices.Count;)
        {
            var v = _voices[i];
            if (!v.IsAlive() || v._state == AudioSource.PlayState.Stopped || v.Clip is null)
            {
                v._listed = false;
                var last = _voices.Count - 1;
                _voices[i] = _voices[last];
                _voices.RemoveAt(last);
                continue;
            }

            if (v._state == AudioSource.PlayState.Playing)
            {
                RunVoice(v, stereo, frames, mix);
            }

            i++;
        }
    }

    private void FindListener()
    {
        Transform? ears = AudioListener.Current?.Transform ?? Camera.Main?.Transform;
        if (ears is not null)
        {
            _listenerPosition = ears.Position;
            _listenerRight = ears.Right;
        }
    }

    private void RunVoice(AudioSource v, Span<float> stereo, int frames, bool mix)
    {
        var start = 0;
        if (v._delay > 0)
        {
            var wait = (int)Math.Min(v._delay, frames);
            v._delay -= wait;
            start = wait;
            if (start >= frames)
            {
                return;
            }
        }

        var clip = v.Clip!;
        var gain = v.Mute ? 0f : v.Volume;
        var pitch = v.Pitch;
        var cutoff = AudioMixerSnapshot.OpenCutoff;
        if (v.OutputAudioMixerGroup is { } group)
        {
            group.Mixer.Evaluate(_stamp);
            gain *= group.Gain;
            pitch *= group.Pitch;
            cutoff = group.Cutoff;
        }

        var pan = 0f;
        if (v.SpatialBlend > 0f)
        {
            var offset = v.Transform.Position - _listenerPosition;
            var distance = offset.Length();
            var near = MathF.Max(0.01f, v.MinDistance);
            var attenuation = distance >= v.MaxDistance ? 0f : near / MathF.Max(near, distance);
            var side = distance > 1e-4f ? Vector3.Dot(offset / distance, _listenerRight) : 0f;
            gain *= 1f + ((attenuation - 1f) * v.SpatialBlend);
            pan = Math.Clamp(side, -1f, 1f) * 0.7f * v.SpatialBlend;
        }

        var targetLeft = gain * MathF.Min(1f, 1f - pan);
        var targetRight = gain * MathF.Min(1f, 1f + pan);
        if (!v._hasGains)
        {
            v._gainLeft = targetLeft;
            v._gainRight = targetRight;
            v._hasGains = true;
        }

        var step = pitch * (double)clip.Frequency / AudioSettings.OutputSampleRate;
        var length = clip.Samples;
        var count = frames - start;
        if (!mix || !clip.IsLoaded || clip.Data.Length == 0 || length == 0)
        {
            v._gainLeft = targetLeft;
            v._gainRight = targetRight;
            MovePosition(v, step * count, length);
            return;
        }

        MixVoice(v, clip.Data, stereo, start, count, step, targetLeft, targetRight, cutoff);
    }

    private static void MovePosition(AudioSource v, double by, int length)
    {
        var position = v._position + by;
        if (position >= length)
        {
            if (v.Loop && length > 0)
            {
                position %= length;
            }
            else
            {
                v.Stop();
                return;
            }
        }

        v._position = position;
    }

    private static void MixVoice(AudioSource v, float[] data, Span<float> stereo, int start, int count, double step, float targetLeft, float targetRight, float cutoff)
    {
        var length = data.Length;
        var position = v._position;
        var gl = v._gainLeft;
        var gr = v._gainRight;
        var dl = (targetLeft - gl) / count;
        var dr = (targetRight - gr) / count;
        var filtered = cutoff < AudioMixerSnapshot.OpenCutoff * 0.9f;
        var a = filtered ? 1f - MathF.Exp(-2f * MathF.PI * cutoff / AudioSettings.OutputSampleRate) : 1f;
        var state = v._filter;
        var loop = v.Loop;
        var ended = false;
        var i = 0;
        while (i < count)
        {
            if (position >= length)
            {
                if (!loop)
                {
                    ended = true;
                    break;
                }

                position %= length;
            }

            // A run of samples that all read inside the clip (no wrap, no end) goes without checks.
            var room = (length - 1 - position) / step;
            var run = room >= count - i ? count - i : (int)Math.Ceiling(room);
            if (run <= 0)
            {
                // The last sample interpolates towards the loop's start, or towards silence.
                var i0 = (int)position;
                var s0 = data[i0];
                var s1 = loop ? data[0] : 0f;
                var x = s0 + ((s1 - s0) * (float)(position - i0));
                state = filtered ? state + (a * (x - state)) : x;
                gl += dl;
                gr += dr;
                var o = (start + i) * 2;
                stereo[o] += state * gl;
                stereo[o + 1] += state * gr;
                position += step;
                i++;
                continue;
            }

            var outSpan = stereo.Slice((start + i) * 2, run * 2);
            if (filtered)
            {
                for (var k = 0; k < run; k++)
                {
                    var i0 = (int)position;
                    var s0 = data[i0];
                    var x = s0 + ((data[i0 + 1] - s0) * (float)(position - i0));
                    state += a * (x - state);
                    gl += dl;
                    gr += dr;
                    outSpan[2 * k] += state * gl;
                    outSpan[(2 * k) + 1] += state * gr;
                    position += step;
                }
            }
            else
            {
                for (var k = 0; k < run; k++)
                {
                    var i0 = (int)position;
                    var s0 = data[i0];
                    var x = s0 + ((data[i0 + 1] - s0) * (float)(position - i0));
                    gl += dl;
                    gr += dr;
                    outSpan[2 * k] += x * gl;
                    outSpan[(2 * k) + 1] += x * gr;
                    position += step;
                }

                state = data[Math.Min((int)position, length - 1)];
            }

            i += run;
        }

        v._filter = state;
        v._gainLeft = targetLeft;
        v._gainRight = targetRight;
        if (ended || (position >= length && !loop))
        {
            v.Stop();
        }
        else
        {
            v._position = position >= length ? position % length : position;
        }
    }

    // Transparent below the knee; above it the peaks bend smoothly towards just under full scale.
    private static void Limit(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            var m = MathF.Abs(x);
            if (m > LimiterKnee)
            {
                samples[i] = MathF.CopySign(LimiterKnee + (LimiterRange * MathF.Tanh((m - LimiterKnee) / LimiterRange)), x);
            }
        }
    }
}
