using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Content.Views;

/// <summary>The replay's pieces of the screens: the "Watch best run" button and the banner over a replay.</summary>
internal static class ReplayButtons
{
    /// <summary>A purple "Watch best run" button at <paramref name="position"/> under <paramref name="parent"/>, shown while there is a best run.</summary>
    public static UIButton WatchBest(SceneObject parent, Vector2 position, float width, float height, int fontSize)
    {
        var holder = ViewBuild.Group(parent, "WatchBestHolder", position, width, height);
        var button = ViewBuild.Button(holder, "WatchBest", "purple", "WatchBest", "icon-play", width, height, 20, default, fontSize);
        var watch = holder.AddComponent<WatchBestRunButton>();
        watch.m_button = button;
        ViewBuild.OnClick(button, watch, nameof(WatchBestRunButton.OnClick));
        button.SceneObject.SetActive(false);
        return button;
    }

    /// <summary>The banner at the top of the game screen while a replay plays.</summary>
    public static void Banner(SceneObject root)
    {
        var plate = ViewBuild.Plate(root, "ReplayBanner", 620f, 52f, 30);
        plate.Pivot = UIPivot.Bottom;
        ViewBuild.Pin(plate, 0.5f, 0f, new Vector2(0f, 22f));
        var text = ViewBuild.Text(plate.SceneObject, "Text", "WatchingBest", 28, Color.White, 31, new Vector2(0f, 26f), 600f);
        text.EffectDistance = 2f;
        root.AddComponent<ReplayBanner>().m_banner = plate.SceneObject;
        plate.SceneObject.SetActive(false);
    }
}
