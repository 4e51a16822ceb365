using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Content;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Sandboxes;

/// <summary>
/// For the paint sandbox: B throws a paint ball from the camera towards the pointer (balls come
/// round-robin from a pool made at start, rigid bodies whose <see cref="CollisionPainter"/> paints
/// where they strike, after which they go back to the pool); P drops a burst of paint drops on the
/// spot under the pointer, painted where they land by a <see cref="ParticlePainter"/>.
/// </summary>
public sealed class PaintBallThrower : Component
{
    public Brush brush = new();
    public int poolSize = 24;
    public float throwSpeed = 18f;
    public Color ballColor = new(0.98f, 0.32f, 0.55f);

    private GameObject[] _pool = [];
    private int _next;
    private ParticleSystem? _burst;

    public int thrown { get; private set; }

    protected override void Start()
    {
        var mesh = MeshFactory.Sphere(0.5f, 12, 8);
        var parent = new GameObject("BulletsParent");
        _pool = new GameObject[poolSize];
        for (var i = 0; i < poolSize; i++)
        {
            var ball = parent.CreateChild($"Ball {i}");
            ball.transform.localScale = new Vector3(0.3f);
            ball.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = mesh;
                r.sharedMaterial = new Material { color = ballColor };
            });
            ball.AddComponent<SphereCollider>(c => c.radius = 0.5f);
            ball.AddComponent<Rigidbody>(r => r.mass = 0.2f);
            ball.AddComponent<CollisionPainter>(p => p.brush = brush);
            ball.AddComponent<Ball>();
            ball.SetActive(false);
            _pool[i] = ball;
        }
        var drops = new GameObject("PaintDrops");
        _burst = drops.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.shape = ParticleShape.Hemisphere;
            p.shapeRadius = 0.2f;
            p.bursts = [new ParticleBurst(0f, 40)];
            p.maxParticles = 80;
            p.startSpeed = new MinMaxFloat(2f, 5f);
            p.startSize = new MinMaxFloat(0.12f, 0.25f);
            p.startLifetime = new MinMaxFloat(2f);
            p.startColor = ballColor;
            p.gravityModifier = 1.2f;
            p.collisionMode = ParticleCollisionMode.World;
            p.lifetimeLoss = 1f;
        });
        drops.AddComponent<ParticlePainter>(p => p.brush = brush);
    }

    protected override void Update()
    {
        if (Camera.main is not { } camera)
        {
            return;
        }
        if (Input.GetKeyDown(Key.B))
        {
            var ray = camera.ScreenPointToRay(Input.mousePosition);
            Throw(ray.origin + ray.direction, ray.direction * throwSpeed);
        }
        if (Input.GetKeyDown(Key.P) && Physics.Raycast(camera.ScreenPointToRay(Input.mousePosition), out var hit, 200f, -1, QueryTriggerInteraction.Ignore))
        {
            Burst(hit.point + (hit.normal * 1.2f));
        }
    }

    /// <summary>Sends the next ball of the pool from <paramref name="from"/> at <paramref name="velocity"/>.</summary>
    public void Throw(Vector3 from, Vector3 velocity)
    {
        if (_pool.Length == 0)
        {
            return;
        }
        var ball = _pool[_next];
        _next = (_next + 1) % _pool.Length;
        ball.SetActive(false);
        ball.transform.SetPositionAndRotation(from, Quaternion.Identity);
        ball.SetActive(true);
        var body = ball.GetComponent<Rigidbody>()!;
        body.velocity = velocity;
        body.angularVelocity = Vector3.Zero;
        thrown++;
    }

    /// <summary>Drops a burst of paint from <paramref name="at"/>.</summary>
    public void Burst(Vector3 at)
    {
        if (_burst is null)
        {
            return;
        }
        _burst.transform.position = at;
        _burst.Play();
    }

    /// <summary>A ball goes back to the pool once it has struck something (its painter has painted then).</summary>
    private sealed class Ball : Component, ICollisionReceiver
    {
        private bool _struck;

        protected override void OnEnable() => _struck = false;

        public void OnCollisionEnter(Collision collision) => _struck = true;

        protected override void Update()
        {
            if (_struck)
            {
                gameObject.SetActive(false);
            }
        }
    }
}
