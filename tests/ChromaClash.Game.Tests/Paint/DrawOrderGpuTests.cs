using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Gpu;

namespace ChromaClash.Game.Tests.Paint;

/// <summary>
/// The scene drawer draws the opaque work nearest first so the depth test turns hidden fragments
/// away before they are shaded. Only the order may change, never the picture: whatever the
/// renderers' order and whichever draws go through instanced batches, a nearer opaque surface
/// hides a farther one exactly as when everything is drawn in the renderers' order, and a
/// see-through surface still shows the opaque ones behind it.
/// </summary>
[Collection(GpuCollection.Name)]
public sealed class DrawOrderGpuTests(GpuThread gpu)
{
    private const int Width = 96;
    private const int Height = 72;

    private static readonly Color NearColour = new(0.9f, 0.2f, 0.1f);
    private static readonly Color FarColour = new(0.1f, 0.3f, 0.9f);

    [GpuTheory]
    // Near submitted first or last, each of the two as single draws or as an instanced batch.
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, false, true)]
    [InlineData(false, true, true)]
    public void SceneDraw_NearAndFarOpaque_NearestFirstDrawsTheSamePicture(bool nearSubmittedFirst, bool nearBatched, bool farBatched)
    {
        var (sceneOrder, nearFirst) = gpu.Run(() => Draw(nearSubmittedFirst, nearBatched, farBatched));

        Assert.Equal(sceneOrder.Length, nearFirst.Length);
        var differing = Enumerable.Range(0, sceneOrder.Length).Count(i => sceneOrder[i] != nearFirst[i]);
        Assert.True(differing == 0, $"{differing} of {sceneOrder.Length} pixels differ between the two orders");
        // The near box covers the middle of the view in front of the far one, lit but of its own hue.
        var centre = nearFirst[((Height / 2) * Width) + (Width / 2)];
        Assert.True(centre.X > 2f * centre.Z, $"the near box should hide the far one at the centre, saw {centre}");
    }

    [GpuFact]
    public void SceneDraw_SeeThroughSubmittedBeforeTheOpaqueBehindIt_StillShowsThem()
    {
        var (_, pixels) = gpu.Run(() => Draw(nearSubmittedFirst: false, nearBatched: true, farBatched: false, seeThroughFirst: true));

        // A pale veil over the red near box: the red must come through it.
        var centre = pixels[((Height / 2) * Width) + (Width / 2)];
        Assert.True(centre.X > centre.Y + 0.15f && centre.X > centre.Z + 0.15f, $"the box should show through the veil, saw {centre}");
    }

    /// <summary>
    /// A near box (red) in front of a far wall of boxes (blue) on a textured floor, through a
    /// perspective camera; a batched object is two copies of one untextured mesh, a single one
    /// is textured so it cannot join a batch. With <paramref name="seeThroughFirst"/> a pale
    /// see-through quad before the near box is the first renderer of the scene. The same frame is
    /// drawn twice: in the renderers' order, then nearest first.
    /// </summary>
    private static (Vector4[] sceneOrder, Vector4[] nearFirst) Draw(bool nearSubmittedFirst, bool nearBatched, bool farBatched, bool seeThroughFirst = false)
    {
        using var device = new GpuRenderDevice { nearFirst = false };
        using var host = new HeadlessHost(seed: 1);
        RenderDevice.Use(host.world, device);
        host.world.MakeCurrent();
        var white = ViewCamera.White();
        if (seeThroughFirst)
        {
            Add("Veil", MeshFactory.Box(new Vector3(3f, 3f, 0.05f)), new Vector3(0f, 1f, -1.5f), new Material { color = new Color(0.9f, 0.9f, 0.9f, 0.35f) });
        }
        Add("Floor", MeshFactory.Plane(40f, 40f), Vector3.Zero, new Material { color = new Color(0.5f, 0.6f, 0.5f), mainTexture = white });
        if (nearSubmittedFirst)
        {
            AddNear();
            AddFar();
        }
        else
        {
            AddFar();
            AddNear();
        }
        var camera = ViewCamera.Make(Width, Height, new Vector3(0f, 1f, -4f), new Vector3(0f, 1f, 6f));
        var target = camera.targetTexture!;
        host.Tick();
        camera.Render();
        var sceneOrder = Graphics.ReadTexels(target);
        device.nearFirst = true;
        camera.Render();
        var nearFirst = Graphics.ReadTexels(target);
        target.Release();
        return (sceneOrder, nearFirst);

        void AddNear()
        {
            var box = MeshFactory.Box(new Vector3(1.2f, 1.2f, 1.2f));
            Add("Near", box, new Vector3(0f, 1f, 0f), Tinted(NearColour, nearBatched));
            if (nearBatched)
            {
                Add("Near twin", box, new Vector3(-2.5f, 1f, 0.5f), Tinted(NearColour, true));
            }
        }

        void AddFar()
        {
            // Wider than the near box and straddling it, so both draw where they overlap.
            var wall = MeshFactory.Box(new Vector3(3f, 2.5f, 0.5f));
            Add("Far", wall, new Vector3(0.4f, 1.25f, 5f), Tinted(FarColour, farBatched));
            if (farBatched)
            {
                Add("Far twin", wall, new Vector3(3.6f, 1.25f, 5.5f), Tinted(FarColour, true));
            }
        }

        Material Tinted(Color colour, bool batched) => batched ? new Material { color = colour } : new Material { color = colour, mainTexture = white };
    }

    private static void Add(string name, Mesh mesh, Vector3 position, Material material)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = material;
        });
    }
}
