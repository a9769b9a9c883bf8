using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;

namespace GameKit;

public static partial class Utils
{
    /// <summary>True if the world bounds intersect the camera's view frustum (its six planes).</summary>
    public static bool IsVisible(Camera camera, Bounds bounds)
    {
        Span<Plane> planes = stackalloc Plane[6];
        camera.CalculateFrustumPlanes(planes);
        return GeometryUtility.TestPlanesAABB(planes, bounds);
    }

    /// <summary>True if the renderer's world bounds intersect the camera's view frustum.</summary>
    public static bool IsVisible(Camera camera, Renderer renderer) => IsVisible(camera, renderer.Bounds);
}
