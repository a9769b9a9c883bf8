using System.Numerics;

namespace BigTopBounce.Engine.Rendering;

/// <summary>Collects vertices and triangles into a <see cref="Mesh"/>; used by <see cref="MeshFactory"/> and by content code that assembles props from parts.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];
    private bool _hasColors;

    public int VertexCount => _positions.Count;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        _colors.Add(Color.White);
        return _positions.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        var i = AddVertex(position, normal, uv);
        SetColor(i, color);
        return i;
    }

    public void SetColor(int vertex, Color color)
    {
        _colors[vertex] = color;
        _hasColors |= color != Color.White;
    }

    /// <summary>Adds triangle (a, b, c), turned if need be so that it faces the way its vertex normals point.</summary>
    /// <remarks>Every generated shape goes through this, so winding always agrees with the normals.</remarks>
    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        var normal = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, normal) < 0f)
        {
            (b, c) = (c, b);
        }

        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Two triangles over the quad a-b-c-d (in order around its edge).</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Appends a whole mesh placed by <paramref name="transform"/> and tinted with <paramref name="color"/>.</summary>
    public void AddMesh(Mesh mesh, in Matrix4x4 transform, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var baseIndex = _positions.Count;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.UV;
        var colors = mesh.Colors;
        var mirrored = transform.GetDeterminant() < 0f;
        var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        for (var i = 0; i < vertices.Length; i++)
        {
            var n = normals.Length == vertices.Length ? Vector3.Normalize(Vector3.TransformNormal(normals[i], normalMatrix)) : Vector3.UnitY;
            var c = colors is not null ? colors[i] * color : color;
            AddVertex(Vector3.Transform(vertices[i], transform), n, uv.Length == vertices.Length ? uv[i] : Vector2.Zero, c);
        }

        var indices = mesh.Indices;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            // A mirroring transform flips the winding; swap to keep the triangles facing out.
            _indices.Add(baseIndex + indices[t]);
            _indices.Add(baseIndex + indices[mirrored ? t + 2 : t + 1]);
            _indices.Add(baseIndex + indices[mirrored ? t + 1 : t + 2]);
        }
    }

    public void AddMesh(Mesh mesh, in Matrix4x4 transform) => AddMesh(mesh, transform, Color.White);

    public Mesh ToMesh(string name = "Mesh") => new(name)
    {
        Vertices = [.. _positions],
        Normals = [.. _normals],
        UV = [.. _uv],
        Colors = _hasColors ? [.. _colors] : null,
        Indices = [.. _indices],
    };

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uv.Clear();
        _colors.Clear();
        _indices.Clear();
        _hasColors = false;
    }
}
