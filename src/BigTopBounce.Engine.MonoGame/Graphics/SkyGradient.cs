/*
 * Paints the sky as a full-screen strip whose row colours are recomputed on the CPU at each draw.
 * Draw takes a camera ray per row, SkyColor maps the ray's vertical component to a colour, and the
 * GPU blends between rows. Depth is neither tested nor written, so scene geometry must be drawn
 * afterwards.
 */
using BigTopBounce.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace BigTopBounce.Engine.MonoGame.Graphics;

/// <summary>Fills the view with a vertical sky gradient that follows the camera's pitch, as a skybox would.</summary>
internal sealed class SkyGradient : IDisposable
{
    private const int Rows = 24;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColor[] _vertices = new VertexPositionColor[(Rows + 1) * 2];

    public SkyGradient(GraphicsDevice device)
    {
        // Identity matrices pass positions through unchanged, so vertices are given directly in
        // clip space, -1 to 1.
        _effect = new BasicEffect(device)
        {
            VertexColorEnabled = true,
            LightingEnabled = false,
            TextureEnabled = false,
            World = Microsoft.Xna.Framework.Matrix.Identity,
            View = Microsoft.Xna.Framework.Matrix.Identity,
            Projection = Microsoft.Xna.Framework.Matrix.Identity,
        };
    }

    public void Draw(GraphicsDevice device, Camera camera)
    {
        for (var r = 0; r <= Rows; r++)
        {
            var y = (float)r / Rows;
            var elevation = camera.ViewportPointToRay(new System.Numerics.Vector3(0.5f, y, 0f)).Direction.Y;
            var color = SkyColor(elevation).ToXna();
            var ndcY = (y * 2f) - 1f;
            _vertices[r * 2] = new VertexPositionColor(new XnaVector3(-1f, ndcY, 0f), color);
            _vertices[(r * 2) + 1] = new VertexPositionColor(new XnaVector3(1f, ndcY, 0f), color);
        }

        // These states stay set on the device, so later drawing must choose its own.
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        _effect.CurrentTechnique.Passes[0].Apply();
        // The 50 vertices form 48 triangles, two per band.
        device.DrawUserPrimitives(PrimitiveType.TriangleStrip, _vertices, 0, Rows * 2);
    }

    public void Dispose() => _effect.Dispose();

    internal static Rendering.Color SkyColor(float elevation)
    {
        if (elevation >= 0f)
        {
            // The exponent below 1 speeds the change near the horizon: elevation 0.1 gives a blend
            // of about 0.25.
            return Rendering.Color.Lerp(RenderSettings.SkyHorizonColor, RenderSettings.SkyTopColor, MathF.Pow(Math.Clamp(elevation, 0f, 1f), 0.6f));
        }

        return Rendering.Color.Lerp(RenderSettings.SkyHorizonColor, RenderSettings.SkyGroundColor, MathF.Pow(Math.Clamp(-elevation, 0f, 1f), 0.5f));
    }
}
