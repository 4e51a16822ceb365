namespace ChromaClash.Engine.Particles;

/// <summary>Where particles start and which way they fly off.</summary>
public enum ParticleShape
{
    /// <summary>Anywhere in a ball, outwards in every direction.</summary>
    Sphere,
    /// <summary>The upper half of a ball about the emitter's up axis: splashes from the ground.</summary>
    Hemisphere,
    /// <summary>From a disc, along the emitter's forward axis within the cone angle.</summary>
    Cone,
}
