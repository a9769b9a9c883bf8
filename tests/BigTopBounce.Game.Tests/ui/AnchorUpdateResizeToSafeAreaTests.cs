using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Tests.UI;

public sealed class AnchorUpdateResizeToSafeAreaTests
{
    [Fact]
    public void The_frame_keeps_inside_the_safe_area_and_anchors_again_only_when_it_changes()
    {
        UIWidget frame = null!;
        AnchorUpdateResizeToSafeArea anchor = null!;
        using var ui = new GuiFixture(f =>
        {
            var obj = UITools.AddChild(f.RootObject, "SafeArea");
            frame = obj.AddComponent<UIWidget>();
            anchor = obj.AddComponent<AnchorUpdateResizeToSafeArea>();
            anchor.m_uiRoot = f.Root;
        });
        try
        {
            ui.Frames(1);
            Assert.Equal(1280f, frame.Width);
            Assert.Equal(720f, frame.Height);

            // A notch on the left and a home bar at the bottom of a 1280x720 screen.
            SafeArea.Set(new ScreenRect(44f, 20f, 1280f - 44f - 10f, 700f));
            ui.Frames(1);
            Assert.Equal(1280f - 54f, frame.Width);
            Assert.Equal(700f, frame.Height);
            Assert.Equal(-640f + 44f + (frame.Width * 0.5f), frame.Transform.LocalPosition.X, 3);

            // While the safe area stays the same the component leaves the anchors alone (here changed by hand).
            frame.LeftAnchor.Absolute = 0f;
            frame.ResetAnchors();
            ui.Frames(1);
            Assert.Equal(1280f - 10f, frame.Width);

            // A new shape of the screen (the safe area with it) anchors again, in the root's units.
            Screen.SetSize(1024, 768);
            SafeArea.Set(new ScreenRect(0f, 0f, 1024f, 768f - 48f));
            ui.Frames(1);
            Assert.Equal(1280f / 1024f, anchor.DeltaSize.X, 4);
            Assert.Equal(1280f / 1024f, anchor.DeltaSize.Y, 4);
            Assert.Equal(960f - (48f * 1.25f), frame.Height, 3);
        }
        finally
        {
            SafeArea.Set(null);
        }
    }
}
