/*
 * Checks the camera's conversions between world, screen and viewport, its frustum planes, and how
 * the main camera is found. Most tests start from MakeCamera, which puts a tagged camera at (0, 1,
 * 0) looking along +Z, and compare with values worked out by hand. The game loop is created before
 * each test and disposed after it.
 */
using System.Numerics;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly GameLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_points_follow_the_left_handed_frame_and_round_trip(bool orthographic)
    {
        var camera = MakeCamera(orthographic);

        // A point straight ahead lands in the middle, (640, 360) on a 1280 by 720 screen, and Z
        // carries its distance of 10 in front of the camera.
        var ahead = camera.WorldToScreenPoint(new Vector3(0f, 1f, 10f));
        Assert.Equal(640f, ahead.X, 2);
        Assert.Equal(360f, ahead.Y, 2);
        Assert.Equal(10f, ahead.Z, 3);

        // +X is to the right and +Y up on a screen whose origin is the bottom-left.
        Assert.True(camera.WorldToScreenPoint(new Vector3(1f, 1f, 10f)).X > 640f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 2f, 10f)).Y > 360f);

        var world = new Vector3(-2.5f, 3f, 7f);
        var screen = camera.WorldToScreenPoint(world);
        AssertClose(world, camera.ScreenToWorldPoint(screen));

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Projecting the point onto the ray gives the distance at which the ray passes closest to
        // it; GetPoint must then return the point itself. This relies on a direction of unit
        // length.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        AssertClose(world, ray.GetPoint(along));
    }

    [Fact]
    public void Viewport_corners_meet_the_field_of_view()
    {
        var camera = MakeCamera(false);
        // At 90 degrees the half height equals the depth: 5 * tan(45°) = 5, plus the camera's
        // height of 1, gives y = 6. The half width is that 5 times the 16:9 aspect.
        camera.FieldOfView = 90f;
        var top = camera.ViewportToWorldPoint(new Vector3(0.5f, 1f, 5f));
        AssertClose(new Vector3(0f, 6f, 5f), top);
        var right = camera.ViewportToWorldPoint(new Vector3(1f, 0.5f, 5f));
        AssertClose(new Vector3(5f * 16f / 9f, 1f, 5f), right);
    }

    /// <summary>
    /// The box at x = 9 with size 4 spans 7 to 11, and the one at z = 0.1 with size 0.5 spans -0.15
    /// to 0.35, partly behind the camera; both must still count as visible.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 10f, 1f, true)]
    [InlineData(0f, 1f, -10f, 1f, false)]
    [InlineData(0f, 1f, 2000f, 1f, false)]
    [InlineData(40f, 1f, 10f, 1f, false)]
    [InlineData(9f, 1f, 10f, 4f, true)]
    [InlineData(0f, 1f, 0.1f, 0.5f, true)]
    public void Frustum_test_keeps_boxes_in_or_across_the_view(float x, float y, float z, float size, bool visible)
    {
        var camera = MakeCamera(false);
        Span<Plane> planes = stackalloc Plane[6];
        camera.CalculateFrustumPlanes(planes);
        Assert.Equal(visible, GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(x, y, z), new Vector3(size))));
    }

    [Fact]
    public void Frustum_follows_the_camera_turning()
    {
        var camera = MakeCamera(false);
        // A quarter turn about +Y swings the view from +Z to +X, so the box ahead before the turn
        // must now fail.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var planes = GeometryUtility.CalculateFrustumPlanes(camera);
        Assert.True(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(10f, 1f, 0f), Vector3.One)));
        Assert.False(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(0f, 1f, 10f), Vector3.One)));
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main()
    {
        // An enabled camera without the tag does not count as the main one.
        var other = new SceneObject("Other").AddComponent<Camera>();
        Assert.Null(Camera.Main);
        var main = MakeCamera(false);
        Assert.Same(main, Camera.Main);
        // Disabling the component and deactivating its object each hide the camera, and undoing
        // either brings the same instance back without a frame being run.
        main.Enabled = false;
        Assert.Null(Camera.Main);
        main.Enabled = true;
        main.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        main.SceneObject.SetActive(true);
        Assert.Same(main, Camera.Main);
        EngineObject.DestroyImmediate(main.SceneObject);
        Assert.Null(Camera.Main);
        Assert.NotNull(other);
    }

    private static Camera MakeCamera(bool orthographic)
    {
        var o = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        // The height of 1 makes a conversion that ignores the camera's position fail.
        o.Transform.Position = new Vector3(0f, 1f, 0f);
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        return camera;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
