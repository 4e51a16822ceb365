using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Physics;

/// <summary>Before LateUpdate, puts interpolating rigid bodies at their pose between the last two steps.</summary>
internal sealed class PhysicsInterpolationSystem : IWorldSystem
{
    public FramePhase phase => FramePhase.Animation;

    public void Run(World world)
    {
        if (world.GetService<PhysicsWorld>() is not { } physics)
        {
            return;
        }
        var clock = world.clock;
        var alpha = clock.fixedDeltaTime > 0f ? (clock.time - clock.fixedTime) / clock.fixedDeltaTime : 1f;
        physics.Interpolate(GameMath.Clamp01(alpha));
    }
}
