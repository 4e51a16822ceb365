using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Game.Actors;

/// <summary>For roller models that use it: holds the head a set height above whatever is below and aims this handle at it.</summary>
public sealed class RollerRotator : Component
{
    public Transform? RayCastPoint;
    public float SetYDistance = 1f;
    public Transform? RollerBrush;

    protected override void Update()
    {
        if (RayCastPoint is null || RollerBrush is null)
        {
            return;
        }
        if (!Physics.Raycast(RayCastPoint.position, -Vector3.UnitY, out var hit))
        {
            return;
        }
        var head = RollerBrush.position;
        RollerBrush.position = new Vector3(head.X, hit.point.Y + SetYDistance, head.Z);
        transform.LookAt(RollerBrush.position);
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.X, e.Y, 0f);
    }
}
