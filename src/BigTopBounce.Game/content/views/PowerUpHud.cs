using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.Tweening;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Content.Items;
using BigTopBounce.Game.Pools;
using BigTopBounce.Game.PowerUps;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Content.Views;

/// <summary>The power-ups on the game screen: a row of icons with their countdowns high in the middle, and a button for each kind that can be stored, down the right edge under the pause button.</summary>
/// <remarks>
/// Icons come from a pool per kind inside the view; they rise from the middle of the screen into the row. The
/// buttons show only while their kind has stock; Q / 1 (gamepad X) fires the first, E / 2 (Y) the second.
/// </remarks>
internal static class PowerUpHud
{
    public const float IconSize = 92f;

    /// <summary>Half the distance between neighbouring icons, in UI pixels.</summary>
    public const float IconHalfSpacing = 58f;

    /// <summary>The row's centre above the middle of the screen, where the icons start.</summary>
    public const float RowHeight = 130f;

    public const float ButtonSize = 112f;

    /// <summary>The kinds in the order of the three controllers, with their icon sprite and button colour.</summary>
    private static readonly (PowerUpType Type, string Icon, string Colour, Color Tint)[] Kinds =
    [
        (PowerUpType.MultiCoin, "icon-coins", "gold", new Color(0.85f, 0.15f, 0.17f)),
        (PowerUpType.Slowmotion, "icon-hourglass", "blue", new Color(0.18f, 0.44f, 0.85f)),
        (PowerUpType.AntiGravity, "icon-feather", "green", new Color(0.18f, 0.64f, 0.35f)),
    ];

    public static void Build(SceneObject viewRoot)
    {
        var row = ViewBuild.Group(viewRoot, "PowerUpIcons", default, 10f, 10f);
        var controller = row.AddComponent<UIPowerUpController>();
        controller.m_offsetPosition = new Vector3(0f, -RowHeight, 0f);
        controller.m_offsetX = IconHalfSpacing;
        controller.m_anchor = row.Transform;
        var infos = new List<UIPowerUpController.PowerupInfo>();
        var key = 1;
        for (var i = 0; i < Kinds.Length; i++)
        {
            var kind = Kinds[i];
            var name = ItemTemplates.PowerUps[i].ControllerName;
            var pool = UITools.AddChild(row, "Icons" + name);
            var pull = pool.AddComponent<Pull>();
            pull.m_pullName = pool.Name;
            pull.m_template = Icon(kind.Type, kind.Icon, kind.Tint);
            pull.m_numCopies = 1;
            infos.Add(new UIPowerUpController.PowerupInfo { m_pull = pull, m_controllerName = name });

            if (Content.PowerUps.PowerUpTuning.IsStorable(kind.Type))
            {
                Button(viewRoot, name, kind.Icon, kind.Colour, key, new Vector2(-82f, -196f - ((key - 1) * 150f)));
                key++;
            }
        }

        controller.m_powerupList = [.. infos];
    }

    // A dark disc with the kind's sign, in a coloured ring that empties as the time runs out.
    private static SceneObject Icon(PowerUpType type, string icon, Color tint)
    {
        var root = SceneObject.CreateTemplate("PowerUpIcon" + type);
        root.AddComponent<UIWidget>().SetDimensions(IconSize, IconSize);
        var back = UIKit.Sprite(root, "Back", "circle", IconSize - 10f, IconSize - 10f, 30, default, UISpriteType.Simple);
        back.Color = new Color(0.08f, 0.04f, 0.1f, 0.78f);
        var track = UIKit.Sprite(root, "Track", "ring", IconSize, IconSize, 31, default, UISpriteType.Simple);
        track.Color = new Color(1f, 1f, 1f, 0.25f);
        var circle = UIKit.Sprite(root, "Circle", "ring", IconSize, IconSize, 32, default, UISpriteType.Filled);
        circle.FillDirection = UIFillDirection.Radial360;
        circle.Color = CircusColors.Gold;
        var sign = UIKit.Sprite(root, "Sign", icon, IconSize * 0.52f, IconSize * 0.52f, 33, default, UISpriteType.Simple);
        sign.Color = Color.White;
        var badge = UIKit.Sprite(root, "Badge", "circle", 26f, 26f, 34, new Vector2(IconSize * 0.34f, -IconSize * 0.34f), UISpriteType.Simple);
        badge.Color = tint;
        var ui = root.AddComponent<UIPowerUp>();
        ui.m_powerUpType = type;
        ui.m_timerSprite = circle;
        root.AddComponent<PulledObject>();
        return root;
    }

