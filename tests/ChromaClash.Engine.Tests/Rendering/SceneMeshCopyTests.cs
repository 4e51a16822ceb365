using System.Numerics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Gpu;

namespace ChromaClash.Engine.Tests.Rendering;

/// <summary>The scene's copy of a mesh leaves out exactly the triangles with no area, and keeps the rest in their order.</summary>
public sealed class SceneMeshCopyTests
{
    public static TheoryData<string, int> Meshes => new()
    {
        // Name, then the triangles with no area: one row of them at each pole.
        { "sphere 20x14", 2 * 20 },
        { "sphere 4x2", 2 * 4 },
        { "capsule 22x8", 2 * 22 },
        { "box", 0 },
        { "plane", 0 },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void KeptTriangles_BuiltMeshes_DropsThePoleRowsOnlyAndKeepsTheOrder(string name, int noArea)
    {
        // The top pole's corners come out of the sine of π, a ten-millionth off: those rows are
        // slivers of about 1e-8 square units, narrower than any pixel at any size they are drawn.
        var mesh = Build(name);
        var indices = mesh.triangles.Select(i => (ushort)i).ToArray();

        var kept = SceneMeshCopy.KeptTriangles(mesh.vertices, indices);

        Assert.Equal(indices.Length - (3 * noArea), kept.Length);
        // What stays is the original list with the dropped triangles cut out, in the same order.
        var all = Triangles(indices).ToList();
        var left = Triangles(kept).ToList();
        var next = 0;
        foreach (var t in all)
        {
            if (next < left.Count && t == left[next])
            {
                next++;
            }
            else
            {
                Assert.True(Area(mesh.vertices, t) < 1e-7f, $"{name}: a triangle of area {Area(mesh.vertices, t)} was dropped");
            }
        }
        Assert.Equal(left.Count, next);
        Assert.All(left, t => Assert.True(Area(mesh.vertices, t) > 1e-6f, $"{name}: a triangle without area was kept"));
    }

    [Fact]
    public void KeptTriangles_SliverThatIsThinButReal_IsKept()
    {
        // Thin on screen is not no area: a hair-thin triangle a thousandth of the mesh wide still covers pixels up close.
        Vector3[] vertices = [Vector3.Zero, new(1f, 0f, 0f), new(0.5f, 0.001f, 0f), new(0f, 1f, 0f)];
        ushort[] indices = [0, 1, 2, 0, 2, 3];

        Assert.Equal(indices, SceneMeshCopy.KeptTriangles(vertices, indices));
    }

    private static Mesh Build(string name) => name switch
    {
        "sphere 20x14" => MeshFactory.Sphere(0.5f, 20, 14),
        "sphere 4x2" => MeshFactory.Sphere(0.5f, 4, 2),
        "capsule 22x8" => MeshFactory.Capsule(0.42f, 1f, 22, 8),
        "box" => MeshFactory.Box(Vector3.One),
        _ => MeshFactory.Plane(2f, 2f, 4),
    };

    private static IEnumerable<(int a, int b, int c)> Triangles(ushort[] indices)
    {
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            yield return (indices[i], indices[i + 1], indices[i + 2]);
        }
    }

    private static float Area(Vector3[] v, (int a, int b, int c) t) => Vector3.Cross(v[t.b] - v[t.a], v[t.c] - v[t.a]).Length() / 2f;
}
