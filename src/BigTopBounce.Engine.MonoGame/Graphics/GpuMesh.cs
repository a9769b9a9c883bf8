using BigTopBounce.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace BigTopBounce.Engine.MonoGame.Graphics;

/// <summary>The vertex and index buffers of one <see cref="Mesh"/>, rebuilt when its version changes.</summary>
internal sealed class GpuMesh : IDisposable
{
    // One staging array for every mesh (GPU work is on the main thread only): a copy kept per mesh doubled the memory
    // of the scene's geometry for nothing once it was on the GPU.
    private static VertexPositionNormalColorTexture[] s_scratch = [];

    public GpuMesh(Mesh mesh) => Mesh = mesh;

    public Mesh Mesh { get; }

    public VertexBuffer? Vertices { get; private set; }

    public IndexBuffer? Indices { get; private set; }

    public int PrimitiveCount { get; private set; }

    public int Version { get; private set; } = int.MinValue;

    /// <summary>False for a mesh that cannot be drawn (empty or inconsistent; the latter is logged once per version).</summary>
    public bool Update(GraphicsDevice device)
    {
        var mesh = Mesh;
        if (mesh.Version == Version)
        {
            return PrimitiveCount > 0;
        }

        Version = mesh.Version;
        PrimitiveCount = 0;
        if (mesh.VertexCount == 0 || mesh.Indices.Length < 3)
        {
            return false;
        }

        if (!mesh.IsValid(out var problem))
        {
            Log.Warning($"[Renderer] Mesh {mesh.Name} is not drawn: {problem}.");
            return false;
        }

        var count = mesh.VertexCount;
        if (s_scratch.Length < count)
        {
            s_scratch = new VertexPositionNormalColorTexture[count];
        }

        var positions = mesh.Vertices;
        var normals = mesh.Normals.Length == count ? mesh.Normals : ComputeNormals(mesh);
        var uv = mesh.UV;
        var colors = mesh.Colors;
        for (var i = 0; i < count; i++)
        {
            ref var v = ref s_scratch[i];
            v.Position = positions[i].ToXna();
            v.Normal = normals[i].ToXna();
            v.Color = colors is null ? Microsoft.Xna.Framework.Color.White : colors[i].ToXna();
            v.TextureCoordinate = uv.Length == count ? uv[i].ToXna() : default;
        }

        if (Vertices is null || Vertices.VertexCount < count)
        {
            Vertices?.Dispose();
            Vertices = new VertexBuffer(device, VertexPositionNormalColorTexture.Declaration, count, BufferUsage.WriteOnly);
        }

        Vertices.SetData(s_scratch, 0, count);
        var indices = mesh.Indices;
        var indexCount = indices.Length - (indices.Length % 3);
        if (Indices is null || Indices.IndexCount < indexCount)
        {
            Indices?.Dispose();
            Indices = new IndexBuffer(device, IndexElementSize.ThirtyTwoBits, indexCount, BufferUsage.WriteOnly);
        }

        Indices.SetData(indices, 0, indexCount);
        PrimitiveCount = indexCount / 3;
        return true;
    }

    public void Dispose()
    {
        Vertices?.Dispose();
        Indices?.Dispose();
        Vertices = null;
        Indices = null;
    }

    private static System.Numerics.Vector3[] ComputeNormals(Mesh mesh)
    {
        var copy = new Mesh { Vertices = mesh.Vertices, Indices = mesh.Indices };
        copy.RecalculateNormals();
        return copy.Normals;
    }
}
