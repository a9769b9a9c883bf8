namespace BigTopBounce.Engine.Audio;

/// <summary>A sound asset: mono PCM samples; copies of objects share it.</summary>
/// <remarks>
/// A clip may be made before its samples are: <see cref="CreateDeferred"/> gives a clip of a known length
/// whose data is filled elsewhere (a background synthesis) and published by <see cref="MarkLoaded"/>. Until
/// then it plays as silence, with its timing unchanged, so a game that starts before its sounds are ready
/// behaves the same, only quieter.
/// </remarks>
public sealed class AudioClip : Asset
{
    private readonly float[] _data;
    private volatile bool _loaded;

    /// <summary>A silent clip of <paramref name="length"/> seconds (timing only).</summary>
    public AudioClip(string name, float length)
    {
        Name = name;
        Frequency = AudioSettings.OutputSampleRate;
        Samples = (int)Math.Round(Math.Max(0f, length) * Frequency);
        _data = [];
        _loaded = true;
    }

    /// <summary>A clip holding <paramref name="samples"/> (mono, -1..1) at <paramref name="frequency"/> Hz.</summary>
    public AudioClip(string name, float[] samples, int frequency = AudioSettings.OutputSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        Frequency = Math.Max(1, frequency);
        Samples = samples.Length;
        _data = samples;
        _loaded = true;
    }

    private AudioClip(string name, int samples, int frequency)
    {
        Name = name;
        Frequency = Math.Max(1, frequency);
        Samples = Math.Max(0, samples);
        _data = new float[Samples];
    }

    /// <summary>Samples per second of the clip's data.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames in the clip.</summary>
    public int Samples { get; }

    /// <summary>Seconds of sound at pitch 1.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>False while a deferred clip's samples are still being made.</summary>
    public bool IsLoaded => _loaded;

    /// <summary>The samples; empty for a timing-only clip. Writable only until a deferred clip is marked loaded.</summary>
    public float[] Data => _data;

    /// <summary>A clip of <paramref name="samples"/> frames whose data the caller fills, then publishes with <see cref="MarkLoaded"/>.</summary>
    public static AudioClip CreateDeferred(string name, int samples, int frequency = AudioSettings.OutputSampleRate) => new(name, samples, frequency);

    /// <summary>Publishes the data written into <see cref="Data"/> (from any thread).</summary>
    public void MarkLoaded() => _loaded = true;
}
