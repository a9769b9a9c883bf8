/*
 * Builds the touch steering under a UIRoot, using the scene's own or creating one when there is
 * none. Each visible piece comes from Sprite, which makes the object, parents it and returns the
 * sprite, so callers can add the collider and behaviour to that same object. The ring is built
 * before the knob because the knob hangs from it and the joystick needs both transforms.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Content.Views;

namespace BigTopBounce.Game.Content.Bounce;

/// <summary>The on-screen steering, offered as an option: two rotate buttons in the bottom corners and a joystick above the left one.</summary>
internal static class OnScreenControlsBuilder
{
    /// <summary>The rate a held rotate button sets (the tilt's steering at about two-thirds tilt).</summary>
    public const float ButtonRate = 6f;

    public static void Build()
    {
        var root = Scene.FindObjectOfType<UIRoot>();
        if (root is null)
        {
            root = new SceneObject("OnScreenControlsRoot").AddComponent<UIRoot>();
        }

        var atlas = CircusAtlas.Build();
        var panel = new SceneObject("OnScreenControls");
        panel.Transform.SetParent(root.Transform, false);
        panel.AddComponent<UIPanel>();

        // The pair mirrors about the centre, x at −560 and 560, and the rates mirror too: −6 turns
        // one way, 6 the other.
        RotateButton(panel.Transform, atlas, "RotateBack", new Vector2(-560f, -280f), -ButtonRate, "icon-arrow-left");
        RotateButton(panel.Transform, atlas, "RotateForward", new Vector2(560f, -280f), ButtonRate, "icon-arrow-right");

        var circle = Sprite(panel.Transform, atlas, "JoystickCircle", "ring", new Vector2(-520f, -60f), 150f, new Color(1f, 1f, 1f, 0.5f), 10);
        circle.SceneObject.AddComponent<UICollider>().Padding = 30f;
        // A child of the ring at zero offset, so it starts centred and moves with it; depth 11
        // puts it over the ring's 10.
        var knob = Sprite(circle.Transform, atlas, "JoystickKnob", "circle", Vector2.Zero, 70f, new Color(1f, 0.95f, 0.85f, 0.8f), 11);
        var joystick = circle.SceneObject.AddComponent<JoystickController>();
        joystick.joystick = knob.Transform;
        joystick.circle = circle.Transform;
        joystick.maxLengthFromCenter = 55f;
    }

    private static void RotateButton(Transform parent, UIAtlas atlas, string name, Vector2 position, float rate, string icon)
    {
        var back = Sprite(parent, atlas, name, "circle", position, 120f, new Color(0.62f, 0.1f, 0.14f, 0.75f), 10);
        back.SceneObject.AddComponent<UICollider>().Padding = 20f;
        back.SceneObject.AddComponent<ButtonBodyRotate>().m_speed = rate;
        // The icon gets no collider of its own: presses land on the disc behind it, which carries
        // the rotate behaviour.
        Sprite(back.Transform, atlas, name + "Icon", icon, Vector2.Zero, 64f, Color.White, 11);
    }

    private static UISprite Sprite(Transform parent, UIAtlas atlas, string name, string spriteName, Vector2 position, float size, Color color, int depth)
    {
        var obj = new SceneObject(name);
        // Parented without keeping the world pose, so the position set next is measured from the
        // parent and zero means its centre.
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        var sprite = obj.AddComponent<UISprite>();
        sprite.Atlas = atlas;
        sprite.SpriteName = spriteName;
        sprite.SetDimensions(size, size);
        sprite.Color = color;
        sprite.Depth = depth;
        return sprite;
    }
}
