/*
 * Checks the texture coordinates that the mesh builders lay out, since paint needs a texel to
 * belong to one place on the surface. One test rasterises each mesh's triangles into a grid of
 * counters and looks for texels hit twice or a layout left mostly empty. The other compares edge
 * lengths in texture space with those in the world. Both rest on uv being indexed in step with the
 * vertices.
 */
using System.Numerics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Tests.Rendering;

public sealed class MeshLayoutTests
{
    public static TheoryData<string> Meshes => new() { "plane", "box", "sphere", "capsule", "cylinder", "piece" };

    /// <summary>
    /// Any name not listed, "piece" included, gives a mix of box, ramp and quad, with the quad put
    /// in sub-mesh 1.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "plane" => MeshFactory.Plane(4f, 2f, 3),
        "box" => MeshFactory.Box(new Vector3(1f, 2f, 3f)),
        "sphere" => MeshFactory.Sphere(1f),
        "capsule" => MeshFactory.Capsule(0.5f, 2f),
        "cylinder" => MeshFactory.Cylinder(0.5f, 1.5f),
        _ => new MeshBuilder().AddBox(Vector3.Zero, new Vector3(6f, 0.5f, 6f)).AddRamp(new Vector3(0f, 0.25f, 0f), 2f, 4f, 1.5f).AddQuad(new Vector3(-3, 0, 3), new Vector3(-3, 2, 3), new Vector3(3, 2, 3), new Vector3(3, 0, 3), 1).Build(),
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void TextureLayout_EveryMesh_InsideUnitSquareAndNoTexelCoveredTwice(string kind)
    {
        var mesh = Make(kind);
        const int N = 512;
        var hits = new int[N * N];

        Assert.All(mesh.uv, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f, $"uv {uv} outside 0..1"));
        var t = mesh.triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var a = mesh.uv[t[i]] * N;
            var b = mesh.uv[t[i + 1]] * N;
            var c = mesh.uv[t[i + 2]] * N;
            // This is twice the signed area in texels. Triangles without area cover nothing, so
            // they skip the scan of all 262,144 texel centres.
            var area = Cross(a, b, c);
            if (MathF.Abs(area) < 1e-6f)
            {
                continue;
            }
            // Texel centres strictly inside the triangle (edges are shared between neighbours).
            for (var y = 0; y < N; y++)
            {
                for (var x = 0; x < N; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    // Multiplying by the sign of the area makes the three edge tests positive
                    // inside for either winding.
                    var s = MathF.Sign(area);
                    if (Cross(a, b, p) * s > 1e-3f && Cross(b, c, p) * s > 1e-3f && Cross(c, a, p) * s > 1e-3f)
                    {
                        hits[(y * N) + x]++;
                    }
                }
            }
        }

        Assert.True(hits.Max() <= 1, $"{kind}: {hits.Count(h => h > 1)} texels are covered by more than one triangle");
        // More than 32,768 of the 262,144 texels must be covered exactly once.
        Assert.True(hits.Count(h => h == 1) > N * N / 8, $"{kind}: the layout uses too little of the texture");
    }

    [Fact]
    public void MeshBuilder_QuadsOfDifferentSizes_GetTheSameTexelDensity()
    {
        var mesh = new MeshBuilder()
            .AddQuad(Vector3.Zero, new Vector3(4f, 0f, 0f), new Vector3(4f, 0f, 4f), new Vector3(0f, 0f, 4f))
            .AddQuad(new Vector3(0f, 0f, 10f), new Vector3(1f, 0f, 10f), new Vector3(1f, 2f, 10f), new Vector3(0f, 2f, 10f), 1)
            .Build();

        var big = mesh.uv[1].X - mesh.uv[0].X;
        var small = Vector2.Distance(mesh.uv[5], mesh.uv[4]);
        Assert.Equal(2, mesh.subMeshCount);
        // Edge 0 to 1 is 4 units long and edge 4 to 5 is 1 unit, so equal density makes their
        // lengths in uv differ by a factor of 4.
        Assert.Equal(4f, big / small, 3);
    }

    /// <summary>
    /// Positive when p lies to the left of the line from a to b with Y pointing up, zero on the
    /// line; its size is twice the area of the triangle a, b, p.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
}
