namespace BigTopBounce.Engine.Audio;

/// <summary>A stored setting of a mixer's groups (an extra level and a low-pass filter each) that the mixer can move to over time.</summary>
public sealed class AudioMixerSnapshot : Asset
{
    /// <summary>A cut-off that lets everything through.</summary>
    public const float OpenCutoff = 22050f;

    private readonly float[] _levels;
    private readonly float[] _cutoffs;

    internal AudioMixerSnapshot(AudioMixer mixer, string name, int groupCapacity)
    {
        Mixer = mixer;
        Name = name;
        _levels = new float[groupCapacity];
        _cutoffs = new float[groupCapacity];
        Array.Fill(_cutoffs, OpenCutoff);
    }

    public AudioMixer Mixer { get; }

    /// <summary>In this snapshot <paramref name="group"/> is <paramref name="levelDecibels"/> louder (negative: quieter) and low-passed at <paramref name="cutoffHz"/>.</summary>
    public void SetGroup(AudioMixerGroup group, float levelDecibels, float cutoffHz = OpenCutoff)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (group.Mixer != Mixer)
        {
            throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        }

        _levels[group.Index] = levelDecibels;
        _cutoffs[group.Index] = Math.Clamp(cutoffHz, 20f, OpenCutoff);
    }

    /// <summary>Moves the mixer to this snapshot over <paramref name="timeToReach"/> seconds of real time.</summary>
    public void TransitionTo(float timeToReach) => Mixer.TransitionTo(this, timeToReach);

    internal float Level(int group) => _levels[group];

    internal float CutoffOf(int group) => _cutoffs[group];
}
