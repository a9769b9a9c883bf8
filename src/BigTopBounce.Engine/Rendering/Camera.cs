using System.Numerics;

namespace BigTopBounce.Engine.Rendering;

/// <summary>A view into the scene from the object's placement, looking along its forward axis (+Z) with +Y up.</summary>
/// <remarks>
/// Registers with <see cref="RenderRegistry"/> while enabled on an active object; cameras draw in
/// <see cref="Depth"/> order. Screen points are pixels from the bottom-left with z = distance along the
/// view axis; viewport points are the same in 0..1. The size comes from <see cref="Screen"/>.
/// </remarks>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [NonSerialized] internal int RegistryIndex = -1;
    [NonSerialized] internal RegistryList<Camera>? Registry;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Layers drawn by this camera (bit per layer).</summary>
    public int CullingMask { get; set; } = LayerMask.Everything;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 0f);

    /// <summary>Drawing order: lower first, so higher-depth cameras draw over.</summary>
    public float Depth { get; set; }

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in RenderRegistry.Cameras)
            {
                if (c.IsAlive() && c.CompareTag(MainCameraTag))
                {
                    return c;
                }
            }

            return null;
        }
    }

    public int PixelWidth => Screen.Width;

    public int PixelHeight => Screen.Height;

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World to camera space: the camera at the origin looking along +Z (scale ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>Camera space to clip space, left-handed, depth 0 at the near plane and w at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClipPlane, f = FarClipPlane;
            var m = default(Matrix4x4);
            if (Orthographic)
            {
                m.M11 = 1f / (OrthographicSize * Aspect);
                m.M22 = 1f / OrthographicSize;
                m.M33 = 1f / (f - n);
                m.M43 = -n / (f - n);
                m.M44 = 1f;
            }
            else
            {
                var ys = 1f / MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
                m.M11 = ys / Aspect;
                m.M22 = ys;
                m.M33 = f / (f - n);
                m.M34 = 1f;
                m.M43 = -n * f / (f - n);
            }

            return m;
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var view = Vector3.Transform(position, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var w = Orthographic ? 1f : clip.W;
        if (MathF.Abs(w) < 1e-12f)
        {
            w = 1e-12f;
        }

        return new Vector3(((clip.X / w) + 1f) * 0.5f, ((clip.Y / w) + 1f) * 0.5f, view.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = ViewportToCameraSpace(viewport.X, viewport.Y, viewport.Z);
        var t = Transform;
        return t.Position + Vector3.Transform(local, t.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    /// <summary>The ray from the near plane through viewport (x, y).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var t = Transform;
        var near = ViewportToCameraSpace(viewport.X, viewport.Y, NearClipPlane);
        var direction = Orthographic ? Vector3.UnitZ : near;
        return new Ray(t.Position + Vector3.Transform(near, t.Rotation), Vector3.Transform(direction, t.Rotation));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>The six frustum planes (left, right, bottom, top, near, far) in world space, normals inwards.</summary>
    public void CalculateFrustumPlanes(Span<Plane> planes) => GeometryUtility.CalculateFrustumPlanes(this, planes);

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);

    private Vector3 ViewportToCameraSpace(float x, float y, float distance)
    {
        var ndcX = (x * 2f) - 1f;
        var ndcY = (y * 2f) - 1f;
        if (Orthographic)
        {
            return new Vector3(ndcX * OrthographicSize * Aspect, ndcY * OrthographicSize, distance);
        }

        var tan = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        return new Vector3(ndcX * tan * Aspect * distance, ndcY * tan * distance, distance);
    }
}
