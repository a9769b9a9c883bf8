using System.Numerics;

namespace BigTopBounce.Engine.Animation;

/// <summary>The keys of one bone in a clip: local positions and local rotations, each on its own timeline.</summary>
/// <remarks>A channel without keys leaves that part of the bone alone.</remarks>
public sealed class BoneCurve
{
    private readonly List<float> _positionTimes = [];
    private readonly List<Vector3> _positions = [];
    private readonly List<float> _rotationTimes = [];
    private readonly List<Quaternion> _rotations = [];

    public BoneCurve(string path) => Path = path;

    /// <summary>Path of the bone below the animator's object, names separated by '/'; empty for the object itself.</summary>
    public string Path { get; }

    public bool HasPosition => _positions.Count > 0;

    public bool HasRotation => _rotations.Count > 0;

    /// <summary>Time of the last key on either channel.</summary>
    public float Duration =>
        MathF.Max(_positionTimes.Count > 0 ? _positionTimes[^1] : 0f, _rotationTimes.Count > 0 ? _rotationTimes[^1] : 0f);

    public void AddPosition(float time, Vector3 position)
    {
        var i = InsertIndex(_positionTimes, time);
        _positionTimes.Insert(i, time);
        _positions.Insert(i, position);
    }

    public void AddRotation(float time, Quaternion rotation)
    {
        var i = InsertIndex(_rotationTimes, time);
        _rotationTimes.Insert(i, time);
        _rotations.Insert(i, Quaternion.Normalize(rotation));
    }

    public Vector3 SamplePosition(float time, bool smooth)
    {
        var i = Segment(_positionTimes, time, out var u);
        if (u <= 0f)
        {
            return _positions[i];
        }

        return Vector3.Lerp(_positions[i], _positions[i + 1], smooth ? SmoothStep(u) : u);
    }

    public Quaternion SampleRotation(float time, bool smooth)
    {
        var i = Segment(_rotationTimes, time, out var u);
        if (u <= 0f)
        {
            return _rotations[i];
        }

        return Quaternion.Slerp(_rotations[i], _rotations[i + 1], smooth ? SmoothStep(u) : u);
    }

    private static float SmoothStep(float u) => u * u * (3f - (2f * u));

    private static int InsertIndex(List<float> times, float time)
    {
        var i = times.Count;
        while (i > 0 && times[i - 1] > time)
        {
            i--;
        }

        return i;
    }

    /// <summary>The key before <paramref name="time"/> and the fraction towards the next one (0 before the first and after the last key).</summary>
    private static int Segment(List<float> times, float time, out float fraction)
    {
        fraction = 0f;
        var last = times.Count - 1;
        if (time <= times[0])
        {
            return 0;
        }

        if (time >= times[last])
        {
            return last;
        }

        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = times[hi] - times[lo];
        fraction = span > 1e-6f ? (time - times[lo]) / span : 0f;
        return lo;
    }
}
