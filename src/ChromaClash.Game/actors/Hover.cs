using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Game.Actors;

/// <summary>Floats its object <see cref="hoverHeight"/> above whatever lies beneath it; with nothing below it sinks.</summary>
public sealed class Hover : Component
{
    public float hoverHeight = 3.5f;

    protected override void Update()
    {
        var down = -transform.up;
        if (Physics.Raycast(transform.position, down, out var hit, hoverHeight))
        {
            transform.position = new Vector3(hit.point.X, hit.point.Y + hoverHeight, hit.point.Z);
            return;
        }
        // Applied in the object's own axes, as the object sees "up".
        transform.Translate(Vector3.UnitY * Physics.gravity.Y * Time.deltaTime);
    }
}
