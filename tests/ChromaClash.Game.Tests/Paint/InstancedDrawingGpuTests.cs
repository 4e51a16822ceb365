using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Gpu;

namespace ChromaClash.Game.Tests.Paint;

/// <summary>
/// The scene drawer's instanced path against drawing every renderer on its own: a crowd of
/// tinted, turned and stretched parts must come out as the single draws make it, in far fewer calls.
/// </summary>
[Collection(GpuCollection.Name)]
public sealed class InstancedDrawingGpuTests(GpuThread gpu)
{
    private const int Width = 160;
    private const int Height = 120;

    [GpuFact]
    public void SceneDraw_CrowdWithPanesAndTextures_InstancedMatchesOneDrawEach()
    {
        var (single, singleCounts, instanced, instancedCounts) = gpu.Run(() => DrawBothWays(Crowd));

        AssertSameImage(single, instanced);
        Assert.Equal(0, singleCounts.instancedDraws);
        // 40 boxes and 40 balls in two calls: the see-through pane no longer splits the batches, as
        // all opaque work goes before it; the floor, the pane and the textured box on their own.
        Assert.Equal(83, singleCounts.draws);
        Assert.Equal(new DrawCounts(5, 2, 80), instancedCounts);
    }

    [GpuFact]
    public void SceneDraw_SharedMeshEditedBetweenFrames_InstancedDrawsTheNewShape()
    {
        // The GPU copy of an edited mesh is made anew; its instanced side must not keep the old buffers.
        var (single, _, instanced, _) = gpu.Run(() => DrawBothWays(scene =>
        {
            var box = MeshFactory.Box(Vector3.One);
            Crowd(scene, box);
            scene.renderAndEdit = () => box.vertices = [.. box.vertices.Select(v => v * new Vector3(1.8f, 0.5f, 1f))];
        }));

        AssertSameImage(single, instanced);
    }

    [GpuFact]
    public void SceneDraw_FarMeshBeyondItsDistance_DrawnInsteadOfTheMesh()
    {
        // A ball with a box as its far stand-in, about 13 units from the camera.
        var ball = MeshFactory.Sphere(0.5f, 16, 12);
        var box = MeshFactory.Box(Vector3.One);
        Action<SceneSetup> Lone(Mesh mesh, Mesh? far, float farDistance) => _ => Add("Lone", mesh, new Material { color = new Color(0.9f, 0.6f, 0.2f) }, new Vector3(0f, 1f, 0f), new Vector3(3f), Quaternion.Identity, far, farDistance);

        var (asBall, asBox, near, away) = gpu.Run(() => (
            DrawBothWays(Lone(ball, null, 0f)).instanced,
            DrawBothWays(Lone(box, null, 0f)).instanced,
            DrawBothWays(Lone(ball, box, 20f)).instanced,
            DrawBothWays(Lone(ball, box, 8f)).instanced));

        Assert.True(asBall.Zip(asBox).Count(p => p.First != p.Second) > 500, "the ball and the box should look apart");
        AssertSameImage(asBall, near);
        AssertSameImage(asBox, away);
    }

    private static void Crowd(SceneSetup scene) => Crowd(scene, MeshFactory.Box(Vector3.One));

