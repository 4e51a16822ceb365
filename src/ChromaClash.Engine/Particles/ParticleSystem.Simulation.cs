/*
 * Advances a particle effect one frame at a time. Tick is the way in: it sizes the pool, moves and
 * collides the live particles, emits new ones by time and by distance, then reports the hits
 * gathered on the way. Particles that Tick emits are therefore first moved by the following Tick.
 * Live particles fill the first _count slots of _particles, and removal moves the last one into
 * the gap, so their order is not stable. Stepping only marks sizes and colours stale; Refresh
 * works them out when the particles are read.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Particles;

public sealed partial class ParticleSystem
{
    private const float Gravity = 9.81f;

    /// <summary>Slower than this into a surface, a particle lies on it instead of hitting it again.</summary>
    private const float MinImpactSpeed = 0.3f;

    /// <summary>Cycles one frame may run through; a stalled frame does not emit a flood.</summary>
    private const int MaxCyclesPerFrame = 4;

    private Particle[]? _particles;
    private int _count;
    private bool _emitting;
    /// <summary>
    /// True when a cycle has just begun, so a burst placed exactly at its start still counts as
    /// due.
    /// </summary>
    private bool _fresh;
    private float _cycleTime;
    /// <summary>
    /// Fraction of a particle still owed by the rate over time, carried between frames.
    /// </summary>
    private float _rateDebt;
    /// <summary>
    /// The same for the rate over distance, counted in particles, not world units.
    /// </summary>
    private float _distanceDebt;
    private Vector3 _lastPosition;
    private List<ParticleCollisionEvent>? _hits;
    private List<GameObject?>? _hitObjects;

    // Set when ages or particles changed since the sizes and colours were last worked out.
    private bool _looksStale;

    /// <summary>One frame: move and collide the live particles, then emit the new ones, then report hits.</summary>
    internal void Tick(float dt, RandomSource random, PhysicsWorld? physics)
    {
        EnsurePool();
        // Cleared even when dt is 0, so a paused frame does not report the old hits again. Between
        // Ticks the list serves GetCollisionEvents.
        _hits!.Clear();
        if (dt > 0f)
        {
            Simulate(dt, physics);
        }
        if (_emitting && dt > 0f)
        {
            var here = transform.position;
            RunCycle(dt, random, here);
            // Asked again because RunCycle ends emission when a cycle that does not loop runs out.
            if (_emitting)
            {
                EmitOverDistance(random, here);
            }
        }
        if (_hits.Count > 0)
        {
            DispatchHits();
        }
    }

    /// <summary>
    /// Follows changes of maxParticles: a smaller pool drops the particles past its end, and a
    /// negative size counts as 0.
    /// </summary>
    private void EnsurePool()
    {
        var size = Math.Max(maxParticles, 0);
        if (_particles is null || _particles.Length != size)
        {
            var old = _particles;
            _particles = new Particle[size];
            _count = Math.Min(_count, size);
            if (old is not null)
            {
                Array.Copy(old, _particles, _count);
            }
        }
        _hits ??= new List<ParticleCollisionEvent>(Math.Max(size, 4));
        _hitObjects ??= [];
    }

    /// <summary>
    /// Splits dt at the ends of cycles and emits for each piece. With a duration of 1, looping, at
    /// 0.9 with dt 0.3, the first pass covers 0.9 to 1 and the second 0 to 0.2.
    /// </summary>
    private void RunCycle(float dt, RandomSource random, Vector3 origin)
    {
        var length = MathF.Max(duration, 1e-3f);
        var before = _cycleTime;
        var left = dt;
        for (var cycle = 0; cycle < MaxCyclesPerFrame && left > 0f; cycle++)
        {
            var after = MathF.Min(before + left, length);
            foreach (var burst in bursts)
            {
                // The start of the window is excluded, since the previous frame already covered
                // it, except in a fresh cycle. A burst at 0 thus fires once per cycle.
                if ((burst.time > before || (_fresh && burst.time >= before)) && burst.time <= after)
                {
                    for (var i = 0; i < burst.count && _count < _particles!.Length; i++)
                    {
                        Spawn(random, origin);
                    }
                }
            }
            _fresh = false;
            // At 10 per second, 0.25 s adds 2.5: two particles leave and 0.5 waits.
            _rateDebt += rateOverTime * (after - before);
            while (_rateDebt >= 1f)
            {
                _rateDebt -= 1f;
                // The debt is paid even when the pool is full, so dropped particles do not come
                // out later in a rush.
                if (_count < _particles!.Length)
                {
                    Spawn(random, origin);
                }
            }
            left -= after - before;
            if (after < length)
            {
                _cycleTime = after;
                return;
            }
            if (!looping)
            {
                _cycleTime = length;
                _emitting = false;
                return;
            }
            before = 0f;
            _cycleTime = 0f;
            _fresh = true;
        }
    }

    /// <summary>
    /// The travelled path begins here: whatever the emitter did before (a pooled object flying
    /// elsewhere, then put back at its muzzle) is not part of it.
    /// </summary>
    private void RestartPath()
    {
        _lastPosition = transform.position;
        _distanceDebt = 0f;
    }

    /// <summary>Particles at even spacing along the stretch the emitter moved since the last frame.</summary>
    private void EmitOverDistance(RandomSource random, Vector3 here)
    {
        var from = _lastPosition;
        // Moved on before the early returns, so a rate switched on later does not fill in the path
        // travelled without it.
        _lastPosition = here;
        if (rateOverDistance <= 0f)
        {
            return;
        }
        var travelled = Vector3.Distance(from, here);
        if (travelled <= 0f)
        {
            return;
        }
        var wanted = _distanceDebt + (travelled * rateOverDistance);
        var due = (int)MathF.Min(MathF.Floor(wanted), int.MaxValue);
        var free = _particles!.Length - _count;
        // The k-th particle of this stretch lies where the spacing left over from the last one runs out.
        var spacing = 1f / rateOverDistance;
        for (var k = 0; k < due && k < free; k++)
        {
            // With 2 particles per unit, a debt of 0.5 and 1 unit travelled, wanted is 2.5: two
            // particles lie at 0.25 and 0.75, and 0.5 is carried on.
            var along = (k + 1 - _distanceDebt) * spacing;
            Spawn(random, Vector3.Lerp(from, here, Math.Clamp(along / travelled, 0f, 1f)));
        }
        _distanceDebt = wanted - MathF.Floor(wanted);
    }

    /// <summary>
    /// The caller must have checked that the pool has a free slot.
    /// </summary>
    private void Spawn(RandomSource random, Vector3 origin)
    {
        var rotation = transform.rotation;
        Vector3 direction;
        Vector3 start;
        switch (shape)
        {
            case ParticleShape.Sphere:
                direction = random.onUnitSphere;
                start = origin + (random.insideUnitSphere * shapeRadius);
                break;
            case ParticleShape.Hemisphere:
            {
                var up = Vector3.Transform(Vector3.UnitY, rotation);
                direction = random.onUnitSphere;
                var along = Vector3.Dot(direction, up);
                if (along < 0f)
                {
                    // Mirrors a downward direction through the emitter's base plane, which keeps
                    // its length.
                    direction -= 2f * along * up;
                }
                start = origin + (direction * shapeRadius * random.value);
                break;
            }
            default:
            {
                var cosMax = MathF.Cos(Math.Clamp(coneAngle, 0f, 180f) * GameMath.Deg2Rad);
                // Drawing the cosine evenly, rather than the angle, spreads directions evenly over
                // the cone's cap instead of crowding them at the axis.
                var cos = 1f - (random.value * (1f - cosMax));
                var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
                var phi = random.value * 2f * MathF.PI;
                direction = Vector3.Transform(new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos), rotation);
                var disc = random.insideUnitCircle * shapeRadius;
                start = origin + Vector3.Transform(new Vector3(disc.X, disc.Y, 0f), rotation);
                break;
            }
        }
        // The slot may hold a dead particle's data; size and color stay old until Refresh, hence
        // the stale mark below.
        ref var p = ref _particles![_count++];
        p.position = start;
        p.velocity = direction * startSpeed.Draw(random);
        p.age = 0f;
        p.lifetime = MathF.Max(startLifetime.Draw(random), 1e-3f);
        p.startSize = startSize.Draw(random);
        p.startColor = startColor;
        _looksStale = true;
    }

    private void Simulate(float dt, PhysicsWorld? physics)
    {
        var pull = new Vector3(0f, -Gravity * gravityModifier * dt, 0f);
        var damp = drag > 0f ? 1f / (1f + (drag * dt)) : 1f;
        var particles = _particles!;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // The last live particle takes this slot, and stepping i back lets it have its own
                // turn this frame. p must not be used after this.
                particles[i--] = particles[--_count];
                continue;
            }
            p.velocity = (p.velocity + pull) * damp;
            var from = p.position;
            var to = from + (p.velocity * dt);
            switch (collisionMode)
            {
                // Only a downward crossing counts, so the divisor below is above zero. A particle
                // already under the plane falls on freely.
                case ParticleCollisionMode.Plane when from.Y >= collisionPlaneHeight && to.Y < collisionPlaneHeight:
                {
                    var u = (from.Y - collisionPlaneHeight) / (from.Y - to.Y);
                    Hit(ref p, Vector3.Lerp(from, to, u) with { Y = collisionPlaneHeight }, Vector3.UnitY, null);
                    break;
                }
                case ParticleCollisionMode.World when physics is not null && MoveHits(physics, from, to, out var hit):
                    Hit(ref p, hit.point, hit.normal, hit.collider);
                    break;
                default:
                    p.position = to;
                    break;
            }
            if (p.age >= p.lifetime)
            {
                particles[i--] = particles[--_count];
            }
        }
        _looksStale = true;
    }

    private bool MoveHits(PhysicsWorld physics, Vector3 from, Vector3 to, out RaycastHit hit)
    {
        var step = to - from;
        var length = step.Length();
        // Too short to give a direction by division; the caller then simply moves the particle.
        if (length < 1e-6f)
        {
            hit = default;
            return false;
        }
        return physics.Raycast(new Ray(from, step / length), out hit, length, collidesWith, QueryTriggerInteraction.Ignore);
    }

    private void Hit(ref Particle p, Vector3 point, Vector3 normal, Collider? collider)
    {
        var into = Vector3.Dot(p.velocity, normal);
        // A resting contact raises no event and costs no life, but friction still applies.
        var resting = -into < MinImpactSpeed;
        if (!resting)
        {
            _hits!.Add(new ParticleCollisionEvent(point, normal, p.velocity, collider));
            p.age += p.lifetime * Math.Clamp(lifetimeLoss, 0f, 1f);
        }
        var normalPart = into * normal;
        var tangent = p.velocity - normalPart;
        // Velocity (2, -4, 0) on a floor with dampen 0.2 and bounce 0.3 becomes (1.6, 1.2, 0).
        p.velocity = (tangent * (1f - Math.Clamp(dampen, 0f, 1f))) - (resting ? Vector3.Zero : normalPart * Math.Clamp(bounce, 0f, 1f));
        // Lifted slightly off the surface so the next step starts outside it. The rest of this
        // step's movement is dropped.
        p.position = point + (normal * 1e-3f);
    }

    private void Refresh(ref Particle p)
    {
        var u = p.normalizedAge;
        p.size = p.startSize * (sizeOverLifetime?.Evaluate(u) ?? 1f);
        if (colorOverLifetime is { } gradient)
        {
            var g = gradient.Evaluate(u);
            p.color = new Color(p.startColor.r * g.r, p.startColor.g * g.g, p.startColor.b * g.b, p.startColor.a * g.a);
        }
        else
        {
            p.color = p.startColor;
        }
    }

    private void DispatchHits()
    {
        var hits = _hits!;
        // Handlers may clear the system (by switching it off); the count is read each turn.
        for (var i = 0; i < hits.Count; i++)
        {
            collided?.Invoke(this, hits[i]);
        }
        if (!sendCollisionMessages)
        {
            return;
        }
        // Gathers each object once, however many particles hit it; null stands for the floor
        // plane.
        var others = _hitObjects!;
        others.Clear();
        for (var i = 0; i < hits.Count; i++)
        {
            var other = hits[i].other;
            if (!others.Contains(other))
            {
                others.Add(other);
            }
        }
        foreach (var other in others)
        {
            Tell(gameObject, other);
            // The object hit hears of it too, with itself as other, but not twice when it is the
            // emitter's own object.
            if (other is not null && !ReferenceEquals(other, gameObject))
            {
                Tell(other, other);
            }
        }
        others.Clear();
    }

    private void Tell(GameObject target, GameObject? other)
    {
        var components = target.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IParticleCollisionReceiver receiver && components[i].isActiveAndEnabled)
            {
                // Caught per receiver, so one that throws does not keep the others from hearing.
                try
                {
                    receiver.OnParticleCollision(this, other);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Particle collision on '{target.name}'");
                }
            }
        }
    }
}
