using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Rendering;

/// <summary>What a world has to draw: its enabled renderers, cameras and lights, and the ambient light.</summary>
public sealed class RenderScene
{
    public readonly List<MeshRenderer> renderers = [];
    public readonly List<Camera> cameras = [];
    public readonly List<Light> lights = [];
    public readonly List<VirtualCamera> virtualCameras = [];

    /// <summary>Enabled camera brains, kept as they enable so the frame need not search the scene for them.</summary>
    internal readonly List<CameraBrain> cameraBrains = [];

    public Color ambientLight = new(0.3f, 0.32f, 0.38f);

    /// <summary>Size of the screen in pixels, kept by the desktop renderer (headless worlds keep the default).</summary>
    public System.Numerics.Vector2 screenSize = new(1280f, 720f);

    /// <summary>Screen lines drawn over the frame by the desktop renderer (diagnostics only).</summary>
    public readonly List<string> overlayLines = [];

    public static RenderScene Current => For(World.Current);

    public static RenderScene For(World world) => world.GetOrAddService(() => new RenderScene());

    internal static RenderScene Of(GameObject go) => For(go.World ?? World.Current);
}
