using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Content.Weapons;

/// <summary>
/// A small particle effect drawn with a fixed set of little meshes: a burst that sprays them out
/// when the object is switched on (splashes, spawn puffs), or, with <see cref="emitOverDistance"/>,
/// a trail left behind a moving object (paint balls). Particles take <see cref="startColor"/>, then
/// <see cref="colorOverLifetime"/> when one is set. Nothing is created after the effect starts.
/// </summary>
public sealed class ParticleEffect : Component, ITeamColorEffect
{
    public int maxParticles = 8;
    public float lifetime = 0.5f;
    public float startSpeed = 3f;
    public float startSize = 0.12f;
    public float endSize = 0.02f;
    public float gravity = -9f;
    /// <summary>Trail mode: a particle is left behind every this many units of travel; 0 bursts instead.</summary>
    public float emitOverDistance;
    public Color startColor { get; set; } = Color.White;
    public Gradient? colorOverLifetime;
    public Mesh? particleMesh;

    private Transform[] _particles = [];
    private MeshRenderer[] _renderers = [];
    private Vector3[] _velocity = [];
    private float[] _age = [];
    private int _next;
    private Vector3 _lastEmit;

    /// <summary>Particles alive now (tests and diagnostics).</summary>
    public int aliveCount => _age.Count(a => a < lifetime);

    protected override void Awake()
    {
        var holder = new GameObject(name + " Particles");
        _particles = new Transform[maxParticles];
        _renderers = new MeshRenderer[maxParticles];
        _velocity = new Vector3[maxParticles];
        _age = new float[maxParticles];
        var mesh = particleMesh ?? Characters.CharacterMeshes.sphere;
        for (var i = 0; i < maxParticles; i++)
        {
            var p = holder.CreateChild("Particle");
            _renderers[i] = p.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = mesh;
                r.sharedMaterial = new Material { name = "Particle" };
                r.visible = false;
            });
            _particles[i] = p.transform;
            _age[i] = float.MaxValue;
        }
        _holder = holder;
    }

    private GameObject? _holder;

    protected override void OnEnable()
    {
        _lastEmit = transform.position;
        if (emitOverDistance > 0f)
        {
            Array.Fill(_age, float.MaxValue);
            return;
        }
        var origin = transform.position;
        for (var i = 0; i < maxParticles; i++)
        {
            // Spread over a hemisphere facing up, so a splash sprays off the surface it hit.
            var dir = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(0.3f, 1f), GameRandom.Range(-1f, 1f));
            Emit(i, origin, Vector3.Normalize(dir) * startSpeed * GameRandom.Range(0.5f, 1f));
        }
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < _renderers.Length; i++)
        {
            if (_renderers[i])
            {
                _renderers[i].visible = false;
            }
            _age[i] = float.MaxValue;
        }
    }

    protected override void OnDestroy()
    {
        if (_holder)
        {
            Destroy(_holder);
        }
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (emitOverDistance > 0f)
        {
            var here = transform.position;
            var travelled = Vector3.Distance(here, _lastEmit);
            while (travelled >= emitOverDistance)
            {
                _lastEmit = Vector3.Lerp(_lastEmit, here, emitOverDistance / travelled);
                travelled -= emitOverDistance;
                Emit(_next, _lastEmit, Vector3.Zero);
                _next = (_next + 1) % maxParticles;
            }
        }
        for (var i = 0; i < _particles.Length; i++)
        {
            if (_age[i] >= lifetime)
            {
                continue;
            }
            _age[i] += dt;
            var r = _renderers[i];
            if (_age[i] >= lifetime)
            {
                r.visible = false;
                continue;
            }
            _velocity[i].Y += gravity * dt;
            var p = _particles[i];
            p.position += _velocity[i] * dt;
            var u = _age[i] / lifetime;
            p.localScale = new Vector3(startSize + ((endSize - startSize) * u));
            r.sharedMaterial!.color = colorOverLifetime is { } g ? g.Evaluate(u) : startColor;
        }
    }

    private void Emit(int i, Vector3 at, Vector3 velocity)
    {
        _age[i] = 0f;
        _velocity[i] = velocity;
        _particles[i].position = at;
        _particles[i].localScale = new Vector3(startSize);
        _renderers[i].sharedMaterial!.color = colorOverLifetime is { } g ? g.Evaluate(0f) : startColor;
        _renderers[i].visible = true;
    }
}
