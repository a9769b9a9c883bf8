using System.Numerics;

namespace BigTopBounce.Engine.Rendering;

/// <summary>Triangle geometry in the object's local frame, shared between renderers.</summary>
/// <remarks>
/// Winding: a triangle (a, b, c) faces the side that <c>Vector3.Cross(b - a, c - a)</c> points to. In
/// this left-handed frame that is clockwise as seen from the front, which the backend keeps.
/// Replace arrays through the properties, or edit them in place and call <see cref="MarkModified"/>;
/// either bumps <see cref="Version"/> so the backend rebuilds its buffers.
/// </remarks>
public sealed class Mesh : Asset
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[]? _colors;
    private int[] _indices = [];

    public Mesh()
    {
    }

    public Mesh(string name) => Name = name;

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            MarkModified();
        }
    }

    /// <summary>One per vertex; empty means "compute on upload" (see <see cref="RecalculateNormals"/>).</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value ?? [];
            MarkModified();
        }
    }

    /// <summary>Texture coordinates, v = 0 at the top of the texture; empty means all zero.</summary>
    public Vector2[] UV
    {
        get => _uv;
        set
        {
            _uv = value ?? [];
            MarkModified();
        }
    }

    /// <summary>Optional vertex colours, multiplied with the material colour.</summary>
    public Color[]? Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            MarkModified();
        }
    }

    /// <summary>Three indices a triangle.</summary>
    public int[] Indices
    {
        get => _indices;
        set
        {
            _indices = value ?? [];
            MarkModified();
        }
    }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Local-space box around the vertices; kept up to date by <see cref="MarkModified"/>.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Changes whenever the geometry does.</summary>
    public int Version { get; private set; }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkModified()
    {
        Version++;
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = _vertices[0];
        var max = min;
        for (var i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area-weighted), for vertices that share positions by index.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var t = 0; t + 2 < _indices.Length; t += 3)
        {
            int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }

        Normals = normals;
    }

    /// <summary>Checks that every index is in range and the arrays agree; the backend skips meshes that fail.</summary>
    public bool IsValid(out string? problem)
    {
        problem = null;
        if (_indices.Length % 3 != 0)
        {
            problem = $"index count {_indices.Length} is not a multiple of 3";
        }
        else if (_normals.Length != 0 && _normals.Length != _vertices.Length)
        {
            problem = $"{_normals.Length} normals for {_vertices.Length} vertices";
        }
        else if (_uv.Length != 0 && _uv.Length != _vertices.Length)
        {
            problem = $"{_uv.Length} uvs for {_vertices.Length} vertices";
        }
        else if (_colors is not null && _colors.Length != _vertices.Length)
        {
            problem = $"{_colors.Length} colours for {_vertices.Length} vertices";
        }
        else
        {
            foreach (var index in _indices)
            {
                if ((uint)index >= (uint)_vertices.Length)
                {
                    problem = $"index {index} out of range for {_vertices.Length} vertices";
                    break;
                }
            }
        }

        return problem is null;
    }
}
