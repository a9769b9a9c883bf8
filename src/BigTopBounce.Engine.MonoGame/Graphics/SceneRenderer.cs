using System.Numerics;
using BigTopBounce.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace BigTopBounce.Engine.MonoGame.Graphics;

/// <summary>Draws the registered cameras' views of the current scene into the bound render target.</summary>
/// <remarks>
/// The engine's frame is left-handed (+Z forward); the GPU side expects MonoGame's right-handed view
/// space. World matrices go across unchanged, the view matrix gets a Z flip appended and the projection
/// is MonoGame's right-handed one, so clip space equals the engine's left-handed projection and the
/// engine's clockwise front faces stay clockwise on screen (MonoGame's default culling keeps them).
/// Per frame nothing is allocated once meshes and textures are on the GPU.
/// </remarks>
internal sealed class SceneRenderer : IDisposable
{
    private const int PruneInterval = 600;

    // Copies nobody pinned (made for things that appeared after the scene loaded) may sit idle this long.
    private const int MaxIdleFrames = 60 * 60 * 10;

    // Materials this matte look the same lit per vertex: their highlights are too faint to show the difference.
    private const float MatteSpecular = 0.1f;

    // Cached delegates: List.Sort through an IComparer wraps the comparer in a new delegate on every call. Equal
    // distances keep the registration order, so coplanar overlaps (the tent wall's seams) resolve the same every frame.
    private static readonly Comparison<DrawItem> BackToFront = static (x, y) =>
    {
        var q = x.Queue.CompareTo(y.Queue);
        q = q != 0 ? q : y.DistanceSquared.CompareTo(x.DistanceSquared);
        return q != 0 ? q : x.Order.CompareTo(y.Order);
    };

    // Opaque things nearest first: what they hide then fails the depth test before its pixels are shaded, which on a
    // software rasteriser is most of a frame's cost (the crowd and the tent wall behind the balls and the stands).
    private static readonly Comparison<DrawItem> FrontToBack = static (x, y) =>
    {
        var q = x.Queue.CompareTo(y.Queue);
        q = q != 0 ? q : x.DistanceSquared.CompareTo(y.DistanceSquared);
        return q != 0 ? q : x.Order.CompareTo(y.Order);
    };

