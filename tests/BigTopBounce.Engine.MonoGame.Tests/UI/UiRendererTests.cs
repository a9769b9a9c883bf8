/*
 * Runs the sample screen in a real window host for three frames and checks colours at points
 * derived from the widgets' own transforms. When the third frame ends, a handler keeps that
 * frame's pixels, then switches language, renders again at a second size and keeps those pixels
 * too. Each picture is stored with the points valid for its size, so the colour checks can run
 * after the host is disposed. The handler has to be attached before Run, and the GameLoop must
 * exist before the screen is built.
 */
using BigTopBounce.Engine.MonoGame.Host;
using BigTopBounce.Engine.MonoGame.UI;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace BigTopBounce.Engine.MonoGame.Tests.UI;

/// <summary>Draws the sample screen through the real window host and looks at the pixels: the window's own 1280x720 frame, then the same moment at 1024x768 in Russian.</summary>
public sealed class UiRendererTests : IDisposable
{
    /// <summary>
    /// The language and tables are static and would otherwise leak into later tests.
    /// </summary>
    public void Dispose() => Localization.Reset();

    [UiShotsFact]
    public void Draws_the_sample_screen_at_two_sizes_and_in_two_languages()
    {
        // The variable is set whenever this runs, since UiShotsFact skips the test without it. The
        // folder is created if it is missing.
        var dir = Directory.CreateDirectory(Environment.GetEnvironmentVariable(UiShotsFactAttribute.Variable)!).FullName;
        using var loop = new GameLoop();
        var parts = SampleScreen.Build("English");
        var wide = Path.Combine(dir, "ui-sample-1280x720.png");
        var square = Path.Combine(dir, "ui-sample-1024x768.png");
        Frame? first = null, second = null;
        var options = new HostOptions { Width = 1280, Height = 720, Frames = 3, ScreenshotFile = wide, FixedDeltaSeconds = 1d / 60d };
        Assert.True(MonoGameHost.TryCreate(loop, options, out var host));
        using (host)
        {
            var renderer = UiRenderer.Attach(host);
            host.FrameEnded += h =>
            {
                // Only the last frame is examined; the earlier ones give the screen time to
                // settle.
                if (h.FramesRun != options.Frames)
                {
                    return;
                }

                var (pixels, w, ht) = h.ReadFrame();
                first = new Frame(pixels, w, ht, Snapshot(parts));
                Assert.True(renderer.QuadsDrawn > 100, $"{renderer.QuadsDrawn} quads");
                Assert.True(renderer.FontFamily.Length > 0, "no font was found");

                // The same moment again in another window shape and language.
                Localization.Language = "Russian";
                // The language must change before this call, because the picture is drawn here.
                Assert.True(h.SaveScreenshot(square, 1024, 768));
                // Snapshot maps points through Screen, so the size must match the picture just
                // saved. It is put back to the window's size right after.
                Screen.SetSize(1024, 768);
                second = new Frame(Load(h.GraphicsDevice, square), 1024, 768, Snapshot(parts));
                Screen.SetSize(w, ht);
            };
            host.Run();
        }

        foreach (var frame in new[] { first!, second! })
        {
            // Fails here if the handler never reached its frame, in which case both entries are
            // null.
            Assert.NotNull(frame);

            // The panel's cream shows between the buttons, the backdrop outside it.
            var cream = frame.At(frame.Points.PanelCentre);
            Assert.True(cream.R > 220 && cream.G > 200 && cream.B > 150, $"panel {cream} at {frame.Width}x{frame.Height}");
            var backdrop = frame.At(new System.Numerics.Vector2(8f, frame.Height * 0.5f));
            Assert.True(backdrop.R < 60 && backdrop.B < 80, $"backdrop {backdrop}");

            // The buttons keep their looks: the normal one red, the disabled one grey.
            var play = frame.At(frame.Points.Normal);
            Assert.True(play.R > play.G + 60, $"normal {play}");
            var locked = frame.At(frame.Points.Disabled);
            Assert.True(Math.Abs(locked.R - locked.B) < 30, $"disabled {locked}");

            // The hint's coloured word draws gold pixels.
            Assert.True(frame.CountGold(frame.Points.Hint) > 20, $"no gold text in the hint at {frame.Width}x{frame.Height}");

            // The coin sticks to the top-left corner at every size.
            var coin = frame.At(frame.Points.Coin);
            Assert.True(coin.R > 180 && coin.B < 120, $"coin {coin}");
        }
    }

