using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ChromaClash.Engine.Rendering.Gpu;

/// <summary>
/// Draws the live particles of the world's particle systems through the main camera, after the
/// scene: soft round billboards or small cubes, depth-tested against the scene but not writing
/// depth, blended by their alpha. Like the scene, positions are mirrored in Z on the way to OpenGL.
/// Billboards face the camera fully: raylib's plain billboards stand upright, which a camera
/// looking steeply down at the arena sees edge-on as flat smears.
/// </summary>
public sealed class ParticleRenderer : IWorldSystem, IDisposable
{
    private const int DotSize = 32;
    private Raylib_cs.Texture2D _dot;
    private bool _loaded;

    public FramePhase phase => FramePhase.Render;

    public void Run(World world)
    {
        if (world.GetService<ParticleService>() is not { } service || service.particleCount == 0)
        {
            return;
        }
        var camera = PickCamera(RenderScene.For(world));
        if (camera is null)
        {
            return;
        }
        EnsureLoaded();
        var view = SceneDrawer.ToRaylibCamera(camera);
        var up = ScreenUp(view);
        var source = new Raylib_cs.Rectangle(0f, 0f, _dot.Width, _dot.Height);
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Raylib.BeginMode3D(view);
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        foreach (var system in service.systems)
        {
            if (!camera.cullingMask.Contains(system.gameObject.layer))
            {
                continue;
            }
            var cubes = system.renderMode == ParticleRenderMode.Cube;
            foreach (ref readonly var p in system.particles)
            {
                var at = SceneDrawer.Mirror(p.position);
                var tint = ToRl(p.color);
                if (cubes)
                {
                    Raylib.DrawCube(at, p.size, p.size, p.size, tint);
                }
                else
                {
                    var size = new Vector2(p.size, p.size);
                    Raylib.DrawBillboardPro(view, _dot, source, at, up, size, size * 0.5f, 0f, tint);
                }
            }
        }
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        if (_loaded)
        {
            Raylib.UnloadTexture(_dot);
            _loaded = false;
        }
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }
        // A white disc fading out at its rim, tinted per particle.
        var image = Raylib.GenImageGradientRadial(DotSize, DotSize, 0.55f, RlColor.White, new RlColor(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
        _loaded = true;
    }

    /// <summary>The camera's own up direction, square to where it looks.</summary>
    private static Vector3 ScreenUp(Camera3D view)
    {
        var forward = Vector3.Normalize(view.Target - view.Position);
        var right = Vector3.Cross(forward, view.Up);
        if (right.LengthSquared() < 1e-8f)
        {
            return Vector3.Normalize(view.Up);
        }
        return Vector3.Normalize(Vector3.Cross(Vector3.Normalize(right), forward));
    }

    private static Camera? PickCamera(RenderScene scene)
    {
        Camera? best = null;
        foreach (var cam in scene.cameras)
        {
            if (cam.CompareTag(Tags.MainCamera) && (best is null || cam.depth > best.depth))
            {
                best = cam;
            }
        }
        return best ?? scene.cameras.FirstOrDefault();
    }


    private static RlColor ToRl(Color c) => new(c.rByte, c.gByte, c.bByte, c.aByte);
}