    private static readonly XnaMatrix FlipZ = XnaMatrix.CreateScale(1f, 1f, -1f);
    private static readonly BlendState AdditiveBlend = new()
    {
        Name = "AdditivePremultiplied",
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly SkyGradient _sky;
    private readonly ParticleRenderer _particles;
    private readonly GpuCache<Mesh, GpuMesh> _meshes = new(static m => new GpuMesh(m), static m => m.IsDestroyed);
    private readonly GpuCache<TextureData, GpuTexture> _textures = new(static t => new GpuTexture(t));
    private readonly List<Camera> _cameras = [];
    private readonly List<DrawItem> _opaque = [];
    private readonly List<DrawItem> _blended = [];
    private readonly bool _cheapLighting;
    private readonly List<Light> _directional = [];
    private readonly List<Light> _point = [];
    private readonly Plane[] _planes = new Plane[6];
    private readonly Light?[] _usedPoint = new Light?[3];
    private readonly List<MeshRenderer> _warmList = [];
    private Scene? _warmedScene;
    private int _frame;

    /// <param name="softwareRenderer">Drawing through a software rasteriser: matte materials are lit per vertex, which looks the same on them and costs far less per pixel.</param>
    public SceneRenderer(GraphicsDevice device, bool softwareRenderer = false)
    {
        _device = device;
        _cheapLighting = softwareRenderer;
        _effect = new BasicEffect(device) { PreferPerPixelLighting = true, VertexColorEnabled = true };
        _sky = new SkyGradient(device);
        _particles = new ParticleRenderer(device);
    }

    /// <summary>Meshes drawn in the last frame (all cameras).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles submitted in the last frame (all cameras).</summary>
    public int Triangles { get; private set; }

    /// <summary>Renderers skipped by the frustum test in the last frame.</summary>
    public int Culled { get; private set; }

    public int CachedMeshCount => _meshes.Count;

    public int CachedTextureCount => _textures.Count;

    /// <summary>Draws every enabled camera in depth order; with no camera, clears to the sky's horizon colour.</summary>
    public void Render(Scene? scene)
    {
        _frame++;
        DrawCalls = 0;
        Triangles = 0;
        Culled = 0;
        if (scene is not null && !ReferenceEquals(scene, _warmedScene))
        {
            _warmedScene = scene;
            Upload();
            StartupTimeline.Mark($"meshes and textures of the scene {scene.Name} uploaded");
        }

        CollectCameras();
        if (_cameras.Count == 0)
        {
            _device.Clear(RenderSettings.SkyHorizonColor.ToXna());
        }

        CollectLights();
        foreach (var camera in _cameras)
        {
            RenderCamera(scene, camera);
        }

        if (_frame % PruneInterval == 0)
        {
            // Buffers of meshes destroyed or unused for a while go, and so do textures no material draws with any more.
            _meshes.Prune(_frame, MaxIdleFrames);
            _textures.Prune(_frame, MaxIdleFrames);
        }
    }

    /// <summary>Puts every mesh and texture of the scene's renderers, inactive ones too, and the textures of the materials they may switch to, on the GPU and pins them there.</summary>
    private void Upload()
    {
        _warmList.Clear();
        Scene.FindObjectsOfType(_warmList, includeInactive: true);
        foreach (var mr in _warmList)
        {
            if (mr.Mesh is { IsDestroyed: false } mesh)
            {
                _meshes.Pin(mesh, _frame).Update(_device);
            }

            if (mr.SharedMaterial?.MainTexture is { } texture)
            {
                _textures.Pin(texture, _frame).Update(_device);
            }
        }

        _warmList.Clear();
        foreach (var material in RenderPreload.Materials)
        {
            if (material.MainTexture is { } texture)
            {
                _textures.Pin(texture, _frame).Update(_device);
            }
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _effect.Dispose();
        _sky.Dispose();
        _particles.Dispose();
    }

    private static bool InScene(Component c, Scene? scene) => c.IsAlive() && (scene is null || c.SceneObject.Scene == scene);

    private void CollectCameras()
    {
        _cameras.Clear();
        foreach (var c in RenderRegistry.Cameras)
        {
            if (c.IsAlive())
            {
                _cameras.Add(c);
            }
        }

        // Few cameras: an insertion sort keeps equal depths in registration order and allocates nothing.
        for (var i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            var j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }

            _cameras[j + 1] = c;
        }
    }

    private void CollectLights()
    {
        _directional.Clear();
        _point.Clear();
        foreach (var l in RenderRegistry.Lights)
        {
            if (!l.IsAlive() || l.Intensity <= 0f)
            {
                continue;
            }

            (l.Type == LightType.Directional ? _directional : _point).Add(l);
        }

        // Brightest directional lights take BasicEffect's three slots first.
        for (var i = 1; i < _directional.Count; i++)
        {
            var l = _directional[i];
            var j = i - 1;
            while (j >= 0 && _directional[j].Intensity < l.Intensity)
            {
                _directional[j + 1] = _directional[j];
                j--;
            }

            _directional[j + 1] = l;
        }
    }

    private void RenderCamera(Scene? scene, Camera camera)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                _device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil, RenderSettings.SkyHorizonColor.ToXna(), 1f, 0);
                _sky.Draw(_device, camera);
                break;
            case CameraClearFlags.SolidColor:
                _device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil, camera.BackgroundColor.ToXna(), 1f, 0);
                break;
            case CameraClearFlags.Depth:
                _device.Clear(ClearOptions.DepthBuffer | ClearOptions.Stencil, Microsoft.Xna.Framework.Color.Black, 1f, 0);
                break;
            default:
                break;
        }

        if (!InScene(camera, scene))
        {
            return;
        }

        var view = camera.ViewMatrix.ToXna() * FlipZ;
        var aspect = camera.Aspect;
        var near = MathF.Max(1e-4f, camera.NearClipPlane);
        var far = MathF.Max(near * 1.001f, camera.FarClipPlane);
        var projection = camera.Orthographic
            ? XnaMatrix.CreateOrthographic(camera.OrthographicSize * 2f * aspect, camera.OrthographicSize * 2f, near, far)
            : XnaMatrix.CreatePerspectiveFieldOfView(Math.Clamp(camera.FieldOfView, 1f, 179f) * Mathf.Deg2Rad, aspect, near, far);
        _effect.View = view;
        _effect.Projection = projection;
        camera.CalculateFrustumPlanes(_planes);
        var eye = camera.Transform.Position;
        var mask = camera.CullingMask;

        _opaque.Clear();
        _blended.Clear();
        foreach (var r in RenderRegistry.Renderers)
        {
            if (r is not MeshRenderer mr || !InScene(r, scene) || (mask & (1 << r.SceneObject.Layer)) == 0)
            {
                continue;
            }

            var mesh = mr.Mesh;
            var material = mr.SharedMaterial;
            if (mesh is null || material is null || mesh.IsDestroyed)
            {
                continue;
            }

            var bounds = mr.Bounds;
            if (!GeometryUtility.TestPlanesAABB(_planes, bounds))
            {
                Culled++;
                continue;
            }

            var list = material.IsBlended ? _blended : _opaque;
            list.Add(new DrawItem(mr, bounds, Vector3.DistanceSquared(eye, bounds.Center), material.RenderQueue, list.Count));
        }

        DrawSorted(_opaque, FrontToBack);
        DrawSorted(_blended, BackToFront);

        _particles.Draw(camera, view, projection, scene);
    }

    private void DrawSorted(List<DrawItem> items, Comparison<DrawItem> order)
    {
        items.Sort(order);
        foreach (var item in items)
        {
            var mr = item.Renderer;
            Draw(mr, mr.Mesh!, mr.SharedMaterial!, item.Bounds);
        }
    }

    private void Draw(MeshRenderer renderer, Mesh mesh, Material material, Bounds bounds)
    {
        var gpu = _meshes.Get(mesh, _frame);
        if (!gpu.Update(_device))
        {
            return;
        }

        var e = _effect;
        e.World = renderer.Transform.LocalToWorldMatrix.ToXna();
        var blended = material.IsBlended;
        var color = material.Color;
        e.DiffuseColor = color.ToRgb();
        e.Alpha = blended ? Math.Clamp(color.A, 0f, 1f) : 1f;
        // The effect adds emission to an unlit colour; an unlit surface must show its colour as it is.
        e.EmissiveColor = material.Unlit ? XnaVector3.Zero : material.EmissiveColor.ToRgb();
        e.SpecularColor = new XnaVector3(Math.Clamp(material.SpecularStrength, 0f, 4f));
        e.SpecularPower = MathF.Max(1f, material.SpecularPower);
        e.LightingEnabled = !material.Unlit;
        if (!material.Unlit)
        {
            e.PreferPerPixelLighting = !_cheapLighting || material.SpecularStrength > MatteSpecular;
            ApplyLights(renderer.SceneObject.Layer, bounds.Center);
        }

        var texture = material.MainTexture;
        if (texture is not null)
        {
            e.TextureEnabled = true;
            e.Texture = _textures.Get(texture, _frame).Update(_device);
            _device.SamplerStates[0] = texture.Smooth
                ? (texture.Wrap ? SamplerState.LinearWrap : SamplerState.LinearClamp)
                : (texture.Wrap ? SamplerState.PointWrap : SamplerState.PointClamp);
        }
        else
        {
            e.TextureEnabled = false;
            e.Texture = null;
        }

        var fog = RenderSettings.Fog && material.Fog;
        e.FogEnabled = fog;
        if (fog)
        {
            // Additive light fades out in fog rather than turning fog-coloured.
            e.FogColor = material.Additive ? XnaVector3.Zero : RenderSettings.FogColor.ToRgb();
            e.FogStart = RenderSettings.FogStartDistance;
            e.FogEnd = MathF.Max(RenderSettings.FogStartDistance + 0.01f, RenderSettings.FogEndDistance);
        }

        _device.BlendState = material.Additive ? AdditiveBlend : blended ? BlendState.AlphaBlend : BlendState.Opaque;
        _device.DepthStencilState = blended ? DepthStencilState.DepthRead : DepthStencilState.Default;
        _device.RasterizerState = material.DoubleSided ? RasterizerState.CullNone : RasterizerState.CullCounterClockwise;
        _device.SetVertexBuffer(gpu.Vertices);
        _device.Indices = gpu.Indices;
        e.CurrentTechnique.Passes[0].Apply();
        _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, gpu.PrimitiveCount);
        DrawCalls++;
        Triangles += gpu.PrimitiveCount;
    }

    /// <summary>Fills BasicEffect's three directional slots: scene directional lights first, then the nearest point lights as lights from their direction.</summary>
    private void ApplyLights(int layer, Vector3 centre)
    {
        var e = _effect;
        e.AmbientLightColor = RenderSettings.AmbientLight.ToRgb();
        if (_directional.Count == 0 && _point.Count == 0)
        {
            DefaultRig();
            return;
        }

        var slot = 0;
        var bit = 1 << layer;
        foreach (var l in _directional)
        {
            if (slot == 3)
            {
                break;
            }

            if ((l.CullingMask & bit) != 0)
            {
                _usedPoint[slot] = null;
                SetSlot(slot++, l.Transform.Forward, l.Color * l.Intensity, l.Specular);
            }
        }

        while (slot < 3)
        {
            // Pick the strongest remaining point light for this object (few lights: a linear scan).
            Light? best = null;
            var bestStrength = 0f;
            var bestDir = Vector3.Zero;
            foreach (var l in _point)
            {
                if ((l.CullingMask & bit) == 0 || IsUsed(l, slot))
                {
                    continue;
                }

                var offset = centre - l.Transform.Position;
                var distance = offset.Length();
                var falloff = 1f - (distance / MathF.Max(0.001f, l.Range));
                var strength = falloff <= 0f ? 0f : falloff * falloff * l.Intensity;
                if (strength > bestStrength)
                {
                    best = l;
                    bestStrength = strength;
                    bestDir = distance > 1e-5f ? offset / distance : -Vector3.UnitY;
                }
            }

            if (best is null)
            {
                break;
            }

            _usedPoint[slot] = best;
            SetSlot(slot++, bestDir, best.Color * bestStrength, best.Specular);
        }

        for (var i = slot; i < 3; i++)
        {
            _usedPoint[i] = null;
            Slot(i).Enabled = false;
        }
    }

    private bool IsUsed(Light l, int upTo)
    {
        for (var i = 0; i < upTo; i++)
        {
            if (ReferenceEquals(_usedPoint[i], l))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Without scene lights: warm key from above-front-left, cool fill from the right, a faint rim from behind.</summary>
    private void DefaultRig()
    {
        SetSlot(0, Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f)), new Rendering.Color(1f, 0.9f, 0.75f) * 0.95f, true);
        SetSlot(1, Vector3.Normalize(new Vector3(-0.7f, -0.25f, 0.6f)), new Rendering.Color(0.45f, 0.55f, 0.85f) * 0.45f, false);
        SetSlot(2, Vector3.Normalize(new Vector3(0f, -0.4f, -1f)), new Rendering.Color(1f, 0.85f, 0.7f) * 0.25f, false);
    }

    private void SetSlot(int slot, Vector3 direction, Rendering.Color color, bool specular)
    {
        var light = Slot(slot);
        light.Enabled = true;
        light.Direction = direction.ToXna();
        light.DiffuseColor = color.ToRgb();
        light.SpecularColor = specular ? color.ToRgb() : XnaVector3.Zero;
    }

    private DirectionalLight Slot(int i) => i switch
    {
        0 => _effect.DirectionalLight0,
        1 => _effect.DirectionalLight1,
        _ => _effect.DirectionalLight2,
    };

    private readonly record struct DrawItem(MeshRenderer Renderer, Bounds Bounds, float DistanceSquared, int Queue, int Order);
}
