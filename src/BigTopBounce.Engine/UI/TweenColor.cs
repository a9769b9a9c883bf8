/*
 * Blends a widget's colour over time: Begin takes the current colour as the start, then the base
 * tweener's updates reach OnUpdate, which writes through Value to the cached widget.
 */
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.UI;

/// <summary>Tweens the colour (alpha included) of its object's widget.</summary>
public sealed class TweenColor : UITweener
{
    private Color _from = Color.White;
    private Color _to = Color.White;

    [NonSerialized] private UIWidget? _widget;

    public Color From
    {
        get => _from;
        set => _from = value;
    }

    public Color To
    {
        get => _to;
        set => _to = value;
    }

    public Color Value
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
            // Searches again while no live widget is cached, so one added or replaced later is
            // still found.
            if (!_widget.IsAlive())
            {
                _widget = GetComponent<UIWidget>();
            }

            return _widget;
        }
    }

    /// <summary>Tweens <paramref name="target"/>'s widget from its current colour to <paramref name="color"/> (the object's colour tween is reused).</summary>
    public static TweenColor Begin(SceneObject target, float duration, Color color)
    {
        var tween = Begin<TweenColor>(target, duration);
        // Starting from the live colour lets a tween restarted midway continue without a jump.
        tween._from = tween.Value;
        tween._to = color;
        // Otherwise the old colour would stay until a later frame's update.
        if (duration <= 0f)
        {
            tween.Value = color;
        }

        return tween;
    }

    /// <summary>
    /// Unclamped because curves may overshoot: factor 1.2 lands 20% past _to.
    /// </summary>
    protected override void OnUpdate(float factor, bool isFinished) => Value = Color.LerpUnclamped(_from, _to, factor);
}