    /// <summary>
    /// A floor, a grid of boxes and balls in eight tints, turned and stretched; a see-through pane
    /// in front of the middle (boxes behind it come before and after it in the renderers' order)
    /// and a textured box.
    /// </summary>
    private static void Crowd(SceneSetup scene, Mesh box)
    {
        var ball = MeshFactory.Sphere(0.5f, 12, 8);
        Add("Floor", MeshFactory.Plane(30f, 30f), new Material("Standard") { color = new Color(0.5f, 0.55f, 0.5f) }, Vector3.Zero, Vector3.One, Quaternion.Identity);
        var tints = Enumerable.Range(0, 8).Select(i => new Material("Standard") { color = Color.FromBytes((byte)(30 * i), (byte)(250 - (25 * i)), (byte)(90 + (20 * i))) }).ToArray();
        for (var i = 0; i < 40; i++)
        {
            var at = new Vector3(((i % 10) * 1.6f) - 7.2f, 0.6f, ((i / 10) * 1.8f) - 2f);
            var turn = GameMath.FromEuler(i * 7f, i * 23f, i * 3f);
            Add($"Box{i}", box, tints[i % 8], at, new Vector3(0.5f + ((i % 3) * 0.3f), 0.8f + ((i % 4) * 0.2f), 0.6f), turn);
            Add($"Ball{i}", ball, tints[(i + 3) % 8], at + new Vector3(0.3f, 0.9f, 0.2f), new Vector3(0.6f, 0.5f + ((i % 5) * 0.1f), 0.6f), turn);
            if (i == 20)
            {
                Add("Pane", MeshFactory.Box(Vector3.One), new Material("Standard") { color = new Color(0.9f, 0.2f, 0.2f, 0.5f) }, new Vector3(0f, 1.2f, -3.5f), new Vector3(6f, 2.5f, 0.1f), Quaternion.Identity);
            }
        }
        var checker = new Texture2D(2, 2) { filterMode = FilterMode.Point };
        checker.SetPixel(0, 0, Color.White);
        checker.SetPixel(1, 1, Color.White);
        checker.SetPixel(1, 0, new Color(0.2f, 0.2f, 0.8f));
        checker.SetPixel(0, 1, new Color(0.2f, 0.2f, 0.8f));
        checker.Apply();
        Add("Textured", box, new Material("Standard") { mainTexture = checker }, new Vector3(5f, 1f, -4f), new Vector3(1.5f), Quaternion.Identity);
    }

    private static void Add(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion rotation, Mesh? farMesh = null, float farDistance = 0f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = scale;
        go.transform.rotation = rotation;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = material;
            r.farMesh = farMesh;
            r.farDistance = farDistance;
        });
    }

    private static void AssertSameImage(Vector4[] single, Vector4[] instanced)
    {
        Assert.Equal(single.Length, instanced.Length);
        // Single draws multiply model, view and projection on the CPU, the instanced ones on the
        // GPU: a pixel on an edge may fall the other way, nothing more.
        var differing = 0;
        for (var i = 0; i < single.Length; i++)
        {
            if (Vector4.Distance(single[i], instanced[i]) > 2f / 255f)
            {
                differing++;
            }
        }
        Assert.True(differing <= single.Length / 500, $"{differing} of {single.Length} pixels differ");
        // And the picture is a scene, not two equally empty frames.
        Assert.True(single.Distinct().Count() > 2);
    }

    /// <summary>Builds the scene with <paramref name="build"/> and draws it once each way (after its edit, if it has one).</summary>
    private static (Vector4[] single, DrawCounts singleCounts, Vector4[] instanced, DrawCounts instancedCounts) DrawBothWays(Action<SceneSetup> build)
    {
        using var device = new GpuRenderDevice();
        using var host = new HeadlessHost(seed: 1);
        RenderDevice.Use(host.world, device);
        host.world.MakeCurrent();
        var setup = new SceneSetup();
        build(setup);
        var camera = ViewCamera.Make(Width, Height, new Vector3(0f, 6f, -12f), new Vector3(0f, 0.5f, 0f));
        var target = camera.targetTexture!;
        host.Tick();
        if (setup.renderAndEdit is { } edit)
        {
            camera.Render();
            edit();
        }
        device.instancedDrawing = false;
        camera.Render();
        var single = Graphics.ReadTexels(target);
        var singleCounts = device.lastScenePass;
        device.instancedDrawing = true;
        camera.Render();
        var instanced = Graphics.ReadTexels(target);
        return (single, singleCounts, instanced, device.lastScenePass);
    }

    private sealed class SceneSetup
    {
        /// <summary>A change made after a first instanced frame, before the two compared ones.</summary>
        public Action? renderAndEdit { get; set; }
    }
}
