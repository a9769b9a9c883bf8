/*
 * Builds a small scene, runs the window host for four frames and then checks the pixels,
 * screenshots and logs it left behind. Event handlers collect the evidence during the run: the
 * third frame is read with scene and text, the fourth with the camera switched off. The assertions
 * on pixels come after the host is closed and work on the copied arrays. The `Log` sink is shared
 * by the process, so it is added in the constructor and removed in `Dispose`.
 */
using System.Numerics;
using BigTopBounce.Engine.MonoGame.Host;
using BigTopBounce.Engine.MonoGame.Text;
using BigTopBounce.Engine.Rendering;
using EngineColor = BigTopBounce.Engine.Rendering.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace BigTopBounce.Engine.MonoGame.Tests.Host;

/// <summary>Runs the real window host for a few frames and looks at what it drew (works with no display).</summary>
public sealed class OffscreenSmokeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bigtop-smoke-").FullName;
    private readonly MemoryLogSink _log = new();

    public OffscreenSmokeTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(_dir, true);
    }

    /// <remarks>
    /// One host per test process: MonoGame can crash creating a window after an earlier one was
    /// disposed and collected, so every check shares this run.
    /// </remarks>
    [Fact]
    public void Host_draws_the_scene_and_text_saves_screenshots_and_quits_after_its_frames()
    {
        // Declared outside the host's block because the camera and the quit flag are still needed
        // after the host is closed.
        using var loop = new GameLoop();
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 1f, -5f);
        Add("Ball", MeshFactory.Sphere(1.5f), new Vector3(0f, 1f, 0f), new EngineColor(0.9f, 0.1f, 0.1f));

        // Two quads side by side: the one turned away from the camera must be culled.
        // Unlit shows its colour as it is: an emission set on it is not added.
        var facing = Add("Facing", MeshFactory.Quad(), new Vector3(-2.5f, 1f, 0f), new EngineColor(0.1f, 0.9f, 0.1f));
        facing.Unlit = true;
        facing.EmissiveColor = new EngineColor(0.6f, 0f, 0.6f);
        Add("Away", MeshFactory.Quad(), new Vector3(2.5f, 1f, 0f), new EngineColor(0.1f, 0.9f, 0.1f)).Unlit = true;
        // Half a turn about the vertical axis shows the quad's back to the camera while its
        // position stays the same.
        Scene.Find("Away")!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        // Bad geometry is reported and skipped; the rest still draws.
        Add("Broken", new Mesh("Broken") { Vertices = [Vector3.Zero], Indices = [0, 1, 2] }, new Vector3(0f, 1f, 0f), EngineColor.White);

        var lastShot = Path.Combine(_dir, "last.png");
        var smallShot = Path.Combine(_dir, "small.png");
        XnaColor[] scene = [];
        XnaColor[] empty = [];
        int width = 0, height = 0;
        var quitBeforeClose = false;
        var frameLog = Path.Combine(_dir, "frames.txt");
        // The fixed step makes each frame advance the game by 1/60 s, however long it takes to
        // draw.
        var options = new HostOptions { Frames = 4, ScreenshotFile = lastShot, FixedDeltaSeconds = 1d / 60d, FrameLog = frameLog };
        Assert.True(MonoGameHost.TryCreate(loop, options, out var created));
        using (var host = created)
        {
            host.DrawOverlay += h =>
            {
                // The overlay is drawn before the frame is counted: the third frame still sees 2
                // here and gets the text, the fourth sees 3 and stays free of it, as the check for
                // a plain sky needs.
                if (h.FramesRun < 3)
                {
                    h.Text!.Begin();
                    h.Text.DrawString("WWWW", new Vector2(20f, 20f), 64f, EngineColor.White, TextEffect.Outline);
                    h.Text.End();
                }
            };
            host.FrameEnded += h =>
            {
                // By now the count includes the frame just drawn, so 3 means the third frame, the
                // last one with camera and text.
                if (h.FramesRun == 3)
                {
                    (scene, width, height) = h.ReadFrame();
                    Assert.True(h.SaveScreenshot(smallShot, 320, 180));

                    // The next frame has no camera: it shows the sky colour.
                    RenderSettings.SkyHorizonColor = new EngineColor(0f, 0f, 1f);
                    // Takes effect from the fourth frame; the pixels of the third have already
                    // been copied.
                    camera.Enabled = false;
                }
                else if (h.FramesRun == 4)
                {
                    empty = h.ReadFrame().Pixels;
                }
            };
            // Records the flag at the moment of exit; reading it after `Run` could not show which
            // came first.
            host.Exiting += (_, _) => quitBeforeClose = loop.QuitNotified;
            host.Run();
            Assert.Equal(options.Frames, host.FramesRun);
        }

        Assert.True(quitBeforeClose, "the game heard about quitting before the window closed");
        var logged = File.ReadAllLines(frameLog);
        Assert.StartsWith("frame\twork ms", logged[0], StringComparison.Ordinal);
        // Two of the lines are the heading and the closing summary, which leaves 2 to 4 rows for
        // the four frames.
        Assert.InRange(logged.Length - 2, 2, 4);
        Assert.Equal(8, logged[1].Split('\t').Length);
        Assert.StartsWith("# frames", logged[^1], StringComparison.Ordinal);
        Assert.True(MonoGame.Graphics.GlFinish.IsAvailable, "reads wait for the GPU");
        Assert.Equal((1280, 720), (width, height));
        XnaColor At(Vector3 world)
        {
            var s = camera.WorldToScreenPoint(world);
            // Screen points count y from the bottom, while pixel rows start at the top: y = 0
            // falls in row 719 of 720. The camera has not moved since the third frame, so its
            // projection still fits the copied pixels.
            return scene[((height - 1 - (int)s.Y) * width) + (int)s.X];
        }

        var sky = scene[(height - 1) * width / 2];
        var ball = At(new Vector3(0f, 1f, 0f));
        // Lighting changes the exact shade, so the test asks only for a clearly dominant red.
        Assert.True(ball.R > 120 && ball.R > ball.G * 2 && ball.R > ball.B * 2, $"ball {ball}");
        var unlit = At(new Vector3(-2.5f, 1f, 0f));
        Assert.True(unlit.G > 200 && unlit.R < 60, $"the quad facing the camera is drawn in its own colour, not {unlit}");
        Assert.True(At(new Vector3(2.5f, 1f, 0f)).G < 150, "the quad facing away is culled");
        Assert.True(scene.Count(p => p != sky) > scene.Length / 20);

        // The scanned area is 220 by 70 pixels from the point where the text starts. Only pure
        // white counts, which leaves out the outline and blended edges.
        var white = 0;
        for (var y = 20; y < 90; y++)
        {
            for (var x = 20; x < 240; x++)
            {
                white += scene[(y * width) + x] == XnaColor.White ? 1 : 0;
            }
        }

        Assert.True(white > 200, $"text drew {white} white pixels");
        Assert.True(_log.Contains(LogLevel.Warning, "Broken"));
        Assert.True(empty.Length > 0 && empty.All(p => p == XnaColor.Blue), $"without a camera the frame is the sky colour, not {empty.FirstOrDefault()}");
        Assert.Equal((1280, 720), PngSize(lastShot));
        Assert.Equal((320, 180), PngSize(smallShot));
    }

    /// <summary>
    /// Returns the very material the renderer uses, so a caller can still change it before the host
    /// runs.
    /// </summary>
    private static Material Add(string name, Mesh mesh, Vector3 position, EngineColor color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(name, color) { SpecularStrength = 0.5f };
        return r.SharedMaterial;
    }

    private static (int Width, int Height) PngSize(string file)
    {
        // A PNG starts with 8 signature bytes, then the header chunk's length and type, 4 bytes
        // each. Width and height follow at 16 and 20, high byte first, so 24 bytes suffice; a
        // shorter file makes `ReadExactly` throw.
        var header = new byte[24];
        using var stream = File.OpenRead(file);
        stream.ReadExactly(header);
        Assert.Equal(0x89, header[0]);
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20)));
    }
}
