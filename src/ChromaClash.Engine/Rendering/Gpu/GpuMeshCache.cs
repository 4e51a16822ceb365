using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace ChromaClash.Engine.Rendering.Gpu;

/// <summary>
/// GPU copies of meshes, one per sub-mesh (each with the whole vertex set and that sub-mesh's
/// triangles), refreshed when the mesh's version changes, each with its instanced-drawing side
/// when one is asked for. The scene pass draws each part without its triangles that have no area
/// (<see cref="SceneMeshCopy"/>); the paint captures draw it whole.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly ConditionalWeakTable<Mesh, Entry> _meshes = [];
    private readonly List<Entry> _uploaded = [];

    /// <summary>
    /// Whether the scene pass draws the parts without their triangles that have no area (the
    /// default); off, it draws them whole, for comparison.
    /// </summary>
    public bool sceneCopies { get; set; } = true;

    public unsafe Raylib_cs.Mesh? Get(Mesh mesh, int submesh)
    {
        if (!_meshes.TryGetValue(mesh, out var entry) || entry.version != mesh.version)
        {
            if (entry is not null)
            {
                entry.Unload();
                _uploaded.Remove(entry);
                _meshes.Remove(mesh);
            }
            MeshTangents.Ensure(mesh);
            entry = new Entry(mesh, mesh.version, mesh.subMeshCount);
            for (var i = 0; i < mesh.subMeshCount; i++)
            {
                entry.parts[i] = Upload(mesh, mesh.GetTriangles(i));
                if (entry.parts[i] is { } part)
                {
                    entry.scene[i] = SceneMeshCopy.For(part);
                }
            }
            _meshes.Add(mesh, entry);
            _uploaded.Add(entry);
        }
        return submesh < entry.parts.Length ? entry.parts[submesh] : null;
    }

    /// <summary>A sub-mesh's copy as the scene pass draws it: without the triangles that have no area.</summary>
    public Raylib_cs.Mesh? ForScene(Mesh mesh, int submesh)
    {
        if (Get(mesh, submesh) is not { } part || !_meshes.TryGetValue(mesh, out var entry))
        {
            return null;
        }
        return sceneCopies && entry.scene[submesh] is { } copy ? copy.mesh : part;
    }

    /// <summary>The instanced-drawing side of a sub-mesh's scene copy (see <see cref="InstancedMesh"/>), made on first use.</summary>
    public InstancedMesh? Instanced(Mesh mesh, int submesh)
    {
        if (Get(mesh, submesh) is not { } part || !_meshes.TryGetValue(mesh, out var entry))
        {
            return null;
        }
        if (!sceneCopies || entry.scene[submesh] is not { } copy)
        {
            return entry.instancedWhole[submesh] ??= new InstancedMesh(part);
        }
        return entry.instanced[submesh] ??= new InstancedMesh(copy.mesh, copy.elementBuffer);
    }

    private static unsafe Raylib_cs.Mesh? Upload(Mesh mesh, int[] tris)
    {
        var src = mesh.vertices;
        if (src.Length == 0 || tris.Length < 3)
        {
            return null;
        }
        // 16-bit indices on the GPU side: larger meshes go up unindexed.
        var indexed = src.Length <= ushort.MaxValue;
        var count = indexed ? src.Length : tris.Length;
        var m = new Raylib_cs.Mesh(count, tris.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocTangents();
        var verts = m.VerticesAs<Vector3>();
        var normals = m.NormalsAs<Vector3>();
        var uvs = m.TexCoordsAs<Vector2>();
        var tangents = m.TangentsAs<Vector4>();
        for (var i = 0; i < count; i++)
        {
            var s = indexed ? i : tris[i];
            verts[i] = src[s];
            normals[i] = s < mesh.normals.Length ? mesh.normals[s] : Vector3.UnitY;
            uvs[i] = s < mesh.uv.Length ? mesh.uv[s] : Vector2.Zero;
            tangents[i] = s < mesh.tangents.Length ? mesh.tangents[s] : new Vector4(1f, 0f, 0f, 1f);
        }
        if (indexed)
        {
            m.AllocIndices();
            var idx = m.IndicesAs<ushort>();
            for (var i = 0; i < tris.Length; i++)
            {
                idx[i] = (ushort)tris[i];
            }
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var e in _uploaded)
        {
            e.Unload();
        }
        _uploaded.Clear();
    }

    /// <summary>Unloads the GPU copies of meshes that have been collected (a finished scene's).</summary>
    public void ForgetCollected()
    {
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (!_uploaded[i].mesh.TryGetTarget(out _))
            {
                _uploaded[i].Unload();
                _uploaded.RemoveAt(i);
            }
        }
    }

    private sealed class Entry(Mesh mesh, int version, int parts)
    {
        public WeakReference<Mesh> mesh { get; } = new(mesh);

        public int version { get; } = version;

        public Raylib_cs.Mesh?[] parts { get; } = new Raylib_cs.Mesh?[parts];

        public InstancedMesh?[] instanced { get; } = new InstancedMesh?[parts];

        // Over the whole part, for a part without a scene copy or with the copies switched off.
        public InstancedMesh?[] instancedWhole { get; } = new InstancedMesh?[parts];

        public SceneMeshCopy?[] scene { get; } = new SceneMeshCopy?[parts];

        public void Unload()
        {
            // The instanced arrays and the scene copies point into the parts' buffers: they go first.
            foreach (var i in instanced.Concat(instancedWhole))
            {
                i?.Dispose();
            }
            foreach (var copy in scene)
            {
                copy?.Dispose();
            }
            foreach (var p in parts)
            {
                if (p is { } m)
                {
                    Raylib.UnloadMesh(m);
                }
            }
        }
    }
}
