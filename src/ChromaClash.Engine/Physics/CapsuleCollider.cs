using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ChromaClash.Engine.Physics;

/// <summary>A capsule volume: <see cref="height"/> from end to end, along local X, Y or Z.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    /// <summary>Length from the tip of one cap to the other, caps included.</summary>
    public float height
    {
        get => _height;
        set
        {
            if (_height != value)
            {
                _height = value;
                Rebuild();
            }
        }
    }

    /// <summary>The axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            if ((uint)value > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The direction is 0 (X), 1 (Y) or 2 (Z).");
            }
            if (_direction != value)
            {
                _direction = value;
                Rebuild();
            }
        }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var (along, across1, across2) = _direction switch
        {
            0 => (s.X, s.Y, s.Z),
            2 => (s.Z, s.X, s.Y),
            _ => (s.Y, s.X, s.Z),
        };
        var r = MathF.Max(_radius * MathF.Max(across1, across2), 1e-3f);
        var length = MathF.Max((_height * along) - (2f * r), 0f);
        // The library's capsules run along Y; turn them onto the chosen axis.
        var axisTurn = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        into.Add(Place(new CapsuleShape(r, length), offset, rotation * axisTurn));
    }
}
