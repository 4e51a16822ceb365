using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Navigation;

/// <summary>Plans queued paths and moves the agents, after Update's calls and before LateUpdate.</summary>
internal sealed class NavigationSystem(NavigationService service) : IWorldSystem
{
    public FramePhase phase => FramePhase.Animation;

    public void Run(World world) => service.Run(world.clock.deltaTime);
}
