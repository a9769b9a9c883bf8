/*
 * Runs the camera scripts frame by frame and checks following, zoom, reset and field of view. Rig
 * builds three nested nodes: the root moves along x after the target, the zoom node takes the zoom
 * offset, and the camera below it carries the controller. The zoom tests in the scene need a
 * GameSystem whose state says whether play is on. Gap measures how far a performer is from the top
 * of the screen, which is what drives the zoom.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Cameras;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Tests.Bodies;

namespace BigTopBounce.Game.Tests.Cameras;

public sealed class CameraControllerTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>The three-node rig with the camera looking straight along +z from <paramref name="cameraLocal"/>.</summary>
    private static CameraController Rig(Vector3 cameraLocal, Vector3 zoomMax)
    {
        // Root and camera each carry a ResettableObject, since Reset moves back the root but not
        // the camera, and the menu reset restores the camera too. The camera is placed before its
        // ResettableObject is added, and that pose is the one the menu reset returns to.
        var root = new SceneObject("CameraRig");
        root.AddComponent<ResettableObject>();
        var zoom = new SceneObject("CameraZoom");
        zoom.Transform.SetParent(root.Transform, false);
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.SetParent(zoom.Transform, false);
        camera.Transform.LocalPosition = cameraLocal;
        camera.AddComponent<Camera>().FieldOfView = 60f;
        camera.AddComponent<ResettableObject>();
        var controller = camera.AddComponent<CameraController>();
        controller.m_zoomMaxPosition = zoomMax;
        return controller;
    }

    private static GameSystem Game(GameSystem.GameState state)
    {
        var game = new SceneObject("GameSystem").AddComponent<GameSystem>();
        game.Enabled = false;
        game.State = state;
        return game;
    }

    /// <summary>
    /// Pixels from the body's highest point up to the top edge. Screen y grows upwards, so the gap
    /// shrinks as the body rises and turns negative past the edge.
    /// </summary>
    private static float Gap(CameraController controller, Body body)
    {
        var camera = controller.MainCamera!;
        return Screen.Height - camera.WorldToScreenPoint(body.RendererBounds.Max).Y;
    }

    /// <summary>
    /// Below 100 pixels the wanted zoom is (100 - gap) / 40: a gap of 40 gives 60 / 40 = 1.5, and
    /// -20, above the edge, gives 3. At exactly 100 the current value is kept.
    /// </summary>
    [Theory]
    [InlineData(40f, 0f, 1.5f)]
    [InlineData(0f, 0f, 2.5f)]
    [InlineData(-20f, 0f, 3f)]
    [InlineData(99f, 0.4f, 0.025f)]
    [InlineData(100f, 0.4f, 0.4f)]
    [InlineData(300f, 0.4f, 0.4f)]
    public void Inside_the_100_pixel_band_the_wanted_zoom_grows_towards_the_top_edge_and_outside_it_stays(float gap, float current, float expected)
    {
        Assert.Equal(expected, CameraController.WantedZoom(720f - gap, 720f, current), 4);
    }

    [Fact]
    public void With_the_body_s_top_40_pixels_below_the_edge_in_play_the_zoom_node_ends_at_its_full_offset_and_stays_there()
    {
        var controller = PerformerKit.Controller();
        Game(GameSystem.GameState.Play);
        var body = controller.ActiveBody!;
        // A still body keeps its top at one height, so the gap depends on the camera alone.
        body.BodyAnimator!.Enabled = false;
        var rig = Rig(new Vector3(-2.5f, 0f, -8f), new Vector3(1.5f, 0f, 0f));
        _game.Frames(1);

        // Raise the camera until the body's top sits 40 pixels below the top edge.
        float low = -3f, high = 3f;
        // Halving works because the gap grows as the camera rises: a gap under 40 moves the search
        // up, otherwise down. The zoom offset is sideways, so zooming later does not alter the gap
        // found here.
        for (var i = 0; i < 40; i++)
        {
            var mid = (low + high) * 0.5f;
            rig.Transform.LocalPosition = new Vector3(-2.5f, mid, -8f);
            if (Gap(rig, body) < 40f)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }

        Assert.Equal(40f, Gap(rig, body), 0);
        PerformerKit.Seconds(_game, 3f);

        // The gap of 40 asks for 1.5 and RealZoom follows it past 1, but the node stops at
        // m_zoomMaxPosition: the share of the offset is capped at 1.
        Assert.Equal(1.5f, rig.Zoom, 1);
        Assert.True(rig.RealZoom > 1f);
        Assert.Equal(new Vector3(1.5f, 0f, 0f), rig.ZoomNode!.LocalPosition);

        // Back out of the band: the wanted zoom keeps its last value until a reset.
        rig.Transform.LocalPosition += new Vector3(0f, 2f, 0f);
        var last = rig.Zoom;
        _game.Frames(30);
        Assert.True(Gap(rig, body) > 100f);
        Assert.Equal(last, rig.Zoom);

        rig.Reset();
        Assert.Equal((0f, 0f), (rig.Zoom, rig.RealZoom));
    }

    [Fact]
    public void Outside_play_the_zoom_is_frozen()
    {
        Game(GameSystem.GameState.Stop);
        var rig = Rig(new Vector3(0f, 0f, -8f), new Vector3(0f, 2f, -6f));
        // A wanted zoom of 1 would move the node if play were on.
        rig.Zoom = 1f;

        _game.Frames(20);

        Assert.Equal((0f, Vector3.Zero), (rig.RealZoom, rig.ZoomNode!.LocalPosition));
    }

    [Fact]
    public void At_sixty_frames_a_second_the_rig_closes_a_fifteenth_of_its_way_to_2_5_ahead_of_the_target_each_frame_along_x_only()
    {
        var rig = Rig(new Vector3(0f, 3f, -8f), Vector3.Zero);
        var root = rig.CameraRoot!;
        root.Position = new Vector3(0f, 1f, 2f);
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(10f, 7f, 7f);
        rig.Target = target.Transform;

        _game.Frames(1);
        // The goal is x = 10 + 2.5 = 12.5, so the first frame gives 0.8333 and the second 1.6111.
        // The target's y and z differ from the root's, so following on those axes would show.
        Assert.Equal(12.5f / 15f, root.Position.X, 4);
        Assert.Equal((1f, 2f), (root.Position.Y, root.Position.Z));

        _game.Frames(1);
        Assert.Equal(12.5f * (1f - ((14f / 15f) * (14f / 15f))), root.Position.X, 4);
    }

    [Fact]
    public void A_reset_puts_the_rig_back_and_the_menu_reset_the_camera_too()
    {
        var rig = Rig(new Vector3(0f, 3f, -8f), Vector3.Zero);
        rig.CameraRoot!.Position = new Vector3(30f, 0f, 0f);
        rig.Transform.LocalPosition = new Vector3(5f, 5f, 5f);

        rig.Reset();
        Assert.Equal(Vector3.Zero, rig.CameraRoot.Position);
        Assert.Equal(new Vector3(5f, 5f, 5f), rig.Transform.LocalPosition);

        rig.ResetOrientationToMenuState();
        Assert.Equal(new Vector3(0f, 3f, -8f), rig.Transform.LocalPosition);
    }

    [Fact]
    public void The_body_controller_hands_each_new_body_s_camera_target_to_the_camera()
    {
        var rig = Rig(new Vector3(0f, 3f, -8f), Vector3.Zero);
        var controller = PerformerKit.Controller();

        controller.ChangeCharacter("Monkey");

        Assert.Same(controller.ActiveBody!.CameraTarget, rig.Target);
    }

    [Theory]
    [InlineData(1.25f, 68f)]
    [InlineData(1.33f, 68f)]
    [InlineData(1.515f, 64f)]
    [InlineData(1.7f, 60f)]
    [InlineData(1.778f, 60f)]
    public void The_field_of_view_follows_the_screen_s_shape(float aspect, float degrees)
    {
        // The angle is 68 up to 1.33 and 60 from 1.7; 1.515, half way between, gives 64.
        Assert.Equal(degrees, CameraResize.FieldOfViewFor(aspect), 2);

        Screen.SetSize((int)MathF.Round(aspect * 1000f), 1000);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.SceneObject.AddComponent<CameraResize>();
        _game.Frames(1);
        Assert.Equal(degrees, camera.FieldOfView, 1);

        // A resized window (or fullscreen) is fitted again.
        Screen.SetSize(1000, 1000);
        _game.Frames(1);
        Assert.Equal(68f, camera.FieldOfView, 1);
        Screen.SetSize(1920, 1080);
        _game.Frames(1);
        Assert.Equal(60f, camera.FieldOfView, 1);
    }
}
