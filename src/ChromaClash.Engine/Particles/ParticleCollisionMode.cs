namespace ChromaClash.Engine.Particles;

/// <summary>What particles collide with.</summary>
public enum ParticleCollisionMode
{
    /// <summary>Nothing.</summary>
    None,
    /// <summary>A horizontal floor plane at <see cref="ParticleSystem.collisionPlaneHeight"/>; no collider is reported.</summary>
    Plane,
    /// <summary>The physics world's solid colliders on the layers of <see cref="ParticleSystem.collidesWith"/>.</summary>
    World,
}
