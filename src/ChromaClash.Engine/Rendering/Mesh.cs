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
    private Vector4[] _tangents = [];
    private int[] _triangles = [];
    private int[][] _subMeshes = [[]];
    private (Vector3 min, Vector3 max) _bounds;
    private int _boundsVersion = -1;
    private MeshStandIn[] _standIns = [];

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

    /// <summary>
    /// Tangents (xyz, with w = ±1 giving the binormal's side: binormal = cross(normal, tangent) · w);
    /// empty until set or computed by <see cref="RecalculateTangents"/>.
    /// </summary>
    public Vector4[] tangents
    {
        get => _tangents;
        set
        {
            _tangents = value ?? [];
            version++;
        }
    }

    /// <summary>Every triangle of every sub-mesh; setting it leaves one sub-mesh.</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            _triangles = value ?? [];
            _subMeshes = [_triangles];
            version++;
        }
    }

    /// <summary>Number of sub-meshes; a renderer draws sub-mesh i with its material slot i.</summary>
    public int subMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            var next = new int[value][];
            for (var i = 0; i < value; i++)
            {
                next[i] = i < _subMeshes.Length ? _subMeshes[i] : [];
            }
            _subMeshes = next;
            Rejoin();
        }
    }

    public int[] GetTriangles(int submesh) => _subMeshes[submesh];

    public void SetTriangles(int[] submeshTriangles, int submesh)
    {
        ArgumentNullException.ThrowIfNull(submeshTriangles);
        if (submesh >= _subMeshes.Length)
        {
            subMeshCount = submesh + 1;
        }
        _subMeshes[submesh] = submeshTriangles;
        Rejoin();
    }

    /// <summary>
    /// How far a stand-in's surface may stray on screen, in pixels, for the drawer to use it: under
    /// half a pixel an edge moves by at most one pixel's coverage, which reads as the same shape.
    /// </summary>
    public const float MaxStandInPixels = 0.5f;

    /// <summary>Coarser copies of this mesh for when it is small on screen, finest first (see <see cref="AddStandIn"/>).</summary>
    public IReadOnlyList<MeshStandIn> standIns => _standIns;

    /// <summary>
    /// Adds <paramref name="coarser"/> as a stand-in whose surface is at most <paramref name="outlineError"/>
    /// (in this mesh's units) from this mesh's. Stand-ins go coarsest last, so each must stray more than the one before.
    /// Only the GPU scene drawer uses them; the paint and the software device always see this mesh.
    /// They are kept as given: a mesh whose shape is edited later needs stand-ins of the new shape.
    /// </summary>
    public void AddStandIn(Mesh coarser, float outlineError)
    {
        ArgumentNullException.ThrowIfNull(coarser);
        if (ReferenceEquals(coarser, this) || coarser._standIns.Length > 0)
        {
            throw new ArgumentException("A stand-in must be another mesh without stand-ins of its own.", nameof(coarser));
        }
        if (!(outlineError > 0f) || float.IsInfinity(outlineError) || (_standIns.Length > 0 && outlineError <= _standIns[^1].outlineError))
        {
            throw new ArgumentOutOfRangeException(nameof(outlineError), outlineError, "Must be positive, finite and above the previous stand-in's.");
        }
        _standIns = [.. _standIns, new MeshStandIn(coarser, outlineError)];
    }

    /// <summary>
    /// The coarsest of this mesh and its stand-ins whose stray stays under <see cref="MaxStandInPixels"/>
    /// when one unit of the mesh covers <paramref name="pixelsPerUnit"/> pixels on screen.
    /// </summary>
    public Mesh ForPixelsPerUnit(float pixelsPerUnit)
    {
        var chosen = this;
        foreach (var standIn in _standIns)
        {
            if (!(standIn.outlineError * pixelsPerUnit < MaxStandInPixels))
            {
                break;
            }
            chosen = standIn.mesh;
        }
        return chosen;
    }

    /// <summary>Raised on every change of the vertex data, so GPU copies know to refresh.</summary>
    public int version { get; private set; }

    public int vertexCount => _vertices.Length;

    /// <summary>The box round the vertices (kept until <see cref="version"/> changes: the renderer asks every frame).</summary>
    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            if (_boundsVersion == version)
            {
                return _bounds;
            }
            if (_vertices.Length == 0)
            {
                _bounds = (Vector3.Zero, Vector3.Zero);
            }
            else
            {
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                foreach (var v in _vertices)
                {
                    min = Vector3.Min(min, v);
                    max = Vector3.Max(max, v);
                }
                _bounds = (min, max);
            }
            _boundsVersion = version;
            return _bounds;
        }
    }

    /// <summary>
    /// Tangents along the direction of increasing u of the texture layout, per vertex,
    /// orthogonalised against the normal; w says on which side v grows.
    /// </summary>
    public void RecalculateTangents()
    {
        var tan = new Vector3[_vertices.Length];
        var bit = new Vector3[_vertices.Length];
        if (_uv.Length != _vertices.Length)
        {
            tangents = [];
            return;
        }
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var e1 = _vertices[b] - _vertices[a];
            var e2 = _vertices[c] - _vertices[a];
            var d1 = _uv[b] - _uv[a];
            var d2 = _uv[c] - _uv[a];
            var det = (d1.X * d2.Y) - (d2.X * d1.Y);
            if (MathF.Abs(det) < 1e-12f)
            {
                continue;
            }
            var r = 1f / det;
            var t = ((e1 * d2.Y) - (e2 * d1.Y)) * r;
            var bt = ((e2 * d1.X) - (e1 * d2.X)) * r;
            tan[a] += t;
            tan[b] += t;
            tan[c] += t;
            bit[a] += bt;
            bit[b] += bt;
            bit[c] += bt;
        }
        var result = new Vector4[_vertices.Length];
        for (var i = 0; i < result.Length; i++)
        {
            var n = i < _normals.Length ? _normals[i] : Vector3.UnitY;
            var t = tan[i] - (n * Vector3.Dot(n, tan[i]));
            if (t.LengthSquared() < 1e-20f)
            {
                t = MathF.Abs(n.X) < 0.9f ? Vector3.Cross(n, Vector3.UnitX) : Vector3.Cross(n, Vector3.UnitZ);
            }
            t = Vector3.Normalize(t);
            var w = Vector3.Dot(Vector3.Cross(n, t), bit[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }
        tangents = result;
    }

    private void Rejoin()
    {
        var total = 0;
        foreach (var sm in _subMeshes)
        {
            total += sm.Length;
        }
        var all = new int[total];
        var at = 0;
        foreach (var sm in _subMeshes)
        {
            sm.CopyTo(all, at);
            at += sm.Length;
        }
        _triangles = all;
        version++;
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
