using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Core;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Modes;

/// <summary>
/// A paint ball of the zombie scene: it kills every zombie in its path and flies on, and paints
/// where it lands on anything else, which ends its flight (back to the gun's pool).
/// </summary>
public sealed class ZombiePlayerBulletController : Component, ICollisionReceiver
{
    public Brush brush = new();
    public bool RandomChannel;
    public Weapon? _weapon;

    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is { } r && r.materials is [{ } m, ..])
        {
            m.color = ColorManager.m_Instance?.playerColor ?? m.color;
        }
    }

    public void OnCollisionEnter(Collision collision) => Hit(collision);

    public void OnCollisionStay(Collision collision) => Hit(collision);

    private void Hit(Collision collision)
    {
        if (!gameObject.activeInHierarchy || collision.contactCount == 0)
        {
            return;
        }
        _weapon?.SpawnParticles(collision.GetContact(0).point);
        if (collision.gameObject.CompareTag(GameTags.Zombie))
        {
            ZombieGameManager.instance?.ZombieKilled(collision.gameObject, isBlasterKilled: false);
            Destroy(collision.collider);
            return;
        }
        HandleCollision(collision);
        gameObject.SetActive(false);
    }

    /// <summary>Paints every contact point on the surface of that contact's own collider.</summary>
    public void HandleCollision(Collision collision)
    {
        if (RandomChannel)
        {
            brush.splatChannel = GameRandom.Range(0, 4);
        }
        for (var i = 0; i < collision.contactCount; i++)
        {
            var contact = collision.GetContact(i);
            PaintTarget.PaintObject(contact.otherCollider.GetComponent<PaintTarget>(), contact.point, contact.normal, brush);
        }
    }
}
