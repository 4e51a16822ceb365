using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Actors;

/// <summary>
/// One of the player's paint balls: it paints where it lands and disappears; an opponent it hits
/// loses a hit point, and the killing hit also paints and ends the ball.
/// </summary>
public sealed class PlayerBulletController : Component, ICollisionReceiver
{
    public const float HitDamage = 1f;

    public Brush brush = new();
    public bool RandomChannel;
    public Weapon? _weapon;
    public PlayerController? playerController;
    public HealthController? healthControl;

    private bool _colored;

    protected override void OnEnable()
    {
        if (_colored)
        {
            return;
        }
        _colored = true;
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
        var other = collision.gameObject;
        var ownTag = playerController?.tag ?? tag;
        // Only a character is a victim: a ball that meets a bot's roller head paints it like any surface.
        var victim = other.CompareTag(ownTag) ? null : other.GetComponent<HealthController>();
        if (victim is null)
        {
            HandleCollision(collision);
            return;
        }
        healthControl = victim;
        // Hit points may be fractional after a zombie bite: any hit that leaves none kills.
        if (victim.health - HitDamage <= 0f)
        {
            HandleCollision(collision);
            if (GameManager.gmInstance is { } gm)
            {
                gm.killEnemyName = victim.myName;
            }
            (playerController?.healthController ?? playerController?.GetComponent<HealthController>())?.KillCounter();
        }
        victim.TakeDamage(HitDamage);
        HapticsManager.instance?.DoHaptics_Heavy();
    }

    /// <summary>Paints every contact point on the surface touched there, then switches the ball off.</summary>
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
        gameObject.SetActive(false);
    }
}
