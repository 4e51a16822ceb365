using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Particles;

/// <summary>
/// A simple particle effect: emits bursts, a steady rate over time and a rate over the distance
/// the emitter travels (trails), from a shape, each particle with a
/// start colour, size, speed and lifetime drawn from their ranges, pulled by gravity and drag,
/// sized and coloured over its life, and — with collision on — stopped or bounced by the floor or
/// by colliders, which raises collision events. Particles live in world space in a fixed pool of
/// <see cref="maxParticles"/>; a frame of simulation allocates nothing. Switching the object on
/// plays it when <see cref="playOnAwake"/> is set; switching it off clears it.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;

    /// <summary>Start the cycle again at its end (bursts fire again).</summary>
    public bool looping;

    public bool playOnAwake = true;

    /// <summary>Size of the pool; emissions beyond it are dropped.</summary>
    public int maxParticles = 200;

    public MinMaxFloat startLifetime = new(1f);

    public MinMaxFloat startSpeed = new(4f);

    /// <summary>Diameter in world units.</summary>
    public MinMaxFloat startSize = new(0.2f);

    /// <summary>The colour particles are born with; set per team by the game.</summary>
    public Color startColor = Color.White;

    /// <summary>Multiple of 9.81 m/s² pulling particles down.</summary>
    public float gravityModifier;

    /// <summary>Velocity falls by the factor 1 / (1 + drag · dt) each frame.</summary>
    public float drag;

    /// <summary>Particles emitted per second while playing.</summary>
    public float rateOverTime;

    /// <summary>
    /// Particles emitted per world unit the emitter travels while playing, spread evenly along its
    /// path. The path starts where the emitter stands when it is switched on or played, so a pooled
    /// object moved first and then switched on (or played again) leaves no streak from its old spot.
    /// </summary>
    public float rateOverDistance;

    public List<ParticleBurst> bursts = [];

    public ParticleShape shape = ParticleShape.Cone;

    /// <summary>Radius of the sphere, hemisphere or cone base, in world units.</summary>
    public float shapeRadius = 0.1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float coneAngle = 25f;

    /// <summary>Multiplier of the start size over the life (time 0..1); none keeps the size.</summary>
    public AnimationCurve? sizeOverLifetime;

    /// <summary>Multiplies the start colour over the life (time 0..1); none keeps it.</summary>
    public Gradient? colorOverLifetime;

    public ParticleCollisionMode collisionMode = ParticleCollisionMode.None;

    /// <summary>Height of the floor plane in <see cref="ParticleCollisionMode.Plane"/> mode.</summary>
    public float collisionPlaneHeight;

    /// <summary>Layers collided with in <see cref="ParticleCollisionMode.World"/> mode.</summary>
    public LayerMask collidesWith = LayerMask.Everything;

    /// <summary>Share of the speed into the surface kept, reversed, after a hit.</summary>
    public float bounce = 0.3f;

    /// <summary>Share of the speed along the surface lost at a hit.</summary>
    public float dampen = 0.2f;

    /// <summary>Share of its whole life a particle loses at a hit; 1 ends it there.</summary>
    public float lifetimeLoss;

    /// <summary>Tell <see cref="IParticleCollisionReceiver"/> components about hits.</summary>
    public bool sendCollisionMessages = true;

    public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;

    /// <summary>Run on real time (keeps going while the game is paused).</summary>
    public bool useUnscaledTime;

    /// <summary>Raised for every hit, right after it is simulated.</summary>
    public event Action<ParticleSystem, ParticleCollisionEvent>? collided;

    /// <summary>True from Play until it stops emitting and its last particle is gone.</summary>
    public bool isPlaying => _emitting || _count > 0;

    /// <summary>True while the cycle runs and emits.</summary>
    public bool isEmitting => _emitting;

    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _cycleTime;

    /// <summary>
    /// The live particles, for drawing. Their size and colour after the over-life modifiers are
    /// worked out here, when someone looks, rather than on every step: a match simulated without a
    /// window never needs them, and nothing the simulation decides depends on them.
    /// </summary>
    public ReadOnlySpan<Particle> particles
    {
        get
        {
            if (_particles is null)
            {
                return default;
            }
            var live = _particles.AsSpan(0, _count);
            if (_looksStale)
            {
                foreach (ref var p in live)
                {
                    Refresh(ref p);
                }
                _looksStale = false;
            }
            return live;
        }
    }

    /// <summary>
    /// Starts the cycle from its beginning (bursts at 0 fire on the next frame). Distance emission
    /// starts afresh from where the emitter is now: call this after moving a playing emitter
    /// somewhere else at once, so the jump leaves no trail.
    /// </summary>
    public void Play()
    {
        _emitting = true;
        _cycleTime = 0f;
        _rateDebt = 0f;
        _fresh = true;
        RestartPath();
    }

    /// <summary>Stops emitting; the particles in flight live out their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every particle now.</summary>
    public void Clear()
    {
        _count = 0;
        _hits?.Clear();
    }

    /// <summary>Emits particles at once, outside the cycle.</summary>
    public void Emit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        EnsurePool();
        var random = ParticleService.For(gameObject.World ?? World.Current).random;
        var origin = transform.position;
        for (var i = 0; i < count && _count < _particles!.Length; i++)
        {
            Spawn(random, origin);
        }
    }

    /// <summary>
    /// Copies this frame's hits on <paramref name="other"/> (null: the floor plane) into
    /// <paramref name="into"/>, which is cleared first, and returns their number.
    /// </summary>
    public int GetCollisionEvents(GameObject? other, List<ParticleCollisionEvent> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (_hits is null)
        {
            return 0;
        }
        foreach (var hit in _hits)
        {
            if (ReferenceEquals(hit.other, other))
            {
                into.Add(hit);
            }
        }
        return into.Count;
    }

    protected override void OnEnable()
    {
        RestartPath();
        ParticleService.For(gameObject.World!).Add(this);
        if (playOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        gameObject.World?.GetService<ParticleService>()?.Remove(this);
        _emitting = false;
        Clear();
    }
}
