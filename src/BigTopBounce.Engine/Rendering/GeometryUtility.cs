using System.Numerics;

namespace BigTopBounce.Engine.Rendering;

/// <summary>View-frustum helpers for visibility tests.</summary>
public static class GeometryUtility
{
    /// <summary>The camera's six frustum planes (left, right, bottom, top, near, far), normals pointing inwards.</summary>
    public static void CalculateFrustumPlanes(Camera camera, Span<Plane> planes)
    {
        ArgumentNullException.ThrowIfNull(camera);
        CalculateFrustumPlanes(camera.ViewMatrix * camera.ProjectionMatrix, planes);
    }

    /// <summary>Allocates; per-frame code should pass a span.</summary>
    public static Plane[] CalculateFrustumPlanes(Camera camera)
    {
        var planes = new Plane[6];
        CalculateFrustumPlanes(camera, planes);
        return planes;
    }

    /// <summary>Planes of a world-to-clip matrix (row vectors, clip depth 0..w).</summary>
    public static void CalculateFrustumPlanes(in Matrix4x4 viewProjection, Span<Plane> planes)
    {
        if (planes.Length < 6)
        {
            throw new ArgumentException("Room for six planes is needed.", nameof(planes));
        }

        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Make(c4 + c1);
        planes[1] = Make(c4 - c1);
        planes[2] = Make(c4 + c2);
        planes[3] = Make(c4 - c2);
        planes[4] = Make(c3);
        planes[5] = Make(c4 - c3);

        static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
    }

    /// <summary>True when the box is inside or crosses every plane (i.e. is not entirely behind one of them).</summary>
    public static bool TestPlanesAABB(ReadOnlySpan<Plane> planes, Bounds bounds)
    {
        foreach (var p in planes)
        {
            var reach = Vector3.Dot(Vector3.Abs(p.Normal), bounds.Extents);
            if (Vector3.Dot(p.Normal, bounds.Center) + p.D + reach < 0f)
            {
                return false;
            }
        }

        return true;
    }
}
