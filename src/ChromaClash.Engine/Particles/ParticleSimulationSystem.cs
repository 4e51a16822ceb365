using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Particles;

/// <summary>Simulates the particles after Update (so a burst started there shows this frame) and before LateUpdate.</summary>
internal sealed class ParticleSimulationSystem(ParticleService service) : IWorldSystem
{
    public FramePhase phase => FramePhase.Animation;

    public void Run(World world) => service.Run();
}
