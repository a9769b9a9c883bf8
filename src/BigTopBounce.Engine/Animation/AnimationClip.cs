using System.Numerics;

namespace BigTopBounce.Engine.Animation;

/// <summary>Keyframed local positions and rotations of a set of bones over time.</summary>
public sealed class AnimationClip : Asset
{
    private readonly List<BoneCurve> _curves = [];
    private float _length = -1f;

    public AnimationClip(string name) => Name = name;

    /// <summary>Seconds; the last key's time unless set explicitly.</summary>
    public float Length
    {
        get
        {
            if (_length >= 0f)
            {
                return _length;
            }

            var length = 0f;
            foreach (var c in _curves)
            {
                length = MathF.Max(length, c.Duration);
            }

            return length;
        }

        set => _length = value;
    }

    /// <summary>Whether the clip wraps around at its end (otherwise it holds its last pose).</summary>
    public bool Loop { get; set; }

    /// <summary>Ease in and out between keys instead of straight interpolation.</summary>
    public bool Smooth { get; set; } = true;

    public IReadOnlyList<BoneCurve> Curves => _curves;

    /// <summary>The curve of <paramref name="path"/>, created on first use.</summary>
    public BoneCurve Curve(string path)
    {
        foreach (var c in _curves)
        {
            if (c.Path == path)
            {
                return c;
            }
        }

        var curve = new BoneCurve(path);
        _curves.Add(curve);
        return curve;
    }

    public AnimationClip AddPosition(string path, float time, Vector3 localPosition)
    {
        Curve(path).AddPosition(time, localPosition);
        return this;
    }

    public AnimationClip AddRotation(string path, float time, Quaternion localRotation)
    {
        Curve(path).AddRotation(time, localRotation);
        return this;
    }

    /// <summary>A rotation key from Euler angles in degrees (the engine's Z-X-Y order).</summary>
    public AnimationClip AddEuler(string path, float time, float x, float y, float z) => AddRotation(path, time, MathUtil.Euler(x, y, z));

    /// <summary>Clip time for <paramref name="stateTime"/> seconds into the state: wrapped when looping, held at the end otherwise.</summary>
    public float ClipTime(float stateTime)
    {
        var length = Length;
        if (length <= 1e-6f)
        {
            return 0f;
        }

        if (!Loop)
        {
            return Math.Clamp(stateTime, 0f, length);
        }

        var t = stateTime % length;
        return t < 0f ? t + length : t;
    }
}