    private static void Button(SceneObject viewRoot, string powerUpName, string icon, string colour, int key, Vector2 fromTopRight)
    {
        var holder = ViewBuild.Group(viewRoot, "PowerUpButton" + powerUpName, default, ButtonSize, ButtonSize + 40f);
        ViewBuild.Pin(holder.GetComponent<UIWidget>()!, 1f, 1f, fromTopRight);
        var inner = ViewBuild.Group(holder, "Inner", default, ButtonSize, ButtonSize + 40f);
        var button = UIKit.Button(inner, powerUpName, colour, string.Empty, icon, ButtonSize, ButtonSize, 20, new Vector2(0f, 12f));
        button.TakesFirstFocus = false;
        var keyLabel = UIKit.Label(inner, "Key", key == 1 ? "Q" : "E", 22, Color.White, 23, new Vector2(-ButtonSize * 0.36f, ButtonSize * 0.42f), 40f, 30f);
        keyLabel.Effect = UILabelEffect.Outline;

        // The stock: one gold dot per stored box, under the button.
        var marks = new UISprite[Content.PowerUps.PowerUpTuning.InventoryCapacity];
        for (var i = 0; i < marks.Length; i++)
        {
            var x = (i - ((marks.Length - 1) * 0.5f)) * 22f;
            var dot = UIKit.Sprite(inner, "Stock" + i, "circle", 16f, 16f, 22, new Vector2(x, -ButtonSize * 0.5f - 4f), UISpriteType.Simple);
            dot.Color = CircusColors.Gold;
            marks[i] = dot;
        }

        // The time left of the running effect, a thin bar under the dots.
        var slider = UIKit.Slider(inner, "Timer", ButtonSize - 16f, 1f, 21, new Vector2(0f, -ButtonSize * 0.5f - 24f));
        slider.GetComponent<UISprite>()!.SetDimensions(ButtonSize - 16f, 12f);
        slider.Foreground!.SetDimensions(ButtonSize - 16f, 12f);
        slider.Thumb!.SceneObject.SetActive(false);
        slider.GetComponent<UICollider>()!.Enabled = false;
        slider.Enabled = false;

        var animation = holder.AddComponent<UIViewTransformAnimation>();
        animation.m_ignoreTimeScale = true;
        animation.m_searchWhenCreated = false;
        animation.m_GOTweenParams = [inner];
        var param = inner.AddComponent<TransformTweenParam>();
        param.m_transformType = TransformTweenParam.TransformType.SCALE;
        param.m_start = new Vector3(0.2f, 0.2f, 1f);
        param.m_show = Vector3.One;
        param.m_hide = new Vector3(0.001f, 0.001f, 1f);
        param.m_showDuration = ViewBuild.PopTime;
        param.m_hideDuration = ViewBuild.FadeTime;
        param.m_showCurve = UICurve.FromEase(EaseType.EaseOutBack);
        param.m_hideCurve = UICurve.FromEase(EaseType.EaseInQuad);
        animation.m_mainTween = param;

        var powerUpButton = holder.AddComponent<PowerUpButton>();
        powerUpButton.m_powerUpName = powerUpName;
        powerUpButton.m_timeSlider = slider;
        powerUpButton.m_countBarSprites = marks;
        powerUpButton.m_viewAnimation = animation;
        powerUpButton.m_key = key;
        ViewBuild.OnClick(button, powerUpButton, nameof(PowerUpButton.OnClick));
    }
}
