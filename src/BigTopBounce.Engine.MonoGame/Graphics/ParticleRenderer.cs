/*
 * Turns particles into textured quads built on the CPU and sends them with one indexed draw per
 * system and effect pass. The constructor builds the effect, the dot texture and a first index
 * buffer. Each Draw call then takes one camera's matrices, refills the shared vertex array system
 * by system, and submits it before the next system overwrites it. Draw changes device states and
 * sets blend, depth and culling back at the end, so it belongs after a camera's meshes.
 */
using System.Numerics;
using BigTopBounce.Engine.Particles;
using BigTopBounce.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;

namespace BigTopBounce.Engine.MonoGame.Graphics;

/// <summary>Draws every playing particle system as camera-facing soft dots, after the scene's meshes.</summary>
/// <remarks>One growing vertex array is reused every frame, so steady play allocates nothing.</remarks>
internal sealed class ParticleRenderer : IDisposable
{
    private const int DotSize = 64;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly Texture2D _dot;
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4 * 256];
    /// <summary>
    /// Holds the same six-index pattern for each quad, so it depends only on capacity and is
    /// rebuilt only to grow.
    /// </summary>
    private short[] _indices = [];

    public ParticleRenderer(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _dot = CreateDot(device);
        _effect.Texture = _dot;
        EnsureIndices(256);
    }

    public void Draw(Camera camera, in XnaMatrix view, in XnaMatrix projection, Scene? scene)
    {
        var systems = ParticleRegistry.Systems;
        if (systems.Length == 0)
        {
            return;
        }

        // Quads lie parallel to the camera's plane, so one right and up pair serves every particle
        // in this view.
        var rotation = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        _effect.View = view;
        _effect.Projection = projection;
        _effect.World = XnaMatrix.Identity;
        // Depth is tested but not written: meshes hide dots behind them, while overlapping dots do
        // not cut each other out.
        _device.DepthStencilState = DepthStencilState.DepthRead;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;

        foreach (var system in systems)
        {
            // A null scene accepts systems from any scene. The layer is a bit index into the mask,
            // so layer 3 tests bit value 8.
            if (!system.IsAlive() || (scene is not null && system.SceneObject.Scene != scene) || system.ParticleCount == 0
                || (camera.CullingMask & (1 << system.SceneObject.Layer)) == 0)
            {
                continue;
            }

            var particles = system.Particles;
            var local = system.SimulationSpace == ParticleSimulationSpace.Local;
            var toWorld = local ? system.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            var tint = system.Material?.Color ?? Rendering.Color.White;
            // Indices are 16-bit signed, so one system draws at most 32767 / 4 = 8191 particles,
            // whose highest index is 32763. Particles past that are left out.
            var count = Math.Min(particles.Length, short.MaxValue / 4);
            if (_vertices.Length < count * 4)
            {
                // Doubling leaves headroom: 300 particles need 1200 vertices, more than the
                // initial 1024, so 2400 are allocated.
                _vertices = new VertexPositionColorTexture[count * 4 * 2];
            }

            EnsureIndices(count);
            for (var i = 0; i < count; i++)
            {
                ref readonly var p = ref particles[i];
                // Only the centre goes through the system's transform; its scale does not affect
                // the dot's size.
                var centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                var half = p.Size * 0.5f;
                var r = right * half;
                var u = up * half;
                var c = (p.Color * tint).ToXna();
                var v = i * 4;
                // Corners run bottom left, top left, top right, bottom right, the order
                // EnsureIndices relies on.
                _vertices[v] = new VertexPositionColorTexture((centre - r - u).ToXna(), c, new Microsoft.Xna.Framework.Vector2(0f, 1f));
                _vertices[v + 1] = new VertexPositionColorTexture((centre - r + u).ToXna(), c, new Microsoft.Xna.Framework.Vector2(0f, 0f));
                _vertices[v + 2] = new VertexPositionColorTexture((centre + r + u).ToXna(), c, new Microsoft.Xna.Framework.Vector2(1f, 0f));
                _vertices[v + 3] = new VertexPositionColorTexture((centre + r - u).ToXna(), c, new Microsoft.Xna.Framework.Vector2(1f, 1f));
            }

            // A system without a material blends additively. Both states multiply by source alpha,
            // so vertex colours stay unpremultiplied.
            _device.BlendState = system.Material?.Additive ?? true ? BlendState.Additive : BlendState.NonPremultiplied;
            foreach (var pass in _effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, count * 4, _indices, 0, count * 2);
            }
        }

        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.Default;
        _device.RasterizerState = RasterizerState.CullCounterClockwise;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _dot.Dispose();
    }

    private void EnsureIndices(int quads)
    {
        if (_indices.Length >= quads * 6)
        {
            return;
        }

        // Grows at least twofold: from 256 quads, a request for 300 gives 512.
        var capacity = Math.Max(quads, _indices.Length / 6 * 2);
        _indices = new short[capacity * 6];
        for (var q = 0; q < capacity; q++)
        {
            var v = (short)(q * 4);
            var i = q * 6;
            _indices[i] = v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = v;
            _indices[i + 4] = (short)(v + 2);
            _indices[i + 5] = (short)(v + 3);
        }
    }

    private static Texture2D CreateDot(GraphicsDevice device)
    {
        // A soft round dot: full in the middle, fading to nothing at the rim.
        var pixels = new Microsoft.Xna.Framework.Color[DotSize * DotSize];
        for (var y = 0; y < DotSize; y++)
        {
            for (var x = 0; x < DotSize; x++)
            {
                var dx = ((x + 0.5f) / DotSize * 2f) - 1f;
                var dy = ((y + 0.5f) / DotSize * 2f) - 1f;
                var a = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                // Smoothstep eases both ends of the fade: 0.5 stays 0.5, while 0.25 drops to about
                // 0.16.
                a = a * a * (3f - (2f * a));
                pixels[(y * DotSize) + x] = new Microsoft.Xna.Framework.Color(1f, 1f, 1f, a);
            }
        }

        var texture = new Texture2D(device, DotSize, DotSize);
        texture.SetData(pixels);
        return texture;
    }
}
