using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Rendering;

/// <summary>
/// Where render textures live and passes run. Each world has one: the desktop host installs the
/// GPU device; headless worlds (tests, simulations, benchmarks) get the software device, which
/// computes the engine's built-in passes (the paint passes among them) on arrays with the same
/// meaning as their GLSL versions.
/// </summary>
public abstract class RenderDevice : IDisposable
{
    /// <summary>The running world's device.</summary>
    public static RenderDevice Current => For(World.Current);

    /// <summary>The device of <paramref name="world"/>; the software device unless one was installed.</summary>
    public static RenderDevice For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService<RenderDevice>(() => new Software.SoftwareRenderDevice());
    }

    /// <summary>Installs <paramref name="device"/> as the world's device (before any texture is created).</summary>
    public static void Use(World world, RenderDevice device)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(device);
        world.SetService<RenderDevice>(device);
    }

    /// <summary>"GPU" or "Software".</summary>
    public abstract string kind { get; }

    /// <summary>Full-screen passes run since the device was made (diagnostics and tests).</summary>
    public long passCount { get; protected set; }

    internal abstract void Allocate(RenderTexture texture);

    internal abstract void ReleaseTexture(RenderTexture texture);

    internal abstract void Clear(RenderTexture target, Color color);

    internal abstract void DrawRenderer(RenderTexture target, MeshRenderer renderer, Material material, int submesh, int pass, Camera? camera);

    internal abstract void Blit(Texture? source, RenderTexture dest, Material? material, int pass);

    /// <summary>Draws the scene's layers in the camera's mask into its target texture.</summary>
    internal abstract void RenderCamera(Camera camera, RenderScene scene);

    /// <summary>Reads texels back as floats (8-bit channels come back as n/255).</summary>
    internal abstract Vector4[] ReadTexels(RenderTexture source, RectInt rect);

    internal void Execute(CommandBuffer buffer, Camera? camera)
    {
        RenderTexture? target = camera?.targetTexture;
        foreach (var c in buffer.commands)
        {
            switch (c.kind)
            {
                case RenderCommandKind.SetTarget:
                    target = c.target;
                    target!.EnsureCreated();
                    break;
                case RenderCommandKind.Clear:
                    if (target is null)
                    {
                        Log.Warning($"{buffer.name}: clear without a render target");
                    }
                    else if (c.a != 0)
                    {
                        Clear(target, c.color);
                    }
                    break;
                case RenderCommandKind.DrawRenderer:
                    if (target is null)
                    {
                        Log.Warning($"{buffer.name}: draw without a render target");
                    }
                    else if (c.renderer!.mesh is { } mesh && c.a < mesh.subMeshCount)
                    {
                        DrawRenderer(target, c.renderer, c.material!, c.a, c.b, camera);
                    }
                    break;
                case RenderCommandKind.Blit:
                    Blit(c.source, c.target!, c.material, c.a);
                    break;
            }
        }
    }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
