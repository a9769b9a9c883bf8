/*
 * Builds meshes for basic solids and flat shapes from their dimensions. Each public method either
 * fills its own MeshBuilder with vertices and then triangles and returns ToMesh, or delegates to a
 * method that does, so no state is shared between calls. Cylinder and Cone are cases of
 * TruncatedCone, which shares AddCap with Disc, and both box shapes take their face axes from
 * FaceBasis. Vertices must be added before the triangles that use them, because AddTriangle reads
 * their positions and normals to choose the winding. Curved surfaces repeat their first column at
 * the end, so the texture can run to 1 there without wrapping back.
 */
using System.Numerics;

namespace BigTopBounce.Engine.Rendering;

/// <summary>Generated primitives, centred on the origin unless noted, with smooth normals and UVs.</summary>
/// <remarks>
/// Winding is the one <see cref="Mesh"/> documents (<c>Cross(b - a, c - a)</c> points out of the
/// surface), guaranteed by <see cref="MeshBuilder.AddTriangle"/>. Round shapes run their axis along +Y.
/// </remarks>
public static class MeshFactory
{
    /// <summary>A box of full <paramref name="size"/>, 4 vertices a face so the edges stay sharp.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        // Six faces with four vertices each give 24 vertices and 12 triangles; corners are not
        // shared because each face needs its own normal.
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            FaceBasis(n, out var u, out var v);
            // Component-wise products pick out the half extent along each axis. For size (2, 4, 6)
            // and n = +X, h is (1, 2, 3), centre (1, 0, 0), du (0, 0, -3) and dv (0, 2, 0), which
            // puts i0 at (1, -2, 3).
            var centre = n * h;
            var du = u * h;
            var dv = v * h;
            // V runs opposite to dv, because v = 0 is the top of the texture.
            var i0 = b.AddVertex(centre - du - dv, n, new Vector2(0f, 1f));
            var i1 = b.AddVertex(centre + du - dv, n, new Vector2(1f, 1f));
            var i2 = b.AddVertex(centre + du + dv, n, new Vector2(1f, 0f));
            var i3 = b.AddVertex(centre - du + dv, n, new Vector2(0f, 0f));
            b.AddQuad(i0, i1, i2, i3);
        }

        return b.ToMesh("Box");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A box of full <paramref name="size"/> whose edges and corners are rounded with <paramref name="radius"/> (clamped to half the smallest side).</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4)
    {
        segments = Math.Max(1, segments);
        var half = size * 0.5f;
        // Keeps the inner box from turning inside out. Math.Clamp throws when its upper limit is
        // below zero, so a negative side fails here.
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        // Half extents of the box left after removing the radius; the surface is every point at
        // distance radius from it.
        var inner = half - new Vector3(radius);

        // Grid lines per face: the arcs of two neighbouring faces meet at 45 degrees.
        var steps = new float[(segments * 2) + 2];
        for (var k = 0; k <= segments; k++)
        {
            // The tangent spaces the lines at equal angles once they are projected onto the arc.
            // With radius 1 and 2 segments, d is 1, 0.414, 0, so steps holds -2, -1.414, -1, 1,
            // 1.414, 2; filling from both ends keeps it ascending.
            var d = radius * MathF.Tan(MathF.PI / 4f * (segments - k) / segments);
            steps[k] = -1f - d;
            steps[steps.Length - 1 - k] = 1f + d;
        }

        var b = new MeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var count = steps.Length;
        foreach (var n in axes)
        {
            FaceBasis(n, out var u, out var v);
            // Abs makes the dot product return the positive extent along an axis, even for faces
            // whose basis vectors point in a negative direction.
            var innerN = Vector3.Dot(Vector3.Abs(n), inner);
            var innerU = Vector3.Dot(Vector3.Abs(u), inner);
            var innerV = Vector3.Dot(Vector3.Abs(v), inner);
            // All faces go into one builder, so this face's grid indices must start from the
            // current count.
            var first = b.VertexCount;
            for (var j = 0; j < count; j++)
            {
                for (var i = 0; i < count; i++)
                {
                    // steps hold "inner edge = +-1, then the radius beyond it" in a unitless form.
                    var su = Offset(steps[i], innerU);
                    var sv = Offset(steps[j], innerV);
                    var p = (n * (innerN + radius)) + (u * su) + (v * sv);
                    // The nearest point of the inner box. Over the flat part only the component
                    // along n differs, so the normal is n; over an edge or corner the difference
                    // tilts outwards. Neighbouring faces compute the same position and normal
                    // along their common border, which hides the join.
                    var clamped = Vector3.Clamp(p, -inner, inner);
                    var dir = p - clamped;
                    // With radius 0 the point already lies on the inner box and has no direction
                    // to normalise, so the face normal stands in and the result is a sharp box.
                    var normal = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : n;
                    var position = clamped + (normal * radius);
                    // Projects the final position flat onto the face. The curved border stops at
                    // 45 degrees, so UVs do not quite reach 0 and 1: with half 0.5 and radius 0.1
                    // the outermost u is about 0.971.
                    var uv = new Vector2(
                        (Vector3.Dot(position, u) + Vector3.Dot(Vector3.Abs(u), half)) / (2f * Vector3.Dot(Vector3.Abs(u), half)),
                        1f - ((Vector3.Dot(position, v) + Vector3.Dot(Vector3.Abs(v), half)) / (2f * Vector3.Dot(Vector3.Abs(v), half))));
                    b.AddVertex(position, normal, uv);
                }
            }

            for (var j = 0; j + 1 < count; j++)
            {
                for (var i = 0; i + 1 < count; i++)
                {
                    // Rows are count vertices long, so a + count is the same column one row on.
                    // Cells between the two inner lines cover the flat part and shrink to zero
                    // width when the radius uses up that side.
                    var a = first + (j * count) + i;
                    b.AddQuad(a, a + 1, a + count + 1, a + count);
                }
            }
        }

        return b.ToMesh("RoundedBox");

        // The sign of a step tells which side it belongs to, and its distance beyond 1 is added to
        // the inner extent. With innerExtent 3, -1.414 gives -3.414 and 1.414 gives 3.414.
        static float Offset(float step, float innerExtent) => step < 0f ? -innerExtent + (step + 1f) : innerExtent + (step - 1f);
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius = 0.5f, int longitudeSegments = 24, int latitudeSegments = 16)
    {
        var b = new MeshBuilder();
        AddSphereBand(b, radius, longitudeSegments, latitudeSegments);
        return b.ToMesh("Sphere");
    }

    /// <summary>A capsule along Y, <paramref name="height"/> from tip to tip (at least 2 × radius), centred.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        // Half the length of the straight part; a height below twice the radius gives 0, and the
        // capsule becomes a sphere.
        var half = MathF.Max(0f, (height * 0.5f) - radius);
        var total = (2f * half) + (2f * radius);
        var b = new MeshBuilder();

        // The equator ring is emitted twice, once per cap, so the straight middle is a plain cylinder.
        var ringCount = (capRings * 2) + 2;
        for (var r = 0; r < ringCount; r++)
        {
            var upper = r <= capRings;
            // Subtracting 1 in the lower half repeats the equator angle. With 8 cap rings there
            // are 18 rings: ring 8 and ring 9 both sit at 90 degrees, and ring 17 reaches 180.
            var polar = (upper ? r : r - 1) / (capRings * 2f) * MathF.PI;
            var y = MathF.Cos(polar);
            var ringRadius = MathF.Sin(polar);
            var offset = upper ? half : -half;
            for (var s = 0; s <= segments; s++)
            {
                var u = (float)s / segments;
                var azimuth = u * MathF.Tau;
                var normal = new Vector3(ringRadius * MathF.Cos(azimuth), y, ringRadius * MathF.Sin(azimuth));
                var position = (normal * radius) + new Vector3(0f, offset, 0f);
                // V follows height, not arc length: 0 at the top tip, 1 at the bottom.
                b.AddVertex(position, normal, new Vector2(u, 0.5f - (position.Y / total)));
            }
        }

        var stride = segments + 1;
        for (var r = 0; r + 1 < ringCount; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (r * stride) + s;
                // The pole ring is a single point repeated, so a quad here would include a
                // triangle of zero area. One triangle per slice is enough, at the bottom pole as
                // well.
                if (r == 0)
                {
                    b.AddTriangle(a, a + stride + 1, a + stride);
                }
                else if (r + 2 == ringCount)
                {
                    b.AddTriangle(a, a + 1, a + stride);
                }
                else
                {
                    b.AddQuad(a, a + 1, a + stride + 1, a + stride);
                }
            }
        }

        return b.ToMesh("Capsule");
    }

    /// <summary>A cylinder along Y with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24) =>
        TruncatedCone(radius, radius, height, segments, true, "Cylinder");

    /// <summary>A cone along Y: base (radius) at −height/2, tip at +height/2, with a base cap.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24, bool capped = true) =>
        TruncatedCone(radius, 0f, height, segments, capped, "Cone");

    /// <summary>A tube along Y from <paramref name="bottomRadius"/> at −height/2 to <paramref name="topRadius"/> at +height/2.</summary>
    public static Mesh TruncatedCone(float bottomRadius, float topRadius, float height, int segments = 24, bool capped = true, string name = "TruncatedCone")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var hy = height * 0.5f;
        var slope = bottomRadius - topRadius;
        for (var i = 0; i <= segments; i++)
        {
            var u = (float)i / segments;
            var angle = u * MathF.Tau;
            var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            // Perpendicular to the sloping side: the profile moves by -slope outwards and height
            // upwards, so its normal is (height, slope). Radii 1 and 0 with height 1 tilt it up 45
            // degrees; equal radii leave it horizontal.
            var normal = Vector3.Normalize((dir * height) + new Vector3(0f, slope, 0f));

            // At a pointed tip the ring collapses; give each tip vertex the normal halfway along its slice.
            var tipDir = new Vector3(MathF.Cos(angle + (MathF.PI / segments)), 0f, MathF.Sin(angle + (MathF.PI / segments)));
            // Each slice uses the tip vertex of its own starting angle, so half a slice further on
            // is its middle: 7.5 degrees for 24 segments.
            var tipNormal = topRadius <= 0f ? Vector3.Normalize((tipDir * height) + new Vector3(0f, slope, 0f)) : normal;
            b.AddVertex((dir * bottomRadius) + new Vector3(0f, -hy, 0f), normal, new Vector2(u, 1f));
            b.AddVertex((dir * topRadius) + new Vector3(0f, hy, 0f), tipNormal, new Vector2(u, 0f));
        }

        for (var i = 0; i < segments; i++)
        {
            // Vertices alternate bottom and top, so a is the bottom of this step, a + 1 its top,
            // and a + 2 and a + 3 the next pair.
            var a = i * 2;
            if (topRadius <= 0f)
            {
                b.AddTriangle(a, a + 2, a + 1);
            }
            else
            {
                b.AddQuad(a, a + 2, a + 3, a + 1);
            }
        }

        if (capped)
        {
            // Caps add their own rim vertices, since sharing those of the side would smooth the
            // sharp edge. A pointed top has no opening to cover.
            AddCap(b, bottomRadius, -hy, -Vector3.UnitY, segments);
            if (topRadius > 0f)
            {
                AddCap(b, topRadius, hy, Vector3.UnitY, segments);
            }
        }

        return b.ToMesh(name);
    }

    /// <summary>A ring around the Y axis in the XZ plane.</summary>
    public static Mesh Torus(float majorRadius = 0.5f, float minorRadius = 0.15f, int majorSegments = 32, int minorSegments = 12)
    {
        majorSegments = Math.Max(3, majorSegments);
        minorSegments = Math.Max(3, minorSegments);
        var b = new MeshBuilder();
        for (var i = 0; i <= majorSegments; i++)
        {
            var u = (float)i / majorSegments;
            var a = u * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            for (var j = 0; j <= minorSegments; j++)
            {
                var v = (float)j / minorSegments;
                var t = v * MathF.Tau;
                // Points from the centre of the tube to its surface: outwards from the ring at t =
                // 0, straight up at a quarter turn.
                var normal = (dir * MathF.Cos(t)) + (Vector3.UnitY * MathF.Sin(t));
                b.AddVertex((dir * majorRadius) + (normal * minorRadius), normal, new Vector2(u, v));
            }
        }

        // Both directions close on themselves, so both carry a repeated seam vertex: the default
        // 32 by 12 torus has 33 × 13 = 429 vertices.
        var stride = minorSegments + 1;
        for (var i = 0; i < majorSegments; i++)
        {
            for (var j = 0; j < minorSegments; j++)
            {
                var a = (i * stride) + j;
                b.AddQuad(a, a + stride, a + stride + 1, a + 1);
            }
        }

        return b.ToMesh("Torus");
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, split into a grid.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisionsX = 1, int subdivisionsZ = 1)
    {
        subdivisionsX = Math.Max(1, subdivisionsX);
        subdivisionsZ = Math.Max(1, subdivisionsZ);
        var b = new MeshBuilder();
        for (var z = 0; z <= subdivisionsZ; z++)
        {
            for (var x = 0; x <= subdivisionsX; x++)
            {
                var u = (float)x / subdivisionsX;
                var v = (float)z / subdivisionsZ;
                // Subtracting 0.5 centres the grid on the origin. V is flipped so that the +Z edge
                // shows the top of the texture.
                b.AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, 1f - v));
            }
        }

        var stride = subdivisionsX + 1;
        for (var z = 0; z < subdivisionsZ; z++)
        {
            for (var x = 0; x < subdivisionsX; x++)
            {
                var a = (z * stride) + x;
                b.AddQuad(a, a + 1, a + stride + 1, a + stride);
            }
        }

        return b.ToMesh("Plane");
    }

    /// <summary>A rectangle in the XY plane facing −Z (towards a camera that looks along +Z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        var hx = width * 0.5f;
        var hy = height * 0.5f;
        var i0 = b.AddVertex(new Vector3(-hx, -hy, 0f), n, new Vector2(0f, 1f));
        var i1 = b.AddVertex(new Vector3(hx, -hy, 0f), n, new Vector2(1f, 1f));
        var i2 = b.AddVertex(new Vector3(hx, hy, 0f), n, new Vector2(1f, 0f));
        var i3 = b.AddVertex(new Vector3(-hx, hy, 0f), n, new Vector2(0f, 0f));
        // In this order the cross product points to +Z, against the normal, so AddTriangle swaps
        // two corners of each triangle to make it face -Z.
        b.AddQuad(i0, i1, i2, i3);
        return b.ToMesh("Quad");
    }

    /// <summary>A flat disc in the XZ plane facing +Y (UVs map the unit square onto it).</summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 32)
    {
        var b = new MeshBuilder();
        // The minimum of three is applied here because AddCap does not limit the count itself.
        AddCap(b, radius, 0f, Vector3.UnitY, Math.Max(3, segments));
        return b.ToMesh("Disc");
    }

    private static void AddCap(MeshBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        var centre = b.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        var first = b.VertexCount;
        for (var i = 0; i < segments; i++)
        {
            var angle = (float)i / segments * MathF.Tau;
            var c = MathF.Cos(angle);
            var s = MathF.Sin(angle);
            // The UVs cut a circle out of the texture, centred at (0.5, 0.5), with +Z towards its
            // top.
            b.AddVertex(new Vector3(c * radius, y, s * radius), normal, new Vector2(0.5f + (c * 0.5f), 0.5f - (s * 0.5f)));
        }

        for (var i = 0; i < segments; i++)
        {
            // The modulo joins the last slice to the first rim vertex. No seam copy is needed, as
            // these UVs depend on position and do not wrap. The same order serves caps facing up
            // or down, because AddTriangle turns it to match the normal.
            b.AddTriangle(centre, first + i, first + ((i + 1) % segments));
        }
    }

    private static void AddSphereBand(MeshBuilder b, float radius, int segments, int rings)
    {
        segments = Math.Max(3, segments);
        // At least two rings keep the top and bottom strips apart; with one, both edges of the
        // only strip would be poles and no surface would remain.
        rings = Math.Max(2, rings);
        for (var r = 0; r <= rings; r++)
        {
            var v = (float)r / rings;
            var polar = v * MathF.PI;
            var y = MathF.Cos(polar);
            var ringRadius = MathF.Sin(polar);
            for (var s = 0; s <= segments; s++)
            {
                var u = (float)s / segments;
                var azimuth = u * MathF.Tau;
                // On a unit sphere the position is also the normal, so scaling it by the radius
                // gives the vertex.
                var normal = new Vector3(ringRadius * MathF.Cos(azimuth), y, ringRadius * MathF.Sin(azimuth));
                b.AddVertex(normal * radius, normal, new Vector2(u, v));
            }
        }

        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (r * stride) + s;
                // Strips touching a pole need one triangle per slice, since one of their edges has
                // collapsed to a point; the strips between take quads.
                if (r == 0)
                {
                    b.AddTriangle(a, a + stride + 1, a + stride);
                }
                else if (r + 1 == rings)
                {
                    b.AddTriangle(a, a + 1, a + stride);
                }
                else
                {
                    b.AddQuad(a, a + 1, a + stride + 1, a + stride);
                }
            }
        }
    }

    /// <summary>Two unit axes spanning the face with normal <paramref name="n"/>.</summary>
    private static void FaceBasis(Vector3 n, out Vector3 u, out Vector3 v)
    {
        // The helper axis must not be parallel to n, or the cross product would be zero and could
        // not be normalised. For n = +X this gives u = -Z and v = +Y; for n = +Y, u = -X and v =
        // +Z.
        var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
        u = Vector3.Normalize(Vector3.Cross(up, n));
        // Already of unit length, because n and u are perpendicular unit vectors.
        v = Vector3.Cross(n, u);
    }
}
