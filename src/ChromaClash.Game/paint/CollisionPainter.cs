using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Paint;

/// <summary>Paints the surfaces its object touches, one splat per contact point.</summary>
public sealed class CollisionPainter : Component
{
    public Brush brush = new();
    public bool RandomChannel;

    /// <summary>
    /// One contact point of a touch (on its start and on every physics step while it lasts):
    /// paints <paramref name="surface"/>, the paint surface of the other collider, if there is one.
    /// </summary>
    public void PaintContact(PaintTarget? surface, Vector3 point, Vector3 normal)
    {
        if (surface is null)
        {
            return;
        }
        if (RandomChannel)
        {
            brush.splatChannel = GameRandom.Range(0, 4);
        }
        PaintTarget.PaintObject(surface, point, normal, brush);
    }
}