    /// <summary>Where to look, in top-down pixels of the current screen size.</summary>
    private static Points Snapshot(SampleScreen.Parts parts)
    {
        // Rebuilds the UI first, so that anchored widgets such as the coin have moved to the edges
        // of the current screen size before their positions are read.
        var system = UISystem.Current!;
        system.Build();
        var root = parts.Root;
        // The offsets avoid what is drawn on top. (0, -6) lies in the gap between the four
        // buttons, which runs from y -22 to -3. (110, 28) is near a button's corner, away from its
        // centred caption, as half a button is 140x48. (-20, 0) is still inside the coin's radius
        // of 28.
        return new Points(
            Pixel(root, parts.Panel.Transform, new System.Numerics.Vector2(0f, -6f)),
            Pixel(root, parts.Normal.Transform, new System.Numerics.Vector2(110f, 28f)),
            Pixel(root, parts.Disabled.Transform, new System.Numerics.Vector2(110f, 28f)),
            Rect(root, parts.Hint),
            Pixel(root, parts.Coin.Transform, new System.Numerics.Vector2(-20f, 0f)));
    }

    private static System.Numerics.Vector2 Pixel(UIRoot root, Transform t, System.Numerics.Vector2 local)
    {
        var world = t.TransformPoint(new System.Numerics.Vector3(local, 0f));
        var s = root.RootToScreen(new System.Numerics.Vector2(world.X, world.Y));
        // RootToScreen counts y from the bottom while pixel rows count from the top, hence the
        // flip.
        return new System.Numerics.Vector2(s.X, Screen.Height - s.Y);
    }

    private static ScreenRect Rect(UIRoot root, UIWidget widget)
    {
        var r = widget.LocalRect;
        // The local top-left corner (X, YMax) becomes the smallest x and y after the flip, which
        // is the order FromMinMax needs.
        var a = Pixel(root, widget.Transform, new System.Numerics.Vector2(r.X, r.YMax));
        var b = Pixel(root, widget.Transform, new System.Numerics.Vector2(r.XMax, r.Y));
        return ScreenRect.FromMinMax(a.X, a.Y, b.X, b.Y);
    }

    private static XnaColor[] Load(GraphicsDevice device, string file)
    {
        using var texture = Texture2D.FromFile(device, file);
        var pixels = new XnaColor[texture.Width * texture.Height];
        texture.GetData(pixels);
        return pixels;
    }

    private sealed record Points(System.Numerics.Vector2 PanelCentre, System.Numerics.Vector2 Normal, System.Numerics.Vector2 Disabled, ScreenRect Hint, System.Numerics.Vector2 Coin);

    private sealed record Frame(XnaColor[] Pixels, int Width, int Height, Points Points)
    {
        /// <summary>
        /// Pixels are stored row by row from the top. Points beyond the picture are clamped to its
        /// border rather than throwing.
        /// </summary>
        public XnaColor At(System.Numerics.Vector2 p) =>
            Pixels[(Math.Clamp((int)p.Y, 0, Height - 1) * Width) + Math.Clamp((int)p.X, 0, Width - 1)];

        public int CountGold(ScreenRect r)
        {
            var n = 0;
            for (var y = (int)r.Y; y < (int)r.YMax; y++)
            {
                for (var x = (int)r.X; x < (int)r.XMax; x++)
                {
                    var c = At(new System.Numerics.Vector2(x, y));
                    // The hint's F2B632 is (242, 182, 50) and passes. White and the cream panel
                    // have too much blue, the green word 7FE07F too little red, and the red word
                    // FF6060 too little green.
                    if (c.R > 200 && c.G > 150 && c.G < 210 && c.B < 90)
                    {
                        n++;
                    }
                }
            }

            return n;
        }
    }
}
