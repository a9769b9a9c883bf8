/*
 * Checks the generated meshes for size, centring, unit normals and a winding that agrees with
 * those normals, then the mesh's change tracking, the builder and the validity report. Shapes
 * feeds one theory with each mesh and its expected bounding size. The triangle loops read indices
 * in threes, and the facing of each triangle comes from the cross product of two of its edges.
 */
using System.Numerics;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.Tests.Rendering;

public sealed class MeshFactoryTests
{
    /// <summary>
    /// Expected sizes follow from the arguments: the torus is 2 * (1 + 0.25) = 2.5 wide and 2 *
    /// 0.25 = 0.5 high. An oversized corner radius must not enlarge the box, and a capsule of
    /// height 0.5 with radius 0.5 grows to 1, the height of its two caps.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> Shapes => new()
    {
        { "box", MeshFactory.Box(new Vector3(1f, 2f, 3f)), new Vector3(1f, 2f, 3f) },
        { "rounded box", MeshFactory.RoundedBox(new Vector3(2f, 1f, 1.5f), 0.3f), new Vector3(2f, 1f, 1.5f) },
        { "rounded box, radius too big", MeshFactory.RoundedBox(new Vector3(1f), 5f), new Vector3(1f) },
        { "sphere", MeshFactory.Sphere(0.5f), new Vector3(1f) },
        { "capsule", MeshFactory.Capsule(0.5f, 3f), new Vector3(1f, 3f, 1f) },
        { "capsule shorter than its caps", MeshFactory.Capsule(0.5f, 0.5f), new Vector3(1f) },
        { "cylinder", MeshFactory.Cylinder(0.5f, 2f), new Vector3(1f, 2f, 1f) },
        { "cone", MeshFactory.Cone(1f, 2f), new Vector3(2f, 2f, 2f) },
        { "truncated cone", MeshFactory.TruncatedCone(1f, 0.5f, 1f), new Vector3(2f, 1f, 2f) },
        { "torus", MeshFactory.Torus(1f, 0.25f), new Vector3(2.5f, 0.5f, 2.5f) },
        { "plane", MeshFactory.Plane(4f, 2f, 3, 2), new Vector3(4f, 0f, 2f) },
        { "quad", MeshFactory.Quad(2f, 1f), new Vector3(2f, 1f, 0f) },
        { "disc", MeshFactory.Disc(1f), new Vector3(2f, 0f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_the_way_its_normals_point_and_the_bounds_fit(string name, Mesh mesh, Vector3 size)
    {
        // Validity comes first because the loop below indexes vertices without checks of its own.
        Assert.True(mesh.IsValid(out var problem), $"{name}: {problem}");
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.UV.Length);
        foreach (var n in mesh.Normals)
        {
            Assert.InRange(n.Length(), 0.999f, 1.001f);
        }

        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var face = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            // Only the sign of the dot product matters, so the three normals are summed without
            // normalising. A triangle with no area has a zero cross product and passes.
            var normal = mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]];
            Assert.True(Vector3.Dot(face, normal) >= 0f, $"{name}: triangle {t / 3} is wound against its normals");
        }

        // The tolerance leaves room for round shapes, whose vertices need not fall on the exact
        // extremes.
        AssertClose(size, mesh.Bounds.Size, 0.02f, name);
        AssertClose(Vector3.Zero, mesh.Bounds.Center, 0.02f, name);
    }

    [Fact]
    public void Flat_shapes_face_the_documented_way()
    {
        Assert.All(MeshFactory.Plane().Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(MeshFactory.Disc().Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(MeshFactory.Quad().Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Edits_bump_the_version_and_refresh_the_bounds()
    {
        var mesh = MeshFactory.Box(1f);
        var before = mesh.Version;
        // This writes straight into the vertex array, so MarkModified is what announces the edit.
        // Afterwards the bounds must reach x = 5 instead of the box's 0.5.
        mesh.Vertices[0] = new Vector3(5f, 0f, 0f);
        mesh.MarkModified();
        Assert.NotEqual(before, mesh.Version);
        Assert.Equal(5f, mesh.Bounds.Max.X, 3);
    }

    [Fact]
    public void Builder_keeps_winding_under_a_mirroring_transform()
    {
        var builder = new MeshBuilder();
        // A scale of -1 on one axis mirrors the sphere, which turns each triangle's winding around
        // unless the builder swaps it back.
        builder.AddMesh(MeshFactory.Sphere(0.5f, 8, 6), Matrix4x4.CreateScale(-1f, 1f, 1f), Color.Red);
        var mesh = builder.ToMesh();
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var face = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            // The sphere is centred on the origin, so a triangle's centroid also points outwards
            // and can stand in for its normal. The small negative limit absorbs rounding on thin
            // triangles.
            var centroid = (v[idx[t]] + v[idx[t + 1]] + v[idx[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centroid) >= -1e-6f);
        }

        Assert.NotNull(mesh.Colors);
        Assert.All(mesh.Colors!, c => Assert.Equal(Color.Red, c));
    }

    /// <summary>
    /// With three vertices, two indices do not make a triangle, and index 7 lies beyond the last
    /// valid index, 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "multiple of 3")]
    [InlineData(new[] { 0, 1, 7 }, "out of range")]
    public void Broken_meshes_are_reported(int[] indices, string expected)
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Indices = indices };
        Assert.False(mesh.IsValid(out var problem));
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance, string name) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{name}: expected {expected}, got {actual}");
}
