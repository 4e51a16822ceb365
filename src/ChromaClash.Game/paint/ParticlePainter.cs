using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;

namespace ChromaClash.Game.Paint;

/// <summary>
/// Paints where the particles of the effect on its object land: for every object hit that has a
/// paint surface, one splat per hit at the hit point, facing the surface normal there.
/// </summary>
public sealed class ParticlePainter : Component, IParticleCollisionReceiver
{
    public Brush brush = new();
    public bool RandomChannel;

    /// <summary>The particle effect on the same object; found at start when not set.</summary>
    public ParticleSystem? part;

    /// <summary>Reused for every call, so painting allocates nothing but the splats.</summary>
    public List<ParticleCollisionEvent> collisionEvents = [];

    protected override void Awake() => part ??= GetComponent<ParticleSystem>();

    public void OnParticleCollision(ParticleSystem system, GameObject? other)
    {
        // Hits reported to the object hit come through here too when it carries a painter; only
        // this object's own effect paints.
        if (!ReferenceEquals(system, part) || other?.GetComponent<PaintTarget>() is not { } surface)
        {
            return;
        }
        if (RandomChannel)
        {
            brush.splatChannel = GameRandom.Range(0, 4);
        }
        system.GetCollisionEvents(other, collisionEvents);
        foreach (var e in collisionEvents)
        {
            PaintTarget.PaintObject(surface, e.intersection, e.normal, brush);
        }
    }
}
