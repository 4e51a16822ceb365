/*
 * Gives game code static access to the physics of whichever world is current, without holding a
 * reference to it. Each member looks up that world's PhysicsWorld and forwards the call, so no
 * state is kept here, and a setting changed through this class belongs to one world only. The
 * overloads differ just in how a ray is given and whether the hit is returned. Unless told
 * otherwise, queries have no distance limit and leave the handling of triggers to the world.
 */
using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Physics;

/// <summary>The physics queries and settings of the world running on this thread.</summary>
public static class Physics
{
    /// <summary>The length used when a query is given no limit.</summary>
    public const float DefaultMaxDistance = float.PositiveInfinity;

    /// <summary>
    /// Resolved on every access instead of cached, so a call made after the current world changes
    /// reaches the new world's simulation.
    /// </summary>
    private static PhysicsWorld Current => PhysicsWorld.For(World.Current);

    public static Vector3 gravity
    {
        get => Current.gravity;
        set => Current.gravity = value;
    }

    public static bool queriesHitTriggers
    {
        get => Current.queriesHitTriggers;
        set => Current.queriesHitTriggers = value;
    }

    /// <summary>
    /// Leaving out the last argument turns collisions between the two layers off; pass false to
    /// undo that.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Current.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Current.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>
    /// The default mask of -1 has all 32 bits set, so it leaves no layer out.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = DefaultMaxDistance, int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(ray, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = DefaultMaxDistance, int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// Runs the same full query and drops the hit, so it is no cheaper than asking for it.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = DefaultMaxDistance, int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(ray, out _, maxDistance, layerMask, triggers);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = DefaultMaxDistance, int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastAll(ray, maxDistance, layerMask, triggers);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = DefaultMaxDistance, int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCast(ray, radius, out hit, maxDistance, layerMask, triggers);

    public static RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = DefaultMaxDistance, int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCastAll(ray, radius, maxDistance, layerMask, triggers);

    /// <summary>
    /// Here the radius comes before the direction, while the overload above takes the whole ray
    /// first.
    /// </summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = DefaultMaxDistance, int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCastAll(new Ray(origin, direction), radius, maxDistance, layerMask, triggers);

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapSphere(position, radius, layerMask, triggers);
}
