/*
 * Builds a fade overlay below a given parent and returns its controller, with the caller choosing
 * the duration, the depth and whether it starts shown.
 */
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Tests.UI;

/// <summary>A full-screen fade like the scene's: a texture, a touch-blocking collider and the controller, real time.</summary>
internal static class FadeKit
{
    public static UIFadeController Fade(SceneObject parent, string name, float duration, bool activeOnCreate, int depth = 1000)
    {
        var obj = UITools.AddChild(parent, name);
        var texture = obj.AddComponent<UITexture>();
        texture.SetAnchor(null, 0f, 0f, 0f, 0f);
        texture.Depth = depth;
        texture.Color = activeOnCreate ? Color.Black : Color.Clear;
        // Colour, collider and controller follow the same flag, so a black overlay blocks touches
        // from the start and a clear one lets them through.
        obj.AddComponent<UICollider>().Enabled = activeOnCreate;
        var fade = obj.AddComponent<UIFadeController>();
        fade.m_duration = duration;
        // Lets the fade go on while the game's time is slowed or stopped.
        fade.m_ignoreTimeScale = true;
        fade.m_showColor = Color.Black;
        fade.m_hideColor = Color.Clear;
        fade.m_isActivateOnCreate = activeOnCreate;
        return fade;
    }
}
