using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Engine.Particles;

/// <summary>One particle meeting a surface: where, the surface normal there, how fast it came, and what it hit.</summary>
public readonly record struct ParticleCollisionEvent(Vector3 intersection, Vector3 normal, Vector3 velocity, Collider? colliderComponent)
{
    /// <summary>The object hit; null for the floor plane.</summary>
    public GameObject? other => colliderComponent?.gameObject;
}
