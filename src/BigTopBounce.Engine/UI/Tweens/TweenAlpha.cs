namespace BigTopBounce.Engine.UI;

/// <summary>Tweens the alpha of its object's panel, or of its widget when it has no panel.</summary>
public sealed class TweenAlpha : UITweener<float>
{
    [NonSerialized] private UIRect? _rect;

    public TweenAlpha()
        : base(1f)
    {
    }

    /// <summary>The alpha of the tweened rect (1 when the object has none).</summary>
    public override float Value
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
    public static TweenAlpha Begin(SceneObject target, float duration, float alpha) => Begin<TweenAlpha>(target, duration, alpha);

    protected override float Lerp(float from, float to, float factor) => from + ((to - from) * factor);
}
