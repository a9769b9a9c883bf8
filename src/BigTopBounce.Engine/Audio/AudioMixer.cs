namespace BigTopBounce.Engine.Audio;

/// <summary>A mixer asset: a tree of groups under "Master", exposed float parameters that drive the groups' levels
/// (decibels) and pitches (factors), and snapshots it moves between.</summary>
/// <remarks>
/// Parameters are looked up by name when set; rendering reads them by index, so setting one every frame costs
/// a dictionary look-up and allocates nothing. Snapshot transitions run on real time and are worked out
/// whenever the mixer is evaluated (once per rendered block), so nothing needs stepping per frame.
/// </remarks>
public sealed class AudioMixer : Asset
{
    private const int MaxGroups = 16;

    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<float> _values = [];
    private readonly List<float> _defaults = [];
    private readonly List<AudioMixerGroup> _groups = [];
    private readonly List<AudioMixerSnapshot> _snapshots = [];
    private readonly float[] _fromLevels = new float[MaxGroups];
    private readonly float[] _fromCutoffs = new float[MaxGroups];
    private AudioMixerSnapshot? _target;
    private double _transitionStart;
    private double _transitionTime;
    private long _evaluatedStamp = -1;

    /// <param name="name">The asset's name.</param>
    /// <param name="masterVolumeParameter">An exposed level (decibels, default 0) for the Master group, or none.</param>
    public AudioMixer(string name, string? masterVolumeParameter = null)
    {
        Name = name;
        Array.Fill(_fromCutoffs, AudioMixerSnapshot.OpenCutoff);
        if (masterVolumeParameter is not null)
        {
            ExposeParameter(masterVolumeParameter, 0f);
        }

        Master = AddGroup("Master", null, masterVolumeParameter, null);
    }

    /// <summary>The root group every other group feeds.</summary>
    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>The snapshot the mixer is at or moving to (null before the first transition).</summary>
    public AudioMixerSnapshot? CurrentSnapshot => _target;

    /// <summary>Exposes a parameter (a level in decibels or a pitch factor) under <paramref name="name"/>.</summary>
    public void ExposeParameter(string name, float defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterIndex.TryGetValue(name, out var i))
        {
            _defaults[i] = defaultValue;
            _values[i] = defaultValue;
            return;
        }

        _parameterIndex.Add(name, _values.Count);
        _values.Add(defaultValue);
        _defaults.Add(defaultValue);
    }

    /// <summary>Adds a group under <paramref name="parent"/> (Master when null) whose level and pitch follow the named exposed parameters (none: 0 dB, pitch 1).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent, string? volumeParameter = null, string? pitchParameter = null)
    {
        if (_groups.Count >= MaxGroups)
        {
            throw new InvalidOperationException($"A mixer holds at most {MaxGroups} groups.");
        }

        if (parent is not null && parent.Mixer != this)
        {
            throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        }

        var group = new AudioMixerGroup(this, name, _groups.Count == 0 ? null : parent ?? Master, _groups.Count, ParameterIndex(volumeParameter), ParameterIndex(pitchParameter));
        _groups.Add(group);
        return group;
    }

    public AudioMixerSnapshot AddSnapshot(string name)
    {
        var snapshot = new AudioMixerSnapshot(this, name, MaxGroups);
        _snapshots.Add(snapshot);
        return snapshot;
    }

    /// <summary>The snapshot named <paramref name="name"/>, or null.</summary>
    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        foreach (var s in _snapshots)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>The group named <paramref name="name"/>, or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in _groups)
        {
            if (g.Name == name)
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>Sets an exposed parameter; false (and a warning) when no parameter has that name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!_parameterIndex.TryGetValue(name, out var i))
        {
            Log.Warning($"[AudioMixer.SetFloat] {Name} exposes no parameter {name}.");
            return false;
        }

        _values[i] = float.IsFinite(value) ? value : _defaults[i];
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        if (_parameterIndex.TryGetValue(name, out var i))
        {
            value = _values[i];
            return true;
        }

        value = 0f;
        return false;
    }

    /// <summary>Every exposed parameter back to its default, and the snapshot (if any) reached at once.</summary>
    public void ResetState()
    {
        for (var i = 0; i < _values.Count; i++)
        {
            _values[i] = _defaults[i];
        }

        if (_target is not null)
        {
            TransitionTo(_target, 0f);
        }
    }

    /// <summary>Returns an exposed parameter to its default.</summary>
    public bool ClearFloat(string name)
    {
        if (!_parameterIndex.TryGetValue(name, out var i))
        {
            return false;
        }

        _values[i] = _defaults[i];
        return true;
    }

    internal void TransitionTo(AudioMixerSnapshot snapshot, float timeToReach)
    {
        // Start from wherever the mixer is now, so a transition that interrupts another does not jump.
        var now = Time.RealtimeAsDouble;
        for (var g = 0; g < _groups.Count; g++)
        {
            var (level, cutoff) = SnapshotValues(g, now);
            _fromLevels[g] = level;
            _fromCutoffs[g] = cutoff;
        }

        _target = snapshot;
        _transitionStart = now;
        _transitionTime = Math.Max(0d, timeToReach);
        _evaluatedStamp = -1;
    }

    /// <summary>Works out every group's level, pitch and cut-off for the block <paramref name="stamp"/> (once per block).</summary>
    internal void Evaluate(long stamp)
    {
        if (stamp == _evaluatedStamp)
        {
            return;
        }

        _evaluatedStamp = stamp;
        var now = Time.RealtimeAsDouble;
        for (var g = 0; g < _groups.Count; g++)
        {
            var group = _groups[g];
            var (level, cutoff) = SnapshotValues(g, now);
            var db = level + (group.VolumeParameter >= 0 ? _values[group.VolumeParameter] : 0f);
            var gain = AudioSettings.DecibelsToGain(db);
            var pitch = group.PitchParameter >= 0 ? MathF.Max(0f, _values[group.PitchParameter]) : 1f;

            // Parents come first in the list, so theirs are ready.
            if (group.Parent is { } parent)
            {
                gain *= parent.Gain;
                pitch *= parent.Pitch;
                cutoff = MathF.Min(cutoff, parent.Cutoff);
            }

            group.Gain = gain;
            group.Pitch = pitch;
            group.Cutoff = cutoff;
        }
    }

    private (float Level, float Cutoff) SnapshotValues(int g, double now)
    {
        if (_target is null)
        {
            return (_fromLevels[g], _fromCutoffs[g]);
        }

        var t = _transitionTime <= 0d ? 1f : (float)Math.Clamp((now - _transitionStart) / _transitionTime, 0d, 1d);
        var level = _fromLevels[g] + ((_target.Level(g) - _fromLevels[g]) * t);

        // Cut-offs move evenly in pitch (log frequency), as the ear hears them.
        var from = MathF.Log(_fromCutoffs[g]);
        var to = MathF.Log(_target.CutoffOf(g));
        return (level, MathF.Exp(from + ((to - from) * t)));
    }

    private int ParameterIndex(string? name)
    {
        if (name is null)
        {
            return -1;
        }

        if (!_parameterIndex.TryGetValue(name, out var i))
        {
            throw new ArgumentException($"No exposed parameter {name}; expose it before the group that uses it.", nameof(name));
        }

        return i;
    }
}
