using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Actors;

/// <summary>Spins its object about one of its own axes at a constant rate in real time (it keeps spinning while paused).</summary>
public sealed class RotationOnAxis : Component
{
    public bool xAxis;
    public bool yAxis;
    public bool zAxis = true;
    public float speed = 10f;

    protected override void Update()
    {
        var axis = xAxis ? Vector3.UnitX : yAxis ? Vector3.UnitY : zAxis ? Vector3.UnitZ : Vector3.Zero;
        if (axis != Vector3.Zero)
        {
            transform.Rotate(axis * speed * Time.unscaledDeltaTime);
        }
    }
}
