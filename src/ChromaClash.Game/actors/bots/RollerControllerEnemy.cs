using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Actors.Bots;

/// <summary>
/// A bot's roller head: paints what it touches in the bot's team channel (at the first touch, then at
/// most every <see cref="collisionGap"/> seconds of a lasting contact), kills an opponent it runs
/// into and credits the kill to its bot, and keeps itself in place on the bot.
/// </summary>
public sealed class RollerControllerEnemy : Component, ICollisionReceiver, ICharacterWeapon
{
    /// <summary>Damage of one touch: every arena character has 2 hit points.</summary>
    public const float TouchDamage = 2f;
    public const float HitPoints = 2f;
    public const float MoveSpeed = 3f;
    public const string FinishTag = "Finish";

    public MeshRenderer[] weaponRenderers = [];
    public MeshRenderer? brushRenderer;
    public GameObject? rollerParent;
    public float collisionGap = 0.1f;
    public bool canCollide = true;
    public Vector3 startPos;
    public Quaternion startRot = Quaternion.Identity;
    public Collider[] colliders = [];
    public Brush brush = new();
    public bool RandomChannel;
    public EnemyController? _controller;
    public HealthController? healthControl;

    public GameObject weaponObject => rollerParent ?? gameObject;

    public bool isBotWeapon => true;

    public void OnOwnerDeath()
    {
    }

    /// <summary>The bot this roller belongs to (its brain's object, else the nearest character above).</summary>
    private GameObject bot => _controller?.gameObject ?? GetComponentInParent<HealthController>()?.gameObject ?? gameObject;

    protected override void OnEnable()
    {
        _controller = GetComponentInParent<EnemyController>();
        canCollide = true;
        if (GetComponentInParent<HealthController>() is { } health)
        {
            health.health = health.startHealth = HitPoints;
        }
        if (GetComponentInParent<NavMeshAgent>() is { } agent)
        {
            agent.speed = MoveSpeed;
        }
    }

    protected override void Start()
    {
        var model = 0;
        if (GameManager.gmInstance is { } gm && gm.pickedItemNums[2] == 1 && weaponRenderers.Length > 1)
        {
            // The player has roller 1: enemy rollers wear one of the others.
            do
            {
                model = GameRandom.Range(0, Math.Min(6, weaponRenderers.Length));
            }
            while (model == 0);
        }
        var owner = bot;
        brush.splatChannel = BotTeam.Channel(owner.layer);
        var colors = ColorManager.m_Instance;
        var material = BotTeam.IsEnemy(owner.layer) ? colors?.enemyWeaponMat : colors?.playerWeaponMat;
        if (weaponRenderers.Length > 0)
        {
            WeaponModelSlots.Show(weaponRenderers, rollerParent ?? gameObject, model);
            if (material is not null)
            {
                weaponRenderers[model].sharedMaterial = material;
            }
        }
        if (brushRenderer is not null && material is not null)
        {
            brushRenderer.sharedMaterial = material;
        }
        foreach (var c in colliders)
        {
            c.gameObject.tag = owner.tag;
            c.gameObject.layer = owner.layer;
        }
        startPos = transform.localPosition;
        startRot = transform.localRotation;
        InvokeRepeating(nameof(RePosRoller), 0.1f, 0.75f);
    }

    protected override void OnDisable()
    {
        CancelInvoke();
        RepositionRoller();
    }

    public void RePosRoller() => transform.localPosition = startPos;

    public void RepositionRoller()
    {
        transform.localPosition = startPos;
        transform.localRotation = startRot;
    }

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (!other.CompareTag(bot.tag) && other.GetComponent<HealthController>() is { } victim)
        {
            healthControl = victim;
            var own = GetComponentInParent<HealthController>();
            if (victim.isPlayer && GameManager.gmInstance is { } gm)
            {
                gm.gotKilledEnemyName = own?.myName ?? "";
            }
            own?.KillCounter();
            victim.TakeDamage(TouchDamage);
            HapticsManager.instance?.DoHaptics_Heavy();
        }
        HandleCollision(collision);
        if (other.CompareTag(FinishTag))
        {
            RepositionRoller();
        }
    }

    public void OnCollisionStay(Collision collision)
    {
        if (!canCollide)
        {
            return;
        }
        canCollide = false;
        Invoke(nameof(EnableCollision), collisionGap);
        HandleCollision(collision);
    }

    public void EnableCollision() => canCollide = true;

    /// <summary>Paints every contact point on the surface touched at the first one, and remembers it for the wandering bots.</summary>
    public void HandleCollision(Collision collision)
    {
        if (RandomChannel && collision.contactCount > 0)
        {
            brush.splatChannel = GameRandom.Range(0, 4);
        }
        if (PaintTarget.PaintCollision(collision, brush, transform.right) is null)
        {
            return;
        }
        var ground = PaintedGround.For(World.Current);
        for (var i = 0; i < collision.contactCount; i++)
        {
            ground.Mark(collision.GetContact(i).point, brush.splatChannel);
        }
    }
}
