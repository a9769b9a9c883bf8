namespace BigTopBounce.Engine.UI;

/// <summary>Tweens the alpha of its object's panel, or of its widget when it has no panel.</summary>
public sealed class TweenAlpha : UITweener
{
    private float _from = 1f;
    private float _to = 1f;

    [NonSerialized] private UIRect? _rect;

    public float From
    {
        get => _from;
        set => _from = value;
    }

    public float To
    {
        get => _to;
        set => _to = value;
    }

    /// <summary>The alpha of the tweened rect (1 when the object has none).</summary>
    public float Value
    {
        get => Target?.Alpha ?? 1f;
        set
        {
            if (Target is { } rect)
            {
                rect.Alpha = value;
            }
        }
    }

    private UIRect? Target
    {
        get
        {
            if (!_rect.IsAlive())
            {
                _rect = (UIRect?)GetComponent<UIPanel>() ?? GetComponent<UIWidget>();
            }

            return _rect;
        }
    }

    /// <summary>Fades <paramref name="target"/> from its current alpha to <paramref name="alpha"/> (the object's alpha tween is reused).</summary>
    public static TweenAlpha Begin(SceneObject target, float duration, float alpha)
    {
        var tween = Begin<TweenAlpha>(target, duration);
        tween._from = tween.Value;
        tween._to = alpha;
        if (duration <= 0f)
        {
            tween.Value = alpha;
        }

        return tween;
    }

    protected override void OnUpdate(float factor, bool isFinished) => Value = _from + ((_to - _from) * factor);
}
