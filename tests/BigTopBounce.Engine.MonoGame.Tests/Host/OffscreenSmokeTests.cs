using System.Numerics;
using BigTopBounce.Engine.MonoGame.Host;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.MonoGame.Tests.Host;

/// <summary>Runs the real window host for a few frames and looks at what it drew (works with no display).</summary>
public sealed class OffscreenSmokeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bigtop-smoke-").FullName;

    public void Dispose()
    {
        RenderRegistry.Clear();
        RenderSettings.Reset();
        Screen.Reset();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void Renders_a_lit_scene_and_saves_a_1280x720_screenshot()
    {
        using var loop = new GameLoop();
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1f, -5f);
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 1f, 0f);
        var renderer = ball.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Sphere(1.5f);
        renderer.SharedMaterial = new Material("Red", new Rendering.Color(0.9f, 0.1f, 0.1f)) { SpecularStrength = 0.6f };

        var shot = Path.Combine(_dir, "shot.png");
        Microsoft.Xna.Framework.Color[]? pixels = null;
        int width = 0, height = 0;
        var options = new HostOptions { Frames = 3, ScreenshotFile = shot, FixedDeltaSeconds = 1d / 60d };
        Assert.True(MonoGameHost.TryCreate(loop, options, out var created));
        using (var host = created)
        {
            host.FrameEnded += h =>
            {
                if (h.FramesRun == options.Frames)
                {
                    (pixels, width, height) = h.ReadFrame();
                }
            };
            host.Run();
            Assert.Equal(options.Frames, host.FramesRun);
            Assert.True(host.LastDrawCalls >= 1);
        }

        Assert.NotNull(pixels);
        var centre = pixels![((height / 2) * width) + (width / 2)];
        var corner = pixels[0];

        // The ball covers the centre: red and lit, unlike the sky in the corner.
        Assert.True(centre.R > 120 && centre.R > centre.G * 2 && centre.R > centre.B * 2, $"centre {centre}");
        Assert.NotEqual(corner, centre);
        var differing = pixels.Count(p => p != corner);
        Assert.True(differing > pixels.Length / 20, $"only {differing} pixels differ from the corner");

        Assert.Equal((1280, 720), PngSize(shot));
    }

    private static (int Width, int Height) PngSize(string file)
    {
        var header = new byte[24];
        using var stream = File.OpenRead(file);
        stream.ReadExactly(header);
        Assert.Equal(0x89, header[0]);
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20)));
    }
}
