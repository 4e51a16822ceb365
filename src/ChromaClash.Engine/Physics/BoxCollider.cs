/*
 * Turns a local size and the object's world scale into one library box; a changed size makes a
 * registered collider leave its physics world and join again.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ChromaClash.Engine.Physics;

/// <summary>A box volume, <see cref="size"/> in the object's local units.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set
        {
            if (_size != value)
            {
                _size = value;
                Rebuild();
            }
        }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        // Edges never drop below 0.001: size (2, 0, -1) at scale one gives 2 × 0.001 × 1.
        var box = new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
        into.Add(Place(box, offset, rotation));
    }
}
