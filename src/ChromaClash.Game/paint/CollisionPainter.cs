using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Game.Paint;

/// <summary>Paints the surfaces its object touches, one splat per contact point.</summary>
public sealed class CollisionPainter : Component, ICollisionReceiver
{
    public Brush brush = new();
    public bool RandomChannel;

    public void OnCollisionEnter(Collision collision) => PaintContacts(collision);

    public void OnCollisionStay(Collision collision) => PaintContacts(collision);

    private void PaintContacts(Collision collision)
    {
        for (var i = 0; i < collision.contactCount; i++)
        {
            var contact = collision.GetContact(i);
            PaintContact(contact.otherCollider.GetComponent<PaintTarget>(), contact.point, contact.normal);
        }
    }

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
