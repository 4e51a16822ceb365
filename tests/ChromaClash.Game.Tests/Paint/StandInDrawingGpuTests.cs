using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Gpu;
using ChromaClash.Game.Content.Characters;

namespace ChromaClash.Game.Tests.Paint;

/// <summary>
/// Meshes small on screen drawn through their coarser stand-ins: far fewer triangles, the same
/// picture to the eye, and the choice follows how many pixels the view has.
/// </summary>
[Collection(GpuCollection.Name)]
public sealed class StandInDrawingGpuTests(GpuThread gpu)
{
    private const int Width = 320;
    private const int Height = 240;

    [GpuTheory]
    [InlineData("ball")]
    [InlineData("characters' ball")]
    [InlineData("characters' capsule body")]
    public void SceneDraw_MeshesOfManySizes_StandInsLookTheSameWithFewerTriangles(string kind)
    {
        var ball = kind switch
        {
            "ball" => MeshFactory.SphereWithStandIns(0.5f, 20, 14, (16, 10), (12, 8), (8, 6)),
            "characters' ball" => CharacterMeshes.sphere,
            _ => CharacterMeshes.Body(BodyShape.Bean),
        };

        var (whole, wholeTriangles, standIns, standInTriangles) = gpu.Run(() => DrawBothWays(ball, Height));

        Assert.True(standInTriangles < wholeTriangles * 0.7, $"{standInTriangles} triangles with stand-ins against {wholeTriangles}");
        var differing = Differing(whole, standIns);
        // An outline moved by under half a pixel flips an edge pixel here and there; inside, the
        // coarser facets' normals shade a level or two apart. Nothing more.
        Assert.True(differing <= whole.Length / 300, $"{differing} of {whole.Length} pixels differ");
        Assert.True(whole.Distinct().Count() > 2, "the picture should show the balls");
    }

    [GpuFact]
    public void SceneDraw_StandInClaimingTooLittleStray_WouldShowAndIsCaught()
    {
        // The check above can fail: a box passed off as a ball's close stand-in changes the picture.
        var ball = MeshFactory.Sphere(0.5f, 20, 14);
        ball.AddStandIn(MeshFactory.Box(Vector3.One * 0.8f), 0.001f);

        var (whole, _, standIns, _) = gpu.Run(() => DrawBothWays(ball, Height));

        Assert.True(Differing(whole, standIns) > whole.Length / 300);
    }

    [GpuFact]
    public void SceneDraw_TallerView_KeepsMoreOfTheWholeMeshes()
    {
        var ball = MeshFactory.SphereWithStandIns(0.5f, 20, 14, (16, 10), (12, 8), (8, 6));

        var (_, small) = gpu.Run(() => Draw(ball, 60, standIns: true));
        var (_, tall) = gpu.Run(() => Draw(ball, 960, standIns: true));
        var (_, whole) = gpu.Run(() => Draw(ball, 960, standIns: false));

        Assert.True(small < tall, $"{small} triangles in a 60-pixel view, {tall} in a 960-pixel one");
        Assert.True(tall < whole, $"even a 960-pixel view shows the far balls small: {tall} against {whole}");
    }

    private static int Differing(Vector4[] a, Vector4[] b)
    {
        Assert.Equal(a.Length, b.Length);
        var differing = 0;
        for (var i = 0; i < a.Length; i++)
        {
            if (Vector4.Distance(a[i], b[i]) > 8f / 255f)
            {
                differing++;
            }
        }
        return differing;
    }

    private static (Vector4[] whole, long wholeTriangles, Vector4[] standIns, long standInTriangles) DrawBothWays(Mesh ball, int height)
    {
        var (whole, wholeTriangles) = Draw(ball, height, standIns: false);
        var (standIns, standInTriangles) = Draw(ball, height, standIns: true);
        return (whole, wholeTriangles, standIns, standInTriangles);
    }

    /// <summary>Rows of lit balls from 0.2 to 1.6 units across, near and far, through a camera into a target <paramref name="height"/> pixels high.</summary>
    private static (Vector4[] pixels, long triangles) Draw(Mesh ball, int height, bool standIns)
    {
        using var device = new GpuRenderDevice { farMeshes = standIns };
        using var host = new HeadlessHost(seed: 1);
        RenderDevice.Use(host.world, device);
        host.world.MakeCurrent();
        var width = height * Width / Height;
        for (var row = 0; row < 4; row++)
        {
            for (var i = 0; i < 8; i++)
            {
                var size = 0.2f + (i * 0.2f);
                var go = new GameObject($"Ball {row}.{i}");
                go.transform.position = new Vector3((i - 3.5f) * 2f, size / 2f, row * 8f);
                // Stretched as the characters' limbs are.
                go.transform.localScale = new Vector3(size, size * (1f + (row * 0.5f)), size);
                var tint = new Color(0.3f + (i * 0.08f), 0.8f - (row * 0.15f), 0.4f);
                go.AddComponent<MeshRenderer>(r =>
                {
                    r.mesh = ball;
                    // Alternate single and instanced draws: both must take the stand-in.
                    r.sharedMaterial = i % 2 == 0 ? new Material { color = tint } : new Material { color = tint, mainTexture = ViewCamera.White() };
                });
            }
        }
        var camera = ViewCamera.Make(width, height, new Vector3(0f, 4f, -9f), new Vector3(0f, 0.5f, 6f));
        var target = camera.targetTexture!;
        host.Tick();
        camera.Render();
        var pixels = Graphics.ReadTexels(target);
        return (pixels, device.lastSceneSubmit.triangles);
    }
}
