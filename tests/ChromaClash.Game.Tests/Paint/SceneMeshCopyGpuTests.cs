using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Gpu;

namespace ChromaClash.Game.Tests.Paint;

/// <summary>
/// The scene pass draws meshes without their triangles that have no area: the picture is the same
/// to the pixel, single and instanced draws alike, with fewer triangles handed to the driver.
/// </summary>
[Collection(GpuCollection.Name)]
public sealed class SceneMeshCopyGpuTests(GpuThread gpu)
{
    private const int Width = 320;
    private const int Height = 240;

    [GpuFact]
    public void SceneDraw_BallsAndCapsulesWithoutNoAreaTriangles_SamePictureFewerTriangles()
    {
        var ball = MeshFactory.Sphere(0.5f, 20, 14);
        var capsule = MeshFactory.Capsule(0.42f, 1f, 22, 8);

        var (whole, wholeTriangles) = gpu.Run(() => Draw(ball, capsule, sceneCopies: false));
        var (copies, copyTriangles) = gpu.Run(() => Draw(ball, capsule, sceneCopies: true));

        // All sixteen balls and sixteen capsules are in view; each loses its two pole rows.
        Assert.Equal((16 * 20 * 14 * 2) + (16 * 22 * 17 * 2), wholeTriangles);
        Assert.Equal(wholeTriangles - (16 * 2 * 20) - (16 * 2 * 22), copyTriangles);
        Assert.True(whole.Distinct().Count() > 8, "the picture should show the meshes");
        Assert.Equal(whole, copies);
    }

    /// <summary>Rows of balls and capsules of many sizes, half single (textured) and half instanced, some seen from above the poles.</summary>
    private static (Vector4[] pixels, long triangles) Draw(Mesh ball, Mesh capsule, bool sceneCopies)
    {
        using var device = new GpuRenderDevice { farMeshes = false };
        device.meshes.sceneCopies = sceneCopies;
        using var host = new HeadlessHost(seed: 1);
        RenderDevice.Use(host.world, device);
        host.world.MakeCurrent();
        var white = ViewCamera.White();
        for (var row = 0; row < 4; row++)
        {
            for (var i = 0; i < 8; i++)
            {
                var size = 0.3f + (i * 0.2f);
                var go = new GameObject($"Part {row}.{i}");
                go.transform.position = new Vector3((i - 3.5f) * 2f, size / 2f, row * 5f);
                // Tipped over now and then, so the camera looks into a pole.
                go.transform.rotation = Quaternion.CreateFromYawPitchRoll(i * 0.7f, row * 0.5f, 0f);
                go.transform.localScale = new Vector3(size, size * (1f + (row * 0.3f)), size);
                var tint = new Color(0.3f + (i * 0.08f), 0.8f - (row * 0.15f), 0.4f);
                go.AddComponent<MeshRenderer>(r =>
                {
                    r.mesh = row % 2 == 0 ? ball : capsule;
                    r.sharedMaterial = i % 2 == 0 ? new Material { color = tint } : new Material { color = tint, mainTexture = white };
                });
            }
        }
        var camera = ViewCamera.Make(Width, Height, new Vector3(0f, 9f, -12f), new Vector3(0f, 0.5f, 6f));
        var target = camera.targetTexture!;
        host.Tick();
        camera.Render();
        var pixels = Graphics.ReadTexels(target);
        target.Release();
        return (pixels, device.lastSceneSubmit.triangles);
    }
}
