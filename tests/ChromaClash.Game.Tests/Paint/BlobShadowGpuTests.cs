using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Gpu;

namespace ChromaClash.Game.Tests.Paint;

/// <summary>Blob shadows as the GPU scene drawer lays them on a lit floor (the grid of which blobs reach where included).</summary>
[Collection(GpuCollection.Name)]
public sealed class BlobShadowGpuTests(GpuThread gpu)
{
    private const int Side = 128;
    private const int CasterLayer = 5;

    [GpuFact]
    public void SceneDraw_SixteenCasters_SixteenShadowsOfTheShadersDepth()
    {
        // Rows closer than columns and off centre, so the grid is neither square nor symmetric.
        var positions = Enumerable.Range(0, 16).Select(i => new Vector3(((i % 4) * 4.2f) - 7f, 0.5f, ((i / 4) * 2.6f) - 2f)).ToArray();

        var texels = gpu.Run(() => DrawFloor(positions));

        var brightness = texels.Select(t => t.X + t.Y + t.Z).ToArray();
        var lit = brightness.Max();
        // At the centre of a blob on the floor: 1 - 0.45 · (1 - 0.05 / 4).
        Assert.InRange(brightness.Min() / lit, 0.54f, 0.58f);
        Assert.Equal(16, Spots(brightness, lit * 0.9f));
    }

    [GpuFact]
    public void SceneDraw_CastersOverlapping_ShadowsMultiply()
    {
        // Two casters a hair apart: at the shared centre both blobs darken fully.
        var texels = gpu.Run(() => DrawFloor([new Vector3(0f, 0.5f, 0f), new Vector3(0.01f, 0.5f, 0f)]));

        var brightness = texels.Select(t => t.X + t.Y + t.Z).ToArray();
        var single = 1f - (0.45f * (1f - (0.05f / 4f)));
        Assert.InRange(brightness.Min() / brightness.Max(), (single * single) - 0.02f, (single * single) + 0.02f);
        Assert.Equal(1, Spots(brightness, brightness.Max() * 0.9f));
    }

    [GpuFact]
    public void SceneDraw_TilesNoBlobReaches_ShadedWithoutTheBlobWorkToTheSamePicture()
    {
        // Two casters off the tiles' corners, so tiles at every distance from their reach.
        Vector3[] casters = [new Vector3(-3.3f, 0.5f, 1.4f), new Vector3(4.6f, 0.5f, -2.3f)];

        var (withSkip, skipped, without, skippedWhenOff) = gpu.Run(() =>
        {
            var on = DrawFloor(casters, Tiles, blobFreeDraws: true);
            var off = DrawFloor(casters, Tiles, blobFreeDraws: false);
            return (on.texels, on.blobFree, off.texels, off.blobFree);
        });

        // Every tile a draw of its own: the paint surfaces' shader is never batched.
        Assert.InRange(skipped, 80, 99);
        Assert.Equal(0, skippedWhenOff);
        Assert.Equal(without, withSkip);
        var brightness = without.Select(t => t.X + t.Y + t.Z).ToArray();
        Assert.Equal(2, Spots(brightness, brightness.Max() * 0.9f));
    }

    /// <summary>A 20 × 20 floor of 2 × 2 paintable tiles, grey and unpainted.</summary>
    private static void Tiles()
    {
        var tile = MeshFactory.Plane(2f, 2f);
        var material = new Material("Paint/Surface") { color = new Color(0.4f, 0.4f, 0.4f) };
        for (var x = 0; x < 10; x++)
        {
            for (var z = 0; z < 10; z++)
            {
                var piece = new GameObject("Tile");
                piece.transform.position = new Vector3((x * 2f) - 9f, 0f, (z * 2f) - 9f);
                piece.AddComponent<MeshRenderer>(r =>
                {
                    r.mesh = tile;
                    r.sharedMaterial = material;
                });
            }
        }
    }

    /// <summary>A grey floor (no channel saturates) seen from straight above, with invisible unit boxes casting blobs at <paramref name="casters"/>.</summary>
    private static Vector4[] DrawFloor(Vector3[] casters) => DrawFloor(casters, () =>
    {
        var floor = new GameObject("Floor");
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshFactory.Plane(24f, 24f);
            r.sharedMaterial = new Material("Standard") { color = new Color(0.4f, 0.4f, 0.4f) };
        });
    }, blobFreeDraws: true).texels;

    /// <summary>
    /// <paramref name="floor"/> seen from straight above with invisible unit boxes casting blobs at
    /// <paramref name="casters"/>: the texels, and how many draws went without the blob work.
    /// </summary>
    private static (Vector4[] texels, int blobFree) DrawFloor(Vector3[] casters, Action floor, bool blobFreeDraws)
    {
        using var device = new GpuRenderDevice { blobFreeDraws = blobFreeDraws };
        using var host = new HeadlessHost(seed: 1);
        RenderDevice.Use(host.world, device);
        host.world.MakeCurrent();
        floor();
        var box = MeshFactory.Box(Vector3.One);
        foreach (var at in casters)
        {
            var caster = new GameObject("Caster") { layer = CasterLayer };
            caster.transform.position = at;
            caster.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = box;
                r.blobShadow = true;
            });
        }
        var camera = TopDownCamera.Make(Side, 10f, c => c.cullingMask = LayerMask.Everything.Without(CasterLayer));
        host.Tick();
        camera.Render();
        var texels = Graphics.ReadTexels(camera.targetTexture!);
        var blobFree = device.lastBlobFreeDraws;
        host.Dispose();
        return (texels, blobFree);
    }

    /// <summary>Connected groups of texels darker than <paramref name="below"/>.</summary>
    private static int Spots(float[] brightness, float below)
    {
        var seen = new bool[brightness.Length];
        var spots = 0;
        var stack = new Stack<int>();
        for (var start = 0; start < brightness.Length; start++)
        {
            if (seen[start] || brightness[start] >= below)
            {
                continue;
            }
            spots++;
            stack.Push(start);
            seen[start] = true;
            while (stack.Count > 0)
            {
                var i = stack.Pop();
                var (x, y) = (i % Side, i / Side);
                foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
                {
                    var n = (ny * Side) + nx;
                    if (nx >= 0 && ny >= 0 && nx < Side && ny < Side && !seen[n] && brightness[n] < below)
                    {
                        seen[n] = true;
                        stack.Push(n);
                    }
                }
            }
        }
        return spots;
    }
}
