namespace BigTopBounce.Engine.Audio;

/// <summary>Plays a clip on the object it sits on, through the audio system's mixer, sound card or not.</summary>
/// <remarks>
/// Playback runs in real time at the speed of <see cref="Pitch"/> times its mixer group's pitch, unaffected by
/// the time scale, and ends by itself after the clip unless <see cref="Loop"/> is set. The audio system moves
/// the play position as it renders (or, with no sound card, as real time passes), once per frame. A delayed
/// start counts output samples at <see cref="AudioSettings.OutputSampleRate"/>. Deactivating the object stops
/// the sound.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private AudioClip? _clip;
    [NonSerialized] internal PlayState _state;
    [NonSerialized] internal double _position;
    [NonSerialized] internal long _delay;
    [NonSerialized] internal float _filter;
    [NonSerialized] internal float _gainLeft;
    [NonSerialized] internal float _gainRight;
    [NonSerialized] internal bool _hasGains;
    [NonSerialized] internal bool _listed;
    [NonSerialized] internal long _serial;

    internal enum PlayState
    {
        Stopped,
        Playing,
        Paused,
    }

    /// <summary>The clip to play; changing it stops the sound.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (!ReferenceEquals(_clip, value))
            {
                Stop();
                _clip = value;
            }
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f;
    }

    /// <summary>Playback speed as a factor: 1 is normal, 2 an octave up, 0 holds the sound where it is.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>0: flat (the same in both ears at any place); 1: fully placed by its position to the listener.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f;
    }

    /// <summary>Within this distance a positional sound is at full level; beyond it the level falls as 1/distance.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Beyond this distance a positional sound is silent.</summary>
    public float MaxDistance { get; set; } = 500f;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>The mixer group the sound goes through; none: straight to the output at unit gain.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>True from <see cref="Play()"/> (a delayed start included) until stopped, paused or the end of a clip that does not loop.</summary>
    public bool IsPlaying => _state == PlayState.Playing && _clip is not null;

    public bool IsPaused => _state == PlayState.Paused;

    /// <summary>Seconds into the clip (0 before a delayed start).</summary>
    public float Time
    {
        get => _clip is null || _state == PlayState.Stopped ? 0f : (float)(Math.Min(_position, _clip.Samples) / _clip.Frequency);
        set
        {
            if (_clip is not null && float.IsFinite(value))
            {
                _position = Math.Clamp(value * (double)_clip.Frequency, 0d, _clip.Samples);
            }
        }
    }

    /// <summary>Sample frames into the clip.</summary>
    public int TimeSamples => _clip is null || _state == PlayState.Stopped ? 0 : (int)Math.Min(_position, _clip.Samples);

    /// <summary>Plays the clip from its start (restarting it if it plays already).</summary>
    public void Play() => Play(0UL);

    /// <summary>Plays the clip from its start after <paramref name="delay"/> output samples.</summary>
    public void Play(ulong delay)
    {
        if (_clip is null)
        {
            Log.Warning($"[AudioSource.Play] {Name} has no clip to play.");
            return;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warning($"[AudioSource.Play] {Name} is inactive; the sound is not played.");
            return;
        }

        _state = PlayState.Playing;
        _position = 0d;
        _delay = (long)Math.Min(delay, (ulong)int.MaxValue);
        _hasGains = false;
        _filter = 0f;
        AudioSystem.Current?.Add(this);
    }

    /// <summary>Plays the clip from its start after <paramref name="seconds"/> of real time.</summary>
    public void PlayDelayed(float seconds) =>
        Play(seconds > 0f && float.IsFinite(seconds) ? (ulong)Math.Round(seconds * (double)AudioSettings.OutputSampleRate) : 0UL);

    /// <summary>Holds the sound where it is; <see cref="UnPause"/> continues it.</summary>
    public void Pause()
    {
        if (_state == PlayState.Playing)
        {
            _state = PlayState.Paused;
        }
    }

    public void UnPause()
    {
        if (_state == PlayState.Paused && _clip is not null && IsActiveAndEnabled)
        {
            _state = PlayState.Playing;
            _hasGains = false;
            AudioSystem.Current?.Add(this);
        }
    }

    public void Stop()
    {
        _state = PlayState.Stopped;
        _position = 0d;
        _delay = 0;
    }

    protected internal override void OnDisable() => Stop();
}
