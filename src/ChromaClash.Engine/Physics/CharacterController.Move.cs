using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Physics;

public sealed partial class CharacterController
{
    private const int MaxSlides = 4;

    private readonly List<ControllerColliderHit> _hits = [];

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units, gravity included by the caller), sliding along
    /// what it hits. The move goes in three passes: up by the step height, sideways with sliding,
    /// then down again by the step height plus any downward motion, which lands it on ledges it
    /// stepped over and keeps it on the ground of ramps. Returns where it touched.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (physics is not { } world || body is null)
        {
            return CollisionFlags.None;
        }
        var t = transform;
        var start = t.position;
        var dt = gameObject.World?.clock.deltaTime ?? 0f;
        if (motion.LengthSquared() < minMoveDistance * minMoveDistance)
        {
            velocity = Vector3.Zero;
            return collisionFlags;
        }
        var (r, halfLength) = CapsuleSize();
        var from = world.Depenetrate(this, start + center, r, halfLength);
        _hits.Clear();
        if (!TryMove(world, from, motion, stepping: true, r, halfLength, out var pos, out var flags))
        {
            // The step landed somewhere it may not stand: move again without stepping.
            _hits.Clear();
            TryMove(world, from, motion, stepping: false, r, halfLength, out pos, out flags);
        }
        var end = pos - center;
        t.position = end;
        body.jitter.Position = t.position.ToJ();
        body.syncedPosition = t.position;
        velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        collisionFlags = flags;
        DispatchHits();
        return flags;
    }

    /// <summary>One attempt at a move; false when a step up ended on a surface too high or too steep to stand on.</summary>
    private bool TryMove(PhysicsWorld world, Vector3 from, Vector3 motion, bool stepping, float r, float halfLength, out Vector3 pos, out CollisionFlags flags)
    {
        pos = from;
        flags = CollisionFlags.None;
        var foot = from.Y - halfLength - r;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        var climb = stepping && horizontal.LengthSquared() > 1e-12f ? MathF.Max(stepOffset, 0f) : 0f;
        var rise = MathF.Max(motion.Y, 0f);

        // Up: lift by the step height (and any upward motion).
        var lifted = Pass(world, ref pos, Vector3.UnitY, climb + rise, r, halfLength, ref flags, out _);
        var climbed = MathF.Min(climb, lifted);

        // Sideways, sliding along what is hit.
        var remaining = horizontal;
        for (var i = 0; i < MaxSlides && remaining.LengthSquared() > 1e-10f; i++)
        {
            var length = remaining.Length();
            var dir = remaining / length;
            if (!world.SweepMover(this, pos, dir, length, r, halfLength, out var hitDistance, out var hit))
            {
                pos += remaining;
                break;
            }
            var travel = Travel(hitDistance, dir, hit.normal);
            pos += dir * travel;
            Record(hit, dir, travel, pos, halfLength, ref flags);
            remaining = dir * (length - travel);
            var plane = hit.normal;
            if (!Walkable(hit.normal))
            {
                // Too steep to climb: slide along it as if it were a wall.
                plane = new Vector3(hit.normal.X, 0f, hit.normal.Z);
                plane = plane.LengthSquared() > 1e-8f ? Vector3.Normalize(plane) : Vector3.Zero;
            }
            remaining -= plane * Vector3.Dot(remaining, plane);
        }

        // Down: back by the step height, plus the downward part of the motion.
        var down = climbed + MathF.Max(-motion.Y, 0f);
        if (Pass(world, ref pos, -Vector3.UnitY, down, r, halfLength, ref flags, out var ground, out _) && climbed > 0f)
        {
            var height = ground.point.Y;
            if (height > foot + stepOffset + 1e-3f)
            {
                return false;
            }
            // The contact normal on an edge is tilted whatever the faces; judge the face under the foot.
            var outward = new Vector3(ground.point.X - pos.X, 0f, ground.point.Z - pos.Z);
            outward = outward.LengthSquared() > 1e-10f ? Vector3.Normalize(outward) * 0.01f : Vector3.Zero;
            var face = world.ProbeSurface(this, ground.point + outward, ground.normal);
            if (!Walkable(face) && height > foot + 1e-3f)
            {
                return false;
            }
        }
        return true;
    }

    private bool Walkable(Vector3 normal) => MathF.Acos(Math.Clamp(normal.Y, -1f, 1f)) * GameMath.Rad2Deg <= slopeLimit + 0.01f;

    /// <summary>A straight sweep; true when it ended on a hit, with <paramref name="hit"/> and the travelled distance in <paramref name="travelled"/>.</summary>
    private bool Pass(PhysicsWorld world, ref Vector3 pos, Vector3 dir, float distance, float r, float halfLength, ref CollisionFlags flags, out PhysicsWorld.MoverHit hit, out float travelled)
    {
        hit = default;
        travelled = 0f;
        if (distance <= 0f)
        {
            return false;
        }
        if (!world.SweepMover(this, pos, dir, distance, r, halfLength, out var hitDistance, out hit))
        {
            pos += dir * distance;
            travelled = distance;
            return false;
        }
        travelled = Travel(hitDistance, dir, hit.normal);
        pos += dir * travelled;
        Record(hit, dir, travelled, pos, halfLength, ref flags);
        return true;
    }

    private float Pass(PhysicsWorld world, ref Vector3 pos, Vector3 dir, float distance, float r, float halfLength, ref CollisionFlags flags, out PhysicsWorld.MoverHit hit)
    {
        Pass(world, ref pos, dir, distance, r, halfLength, ref flags, out hit, out var travelled);
        return travelled;
    }

    /// <summary>How far to go towards a hit so that <see cref="skinWidth"/> stays between the surfaces.</summary>
    private float Travel(float hitDistance, Vector3 dir, Vector3 normal)
    {
        var facing = MathF.Max(-Vector3.Dot(dir, normal), 0.25f);
        return MathF.Max(hitDistance - (skinWidth / facing), 0f);
    }

    private void Record(in PhysicsWorld.MoverHit hit, Vector3 dir, float travel, Vector3 pos, float halfLength, ref CollisionFlags flags)
    {
        // Touches on the lower cap are ground, on the upper cap ceiling, anything between a side.
        if (hit.point.Y <= pos.Y - halfLength + 1e-3f && hit.normal.Y > 0f)
        {
            flags |= CollisionFlags.Below;
        }
        else if (hit.point.Y >= pos.Y + halfLength - 1e-3f && hit.normal.Y < 0f)
        {
            flags |= CollisionFlags.Above;
        }
        else
        {
            flags |= CollisionFlags.Sides;
        }
        _hits.Add(new ControllerColliderHit(this, hit.collider, hit.point, hit.normal, dir, travel));
    }

    private void DispatchHits()
    {
        if (_hits.Count == 0)
        {
            return;
        }
        var hits = _hits.ToArray();
        _hits.Clear();
        var components = gameObject.components;
        foreach (var hit in hits)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not IControllerColliderHitReceiver receiver || !components[i].isActiveAndEnabled)
                {
                    continue;
                }
                try
                {
                    receiver.OnControllerColliderHit(hit);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"{components[i].GetType().Name}.OnControllerColliderHit on '{gameObject.name}'");
                }
            }
        }
    }
}
