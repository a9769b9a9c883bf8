using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.UI;

/// <summary>Tweens the colour (alpha included) of its object's widget.</summary>
public sealed class TweenColor : UITweener<Color>
{
    [NonSerialized] private UIWidget? _widget;

    public TweenColor()
        : base(Color.White)
    {
    }

    public override Color Value
    {
        get => Target?.Color ?? Color.White;
        set
        {
            if (Target is { } widget)
            {
                widget.Color = value;
            }
        }
    }

    private UIWidget? Target
    {
        get
        {
            if (!_widget.IsAlive())
            {
                _widget = GetComponent<UIWidget>();
            }

            return _widget;
        }
    }

    /// <summary>Tweens <paramref name="target"/>'s widget from its current colour to <paramref name="color"/> (the object's colour tween is reused).</summary>
    public static TweenColor Begin(SceneObject target, float duration, Color color) => Begin<TweenColor>(target, duration, color);

    protected override Color Lerp(Color from, Color to, float factor) => Color.LerpUnclamped(from, to, factor);
}
