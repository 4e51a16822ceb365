using System.Diagnostics;
using System.Numerics;
using ChromaClash.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace ChromaClash.Engine.Physics;

/// <summary>
/// The physics of one world: bodies and colliders, the layer collision matrix, the fixed step
/// with its contact and trigger dispatch, and the queries. Colliders and rigid bodies join it in
/// OnEnable and leave it in OnDisable; the first one to join installs it and its frame systems.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly JWorld _jitter;
    private readonly Dictionary<ulong, Collider> _byShape = [];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<CharacterJoint> _joints = [];
    private readonly uint[] _layerCollides = new uint[32];
    private readonly PairTableFit _pairTable;
    private int _nextColliderId;

    private PhysicsWorld(World world)
    {
        this.world = world;
        // The regular solver takes contacts in the order of a hash table seeded anew in every
        // process, so a seeded match would play out differently from one run of the program to
        // the next; the repeatable order costs little at our body counts.
        _jitter = new JWorld
        {
            BroadPhaseFilter = new LayerFilter(this),
            Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f),
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        _pairTable = new PairTableFit(_jitter.DynamicTree);
        Array.Fill(_layerCollides, uint.MaxValue);
        world.AddSystem(new PhysicsSystem());
        world.AddSystem(new PhysicsInterpolationSystem());
    }

    /// <summary>The physics of a world, made on first use.</summary>
    public static PhysicsWorld For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Asked for many times a frame: the lambda that makes one (and its captured world) is
        // only built, in a method of its own, the first time.
        return world.GetService<PhysicsWorld>() ?? Create(world);
    }

    private static PhysicsWorld Create(World world) => world.GetOrAddService(() => new PhysicsWorld(world));

    public World world { get; }

    /// <summary>Acceleration of every body that uses gravity.</summary>
    public Vector3 gravity
    {
        get => _jitter.Gravity.ToNumerics();
        set => _jitter.Gravity = value.ToJ();
    }

    /// <summary>Whether queries report triggers when they are not told either way.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Steps taken so far.</summary>
    public long stepCount { get; private set; }

    internal JWorld jitter => _jitter;

    /// <summary>Whether the potential-pair table is kept small between steps (off only to compare against the library's own sizing).</summary>
    internal bool fitPairTable { get; set; } = true;

    /// <summary>
    /// On, poses reach the library the plain way: through its position and orientation setters
    /// one after the other, a kinematic body's orientation every step even when unchanged (tests
    /// compare the two ways).
    /// </summary>
    internal bool poseBySetters { get; set; }

    /// <summary>Slots of the potential-pair table now.</summary>
    internal int pairTableSlots => _pairTable.slots;

    /// <summary>Rigid bodies and colliders in the simulation, for diagnostics and benchmarks.</summary>
    public int bodyCount => _bodies.Count;

    /// <summary>Makes two layers pass through each other (or touch again), for contacts, triggers and movers.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            _layerCollides[layer1] &= ~(1u << layer2);
            _layerCollides[layer2] &= ~(1u << layer1);
        }
        else
        {
            _layerCollides[layer1] |= 1u << layer2;
            _layerCollides[layer2] |= 1u << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (_layerCollides[layer1] & (1u << layer2)) == 0;
    }

    internal bool LayersCollide(int layer1, int layer2) => (_layerCollides[layer1] & (1u << layer2)) != 0;

    /// <summary>One fixed step: take in moved transforms, simulate, write poses back, deliver contacts and triggers.</summary>
    public void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        var timings = world.timings;
        var mark = timings is null ? 0L : Stopwatch.GetTimestamp();
        SyncTransformsIn(dt);
        BuildPendingJoints();
        foreach (var body in _bodies)
        {
            body.RememberVelocities();
        }
        if (fitPairTable)
        {
            _pairTable.Fit();
        }
        Book(timings, "physics: transforms in", ref mark);
        _jitter.Step(dt, false);
        stepCount++;
        if (timings is not null)
        {
            BookStages(timings, ref mark);
        }
        SyncTransformsOut();
        GatherContacts();
        GatherTriggers();
        Book(timings, "physics: poses out, contacts", ref mark);
        DispatchEvents();
        Book(timings, "physics: contact callbacks", ref mark);
    }

    public void Dispose()
    {
        if (!_jitter.IsDisposed)
        {
            _jitter.Dispose();
        }
    }

    private static void Book(FrameTimings? timings, string part, ref long mark)
    {
        if (timings is null)
        {
            return;
        }
        var now = Stopwatch.GetTimestamp();
        timings.Carve(part, Stopwatch.GetElapsedTime(mark, now));
        mark = now;
    }

    /// <summary>The library's own timings of the step just taken, stage by stage; the rest of its step as "other".</summary>
    private void BookStages(FrameTimings timings, ref long mark)
    {
        var now = Stopwatch.GetTimestamp();
        var rest = Stopwatch.GetElapsedTime(mark, now);
        var stages = _jitter.DebugTimings;
        for (var i = 0; i < stages.Length && i < StageNames.Length; i++)
        {
            var stage = TimeSpan.FromMilliseconds(stages[i]);
            timings.Carve(StageNames[i], stage);
            rest -= stage;
        }
        timings.Carve("physics: library, other", rest);
        mark = now;
    }

    // The library's step stages as parts of the frame, in the order of its timing table.
    private static readonly string[] StageNames = [.. Enum.GetNames<JWorld.Timings>().Where(n => n != nameof(JWorld.Timings.Last)).Select(n => "physics: " + n)];

    internal Collider? ColliderOf(IDynamicTreeProxy proxy) =>
        proxy is Shape shape && _byShape.TryGetValue(shape.ShapeId, out var c) ? c : null;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
        }
    }

    /// <summary>Keeps triggers out of the solver and applies the layer matrix to contacts.</summary>
    private sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // The library drops a pair with no dynamic body right after this filter, whatever it
            // says; most of the pairs it asks about are such (a kinematic bot beside the arena's
            // boxes), so they are let go before the collider lookups.
            if (proxyA is RigidBodyShape { RigidBody.MotionType: not MotionType.Dynamic }
                && proxyB is RigidBodyShape { RigidBody.MotionType: not MotionType.Dynamic })
            {
                return false;
            }
            var a = owner.ColliderOf(proxyA);
            var b = owner.ColliderOf(proxyB);
            if (a is null || b is null || a.isTrigger || b.isTrigger)
            {
                return false;
            }
            if (!owner.LayersCollide(a.gameObject.layer, b.gameObject.layer))
            {
                return false;
            }
            return !(a is CharacterController ma && CarriedBy(b, ma)) && !(b is CharacterController mb && CarriedBy(a, mb));
        }
    }
}
