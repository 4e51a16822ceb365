/*
 * Supplies a single sphere shape for its collider and rebuilds when the radius changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ChromaClash.Engine.Physics;

/// <summary>A sphere volume; a non-uniform scale takes its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            if (_radius != value)
            {
                _radius = value;
                Rebuild();
            }
        }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        // Absolute values make mirrored scales work: radius 0.5 at scale (1, -3, 2) gives 1.5. The
        // 0.001 floor keeps the sphere's radius positive at zero scale.
        var s = Vector3.Abs(scale);
        var r = MathF.Max(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-3f);
        into.Add(Place(new SphereShape(r), offset, rotation));
    }
}
