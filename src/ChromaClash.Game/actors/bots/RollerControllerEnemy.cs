using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Actors.Bots;

/// <summary>
/// A bot's roller head: paints what it touches in the bot's team channel and kills an opponent it
/// runs into, credited to its bot (the shared rules are <see cref="RollerHead"/>'s). The head is a
/// body of its own that rests on the floor; it is held on its bot: it may swing a little
/// (<see cref="holdRadius"/> across, <see cref="holdBelow"/>/<see cref="holdAbove"/> up and down, so it
/// follows ramps and steps) but never leaves, and a head pushed beyond that for a moment neither
/// paints nor kills until it is back.
/// </summary>
public sealed class RollerControllerEnemy : RollerHead, ICharacterWeapon
{
    public const float HitPoints = 2f;
    public const float MoveSpeed = 3f;

    /// <summary>Farther than this from its place on the bot (across the ground) a head is not on its bot.</summary>
    public const float LeaveDistance = 0.5f;

    public MeshRenderer[] weaponRenderers = [];
    public MeshRenderer? brushRenderer;
    public GameObject? rollerParent;
    public Vector3 startPos;
    public Quaternion startRot = Quaternion.Identity;
    public Collider[] colliders = [];
    public EnemyController? _controller;

    /// <summary>How far across the ground the head may swing from its place on the bot.</summary>
    public float holdRadius = 0.3f;

    /// <summary>How far below its place the head may drop (down a step or a ramp).</summary>
    public float holdBelow = 0.6f;

    /// <summary>How far above its place the head may ride (up a ramp in front of the bot).</summary>
    public float holdAbove = 0.9f;

    public GameObject weaponObject => rollerParent ?? gameObject;

    public bool isBotWeapon => true;

    public void OnOwnerDeath()
    {
    }

    /// <summary>The bot this roller belongs to (its brain's object, else the nearest character above).</summary>
    private GameObject bot => _controller?.gameObject ?? GetComponentInParent<HealthController>()?.gameObject ?? gameObject;

    protected override string ownTag => bot.tag;

    protected override HealthController? ownerHealth => GetComponentInParent<HealthController>();

    protected override bool canStrike => isOnBot;

    /// <summary>The head is where its bot holds it (within <see cref="LeaveDistance"/> across, and within the height band).</summary>
    public bool isOnBot
    {
        get
        {
            var offset = transform.localPosition - startPos;
            return new Vector2(offset.X, offset.Z).Length() <= LeaveDistance
                && offset.Y >= -holdBelow - LeaveDistance && offset.Y <= holdAbove + LeaveDistance;
        }
    }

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
        if (GameManager.gmInstance is { } gm && gm.pickedItemNums[(int)Categories.Roller] == 1 && weaponRenderers.Length > 1)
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

    /// <summary>Before every physics step: a head pushed out of its swing is brought back to its edge, at rest.</summary>
    protected override void FixedUpdate() => Hold();

    /// <summary>And once more after the frame's steps, so a head thrown in the last step is never drawn off its bot.</summary>
    protected override void LateUpdate() => Hold();

    /// <summary>Keeps the head within its swing of its place on the bot; returns whether it had to be moved.</summary>
    public bool Hold()
    {
        var local = transform.localPosition;
        var offset = local - startPos;
        var across = new Vector2(offset.X, offset.Z);
        var held = offset;
        if (across.Length() > holdRadius)
        {
            across = Vector2.Normalize(across) * holdRadius;
            held = new Vector3(across.X, offset.Y, across.Y);
        }
        held.Y = Math.Clamp(held.Y, -holdBelow, holdAbove);
        if (held == offset)
        {
            return false;
        }
        transform.localPosition = startPos + held;
        if (GetComponent<Rigidbody>() is { isKinematic: false } body)
        {
            body.velocity = Vector3.Zero;
        }
        return true;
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

    protected override void Touched(Collision collision)
    {
        if (collision.gameObject.CompareTag(GameTags.Finish))
        {
            RepositionRoller();
        }
    }

    protected override void Painted(Vector3 point) => PaintedGround.For(World.Current).Mark(point, brush.splatChannel);
}
