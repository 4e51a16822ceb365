using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Actors.Bots;

/// <summary>
/// One of a bot's paint balls. It flies through the shooter's team mates, paints where it lands on
/// anything that is not a character, and takes a hit point from an opponent; the killing hit paints,
/// ends the ball and credits the kill to the shooter.
/// </summary>
public sealed class EnemyBullet : Component, ICollisionReceiver
{
    public const float HitDamage = 1f;

    public Brush brush = new();
    public bool RandomChannel;
    public EnemyGunController? enemyGunController;
    public EnemyController? enemyController;
    public HealthController? healthControl;

    private bool _colored;

    private GameObject shooter => enemyController?.gameObject ?? enemyGunController?.gameObject ?? gameObject;

    protected override void OnEnable()
    {
        if (_colored)
        {
            return;
        }
        _colored = true;
        var color = Color.Black;
        var layer = shooter.layer;
        var colors = ColorManager.m_Instance;
        if (layer == GameLayers.EnemyTeam)
        {
            color = colors?.enemyColor ?? Color.White;
            brush.splatChannel = Teams.EnemyChannel;
        }
        else if (layer == GameLayers.PlayerTeam)
        {
            color = colors?.playerColor ?? Color.White;
            brush.splatChannel = Teams.PlayerChannel;
        }
        if (GetComponent<MeshRenderer>() is { } r && r.materials is [{ } m, ..])
        {
            m.color = color;
        }
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!gameObject.activeInHierarchy || collision.contactCount == 0)
        {
            return;
        }
        enemyGunController?.SpawnParticles(collision.GetContact(0).point);
        var other = collision.gameObject;
        if (other.CompareTag(shooter.tag))
        {
            return;
        }
        var victim = other.GetComponent<HealthController>() ?? other.GetComponentInParent<HealthController>();
        if (victim is null)
        {
            HandleCollision(collision);
            return;
        }
        healthControl = victim;
        var own = enemyController?.GetComponent<HealthController>() ?? enemyGunController?.GetComponentInParent<HealthController>();
        // Hit points may be fractional after a zombie bite: any hit that leaves none kills.
        if (victim.health - HitDamage <= 0f)
        {
            own?.KillCounter();
            HandleCollision(collision);
        }
        if (victim.isPlayer && GameManager.gmInstance is { } gm)
        {
            gm.gotKilledEnemyName = own?.myName ?? "";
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
        var ground = PaintedGround.For(World.Current);
        for (var i = 0; i < collision.contactCount; i++)
        {
            var contact = collision.GetContact(i);
            var surface = contact.otherCollider.GetComponent<PaintTarget>();
            PaintTarget.PaintObject(surface, contact.point, contact.normal, brush);
            if (surface is not null)
            {
                ground.Mark(contact.point, brush.splatChannel);
            }
        }
        gameObject.SetActive(false);
    }
}
