using System.Numerics;
using System.Runtime.InteropServices;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Engine.Navigation;

/// <summary>
/// Baked grounds (cell heights and walkable cells) kept for the process and shared read-only
/// between worlds on any thread. A bake depends only on its settings and on the colliders the
/// world holds when it bakes; every match of an arena starts with the same ones, so its first
/// match bakes and the others take the ground from here (each world still gets a grid of its
/// own for the path searches' scratch).
/// <para>
/// The colliders are compared as they are set up (kind, layer, trigger, size, world pose), in
/// the order the world holds them: a world holding anything else (another kind of collider, a
/// body moved) bakes for itself. At most <see cref="MaxKept"/> grounds are kept, the one used
/// longest ago going first.
/// </para>
/// </summary>
internal static class NavBakes
{
    public const int MaxKept = 16;

    private static readonly Lock Gate = new();
    private static readonly LinkedList<(Input input, Ground ground)> Kept = [];

    /// <summary>A grid on the world's colliders with <paramref name="settings"/>: the kept ground when there is one for them, else baked (and kept).</summary>
    public static NavGrid Bake(World world, PhysicsWorld physics, NavGridSettings settings)
    {
        if (InputOf(world, settings) is not { } input)
        {
            return NavGrid.Bake(physics, settings);
        }
        lock (Gate)
        {
            for (var node = Kept.First; node is not null; node = node.Next)
            {
                if (node.Value.input.Equals(input))
                {
                    Kept.Remove(node);
                    Kept.AddLast(node);
                    var ground = node.Value.ground;
                    return new NavGrid(settings, ground.width, ground.depth, ground.heights, ground.walkable);
                }
            }
        }
        var grid = NavGrid.Bake(physics, settings);
        lock (Gate)
        {
            Kept.AddLast((input, new Ground(grid.width, grid.depth, grid.heights, grid.walkable)));
            while (Kept.Count > MaxKept)
            {
                Kept.RemoveFirst();
            }
        }
        return grid;
    }

    /// <summary>Lets every kept ground go (tests).</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Kept.Clear();
        }
    }

    /// <summary>What a bake of the world would read, or null when it holds a collider this cannot describe.</summary>
    private static Input? InputOf(World world, NavGridSettings settings)
    {
        var colliders = world.FindObjectsOfType<Collider>();
        var prints = new List<ColliderPrint>(colliders.Length);
        foreach (var collider in colliders)
        {
            if (!collider.isRegistered)
            {
                continue;
            }
            Vector4 shape;
            int kind;
            switch (collider)
            {
                case BoxCollider box:
                    (kind, shape) = (1, new Vector4(box.size, 0f));
                    break;
                case SphereCollider sphere:
                    (kind, shape) = (2, new Vector4(sphere.radius, 0f, 0f, 0f));
                    break;
                case CapsuleCollider capsule:
                    (kind, shape) = (3, new Vector4(capsule.radius, capsule.height, capsule.direction, 0f));
                    break;
                default:
                    return null;
            }
            var flags = (collider.isTrigger ? 1 : 0) | (collider.attachedRigidbody is null ? 0 : 2);
            prints.Add(new ColliderPrint(kind, collider.gameObject.layer, flags, collider.center, shape, collider.transform.localToWorldMatrix));
        }
        return new Input(settings, [.. prints]);
    }

    private sealed record Ground(int width, int depth, float[] heights, bool[] walkable);

    /// <summary>One collider as a bake meets it; every field four bytes, so the bytes are the values.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct ColliderPrint(int kind, int layer, int flags, Vector3 center, Vector4 shape, Matrix4x4 world);

    private sealed class Input : IEquatable<Input>
    {
        private readonly NavGridSettings _settings;
        private readonly ColliderPrint[] _colliders;
        private readonly int _hash;

        public Input(NavGridSettings settings, ColliderPrint[] colliders)
        {
            _settings = settings;
            _colliders = colliders;
            var hash = new HashCode();
            hash.Add(settings);
            hash.AddBytes(MemoryMarshal.AsBytes(colliders.AsSpan()));
            _hash = hash.ToHashCode();
        }

        public bool Equals(Input? other) =>
            other is not null && other._hash == _hash && other._settings == _settings
            && MemoryMarshal.AsBytes(other._colliders.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(_colliders.AsSpan()));

        public override bool Equals(object? obj) => Equals(obj as Input);

        public override int GetHashCode() => _hash;
    }
}
