using System.Numerics;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Physics;

/// <summary>
/// A contact between two colliders as one side sees it: <see cref="collider"/> is the other
/// collider, normals point from it towards this side. The same instance is refilled on every
/// step of a lasting contact, and once the contact's exit has been delivered it is emptied and
/// later stands for another contact, so keep the values, not the object.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] _contacts = new ContactPoint[4];

    internal Collision()
    {
        thisCollider = null!;
        collider = null!;
    }

    /// <summary>The collider on the receiving side.</summary>
    public Collider thisCollider { get; private set; }

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; }

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>Velocity of the other side at the first contact point minus this side's.</summary>
    public Vector3 relativeVelocity { get; internal set; }

    public int contactCount { get; private set; }

    /// <summary>A copy of the contact points.</summary>
    public ContactPoint[] contacts => _contacts.AsSpan(0, contactCount).ToArray();

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)contactCount ? _contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public int GetContacts(ContactPoint[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var n = Math.Min(into.Length, contactCount);
        Array.Copy(_contacts, into, n);
        return n;
    }

    internal void ClearContacts() => contactCount = 0;

    /// <summary>Makes this the empty start of a contact between two colliders.</summary>
    internal void Reset(Collider self, Collider other)
    {
        thisCollider = self;
        collider = other;
        relativeVelocity = default;
        // The points name their colliders too, also those past the count left from a step that had more.
        Array.Clear(_contacts);
        contactCount = 0;
    }

    internal void AddContact(in ContactPoint contact)
    {
        if (contactCount == _contacts.Length)
        {
            Array.Resize(ref _contacts, _contacts.Length * 2);
        }
        _contacts[contactCount++] = contact;
    }
}
