/*
 * Lays out a 36-byte vertex and describes it to the GPU, so the order and types of the fields and
 * the offsets in Declaration must change together.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BigTopBounce.Engine.MonoGame.Graphics;

/// <summary>The vertex every scene mesh is uploaded as: what BasicEffect needs for lit, tinted, textured drawing.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct VertexPositionNormalColorTexture : IVertexType
{
    /// <summary>
    /// Each offset is the sum of the sizes before it: two 12-byte vectors put the colour at 24, and
    /// its 4 bytes put the texture coordinate at 28.
    /// </summary>
    public static readonly VertexDeclaration Declaration = new(
        new VertexElement(0, VertexElementFormat.Vector3, VertexElementUsage.Position, 0),
        new VertexElement(12, VertexElementFormat.Vector3, VertexElementUsage.Normal, 0),
        new VertexElement(24, VertexElementFormat.Color, VertexElementUsage.Color, 0),
        new VertexElement(28, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 0));

    public Vector3 Position;
    public Vector3 Normal;
    public Microsoft.Xna.Framework.Color Color;
    public Vector2 TextureCoordinate;

    readonly VertexDeclaration IVertexType.VertexDeclaration => Declaration;
}
