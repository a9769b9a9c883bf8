using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Tests.UI;

/// <summary>Builds views for the tests: plain, with an alpha fade of a given length, or with the manual base animation.</summary>
internal static class ViewKit
{
    public const float Fade = 0.2f;

    public enum Kind
    {
        Plain,
        Alpha,
        Manual,
    }

    /// <summary>A view named <paramref name="name"/> under <paramref name="parent"/> (a template when the parent is one, or when no parent is given).</summary>
    public static UIView View(SceneObject? parent, string name, Kind kind = Kind.Alpha, bool requireClosed = false, bool destroyAfter = false)
    {
        var obj = parent is null ? SceneObject.CreateTemplate(name) : UITools.AddChild(parent, name);
        obj.AddComponent<UIWidget>().SetDimensions(400f, 300f);
        var view = obj.AddComponent<UIView>();
        view.m_requireClosedPreviousView = requireClosed;
        view.m_destroyAfterShowed = destroyAfter;
        switch (kind)
        {
            case Kind.Alpha:
                obj.AddComponent<UIViewAlphaAnimation>().m_ignoreTimeScale = true;
                var content = UITools.AddChild(obj, "Content");
                content.AddComponent<UIWidget>();
                var param = content.AddComponent<AlphaTweenParam>();
                param.m_start = 0f;
                param.m_show = 1f;
                param.m_hide = 0f;
                param.m_showDuration = Fade;
                param.m_hideDuration = Fade;
                break;
            case Kind.Manual:
                obj.AddComponent<ManualAnimation>();
                break;
        }

        return view;
    }

    public static float ContentAlpha(UIView view) =>
        view.Transform.Find("Content")?.SceneObject.GetComponent<UIWidget>()?.Alpha ?? -1f;
}
