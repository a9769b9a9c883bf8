/*
 * Checks where widgets end up, in what order they are drawn, what they put into the draw list and
 * which one a screen point hits. The tests place widgets through a UIFixture, run a frame to apply
 * layout, then read transforms, draw orders or a copy of the draw commands. Root units have their
 * origin at the screen centre with y up, while draw commands use pixels from the top left with y
 * down. Tests that set no screen size expect 1280 by 720, where one unit is one pixel, so the two
 * can be compared directly.
 */
using System.Numerics;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Engine.Tests.UI;

public sealed class UILayoutTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Pixels per unit is the smaller of width / 1280 and height / 720. For 1024 by 768 that is
    /// min(0.8, 1.067) = 0.8, so the root measures 1024 / 0.8 = 1280 by 768 / 0.8 = 960 units, and
    /// the extra room goes to the height.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(1920, 1080, 1.5f, 1280f, 720f)]
    [InlineData(1024, 768, 0.8f, 1280f, 960f)]
    [InlineData(2560, 720, 1f, 2560f, 720f)]
    public void The_design_always_fits_and_the_spare_room_goes_to_the_longer_side(int width, int height, float ppu, float units, float unitsHigh)
    {
        // No frame runs between the resize and the reads, so the root's measures have to follow
        // the screen at once.
        Screen.SetSize(width, height);
        Assert.Equal(ppu, _ui.Root.PixelsPerUnit, 4);
        Assert.Equal(units, _ui.Root.ActiveWidth, 2);
        Assert.Equal(unitsHigh, _ui.Root.ActiveHeight, 2);
        Assert.Equal(new Vector2(width * 0.5f, height * 0.5f), _ui.Root.RootToScreen(Vector2.Zero));
        // The two conversions must undo each other, including the flip of y.
        Assert.Equal(new Vector2(10f, -20f), _ui.Root.ScreenToRoot(_ui.Root.RootToScreen(new Vector2(10f, -20f))));
    }

    [Fact]
    public void Anchors_follow_the_screen_corner_and_stretch_but_leave_a_tweened_widget_alone_until_the_screen_changes()
    {
        var corner = _ui.Widget<UISprite>("Pause", Vector2.Zero, 80f, 80f, collider: false);
        // Only the right and top edges are anchored, so the widget moves and keeps its size. The
        // right edge lands on 640 - 20 and the top on 360 - 20, and the centre lies 40 further in,
        // which gives the 60 in the expected position.
        corner.RightAnchor.SetToScreen(1f, -20f);
        corner.TopAnchor.SetToScreen(1f, -20f);
        var bar = _ui.Widget<UIWidget>("Bar", Vector2.Zero, 10f, 50f, collider: false);
        // Anchoring two opposite edges sets the width instead: 1280 less 10 on either side is
        // 1260, whatever width the widget was made with.
        bar.LeftAnchor.SetToScreen(0f, 10f);
        bar.RightAnchor.SetToScreen(1f, -10f);
        _ui.Frame();
        Assert.Equal(new Vector3(640f - 60f, 360f - 60f, 0f), corner.Transform.LocalPosition);
        Assert.Equal(1260f, bar.Width);

        // A tween may move an anchored widget: the anchor does not snap it back while nothing it hangs on moved.
        corner.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        _ui.Frame();
        Assert.Equal(Vector3.Zero, corner.Transform.LocalPosition);

        // A new screen shape moves it to the new corner.
        Screen.SetSize(1024, 768);
        _ui.Frame();
        // At 1024 by 768 the root is 1280 by 960 units. Only the half height changes, from 360 to
        // 480, so the corner moves up while its x and the bar's width stay the same.
        Assert.Equal(new Vector3(640f - 60f, 480f - 60f, 0f), corner.Transform.LocalPosition);
        Assert.Equal(80f, corner.Width);
        Assert.Equal(1260f, bar.Width);
    }

    [Fact]
    public void Anchors_to_the_parent_use_the_parent_widget_rectangle()
    {
        var frame = _ui.Widget<UIWidget>("Frame", new Vector2(100f, 0f), 400f, 200f, collider: false);
        var child = _ui.Widget<UISprite>("Fill", Vector2.Zero, 1f, 1f, parent: frame.SceneObject, collider: false);
        // Insets of 5 on all sides turn 400 by 200 into 390 by 190. Being equal, they keep the
        // child centred on its parent, so its local position is zero although the parent itself
        // stands at x 100.
        child.SetAnchorToParent(5f, 5f, -5f, -5f);
        _ui.Frame();
        Assert.Equal(390f, child.Width);
        Assert.Equal(190f, child.Height);
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
    }

    /// <param name="scale">Depths times this: past a few million they leave the packed sort key and take the comparison.</param>
    [Theory]
    [InlineData(1)]
    [InlineData(10_000_000)]
    public void Draw_order_is_panel_depth_then_widget_depth_then_hierarchy_and_alpha_multiplies_down(int scale)
    {
        // Back is created first but has the greater depth, so creation order alone would give the
        // wrong result. Front and Twin share a depth to test the tie. The largest product here, 99
        // times 10,000,000, still fits an int.
        var back = _ui.Widget<UITexture>("Back", Vector2.Zero, depth: 5 * scale, collider: false);
        var front = _ui.Widget<UITexture>("Front", Vector2.Zero, depth: 1 * scale, collider: false);
        var twin = _ui.Widget<UITexture>("Twin", Vector2.Zero, depth: 1 * scale, collider: false);
        var popup = UITools.AddChild(_ui.RootObject, "Popup");
        var panel = popup.AddComponent<UIPanel>();
        panel.Depth = 2;
        panel.Alpha = 0.5f;
        var group = _ui.Widget<UIWidget>("Group", Vector2.Zero, parent: popup, collider: false);
        group.Alpha = 0.5f;
        // The lowest widget depth in the scene still draws last, because the panel's depth is
        // compared before the widget's.
        var inPopup = _ui.Widget<UITexture>("InPopup", Vector2.Zero, depth: -10 * scale, parent: group.SceneObject, collider: false);
        var hidden = _ui.Widget<UITexture>("Hidden", Vector2.Zero, depth: 99 * scale, collider: false);
        hidden.SceneObject.SetActive(false);
        _ui.Frame();

        Assert.True(front.DrawOrder < twin.DrawOrder, "equal depths keep the hierarchy's order");
        Assert.True(twin.DrawOrder < back.DrawOrder);
        Assert.True(back.DrawOrder < inPopup.DrawOrder, "a deeper panel draws over every widget of the panels below");
        // An inactive widget gets -1 as its order and no quad. The plain UIWidget group draws
        // nothing either, so four textures remain.
        Assert.Equal(-1, hidden.DrawOrder);
        var quads = _ui.DrawList.Commands.ToArray();
        Assert.Equal(4, quads.Length);
        // The last quad is InPopup's, and its alpha is the panel's 0.5 times the group's 0.5.
        Assert.Equal(0.25f, quads[3].Color.A, 4);
    }

    [Fact]
    public void A_headless_loop_fills_the_draw_list_only_when_it_is_read_and_keeps_hits_and_order()
    {
        var over = _ui.Widget<UITexture>("Over", Vector2.Zero, depth: 5);
        var under = _ui.Widget<UITexture>("Under", new Vector2(20f, 0f), depth: 1);
        var label = _ui.Widget<UILabel>("Label", new Vector2(0f, -100f), 300f, 60f, depth: 3, collider: false);
        label.Text = "Ten";
        _ui.Frame();
        // ToArray takes a copy, so this picture survives the frames below and can be compared with
        // the list that the headless loop fills on reading.
        var drawn = _ui.DrawList.Commands.ToArray();

        _ui.Test.Loop.Headless = true;
        _ui.Frame();
        // Order and hits are read before the draw list, so they must come from the headless frame
        // itself and not from filling the list.
        Assert.True(under.DrawOrder < label.DrawOrder && label.DrawOrder < over.DrawOrder);
        Assert.Same(over.SceneObject, _ui.System.HitTest(_ui.ScreenOf(new Vector2(10f, 0f))));
        // x 65 lies past the right edge of Over but still within Under, which is shifted by 20.
        Assert.Same(under.SceneObject, _ui.System.HitTest(_ui.ScreenOf(new Vector2(65f, 0f))));
        Assert.Equal(drawn, _ui.DrawList.Commands.ToArray());
    }

    [Fact]
    public void A_clipping_panel_clips_what_is_below_it_and_hits_outside_it_miss()
    {
        var list = UITools.AddChild(_ui.RootObject, "List");
        var panel = list.AddComponent<UIPanel>();
        panel.Clipping = true;
        // The region is a centre and a size in panel units. Around the screen centre at 640, 360
        // it becomes a pixel rectangle starting at 640 - 100 = 540 and 360 - 50 = 310.
        panel.ClipRegion = new Vector4(0f, 0f, 200f, 100f);
        // The item spans y 40 to 120 while the clip ends at y 50. A point at y 45 is inside both,
        // whereas y 100 is on the item but clipped away, so it must miss.
        var item = _ui.Widget<UISprite>("Item", new Vector2(0f, 80f), 180f, 80f, parent: list);
        item.SpriteName = "white";
        _ui.Frame();

        var quad = Assert.Single(_ui.DrawList.Commands.ToArray());
        Assert.True(quad.HasClip);
        Assert.Equal(new ScreenRect(540f, 310f, 200f, 100f), quad.Clip);
        Assert.Same(item.SceneObject, _ui.System.HitTest(_ui.ScreenOf(new Vector2(0f, 45f))));
        Assert.Null(_ui.System.HitTest(_ui.ScreenOf(new Vector2(0f, 100f))));
    }

    [Fact]
    public void Sliced_and_filled_sprites_keep_their_corners_and_cut_their_texture()
    {
        var atlas = UIAtlas.Default;
        var panel = _ui.Widget<UISprite>("Panel", Vector2.Zero, 400f, 300f, collider: false);
        panel.SpriteName = "panel";
        panel.Type = UISpriteType.Sliced;
        _ui.Frame();
        var nine = _ui.DrawList.Commands.ToArray();
        Assert.Equal(9, nine.Length);
        var sprite = atlas.GetSprite("panel")!;
        // The border is stored in atlas pixels, and dividing by the atlas's pixel scale gives
        // units.
        var border = sprite.BorderLeft / atlas.PixelScale;
        Assert.Equal(border, nine[0].P1.X - nine[0].P0.X, 3);
        // The second quad is the stretched middle of its row: the full width less a border at
        // either end.
        Assert.Equal(400f - (2f * border), nine[1].P1.X - nine[1].P0.X, 3);

        panel.Type = UISpriteType.Filled;
        panel.SpriteName = "white";
        panel.FillAmount = 0.25f;
        _ui.Frame();
        var bar = Assert.Single(_ui.DrawList.Commands.ToArray());
        Assert.Equal(100f, bar.P1.X - bar.P0.X, 3);
        var white = atlas.GetSprite("white")!;
        // The texture is cut in the same proportion as the quad, a quarter of the way across the
        // sprite, so the picture is cropped and not squeezed.
        Assert.Equal((white.X + (white.Width * 0.25f)) / atlas.Texture.Width, bar.UV1.X, 4);

        panel.FillDirection = UIFillDirection.Radial360;
        panel.FillAmount = 0.3f;
        _ui.Frame();
        // 0.3 of a circle is 108 degrees, one whole quarter and part of the next, which matches
        // the two quads.
        Assert.Equal(2, _ui.DrawList.Count);
    }

    [Fact]
    public void The_default_atlas_has_every_look_it_promises_without_overlaps()
    {
        var atlas = UIAtlas.Default;
        foreach (var (name, _) in UIDefaultAtlas.ButtonColors)
        {
            foreach (var look in new[] { string.Empty, "-hover", "-pressed", "-disabled" })
            {
                Assert.True(atlas.Contains($"button-{name}{look}"), $"button-{name}{look}");
            }
        }

        foreach (var name in new[] { "white", "round", "round-outline", "circle", "ring", "shadow", "glow", "panel", "panel-dark", "slider-track", "slider-fill", "slider-thumb" })
        {
            Assert.True(atlas.Contains(name), name);
        }

        var sprites = atlas.SpriteNames.Select(n => atlas.GetSprite(n)!).ToArray();
        foreach (var a in sprites)
        {
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.Width <= atlas.Texture.Width && a.Y + a.Height <= atlas.Texture.Height, a.Name);
            foreach (var b in sprites)
            {
                // Two rectangles are apart when one ends at or before the start of the other on
                // either axis. Touching edges pass: a sprite at x 0 with width 10 and one at x 10
                // do not overlap.
                var apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(ReferenceEquals(a, b) || apart, $"{a.Name} overlaps {b.Name}");
            }
        }

        // A painted button: opaque in its face, clear in the corner.
        var button = atlas.GetSprite("button-red")!;
        Assert.Equal(0f, atlas.Texture.GetPixel(button.X, button.Y).A);
        Assert.Equal(1f, atlas.Texture.GetPixel(button.X + (button.Width / 2), button.Y + (button.Height / 3)).A);
    }
}
