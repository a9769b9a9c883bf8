namespace BigTopBounce.Engine.Audio;

/// <summary>A bus of a mixer that sources are routed to: its level and pitch come from exposed parameters and the mixer's snapshot.</summary>
/// <remarks>A group's effective level, pitch and low-pass cut-off combine its own with those of every group above it.</remarks>
public sealed class AudioMixerGroup : Asset
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, int index, int volumeParameter, int pitchParameter)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Index = index;
        VolumeParameter = volumeParameter;
        PitchParameter = pitchParameter;
    }

    public AudioMixer Mixer { get; }

    public AudioMixerGroup? Parent { get; }

    internal int Index { get; }

    internal int VolumeParameter { get; }

    internal int PitchParameter { get; }

    /// <summary>Linear gain of the whole chain, as last evaluated.</summary>
    internal float Gain { get; set; } = 1f;

    /// <summary>Pitch factor of the whole chain, as last evaluated.</summary>
    internal float Pitch { get; set; } = 1f;

    /// <summary>Low-pass cut-off in Hz of the whole chain (the lowest), as last evaluated; at or above the Nyquist rate it is off.</summary>
    internal float Cutoff { get; set; } = AudioMixerSnapshot.OpenCutoff;
}
