using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering.Gpu;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Core;
using ChromaClash.Game.Tests.Paint;

namespace ChromaClash.Game.Tests.AfterMatch;

/// <summary>The preview stage's camera on the GPU: only the preview layer, with depth, over a see-through background.</summary>
[Collection(GpuCollection.Name)]
public sealed class PreviewStageGpuTests(GpuThread gpu)
{
    [GpuFact]
    public void PreviewCamera_DrawsOnlyThePreviewLayer_NearestInFront_WhateverTheDrawOrder()
    {
        var (centre, corner) = gpu.Run(() =>
        {
            using var device = new GpuRenderDevice();
            using var host = new HeadlessHost(seed: 1);
            RenderDevice.Use(host.world, device);
            host.world.MakeCurrent();
            var stage = PreviewStage.Build(new Vector3(0f, -200f, 0f));
            var box = MeshFactory.Box(new Vector3(0.8f, 0.8f, 0.2f));
            var cameraAt = stage.previewCamera!.transform.position;
            var towards = Vector3.Normalize(stage.stand!.position + new Vector3(0f, 0.8f, 0f) - cameraAt);
            // The near box is drawn first: without a depth buffer the far one would cover it.
            Box("Near", box, cameraAt + (towards * 2.5f), Color.FromBytes(230, 30, 30), GameLayers.Preview);
            Box("Far", box, cameraAt + (towards * 3.5f), Color.FromBytes(30, 30, 230), GameLayers.Preview);
            // Something on another layer right in front of the camera must not show. The texture is
            // made by the first draw, as in the game (nobody creates it by hand).
            Box("Arena", box, cameraAt + (towards * 1.2f), Color.FromBytes(30, 230, 30), 0);
            stage.previewCamera.enabled = false;
            host.Tick();
            stage.previewCamera.Render();
            var texels = Graphics.ReadTexels(stage.texture!);
            var side = stage.texture!.width;
            return (texels[((side / 2) * side) + (side / 2)], texels[2]);
        });
        Assert.True(centre.X > 0.5f && centre.Z < 0.3f && centre.Y < 0.3f, $"centre {centre}");
        Assert.Equal(0f, corner.W, 2);
    }

    private static void Box(string name, Mesh mesh, Vector3 at, Color color, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = new Material("Standard") { color = color };
        });
    }
}
