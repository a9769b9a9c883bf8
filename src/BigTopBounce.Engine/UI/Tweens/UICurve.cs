using BigTopBounce.Engine.Tweening;

namespace BigTopBounce.Engine.UI;

/// <summary>An easing curve over a tween's progress: Hermite keys like an editor's curve, or one of the tweening library's eases.</summary>
/// <remarks>Outside its first and last key the curve holds the end values. Shared by reference; treat a curve as read-only once given to a tween.</remarks>
[Serializable]
public sealed class UICurve
{
    private UICurveKey[] _keys = [];
    private bool _useEase;
    private EaseType _ease;

    public UICurve()
        : this(new UICurveKey(0f, 0f, 1f, 1f), new UICurveKey(1f, 1f, 1f, 1f))
    {
    }

    public UICurve(params UICurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = [.. keys];
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<UICurveKey> Keys => _keys;

    /// <summary>The straight line from (0, 0) to (1, 1).</summary>
    public static UICurve Linear() => Linear(0f, 0f, 1f, 1f);

    public static UICurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd != timeStart ? (valueEnd - valueStart) / (timeEnd - timeStart) : 0f;
        return new UICurve(new UICurveKey(timeStart, valueStart, slope, slope), new UICurveKey(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>Slow at both ends: flat tangents from (0, 0) to (1, 1).</summary>
    public static UICurve EaseInOut() => new(new UICurveKey(0f, 0f, 0f, 0f), new UICurveKey(1f, 1f, 0f, 0f));

    /// <summary>One of the tweening library's eases (back and elastic overshoot included).</summary>
    public static UICurve FromEase(EaseType ease) => new() { _useEase = true, _ease = ease, _keys = [] };

    public float Evaluate(float time)
    {
        if (_useEase)
        {
            return Ease.Evaluate(_ease, time);
        }

        var keys = _keys;
        if (keys.Length == 0)
        {
            return time;
        }

        if (keys.Length == 1 || time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        var last = keys[^1];
        if (time >= last.Time)
        {
            return last.Value;
        }

        var i = 1;
        while (keys[i].Time < time)
        {
            i++;
        }

        var a = keys[i - 1];
        var b = keys[i];
        var dt = b.Time - a.Time;
        if (dt <= 0f)
        {
            return b.Value;
        }

        var t = (time - a.Time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = (2f * t3) - (3f * t2) + 1f;
        var h10 = t3 - (2f * t2) + t;
        var h01 = (-2f * t3) + (3f * t2);
        var h11 = t3 - t2;
        return (h00 * a.Value) + (h10 * dt * a.OutTangent) + (h01 * b.Value) + (h11 * dt * b.InTangent);
    }
}
