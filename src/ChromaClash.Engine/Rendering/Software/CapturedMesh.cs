using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace ChromaClash.Engine.Rendering.Software;

/// <summary>
/// A copy of the vertex data the capture passes read from a mesh (positions, normals, tangents,
/// texture coordinates, the triangles of every sub-mesh), taken once per mesh version. A
/// recorded capture draws from this copy, so it still means what it meant when it was recorded
/// however the mesh changes afterwards; and two meshes with the same data (the same arena piece
/// built in two worlds) give copies that compare equal.
/// </summary>
internal sealed class CapturedMesh : IEquatable<CapturedMesh>
{
    private static readonly ConditionalWeakTable<Mesh, CapturedMesh> Taken = [];

    private readonly int _hash;

    private CapturedMesh(Mesh mesh)
    {
        version = mesh.version;
        vertices = [.. mesh.vertices];
        normals = [.. mesh.normals];
        tangents = [.. mesh.tangents];
        uv = [.. mesh.uv];
        triangles = new int[mesh.subMeshCount][];
        for (var i = 0; i < triangles.Length; i++)
        {
            triangles[i] = [.. mesh.GetTriangles(i)];
        }
        var hash = new HashCode();
        hash.AddBytes(MemoryMarshal.AsBytes(vertices.AsSpan()));
        hash.AddBytes(MemoryMarshal.AsBytes(normals.AsSpan()));
        hash.AddBytes(MemoryMarshal.AsBytes(tangents.AsSpan()));
        hash.AddBytes(MemoryMarshal.AsBytes(uv.AsSpan()));
        foreach (var sub in triangles)
        {
            hash.Add(sub.Length);
            hash.AddBytes(MemoryMarshal.AsBytes(sub.AsSpan()));
        }
        _hash = hash.ToHashCode();
    }

    /// <summary>The mesh version the copy was taken at.</summary>
    public int version { get; }

    public Vector3[] vertices { get; }

    public Vector3[] normals { get; }

    public Vector4[] tangents { get; }

    public Vector2[] uv { get; }

    /// <summary>The triangles of each sub-mesh.</summary>
    public int[][] triangles { get; }

    /// <summary>The copy of the mesh as it is now (tangents made first when it has none), shared until the mesh changes.</summary>
    public static CapturedMesh Of(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        // Tangents made here raise the version, so look it up after they are.
        MeshTangents.Ensure(mesh);
        if (Taken.TryGetValue(mesh, out var taken) && taken.version == mesh.version)
        {
            return taken;
        }
        taken = new CapturedMesh(mesh);
        Taken.AddOrUpdate(mesh, taken);
        return taken;
    }

    /// <summary>Bit for bit the same data (so the same texels come out of a capture).</summary>
    public bool Equals(CapturedMesh? other)
    {
        if (ReferenceEquals(this, other))
        {
            return true;
        }
        if (other is null || other._hash != _hash || other.triangles.Length != triangles.Length)
        {
            return false;
        }
        if (!Same(vertices, other.vertices) || !Same(normals, other.normals) || !Same(tangents, other.tangents) || !Same(uv, other.uv))
        {
            return false;
        }
        for (var i = 0; i < triangles.Length; i++)
        {
            if (!triangles[i].AsSpan().SequenceEqual(other.triangles[i]))
            {
                return false;
            }
        }
        return true;
    }

    public override bool Equals(object? obj) => Equals(obj as CapturedMesh);

    public override int GetHashCode() => _hash;

    private static bool Same<T>(T[] a, T[] b) where T : unmanaged =>
        MemoryMarshal.AsBytes(a.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(b.AsSpan()));
}
