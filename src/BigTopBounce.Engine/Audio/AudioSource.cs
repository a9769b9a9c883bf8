namespace BigTopBounce.Engine.Audio;

/// <summary>Plays a clip on the object it sits on; its playing state follows the loop's clock, sound card or not.</summary>
/// <remarks>
/// Playback runs in real time at the speed of <see cref="Pitch"/>, unaffected by the time scale, and ends
/// by itself after the clip's length unless <see cref="Loop"/> is set. Nothing runs per frame: the play
/// position is worked out from the clock when asked. Deactivating the object stops the sound.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    [NonSerialized] private bool _playing;
    [NonSerialized] private double _startClock;
    [NonSerialized] private double _startPosition;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Mathf.Clamp01(value);
    }

    /// <summary>Playback speed: 1 is normal, 0 holds the sound where it is.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (_playing)
            {
                // Rebase so the position played so far is kept at the old speed.
                _startPosition = RawPosition;
                _startClock = Clock;
            }

            _pitch = float.IsFinite(value) ? value : 1f;
        }
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a clip that does not loop.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip is null)
            {
                return false;
            }

            return Loop || RawPosition < Clip.Length;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get
        {
            if (!_playing || Clip is null)
            {
                return 0f;
            }

            var position = RawPosition;
            var length = Clip.Length;
            if (length <= 0f)
            {
                return 0f;
            }

            return (float)(Loop ? position % length : Math.Min(position, length));
        }
    }

    private static double Clock => Engine.Time.RealtimeAsDouble;

    private double RawPosition => _startPosition + ((Clock - _startClock) * MathF.Abs(_pitch));

    /// <summary>Plays the clip from its start (restarting it if it plays already).</summary>
    public void Play()
    {
        if (Clip is null)
        {
            Log.Warning($"[AudioSource.Play] {Name} has no clip to play.");
            return;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warning($"[AudioSource.Play] {Name} is inactive; the sound is not played.");
            return;
        }

        _playing = true;
        _startClock = Clock;
        _startPosition = 0d;
    }

    public void Stop() => _playing = false;

    protected internal override void OnDisable() => _playing = false;
}
