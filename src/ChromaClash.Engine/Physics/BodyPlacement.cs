using System.Reflection;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace ChromaClash.Engine.Physics;

/// <summary>
/// Moves a moving library body (dynamic or kinematic) to a new pose as its position and
/// orientation setters do, but leaves the broad-phase tree alone while the shapes' new bounds
/// still fit inside the padded boxes the tree keeps for them.
/// </summary>
/// <remarks>
/// Each setter works out the world inertia, forgets the cached contacts, takes every shape out of
/// the tree and puts it back with a box fitted tight to its new bounds (so the tree's own update
/// at the end of the step takes it out and puts it back once more, padded) and wakes the body.
/// Roller heads and walking characters are placed like this most steps, and the tree work was
/// most of what taking in the moved transforms cost. Which shapes the narrow phase meets does not
/// depend on how the tree is laid out: the library tests every pair whose padded boxes overlap
/// and then only those whose bounds do, and a shape's padded box is only kept while it holds the
/// new bounds. (It may forget a pair of two sleeping bodies, which it would pass over anyway; a
/// body that wakes is filed again at the end of the step it wakes in, before its pairs count.)
/// The layout decides only the order pairs are visited in, which neither the solver
/// (deterministic mode) nor our callbacks depend on. The world inertia is worked out by the
/// library's own private routine of the pinned version, found once by reflection; without it
/// (a later version) the setters are used.
/// </remarks>
internal static class BodyPlacement
{
    private static readonly Action<RigidBody>? UpdateWorldInertia =
        typeof(RigidBody).GetMethod("UpdateWorldInertia", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)
            ?.CreateDelegate<Action<RigidBody>>();

    /// <summary>Whether this library version lets a body be placed without the setters.</summary>
    public static bool available => UpdateWorldInertia is not null;

    /// <summary>Places a dynamic or kinematic body; the result is what its setters would leave.</summary>
    public static void Place(JWorld world, RigidBody body, in JVector position, in JQuaternion orientation)
    {
        if (UpdateWorldInertia is null || body.MotionType == MotionType.Static || body.EnableCcd)
        {
            // A static body wakes what rests on it, and a body with swept bounds needs the step's
            // length for them: both stay with the setters, which know how.
            body.Data.Orientation = orientation;
            body.Position = position;
            return;
        }
        ref var data = ref body.Data;
        data.Position = position;
        data.Orientation = orientation;
        UpdateWorldInertia(body);
        body.ClearContactCache();
        var tree = world.DynamicTree;
        foreach (var shape in body.Shapes)
        {
            shape.UpdateWorldBoundingBox();
            if (!tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox))
            {
                tree.Update(shape);
            }
        }
        body.SetActivationState(true);
    }
}
