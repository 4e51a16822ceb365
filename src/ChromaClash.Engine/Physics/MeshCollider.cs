using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ChromaClash.Engine.Physics;

/// <summary>
/// A static triangle mesh (arena pieces). Ray hits on it report the texture coordinate of the
/// hit, interpolated from the mesh's UVs. It never moves with a rigid body: under one it is
/// still simulated as a separate static collider, because a triangle soup has no mass.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Vector2[]? _uvs;

    /// <summary>Maps the library's triangle numbers to triangle numbers of <see cref="triangles"/>; degenerate ones are left out.</summary>
    internal int[] shapeTriangleToMeshTriangle = [];

    public IReadOnlyList<Vector3> vertices => _vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> triangles => _triangles;

    public IReadOnlyList<Vector2>? uvs => _uvs;

    /// <summary>Sets the mesh in the object's local space. <paramref name="meshUvs"/>, if given, has one entry per vertex.</summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshTriangles, Vector2[]? meshUvs = null)
    {
        ArgumentNullException.ThrowIfNull(meshVertices);
        ArgumentNullException.ThrowIfNull(meshTriangles);
        if (meshTriangles.Length % 3 != 0)
        {
            throw new ArgumentException("The triangle list needs three indices per triangle.", nameof(meshTriangles));
        }
        foreach (var index in meshTriangles)
        {
            if ((uint)index >= (uint)meshVertices.Length)
            {
                throw new ArgumentException($"Triangle index {index} is outside the {meshVertices.Length} vertices.", nameof(meshTriangles));
            }
        }
        if (meshUvs is not null && meshUvs.Length != meshVertices.Length)
        {
            throw new ArgumentException("UVs need one entry per vertex.", nameof(meshUvs));
        }
        _vertices = meshVertices;
        _triangles = meshTriangles;
        _uvs = meshUvs;
        Rebuild();
    }

    /// <summary>The texture coordinate at barycentric weights <paramref name="weights"/> of a triangle, or zero without UVs.</summary>
    public Vector2 InterpolateUv(int triangle, Vector3 weights)
    {
        if (_uvs is null || (uint)triangle >= (uint)(_triangles.Length / 3))
        {
            return Vector2.Zero;
        }
        var i = triangle * 3;
        return (_uvs[_triangles[i]] * weights.X) + (_uvs[_triangles[i + 1]] * weights.Y) + (_uvs[_triangles[i + 2]] * weights.Z);
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var placed = new JVector[_vertices.Length];
        for (var i = 0; i < _vertices.Length; i++)
        {
            placed[i] = (offset + Vector3.Transform(_vertices[i] * scale, rotation)).ToJ();
        }
        var kept = new List<int>(_triangles.Length);
        var map = new List<int>(_triangles.Length / 3);
        for (var t = 0; t < _triangles.Length / 3; t++)
        {
            var a = placed[_triangles[t * 3]].ToNumerics();
            var b = placed[_triangles[(t * 3) + 1]].ToNumerics();
            var c = placed[_triangles[(t * 3) + 2]].ToNumerics();
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f)
            {
                continue;
            }
            kept.Add(_triangles[t * 3]);
            kept.Add(_triangles[(t * 3) + 1]);
            kept.Add(_triangles[(t * 3) + 2]);
            map.Add(t);
        }
        shapeTriangleToMeshTriangle = [.. map];
        if (map.Count == 0)
        {
            return;
        }
        // Degenerate triangles were removed above, so the library keeps our order one to one.
        var mesh = new TriangleMesh(placed, kept.ToArray(), false);
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }
}
