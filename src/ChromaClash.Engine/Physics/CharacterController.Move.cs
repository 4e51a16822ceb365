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
        var flags = CollisionFlags.None;
        _hits.Clear();
        var pos = world.Depenetrate(this, start + center, r, halfLength);

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        var climb = horizontal.LengthSquared() > 1e-12f ? MathF.Max(stepOffset, 0f) : 0f;
        var rise = MathF.Max(motion.Y, 0f);

        // Up: lift by the step height (and any upward motion).
        var up = climb + rise;
        var lifted = Pass(world, ref pos, Vector3.UnitY, up, r, halfLength, ref flags);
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
            var slope = MathF.Acos(Math.Clamp(hit.normal.Y, -1f, 1f)) * GameMath.Rad2Deg;
            var plane = hit.normal;
            if (slope > slopeLimit + 0.01f)
            {
                // Too steep to climb: slide along it as if it were a wall.
                plane = new Vector3(hit.normal.X, 0f, hit.normal.Z);
                plane = plane.LengthSquared() > 1e-8f ? Vector3.Normalize(plane) : Vector3.Zero;
            }
            remaining -= plane * Vector3.Dot(remaining, plane);
        }

        // Down: back by the step height, plus the downward part of the motion.
        var down = climbed + MathF.Max(-motion.Y, 0f);
        Pass(world, ref pos, -Vector3.UnitY, down, r, halfLength, ref flags);

        var end = pos - center;
        t.position = end;
        body.jitter.Position = t.position.ToJ();
        body.syncedPosition = t.position;
        velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        collisionFlags = flags;
        DispatchHits();
        return flags;
    }

    private float Pass(PhysicsWorld world, ref Vector3 pos, Vector3 dir, float distance, float r, float halfLength, ref CollisionFlags flags)
    {
        if (distance <= 0f)
        {
            return 0f;
        }
        if (!world.SweepMover(this, pos, dir, distance, r, halfLength, out var hitDistance, out var hit))
        {
            pos += dir * distance;
            return distance;
        }
        var travel = Travel(hitDistance, dir, hit.normal);
        pos += dir * travel;
        Record(hit, dir, travel, pos, halfLength, ref flags);
        return travel;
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
