using System.Numerics;
using ChromaClash.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ChromaClash.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Sweeps and boxes are clipped to this length when asked for an unlimited one.</summary>
    private const float LongestSweep = 5000f;

    private readonly List<IDynamicTreeProxy> _queryCandidates = [];

    // A collider of several shapes is met once per shape; the set keeps each in the answer once
    // without searching the answer (bots ask for a 15 m sphere that meets dozens of colliders).
    private readonly HashSet<Collider> _overlapSeen = [];
    private readonly List<Collider> _overlapScratch = [];
    private readonly Dictionary<Collider, RaycastHit> _hitsByCollider = [];

    /// <summary>The first collider along a ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var found = false;
        var best = maxDistance;
        CollectRayCandidates(ray);
        foreach (var proxy in _queryCandidates)
        {
            if (TestRay(proxy, ray, layerMask, triggers, out var candidate) && candidate.distance <= best)
            {
                best = candidate.distance;
                hit = candidate;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider along a ray, nearest first, each once at its nearest hit.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        _hitsByCollider.Clear();
        CollectRayCandidates(ray);
        foreach (var proxy in _queryCandidates)
        {
            if (TestRay(proxy, ray, layerMask, triggers, out var candidate) && candidate.distance <= maxDistance)
            {
                KeepNearest(candidate);
            }
        }
        return SortedHits();
    }

    /// <summary>
    /// Every collider touched by a sphere swept along a ray, nearest first, each once. A collider
    /// the sphere overlaps at its start is reported at distance 0.
    /// </summary>
    public RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!(radius > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere cast needs a positive radius.");
        }
        _hitsByCollider.Clear();
        var length = MathF.Min(maxDistance, LongestSweep);
        var sweep = (ray.direction * length).ToJ();
        var start = ray.origin;
        var end = ray.GetPoint(length);
        var box = new JBoundingBox((Vector3.Min(start, end) - new Vector3(radius)).ToJ(), (Vector3.Max(start, end) + new Vector3(radius)).ToJ());
        QueryTree(_queryCandidates, box);
        var sphere = new SupportPrimitives.Sphere(radius);
        var origin = start.ToJ();
        foreach (var proxy in _queryCandidates)
        {
            if (proxy is not RigidBodyShape shape || !Accept(shape, layerMask, triggers, out var collider))
            {
                continue;
            }
            if (!shape.Sweep(in sphere, JQuaternion.Identity, origin, sweep, out _, out var pointB, out var normal, out var lambda) || lambda > 1f)
            {
                continue;
            }
            var surfaceNormal = -normal.ToNumerics();
            var distance = lambda * length;
            if (surfaceNormal.LengthSquared() < 0.25f)
            {
                surfaceNormal = -ray.direction;
                distance = 0f;
            }
            var hit = new RaycastHit { point = pointB.ToNumerics(), normal = Vector3.Normalize(surfaceNormal), distance = distance, collider = collider, triangleIndex = -1 };
            if (shape is TriangleShape triangle && collider is MeshCollider mesh)
            {
                FillTexture(ref hit, triangle, mesh);
            }
            KeepNearest(hit);
        }
        return SortedHits();
    }

    /// <summary>The first collider touched by a swept sphere.</summary>
    public bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var all = SphereCastAll(ray, radius, maxDistance, layerMask, triggers);
        hit = all.Length > 0 ? all[0] : default;
        return all.Length > 0;
    }

    /// <summary>Every collider overlapping a sphere, in the order the tree lists them.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        OverlapSphere(position, radius, _overlapScratch, layerMask, triggers);
        Collider[] result = [.. _overlapScratch];
        _overlapScratch.Clear();
        return result;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the colliders overlapping a sphere; returns their count.</summary>
    public int OverlapSphere(Vector3 position, float radius, List<Collider> into, int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var r = new Vector3(MathF.Max(radius, 0f));
        QueryTree(_queryCandidates, new JBoundingBox((position - r).ToJ(), (position + r).ToJ()));
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-4f));
        var center = position.ToJ();
        _overlapSeen.Clear();
        foreach (var proxy in _queryCandidates)
        {
            if (proxy is not RigidBodyShape shape || !Accept(shape, layerMask, triggers, out var collider) || _overlapSeen.Contains(collider))
            {
                continue;
            }
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(in sphere, shape, JQuaternion.Identity, body.Orientation, center, body.Position))
            {
                _overlapSeen.Add(collider);
                into.Add(collider);
            }
        }
        _overlapSeen.Clear();
        return into.Count;
    }

    /// <summary>
    /// What the tree finds in a box, in shape order. The tree lists its finds in the order of its
    /// nodes, and that order is not the same from one run of the program to the next; a query
    /// that took the first fit (a bot's nearest-listed opponent) would then play out differently.
    /// </summary>
    private void QueryTree(List<IDynamicTreeProxy> into, JBoundingBox box)
    {
        into.Clear();
        _jitter.DynamicTree.Query(into, box);
        into.Sort(ByShape);
    }

    /// <summary>What the tree finds along a ray, in shape order.</summary>
    private void QueryTree(List<IDynamicTreeProxy> into, JVector origin, JVector direction)
    {
        into.Clear();
        _jitter.DynamicTree.Query(into, origin, direction);
        into.Sort(ByShape);
    }

    // Shape numbers are unique, so any sort gives the one order.
    private static readonly Comparison<IDynamicTreeProxy> ByShape = (a, b) => ShapeOrder(a).CompareTo(ShapeOrder(b));

    private static ulong ShapeOrder(IDynamicTreeProxy proxy) => proxy is Shape shape ? shape.ShapeId : ulong.MaxValue;

    private void CollectRayCandidates(Ray ray)
    {
        QueryTree(_queryCandidates, ray.origin.ToJ(), ray.direction.ToJ());
    }

    private bool Accept(RigidBodyShape shape, int layerMask, QueryTriggerInteraction triggers, out Collider collider)
    {
        if (!_byShape.TryGetValue(shape.ShapeId, out collider!))
        {
            return false;
        }
        if ((layerMask & (1 << collider.gameObject.layer)) == 0)
        {
            return false;
        }
        if (collider.isTrigger)
        {
            return triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        }
        return true;
    }

    private bool TestRay(IDynamicTreeProxy proxy, Ray ray, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        if (proxy is not RigidBodyShape shape || !Accept(shape, layerMask, triggers, out var collider))
        {
            return false;
        }
        if (shape is TriangleShape triangle)
        {
            // Our own test, because the library culls back faces and a mesh's winding is not ours to know.
            triangle.GetWorldVertices(out var a, out var b, out var c);
            if (!RayTriangle(ray, a.ToNumerics(), b.ToNumerics(), c.ToNumerics(), out var distance, out var weights))
            {
                return false;
            }
            var n = Vector3.Normalize(Vector3.Cross(b.ToNumerics() - a.ToNumerics(), c.ToNumerics() - a.ToNumerics()));
            if (Vector3.Dot(n, ray.direction) > 0f)
            {
                n = -n;
            }
            hit = new RaycastHit { point = ray.GetPoint(distance), normal = n, distance = distance, collider = collider, barycentricCoordinate = weights, triangleIndex = -1 };
            if (collider is MeshCollider mesh)
            {
                var index = triangle.Index < mesh.shapeTriangleToMeshTriangle.Length ? mesh.shapeTriangleToMeshTriangle[triangle.Index] : -1;
                hit.triangleIndex = index;
                hit.textureCoord = mesh.InterpolateUv(index, weights);
            }
            return true;
        }
        if (!shape.RayCast(ray.origin.ToJ(), ray.direction.ToJ(), out var normal, out var lambda))
        {
            return false;
        }
        var surfaceNormal = normal.ToNumerics();
        if (lambda < 0f || surfaceNormal.LengthSquared() < 0.25f)
        {
            // The ray starts inside this collider: like the colliders it leaves, it is not hit.
            return false;
        }
        hit = new RaycastHit { point = ray.GetPoint(lambda), normal = Vector3.Normalize(surfaceNormal), distance = lambda, collider = collider, triangleIndex = -1 };
        return true;
    }

    private static void FillTexture(ref RaycastHit hit, TriangleShape triangle, MeshCollider mesh)
    {
        triangle.GetWorldVertices(out var a, out var b, out var c);
        var weights = Barycentric(hit.point, a.ToNumerics(), b.ToNumerics(), c.ToNumerics());
        var index = triangle.Index < mesh.shapeTriangleToMeshTriangle.Length ? mesh.shapeTriangleToMeshTriangle[triangle.Index] : -1;
        hit.barycentricCoordinate = weights;
        hit.triangleIndex = index;
        hit.textureCoord = mesh.InterpolateUv(index, weights);
    }

    /// <summary>Two-sided ray–triangle test; weights are those of a, b and c at the hit.</summary>
    internal static bool RayTriangle(Ray ray, Vector3 a, Vector3 b, Vector3 c, out float distance, out Vector3 weights)
    {
        distance = 0f;
        weights = default;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(ray.direction, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }
        var inv = 1f / det;
        var s = ray.origin - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(ray.direction, q) * inv;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }
        var t = Vector3.Dot(e2, q) * inv;
        if (t < 0f)
        {
            return false;
        }
        distance = t;
        weights = new Vector3(1f - u - v, u, v);
        return true;
    }

    internal static Vector3 Barycentric(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var v0 = b - a;
        var v1 = c - a;
        var v2 = p - a;
        var d00 = Vector3.Dot(v0, v0);
        var d01 = Vector3.Dot(v0, v1);
        var d11 = Vector3.Dot(v1, v1);
        var d20 = Vector3.Dot(v2, v0);
        var d21 = Vector3.Dot(v2, v1);
        var denom = (d00 * d11) - (d01 * d01);
        if (MathF.Abs(denom) < 1e-12f)
        {
            return new Vector3(1f, 0f, 0f);
        }
        var v = ((d11 * d20) - (d01 * d21)) / denom;
        var w = ((d00 * d21) - (d01 * d20)) / denom;
        return new Vector3(1f - v - w, v, w);
    }

    private void KeepNearest(in RaycastHit hit)
    {
        if (!_hitsByCollider.TryGetValue(hit.collider, out var known) || hit.distance < known.distance)
        {
            _hitsByCollider[hit.collider] = hit;
        }
    }

    private RaycastHit[] SortedHits()
    {
        var hits = _hitsByCollider.Values.ToArray();
        Array.Sort(hits, static (x, y) => x.distance.CompareTo(y.distance));
        _hitsByCollider.Clear();
        return hits;
    }
}
