using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Physics;

/// <summary>Steps the world's physics once per fixed step, then delivers contacts and triggers.</summary>
internal sealed class PhysicsSystem : IWorldSystem
{
    public FramePhase phase => FramePhase.FixedStep;

    public void Run(World world) => world.GetService<PhysicsWorld>()?.Step(world.clock.fixedDeltaTime);
}
