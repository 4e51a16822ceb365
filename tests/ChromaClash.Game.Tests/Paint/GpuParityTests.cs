/*
 * Holds the GPU paint path, and the variant that paints on the CPU inside the GL window, to the
 * results of the software device. Run paints one seeded scene on the chosen device and returns its
 * tally and texels, which the first two tests compare. The other tests drive single blits, clears
 * and splats to check that CPU and GPU copies of a texture stay in step. Work on a GPU device goes
 * through GpuThread.Run, since the GL context belongs to that thread, while software runs stay on
 * the test's own.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Gpu;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Tests.Paint;

[Collection(GpuCollection.Name)]
public sealed class GpuParityTests(GpuThread gpu)
{
    [GpuFact]
    public void PaintScene_GpuAndSoftwareDevices_SameTallyAndSamePaint()
    {
        var software = Run(useGpu: false);
        var hardware = gpu.Run(() => Run(useGpu: true));

        // Without this, two scenes that painted nothing would agree perfectly.
        Assert.True(software.scores.X > 1f && software.scores.Y > 1f, $"the scene should paint both teams: {software.scores}");
        for (var c = 0; c < 4; c++)
        {
            var a = software.scores[c];
            var b = hardware.scores[c];
            // Allows 1% of the software score but at least 0.005, so a channel at zero still has
            // some room; a score of 10 may differ by 0.1.
            Assert.True(MathF.Abs(a - b) <= 0.01f * MathF.Max(a, 0.5f), $"channel {c}: software {a}, GPU {b}");
        }
        for (var s = 0; s < software.paint.Count; s++)
        {
            var (sw, hw) = (software.paint[s], hardware.paint[s]);
            var close = 0;
            for (var i = 0; i < sw.Length; i++)
            {
                var d = Vector4.Abs(sw[i] - hw[i]);
                // The worst of the four channels decides: two steps of 1/255 are allowed, and the
                // extra 0.01 absorbs float rounding.
                if (MathF.Max(MathF.Max(d.X, d.Y), MathF.Max(d.Z, d.W)) <= 2.01f / 255f)
                {
                    close++;
                }
            }
            // On a 256x256 surface, 65536 texels, up to 655 may fall outside the tolerance.
            Assert.True(close >= sw.Length * 0.99, $"surface {s}: only {close} of {sw.Length} texels agree within 2/255");
            // The tally guard above covers the scene as a whole; this one demands visible paint on
            // more than 2% of each surface.
            Assert.True(hw.Count(t => t.X + t.Y > 0.5f) > sw.Length / 50, $"surface {s}: the GPU painted almost nothing");
        }
    }

    [GpuFact]
    public void PaintScene_CpuPaintPathInTheWindow_SameAsSoftwareAndDrawsWhatItPainted()
    {
        var software = Run(useGpu: false);
        var cpuPath = gpu.Run(() => Run(useGpu: true, paintOnCpu: true));

        // The same arithmetic on the same arrays: equal to the bit, and the GL textures the
        // window draws with hold exactly those texels once the changed tiles are uploaded.
        Assert.Equal(software.scores, cpuPath.scores);
        for (var s = 0; s < software.paint.Count; s++)
        {
            Assert.Equal(software.paint[s], cpuPath.paint[s]);
            // The drawn list is null only for a run without a GPU device, so it is present here.
            Assert.Equal(software.paint[s], cpuPath.drawn![s]);
        }
    }

    [GpuFact]
    public void CpuPaintPath_PassOverATextureTheGpuDrewInto_ReadsWhatTheGpuDrew()
    {
        var texels = gpu.Run(() =>
        {
            using var host = new HeadlessHost(seed: 1);
            using var device = new GpuRenderDevice(paintOnCpu: true);
            RenderDevice.Use(host.world, device);
            var red = new Texture2D(2, 2);
            for (var i = 0; i < 4; i++)
            {
                red.SetPixel(i % 2, i / 2, Color.Red);
            }
            red.Apply();
            var drawn = new RenderTexture(16, 16);
            var reduced = new RenderTexture(4, 4);
            // Draws on the GPU even with CPU painting on, so the red exists there first and the
            // CPU side has to fetch it.
            Graphics.Blit(red, drawn, new Material("Hidden/BlitCopy"));
            // The tally's reduction runs on the CPU path: it has to start from the GPU's texels.
            Graphics.Blit(drawn, reduced, new Material("Hidden/PaintBlit"), 3);
            var result = Graphics.ReadTexels(reduced);
            // The using declarations would dispose the device first, as it was declared last.
            // Disposing the host here lets it let go of its resources while the device still
            // exists; its Dispose then runs a second time.
            host.Dispose();
            return result;
        });

        // Reducing a uniformly red texture gives red again, so the comparison can be exact.
        Assert.All(texels, t => Assert.Equal(new Vector4(1f, 0f, 0f, 1f), t));
    }

    [GpuFact]
    public void CpuPaintPath_ClearOfAColourTexture_HappensOnTheCpuAndReachesTheGlTexture()
    {
        var (colourTargets, cameraTargets, drawn) = gpu.Run(() =>
        {
            using var host = new HeadlessHost(seed: 1);
            using var device = new GpuRenderDevice(paintOnCpu: true);
            RenderDevice.Use(host.world, device);
            var paint = new RenderTexture(8, 8);
            var preview = new RenderTexture(8, 8, depth: 24);
            // Both textures must be created before their GL side can be inspected. The counts are
            // taken before the clear below; the one with depth is the camera-style target.
            paint.Create();
            preview.Create();
            // A clear drawn by the GPU would leave a framebuffer on the texture: llvmpipe then
            // makes every later draw that samples it wait for the whole frame so far.
            var colour = ((GpuTexture)paint.gpuTexture!).framebuffers.Count(f => f != 0);
            var camera = ((GpuTexture)preview.gpuTexture!).framebuffers.Count(f => f != 0);
            var clear = new CommandBuffer();
            clear.SetRenderTarget(paint);
            clear.ClearRenderTarget(clearDepth: false, clearColor: true, Color.Red);
            Graphics.ExecuteCommandBuffer(clear);
            // Reads the GL texture and not the CPU array, so red here shows that the clear was
            // uploaded.
            var seen = device.ReadDrawnTexels(paint);
            host.Dispose();
            return (colour, camera, seen);
        });

        Assert.Equal(0, colourTargets);
        Assert.Equal(1, cameraTargets);
        Assert.All(drawn, t => Assert.Equal(new Vector4(1f, 0f, 0f, 1f), t));
    }

    [GpuFact]
    public void TallyScore_OnTheGpu_RightAfterOneBatch_CountsThatBatch()
    {
        var scores = gpu.Run(() =>
        {
            using var device = new GpuRenderDevice();
            using var scene = new PaintScene();
            // The device is switched before the floor exists, so the floor is set up and painted
            // on the GPU.
            RenderDevice.Use(scene.host.world, device);
            var floor = scene.Floor(size: 10f);
            PaintScene.Splat(floor, PaintScene.SolidBrush(scale: 5f));
            // One tick draws the queued splat, and the tally follows with no further frame, so a
            // score that lagged behind would miss it.
            scene.host.Tick();
            var result = scene.Tally();
            scene.host.Dispose();
            return result;
        });

        Assert.InRange(scores.X, 3.8f, 4.2f);
    }

    /// <summary>
    /// Both seeds and the order of random draws must stay the same for every device, or the runs
    /// paint different scenes and cannot be compared. With useGpu it must be called on the GL
    /// thread; without it, paintOnCpu has no effect and the host keeps its own device.
    /// </summary>
    internal static SceneResult Run(bool useGpu, bool paintOnCpu = false)
    {
        using var host = new HeadlessHost(seed: 11);
        using var device = useGpu ? new GpuRenderDevice(paintOnCpu) : null;
        if (device is not null)
        {
            RenderDevice.Use(host.world, device);
        }
        GameStatics.Reset();
        var surfaces = new List<PaintTarget>
        {
            Surface("Floor", MeshFactory.Plane(12f, 12f, 2), Vector3.Zero, Quaternion.Identity, TextureSize.Texture256x256),
            Surface("Piece", new MeshBuilder().AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 2f)).AddRamp(new Vector3(0f, 0f, -2.5f), 2f, 3f, 1f).Build(), new Vector3(2f, 0f, 2f), GameMath.FromEuler(0f, 25f, 0f), TextureSize.Texture256x256),
            Surface("Body", MeshFactory.Capsule(0.5f, 1.8f), new Vector3(-2f, 0.9f, -1f), Quaternion.Identity, TextureSize.Texture128x128),
        };
        // The surfaces set themselves up on start, so this tick has to come before the first
        // splat.
        host.Tick();
        // The match's own shapes, and a brush with no texture at all (a square splat on both devices).
        var brushes = new[]
        {
            new Brush { splatScale = 1.6f, splatRandomScaleMin = 0.6f, splatRandomScaleMax = 1.4f, splatChannel = 0 }.WithBlobs(),
            new Brush { splatScale = 1.3f, splatRandomScaleMin = 0.6f, splatRandomScaleMax = 1.4f, splatChannel = 1 }.WithStroke(),
            new Brush { splatScale = 0.9f, splatRandomScaleMin = 0.8f, splatRandomScaleMax = 1.2f, splatChannel = 0 },
        };
        var random = new RandomSource(5);
        // Six batches of 14 make 84 splats. Each batch is queued first and drawn by the tick that
        // ends it, so splats overlap both within a batch and across batches.
        for (var frame = 0; frame < 6; frame++)
        {
            for (var k = 0; k < 14; k++)
            {
                var target = surfaces[random.Range(0, surfaces.Count)];
                var (point, normal) = PointOn(target, random);
                PaintTarget.PaintObject(target, point, normal, brushes[random.Range(0, brushes.Length)]);
            }
            host.Tick();
            if (device is { paintOnCpu: true })
            {
                // As a frame would draw them: the uploads go up batch by batch, not once at the end.
                foreach (var surface in surfaces)
                {
                    device.ReadDrawnTexels(surface.currentSplatTex!);
                }
            }
        }
        // Lets splats still waiting in the queues be drawn before tally and texels are read.
        host.RunUntil(() => surfaces.All(s => s.m_Splats.Count == 0), 100);
        var result = new SceneResult(
            PaintTarget.TallyScore(),
            [.. surfaces.Select(s => Graphics.ReadTexels(s.currentSplatTex!))],
            device is null ? null : [.. surfaces.Select(s => device.ReadDrawnTexels(s.currentSplatTex!))]);
        // Before the device goes, for the same reason as in the blit test above; the result
        // already holds the texels as arrays.
        host.Dispose();
        return result;
    }

    private static PaintTarget Surface(string name, Mesh mesh, Vector3 position, Quaternion rotation, TextureSize size)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(position, rotation);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = new Material("Paint/Surface");
        });
        return go.AddComponent<PaintTarget>(t =>
        {
            t.paintTextureSize = size;
            t.renderTextureSize = size;
            t.SetupOnStart = true;
        });
    }

    /// <summary>A vertex of the surface's mesh (world space) and its normal: where a paint ball could land.</summary>
    private static (Vector3 point, Vector3 normal) PointOn(PaintTarget target, RandomSource random)
    {
        var mesh = target.GetComponent<MeshRenderer>()!.mesh!;
        var t = mesh.triangles;
        // Picks a whole triangle, then steps to its first index: triangle 4 starts at 12 and uses
        // 12, 13 and 14.
        var tri = random.Range(0, t.Length / 3) * 3;
        var w = new Vector3(random.value, random.value, random.value);
        // Dividing by the sum turns the weights into a mix of the three corners, so the point lies
        // within the triangle and not just on a vertex. The tiny addend avoids a division by zero
        // if all three draws are 0.
        w /= w.X + w.Y + w.Z + 1e-6f;
        var local = (mesh.vertices[t[tri]] * w.X) + (mesh.vertices[t[tri + 1]] * w.Y) + (mesh.vertices[t[tri + 2]] * w.Z);
        var n = Vector3.Normalize(mesh.normals[t[tri]] + mesh.normals[t[tri + 1]] + mesh.normals[t[tri + 2]]);
        var tr = target.transform;
        // The point takes the full transform, the normal only a direction's; it is normalised
        // again because painting expects a unit vector.
        return (tr.TransformPoint(local), Vector3.Normalize(tr.TransformDirection(n)));
    }

    /// <summary>
    /// Texel arrays follow the order in which Run lists its surfaces, so index s means the same
    /// surface in every result.
    /// </summary>
    internal sealed record SceneResult(Vector4 scores, List<Vector4[]> paint, List<Vector4[]>? drawn);
}
