using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Particles;

/// <summary>
/// A component that hears when particles of a system on its object hit something (and, on the
/// object hit, when particles hit it). Called once per frame and object hit; the system's
/// <see cref="ParticleSystem.GetCollisionEvents"/> lists the single hits.
/// </summary>
public interface IParticleCollisionReceiver
{
    /// <param name="system">The system whose particles hit.</param>
    /// <param name="other">The object hit, or null for the floor plane.</param>
    void OnParticleCollision(ParticleSystem system, GameObject? other);
}
