using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.Tweening;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Content.Views;

/// <summary>The pieces the screen templates are made of: a view root that fills its layer, fades and pops, widgets pinned to the view's edges, localised texts and buttons that switch states.</summary>
/// <remarks>
/// Only widgets that are not anchored move or scale in transitions (anchors would fight the tweens); anchored
/// ones fade with the root. Transitions run in real time, so they play while the game is paused.
/// </remarks>
internal static class ViewBuild
{
    public const float FadeTime = 0.25f;
    public const float PopTime = 0.35f;

    /// <summary>Text on cream panels: dark ink, no outline.</summary>
    public static readonly Color PanelText = CircusColors.Ink;

    /// <summary>A view template: a widget that fills its layer, the view component, and an alpha fade of the whole view.</summary>
    public static T Root<T>(string name, bool requireClosedPrevious = false) where T : UIView, new()
    {
        var obj = SceneObject.CreateTemplate(name);
        obj.AddComponent<UIWidget>().SetAnchorToParent(0f, 0f, 0f, 0f);
        var view = obj.AddComponent<T>();
        view.m_requireClosedPreviousView = requireClosedPrevious;

        var fade = obj.AddComponent<UIViewAlphaAnimation>();
        fade.m_ignoreTimeScale = true;
        fade.m_searchWhenCreated = false;
        fade.m_GOTweenParams = [obj];
        var param = obj.AddComponent<AlphaTweenParam>();
        param.m_start = 0f;
        param.m_show = 1f;
        param.m_hide = 0f;
        param.m_showDuration = FadeTime;
        param.m_hideDuration = FadeTime * 0.8f;
        param.m_showCurve = UICurve.FromEase(EaseType.EaseOutQuad);
        param.m_hideCurve = UICurve.FromEase(EaseType.EaseInQuad);
        return view;
    }

    /// <summary>Makes <paramref name="target"/> (not anchored) grow in with a little overshoot when the view shows and shrink a touch as it hides.</summary>
    public static void Pop(UIView view, SceneObject target, float delay = 0f)
    {
        var animation = view.SceneObject.AddComponent<UIViewTransformAnimation>();
        animation.m_ignoreTimeScale = true;
        animation.m_searchWhenCreated = false;
        animation.m_GOTweenParams = [target];
        var param = target.AddComponent<TransformTweenParam>();
        param.m_transformType = TransformTweenParam.TransformType.SCALE;
        param.m_start = new Vector3(0.82f, 0.82f, 1f);
        param.m_show = Vector3.One;
        param.m_hide = new Vector3(0.92f, 0.92f, 1f);
        param.m_showDuration = PopTime;
        param.m_hideDuration = FadeTime * 0.8f;
        param.m_showDelay = delay;
        param.m_showCurve = UICurve.FromEase(EaseType.EaseOutBack);
        param.m_hideCurve = UICurve.FromEase(EaseType.EaseInQuad);
        animation.m_mainTween = param;
    }

    /// <summary>Ties <paramref name="widget"/> to a point of its parent (fractions <paramref name="rx"/>, <paramref name="ry"/>) so that its pivot sits <paramref name="offset"/> from it, at its present size.</summary>
    public static void Pin(UIWidget widget, float rx, float ry, Vector2 offset)
    {
        var p = widget.PivotOffset;
        var (w, h) = (widget.Width, widget.Height);
        widget.LeftAnchor.SetToParent(rx, offset.X - (p.X * w));
        widget.RightAnchor.SetToParent(rx, offset.X + ((1f - p.X) * w));
        widget.BottomAnchor.SetToParent(ry, offset.Y - (p.Y * h));
        widget.TopAnchor.SetToParent(ry, offset.Y + ((1f - p.Y) * h));
        widget.ResetAnchors();
    }

    /// <summary>An empty container (a widget that draws nothing) at a place of its parent.</summary>
    public static SceneObject Group(SceneObject parent, string name, Vector2 position = default, float width = 100f, float height = 100f)
    {
        var obj = UITools.AddChild(parent, name);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        obj.AddComponent<UIWidget>().SetDimensions(width, height);
        return obj;
    }

    /// <summary>A localised label with the outline used over the game.</summary>
    public static UILabel Text(SceneObject parent, string name, string key, int fontSize, Color color, int depth, Vector2 position = default, float width = 600f) =>
        UIKit.LocalizedLabel(parent, name, key, fontSize, color, depth, position, width);

    /// <summary>A localised label for cream panels: ink, no outline.</summary>
    public static UILabel PanelLabel(SceneObject parent, string name, string key, int fontSize, int depth, Vector2 position = default, float width = 600f)
    {
        var label = UIKit.LocalizedLabel(parent, name, key, fontSize, PanelText, depth, position, width);
        label.Effect = UILabelEffect.None;
        return label;
    }

    /// <summary>A button whose caption is the localised text of <paramref name="key"/> (none for an empty key).</summary>
    public static UIButton Button(SceneObject parent, string name, string color, string key, string? icon, float width, float height, int depth, Vector2 position, int fontSize = 36)
    {
        var button = UIKit.Button(parent, name, color, key, icon, width, height, depth, position, fontSize);
        if (key.Length > 0 && button.Content?.Find("Label") is { } label)
        {
            label.SceneObject.AddComponent<UILocalize>().Key = key;
        }

        return button;
    }

    /// <summary>A button that switches the game to <paramref name="stateName"/> (through the current state).</summary>
    public static UIButton StateButton(SceneObject parent, string name, string color, string key, string? icon, float width, float height, int depth, Vector2 position, string stateName, bool useFade, int fontSize = 36)
    {
        var button = Button(parent, name, color, key, icon, width, height, depth, position, fontSize);
        var change = button.SceneObject.AddComponent<ChangeStateByClick>();
        change.m_stateName = stateName;
        change.m_useFade = useFade;
        button.OnClick.Add(new UIEventDelegate(change, nameof(ChangeStateByClick.OnClick)));
        return button;
    }

    /// <summary>Binds a click of <paramref name="button"/> to <paramref name="method"/> of <paramref name="target"/>.</summary>
    public static void OnClick(UIButton button, Behaviour target, string method) =>
        button.OnClick.Add(new UIEventDelegate(target, method));

    /// <summary>A dark translucent plate (the HUD's backing).</summary>
    public static UISprite Plate(SceneObject parent, string name, float width, float height, int depth, Vector2 position = default) =>
        UIKit.Sprite(parent, name, "panel-dark", width, height, depth, position);

    /// <summary>An icon of the default atlas, tinted.</summary>
    public static UISprite Icon(SceneObject parent, string name, string sprite, float size, Color color, int depth, Vector2 position = default)
    {
        var icon = UIKit.Sprite(parent, name, sprite, size, size, depth, position, UISpriteType.Simple);
        icon.Color = color;
        return icon;
    }
}
