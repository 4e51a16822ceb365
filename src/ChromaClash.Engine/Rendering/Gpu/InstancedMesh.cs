using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ChromaClash.Engine.Rendering.Gpu;

/// <summary>
/// One uploaded mesh part drawn many times in one call. It has a vertex array of its own over the
/// part's position, texture-coordinate, normal and index buffers (so the part's own array, which
/// single draws use, is never touched), plus a buffer of one <see cref="Instance"/> per copy at the
/// attribute locations of Instanced/Standard.vs.
/// </summary>
internal sealed unsafe class InstancedMesh(Raylib_cs.Mesh mesh, uint elementBuffer = 0) : IDisposable
{
    /// <summary>Where the instance's model matrix starts (it takes four locations, a column each).</summary>
    public const uint ModelLocation = 8;
    public const uint TintLocation = 12;

    private readonly Raylib_cs.Mesh _mesh = mesh;

    // The part's own index buffer unless the caller hands a shorter one over the same vertices.
    private readonly uint _elementBuffer = elementBuffer;
    private uint _vao;
    private uint _instanceBuffer;
    private int _capacity;

    /// <summary>Triangles in one copy of the part.</summary>
    public int triangleCount => _mesh.TriangleCount;

    /// <summary>
    /// Draws the part once for each entry of <paramref name="instances"/>; the caller has the
    /// instanced program enabled with its view-projection and textures set.
    /// </summary>
    public void Draw(ReadOnlySpan<Instance> instances)
    {
        if (instances.IsEmpty)
        {
            return;
        }
        if (_vao == 0)
        {
            BuildArray();
        }
        Rlgl.EnableVertexArray(_vao);
        fixed (Instance* data = instances)
        {
            var bytes = instances.Length * sizeof(Instance);
            if (instances.Length > _capacity)
            {
                // Room for twice as many, so a growing crowd reallocates a handful of times, not every frame.
                _capacity = Math.Max(instances.Length, _capacity * 2);
                if (_instanceBuffer != 0)
                {
                    Rlgl.UnloadVertexBuffer(_instanceBuffer);
                }
                _instanceBuffer = Rlgl.LoadVertexBuffer(null, _capacity * sizeof(Instance), true);
                PointInstanceAttributes();
            }
            Rlgl.UpdateVertexBuffer(_instanceBuffer, data, bytes, 0);
        }
        if (_mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, _mesh.TriangleCount * 3, null, instances.Length);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, _mesh.VertexCount, instances.Length);
        }
        Rlgl.DisableVertexArray();
    }

    private void BuildArray()
    {
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        PartAttributes.Point(_mesh.VboId[Raylib_cs.Mesh.VboIdIndexVertices], 0, 3);
        PartAttributes.Point(_mesh.VboId[Raylib_cs.Mesh.VboIdIndexTexCoords], 1, 2);
        PartAttributes.Point(_mesh.VboId[Raylib_cs.Mesh.VboIdIndexNormals], 2, 3);
        if (_mesh.Indices != null)
        {
            // The element buffer binding is part of the vertex array's state.
            Rlgl.EnableVertexBufferElement(_elementBuffer != 0 ? _elementBuffer : _mesh.VboId[Raylib_cs.Mesh.VboIdIndexIndices]);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>Points the instance attributes at the (new) instance buffer; the vertex array is bound.</summary>
    private void PointInstanceAttributes()
    {
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        for (uint column = 0; column < 4; column++)
        {
            Rlgl.SetVertexAttribute(ModelLocation + column, 4, PartAttributes.GlFloat, false, sizeof(Instance), (int)column * sizeof(Vector4));
            Rlgl.EnableVertexAttribute(ModelLocation + column);
            Rlgl.SetVertexAttributeDivisor(ModelLocation + column, 1);
        }
        Rlgl.SetVertexAttribute(TintLocation, 4, PartAttributes.GlFloat, false, sizeof(Instance), sizeof(Matrix4x4));
        Rlgl.EnableVertexAttribute(TintLocation);
        Rlgl.SetVertexAttributeDivisor(TintLocation, 1);
        Rlgl.DisableVertexBuffer();
    }

    public void Dispose()
    {
        if (_instanceBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_instanceBuffer);
            _instanceBuffer = 0;
        }
        if (_vao != 0)
        {
            Rlgl.UnloadVertexArray(_vao);
            _vao = 0;
        }
        _capacity = 0;
    }

    /// <summary>
    /// One copy: the model matrix as the engine holds it (its row-major memory is OpenGL's
    /// column-major matrix, so it goes up as it is) and the tint in 0..1 as raylib hands a
    /// material colour to a single draw.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public readonly record struct Instance(Matrix4x4 model, Vector4 tint);
}
