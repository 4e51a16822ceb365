using System.Numerics;

namespace ChromaClash.Engine.Rendering;

/// <summary>
/// Vertex data on the CPU side: positions, normals, texture coordinates and triangles (three
/// indices a, b, c each, with the cross product (b − a) × (c − a) pointing out of the front).
/// The GPU copy
/// is made by the renderer on first use and refreshed when <see cref="version"/> changes.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public string name { get; set; } = "Mesh";

    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            version++;
        }
    }

    public Vector3[] normals
    {
        get => _normals;
        set
        {
            _normals = value ?? [];
            version++;
        }
    }

    /// <summary>Texture coordinates; on paintable meshes they cover 0..1 with no overlap.</summary>
    public Vector2[] uv
    {
        get => _uv;
        set
        {
            _uv = value ?? [];
            version++;
        }
    }

    public int[] triangles
    {
        get => _triangles;
        set
        {
            _triangles = value ?? [];
            version++;
        }
    }

    /// <summary>Raised on every change of the vertex data, so GPU copies know to refresh.</summary>
    public int version { get; private set; }

    public int vertexCount => _vertices.Length;

    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            if (_vertices.Length == 0)
            {
                return (Vector3.Zero, Vector3.Zero);
            }
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in _vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return (min, max);
        }
    }

    /// <summary>Smooth normals from the triangles (area-weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (var i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }
        normals = n;
    }
}
