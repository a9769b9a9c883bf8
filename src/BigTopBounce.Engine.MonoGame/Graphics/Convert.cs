using EngineColor = BigTopBounce.Engine.Rendering.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace BigTopBounce.Engine.MonoGame.Graphics;

/// <summary>Engine values to MonoGame ones (both use row vectors, so matrices copy straight across).</summary>
internal static class Convert
{
    public static Microsoft.Xna.Framework.Vector3 ToXna(this System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);

    public static Microsoft.Xna.Framework.Vector2 ToXna(this System.Numerics.Vector2 v) => new(v.X, v.Y);

    /// <summary>RGB only, for effect parameters.</summary>
    public static Microsoft.Xna.Framework.Vector3 ToRgb(this EngineColor c) => new(c.R, c.G, c.B);

    public static XnaColor ToXna(this EngineColor c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));

    /// <summary>Clamped and premultiplied by alpha, as premultiplied blending (SpriteBatch's AlphaBlend, the UI batch) expects.</summary>
    public static XnaColor ToXnaPremultiplied(this EngineColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public static Microsoft.Xna.Framework.Matrix ToXna(this in System.Numerics.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);
}
