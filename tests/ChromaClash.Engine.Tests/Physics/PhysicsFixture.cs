using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes run by a headless host at 50 frames a second (one fixed step per frame).</summary>
internal static class PhysicsFixture
{
    public static HeadlessHost Host() => new(seed: 1, frameDelta: 0.02f);

    public static GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0, bool dynamic = false, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<BoxCollider>(c =>
        {
            c.size = size;
            c.isTrigger = trigger;
        });
        if (dynamic)
        {
            go.AddComponent<Rigidbody>();
        }
        return go;
    }

    public static GameObject Floor(float y = 0f, float size = 40f) => Box("Floor", new Vector3(0f, y - 0.5f, 0f), new Vector3(size, 1f, size));

    public static CharacterController Mover(Vector3 feet, float height = 2f, float radius = 0.5f)
    {
        var go = new GameObject("Mover");
        go.transform.position = feet;
        return go.AddComponent<CharacterController>(c =>
        {
            c.height = height;
            c.radius = radius;
            c.center = new Vector3(0f, height / 2f, 0f);
        });
    }

    /// <summary>A flat quad mesh: corners (x0,z0)…(x1,z1) at height y, UVs 0..1 across it.</summary>
    public static MeshCollider Quad(string name, float x0, float z0, float x1, float z1, float y)
    {
        var go = new GameObject(name);
        var mesh = go.AddComponent<MeshCollider>();
        mesh.SetMesh(
            [new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1)],
            [0, 2, 1, 0, 3, 2],
            [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)]);
        return mesh;
    }
}

/// <summary>Writes every contact and trigger call it gets, in order.</summary>
internal sealed class ContactLog : Component, ICollisionReceiver, ITriggerReceiver
{
    public List<string> calls { get; } = [];

    /// <summary>The collision objects handed over, in order: emptied and used again after their contact's exit.</summary>
    public List<Collision> collisions { get; } = [];

    /// <summary>How many contact points each collision call had, at the time of the call.</summary>
    public List<int> contactCounts { get; } = [];

    public int Count(string prefix) => calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));

    public void OnCollisionEnter(Collision collision) => Note("Enter", collision);

    public void OnCollisionStay(Collision collision) => Note("Stay", collision);

    public void OnCollisionExit(Collision collision) => Note("Exit", collision);

    public void OnTriggerEnter(Collider other) => calls.Add("TriggerEnter " + other.name);

    public void OnTriggerStay(Collider other) => calls.Add("TriggerStay " + other.name);

    public void OnTriggerExit(Collider other) => calls.Add("TriggerExit " + other.name);

    private void Note(string kind, Collision collision)
    {
        calls.Add(kind + " " + collision.gameObject.name);
        collisions.Add(collision);
        contactCounts.Add(collision.contactCount);
        lastContacts = collision.contacts;
        lastRelativeVelocity = collision.relativeVelocity;
    }

    public ContactPoint[] lastContacts { get; private set; } = [];

    public Vector3 lastRelativeVelocity { get; private set; }
}
