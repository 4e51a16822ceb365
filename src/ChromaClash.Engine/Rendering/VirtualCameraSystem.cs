using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Rendering;

/// <summary>
/// Moves every <see cref="CameraBrain"/> after LateUpdate (followers of virtual cameras move
/// them there) and before the frame is drawn.
/// </summary>
internal sealed class VirtualCameraSystem : IWorldSystem
{
    // The last step before Render: after LateUpdate, where the views' followers run.
    public FramePhase phase => FramePhase.PaintBatches;

    public static void Ensure(World world)
    {
        if (world.GetSystem<VirtualCameraSystem>() is null)
        {
            world.AddSystem(new VirtualCameraSystem());
        }
    }

    public void Run(World world)
    {
        var scene = RenderScene.For(world);
        if (scene.virtualCameras.Count == 0)
        {
            return;
        }
        // By index: a brain that ends while the views move is gone from the list at once.
        var brains = scene.cameraBrains;
        for (var i = 0; i < brains.Count; i++)
        {
            brains[i].Apply(scene, world.clock.unscaledDeltaTime);
        }
    }
}
