using System.Numerics;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Game.Content.Course;

/// <summary>Geometry of the spring on top of a ball: the steel coil, the coloured cap and the socket it stands in.</summary>
internal static class SpringMeshes
{
    /// <summary>A coil of round wire from y = 0 up to <paramref name="height"/>; the first and last part-turn lie flat, as on a ground spring.</summary>
    public static Mesh Coil(float coilRadius, float wireRadius, float height, float turns, int segmentsPerTurn = 20, int wireSegments = 6)
    {
        var b = new MeshBuilder();
        var steps = (int)MathF.Ceiling(turns * segmentsPerTurn);
        const float flat = 0.07f;
        var rise = height - (2f * wireRadius);
        for (var i = 0; i <= steps; i++)
        {
            var t = (float)i / steps;
            var angle = t * turns * MathF.Tau;
            var climb = Math.Clamp((t - flat) / (1f - (2f * flat)), 0f, 1f);
            var centre = new Vector3(MathF.Cos(angle) * coilRadius, wireRadius + (climb * rise), MathF.Sin(angle) * coilRadius);

            // Tangent from the analytic derivative; the wire's frame is the radial direction made square to it.
            var slope = t > flat && t < 1f - flat ? rise / (1f - (2f * flat)) : 0f;
            var tangent = Vector3.Normalize(new Vector3(-MathF.Sin(angle) * coilRadius * turns * MathF.Tau, slope, MathF.Cos(angle) * coilRadius * turns * MathF.Tau));
            var radial = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            radial = Vector3.Normalize(radial - (Vector3.Dot(radial, tangent) * tangent));
            var binormal = Vector3.Cross(tangent, radial);
            for (var j = 0; j <= wireSegments; j++)
            {
                var beta = (float)j / wireSegments * MathF.Tau;
                var normal = (radial * MathF.Cos(beta)) + (binormal * MathF.Sin(beta));
                b.AddVertex(centre + (normal * wireRadius), normal, new Vector2(t * turns, (float)j / wireSegments));
            }
        }

        var stride = wireSegments + 1;
        for (var i = 0; i < steps; i++)
        {
            for (var j = 0; j < wireSegments; j++)
            {
                var a = (i * stride) + j;
                b.AddQuad(a, a + stride, a + stride + 1, a + 1);
            }
        }

        // Round the two cut ends of the wire.
        var end = MeshFactory.Sphere(wireRadius, 6, 4);
        b.AddMesh(end, Matrix4x4.CreateTranslation(coilRadius, wireRadius, 0f));
        var last = turns * MathF.Tau;
        b.AddMesh(end, Matrix4x4.CreateTranslation(MathF.Cos(last) * coilRadius, height - wireRadius, MathF.Sin(last) * coilRadius));
        return b.ToMesh("SpringCoil");
    }

    /// <summary>A round cap from y = 0 to <paramref name="height"/>: a short drum with a domed top and a lip underneath.</summary>
    public static Mesh Cap(float radius, float height)
    {
        var b = new MeshBuilder();
        var drum = height * 0.45f;
        var dome = height - drum;
        b.AddMesh(MeshFactory.Cylinder(radius, drum, 24), Matrix4x4.CreateTranslation(0f, drum * 0.5f, 0f));
        b.AddMesh(MeshFactory.Torus(radius - (drum * 0.5f), drum * 0.5f, 24, 6), Matrix4x4.CreateTranslation(0f, drum * 0.5f, 0f));

        // A flattened half-sphere: the dome the performer lands on.
        var sphere = MeshFactory.Sphere(1f, 24, 12);
        var upper = new MeshBuilder();
        upper.AddMesh(sphere, Matrix4x4.CreateScale(radius - (drum * 0.15f), dome, radius - (drum * 0.15f)) * Matrix4x4.CreateTranslation(0f, drum, 0f));
        var mesh = upper.ToMesh();
        var kept = new MeshBuilder();
        KeepAbove(mesh, drum - 1e-4f, kept);
        b.AddMesh(kept.ToMesh(), Matrix4x4.Identity);
        return b.ToMesh("SpringCap");
    }

    /// <summary>The steel cup set into the ball that the coil stands in (y = 0 is its rim).</summary>
    public static Mesh Socket(float radius, float depth)
    {
        var b = new MeshBuilder();
        b.AddMesh(MeshFactory.TruncatedCone(radius * 0.8f, radius, depth, 24, true), Matrix4x4.CreateTranslation(0f, -depth * 0.5f, 0f));
        b.AddMesh(MeshFactory.Torus(radius, depth * 0.18f, 24, 6), Matrix4x4.Identity);
        return b.ToMesh("SpringSocket");
    }

    // Copies the triangles whose three corners lie at or above y (drops the lower half of a sphere).
    private static void KeepAbove(Mesh mesh, float y, MeshBuilder into)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.UV;
        var idx = mesh.Indices;
        var map = new Dictionary<int, int>();
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            if (v[idx[t]].Y < y || v[idx[t + 1]].Y < y || v[idx[t + 2]].Y < y)
            {
                continue;
            }

            Span<int> corners = [Map(idx[t]), Map(idx[t + 1]), Map(idx[t + 2])];
            into.AddTriangle(corners[0], corners[1], corners[2]);
        }

        int Map(int i)
        {
            if (!map.TryGetValue(i, out var j))
            {
                j = into.AddVertex(v[i], n[i], uv[i]);
                map[i] = j;
            }

            return j;
        }
    }
}
