namespace BigTopBounce.Engine.UI;

/// <summary>A UI tween of one value: <see cref="From"/>, <see cref="To"/>, the live <see cref="Value"/> and how to blend between them.</summary>
public abstract class UITweener<TValue> : UITweener
    where TValue : struct
{
    private TValue _from;
    private TValue _to;

    protected UITweener(TValue initial)
    {
        _from = initial;
        _to = initial;
    }

    public TValue From
    {
        get => _from;
        set => _from = value;
    }

    public TValue To
    {
        get => _to;
        set => _to = value;
    }

    /// <summary>The tweened value as it stands on the object now.</summary>
    public abstract TValue Value { get; set; }

    /// <summary>Starts the object's tween of kind <typeparamref name="TTween"/> from its current value to <paramref name="to"/>; with no duration the value is applied at once.</summary>
    protected static TTween Begin<TTween>(SceneObject target, float duration, TValue to)
        where TTween : UITweener<TValue>, new()
    {
        var tween = Begin<TTween>(target, duration);
        tween._from = tween.Value;
        tween._to = to;
        if (duration <= 0f)
        {
            tween.Value = to;
        }

        return tween;
    }

    /// <summary>The value at <paramref name="factor"/> between <paramref name="from"/> and <paramref name="to"/> (the factor may overshoot 0..1).</summary>
    protected abstract TValue Lerp(TValue from, TValue to, float factor);

    protected sealed override void OnUpdate(float factor, bool isFinished) => Value = Lerp(_from, _to, factor);
}
