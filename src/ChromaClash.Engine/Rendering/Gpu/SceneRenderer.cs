using ChromaClash.Engine.Core;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ChromaClash.Engine.Rendering.Gpu;

/// <summary>
/// The Render step of a desktop world: cameras with a target texture draw into it first, then
/// the main camera (the deepest enabled one tagged "MainCamera", else any) draws the screen,
/// then the diagnostic overlay lines.
/// </summary>
public sealed class SceneRenderer : IWorldSystem, IDisposable
{
    public FramePhase phase => FramePhase.Render;

    public void Run(World world)
    {
        if (RenderDevice.For(world) is not GpuRenderDevice device)
        {
            return;
        }
        var scene = RenderScene.For(world);
        scene.screenSize = new System.Numerics.Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        foreach (var cam in scene.cameras.OrderBy(c => c.depth))
        {
            if (cam.targetTexture is not null && cam.isActiveAndEnabled)
            {
                cam.Render();
            }
        }
        var camera = PickCamera(scene);
        if (camera is not null)
        {
            SceneDrawer.Draw(device, scene, camera, Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetRenderHeight()), Raylib.GetRenderHeight());
        }
        else
        {
            Raylib.ClearBackground(new RlColor(20, 20, 26, 255));
        }
        var y = 8;
        foreach (var line in scene.overlayLines)
        {
            Raylib.DrawText(line, 9, y + 1, 20, RlColor.Black);
            Raylib.DrawText(line, 8, y, 20, RlColor.RayWhite);
            y += 24;
        }
    }

    private static Camera? PickCamera(RenderScene scene)
    {
        Camera? best = null;
        foreach (var cam in scene.cameras)
        {
            if (cam.targetTexture is null && cam.CompareTag(Tags.MainCamera) && (best is null || cam.depth > best.depth))
            {
                best = cam;
            }
        }
        return best ?? scene.cameras.FirstOrDefault(c => c.targetTexture is null);
    }

    public void Dispose()
    {
    }
}
