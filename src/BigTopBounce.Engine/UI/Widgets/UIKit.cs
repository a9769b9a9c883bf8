using System.Numerics;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.UI;

/// <summary>Builds the common widgets in the default look: sprites, labels, buttons with a caption and an icon, sliders.</summary>
/// <remarks>Every builder works on scene objects and on templates alike (children of a template are templates).</remarks>
public static class UIKit
{
    /// <summary>The colour of captions and titles over the game.</summary>
    public static readonly Color CaptionColor = Color.White;

    public static UISprite Sprite(SceneObject parent, string name, string sprite, float width, float height, int depth, Vector2 position = default, UISpriteType type = UISpriteType.Sliced)
    {
        var obj = UITools.AddChild(parent, name);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        var s = obj.AddComponent<UISprite>();
        s.SpriteName = sprite;
        s.Type = type;
        s.SetDimensions(width, height);
        s.Depth = depth;
        return s;
    }

    /// <summary>A bold label with a dark outline (and a soft shadow), the way text over the game reads best.</summary>
    public static UILabel Label(SceneObject parent, string name, string text, int fontSize, Color color, int depth, Vector2 position = default, float width = 600f, float height = 0f)
    {
        var obj = UITools.AddChild(parent, name);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        var label = obj.AddComponent<UILabel>();
        label.SetDimensions(width, height > 0f ? height : fontSize * 1.5f);
        label.FontSize = fontSize;
        label.Color = color;
        label.Depth = depth;
        label.Effect = UILabelEffect.OutlineAndShadow;
        label.EffectDistance = MathF.Max(1.5f, fontSize * 0.07f);
        label.Text = text;
        return label;
    }

    /// <summary>A label whose text comes from the localisation table.</summary>
    public static UILabel LocalizedLabel(SceneObject parent, string name, string key, int fontSize, Color color, int depth, Vector2 position = default, float width = 600f)
    {
        var label = Label(parent, name, key, fontSize, color, depth, position, width);
        label.SceneObject.AddComponent<UILocalize>().Key = key;
        return label;
    }

    /// <summary>A button of the default atlas (<paramref name="color"/>: red, green, blue, gold, purple, orange) with a caption and an optional icon.</summary>
    /// <remarks>The caption and icon sit in a child "Content" that dips with the face while pressed.</remarks>
    public static UIButton Button(SceneObject parent, string name, string color, string caption, string? icon, float width, float height, int depth, Vector2 position = default, int fontSize = 34)
    {
        var face = Sprite(parent, name, $"button-{color}", width, height, depth, position);
        face.SceneObject.AddComponent<UICollider>();
        var button = face.SceneObject.AddComponent<UIButton>();
        button.NormalSprite = $"button-{color}";
        button.HoverSprite = $"button-{color}-hover";
        button.PressedSprite = $"button-{color}-pressed";
        button.DisabledSprite = $"button-{color}-disabled";
        button.HoverColor = Color.White;
        button.PressedColor = Color.White;
        button.DisabledColor = Color.White;

        // The face is drawn above its shadow: centre the content on the face, not on the whole sprite.
        var content = UITools.AddChild(face.SceneObject, "Content");
        content.Transform.LocalPosition = new Vector3(0f, height * 0.05f, 0f);
        button.Content = content.Transform;
        var iconSize = MathF.Min(height * 0.5f, 56f);
        var captionWidth = width - 40f;
        if (!string.IsNullOrEmpty(icon))
        {
            var hasCaption = !string.IsNullOrEmpty(caption);
            var x = hasCaption ? (-width * 0.5f) + 26f + (iconSize * 0.5f) : 0f;
            Sprite(content, "Icon", icon, iconSize, iconSize, depth + 1, new Vector2(x, 0f), UISpriteType.Simple).Color = CaptionColor;
            captionWidth -= iconSize + 8f;
        }

        if (!string.IsNullOrEmpty(caption))
        {
            var offset = string.IsNullOrEmpty(icon) ? 0f : (iconSize + 8f) * 0.5f;
            var label = Label(content, "Label", caption, fontSize, CaptionColor, depth + 1, new Vector2(offset, 0f), captionWidth, height * 0.6f);
            label.Effect = UILabelEffect.Outline;
        }

        return button;
    }

    /// <summary>A slider: a dark track, a gold fill by the value, and a knob; <paramref name="width"/> is the track's length.</summary>
    public static UISlider Slider(SceneObject parent, string name, float width, float value, int depth, Vector2 position = default)
    {
        var track = Sprite(parent, name, "slider-track", width, 28f, depth, position);
        track.SceneObject.AddComponent<UICollider>().Padding = 14f;
        var fill = Sprite(track.SceneObject, "Foreground", "slider-fill", width, 28f, depth + 1, new Vector2(-width * 0.5f, 0f));
        fill.Pivot = UIPivot.Left;
        var thumb = Sprite(track.SceneObject, "Thumb", "slider-thumb", 48f, 48f, depth + 2, default, UISpriteType.Simple);
        var slider = track.SceneObject.AddComponent<UISlider>();
        slider.Foreground = fill;
        slider.Thumb = thumb.Transform;
        slider.SetValueWithoutNotify(value);
        slider.UpdateVisuals();
        return slider;
    }
}
