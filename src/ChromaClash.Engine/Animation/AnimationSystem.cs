using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Animation;

/// <summary>The Animation phase: after Update, routines and delayed calls, before LateUpdate.</summary>
internal sealed class AnimationSystem(AnimationService service) : IWorldSystem
{
    public FramePhase phase => FramePhase.Animation;

    public void Run(World world) => service.Run(world.clock);
}
