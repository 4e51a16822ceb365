using System.Numerics;
using Raylib_cs;

namespace ChromaClash.Engine.Rendering.Gpu;

/// <summary>
/// An uploaded mesh part as the scene pass draws it: the part's own vertex buffers under a vertex
/// array of its own whose element buffer leaves out the triangles that have no area (a UV
/// sphere's or capsule's pole rows: two corners on the pole, one ring of them per pole). Such a
/// triangle covers no pixel at any size it is drawn, yet the software driver sets each one up like
/// any other. The paint captures keep the whole part: drawn into the texture they do have area.
/// </summary>
internal sealed unsafe class SceneMeshCopy : IDisposable
{
    /// <summary>Corners closer than this share of the part's size are the same point at any size it is drawn.</summary>
    private const float SamePointShare = 1e-6f;

    private uint _vao;
    private uint _elements;

    private SceneMeshCopy(Raylib_cs.Mesh mesh, uint vao, uint elements)
    {
        this.mesh = mesh;
        _vao = vao;
        _elements = elements;
    }

    /// <summary>The part to hand to DrawMesh: the same buffers, this copy's vertex array and triangle count.</summary>
    public Raylib_cs.Mesh mesh { get; }

    /// <summary>This copy's element buffer, for other vertex arrays over the same part.</summary>
    public uint elementBuffer => _elements;

    /// <summary>
    /// The scene's copy of an uploaded, indexed <paramref name="part"/>, or null when the part has
    /// no triangle without area (or no index list): then the part itself is what the scene draws.
    /// </summary>
    public static SceneMeshCopy? For(Raylib_cs.Mesh part)
    {
        if (part.Indices == null || part.Vertices == null || part.TriangleCount == 0)
        {
            return null;
        }
        var kept = KeptTriangles(new ReadOnlySpan<Vector3>(part.Vertices, part.VertexCount), new ReadOnlySpan<ushort>(part.Indices, part.TriangleCount * 3));
        if (kept.Length == part.TriangleCount * 3)
        {
            return null;
        }
        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        PartAttributes.Point(part.VboId[Raylib_cs.Mesh.VboIdIndexVertices], 0, 3);
        PartAttributes.Point(part.VboId[Raylib_cs.Mesh.VboIdIndexTexCoords], 1, 2);
        PartAttributes.Point(part.VboId[Raylib_cs.Mesh.VboIdIndexNormals], 2, 3);
        PartAttributes.Point(part.VboId[Raylib_cs.Mesh.VboIdIndexTangents], 4, 4);
        uint elements;
        fixed (ushort* data = kept)
        {
            // Made while the array is bound, so the array keeps it as its element buffer.
            elements = Rlgl.LoadVertexBufferElement(data, kept.Length * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        var copy = part;
        copy.VaoId = vao;
        copy.TriangleCount = kept.Length / 3;
        return new SceneMeshCopy(copy, vao, elements);
    }

    /// <summary>
    /// The index list without the triangles that have two corners at one point, in their order.
    /// "One point" allows a millionth of the part's size, since a pole's corners come out of the
    /// sine of π only that close together.
    /// </summary>
    internal static ushort[] KeptTriangles(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<ushort> indices)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var size = vertices.IsEmpty ? 0f : Vector3.Distance(min, max);
        var samePoint = size * SamePointShare;
        var samePointSquared = samePoint * samePoint;
        var kept = new List<ushort>(indices.Length);
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = vertices[indices[i]];
            var b = vertices[indices[i + 1]];
            var c = vertices[indices[i + 2]];
            if (Vector3.DistanceSquared(a, b) <= samePointSquared || Vector3.DistanceSquared(b, c) <= samePointSquared || Vector3.DistanceSquared(c, a) <= samePointSquared)
            {
                continue;
            }
            kept.Add(indices[i]);
            kept.Add(indices[i + 1]);
            kept.Add(indices[i + 2]);
        }
        return [.. kept];
    }

    /// <summary>Releases this copy's vertex array and element buffer; the part's own buffers stay with the part.</summary>
    public void Dispose()
    {
        if (_elements != 0)
        {
            Rlgl.UnloadVertexBuffer(_elements);
            _elements = 0;
        }
        if (_vao != 0)
        {
            Rlgl.UnloadVertexArray(_vao);
            _vao = 0;
        }
    }
}
