using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Actors.Bots;

/// <summary>
/// A bot's paint gun: fires a paint ball every <see cref="PaintGun.fireRate"/> seconds while the match runs,
/// wherever the bot faces, from a pool built once, and shows splashes from a second pool where they
/// land. Colours and channel follow the bot's layer; no two gun bots of a match share a model.
/// </summary>
public sealed class EnemyGunController : PaintGun
{
    public const float HitPoints = 2f;

    public Transform? bulletSpawn;
    public float chanceToMissFire = 3f;
    public float enemyMoveSpeed = 6f;
    public EnemyController? _Controller;
    public int gunNum;
    public Color _myColor = Color.White;

    public override bool isBotWeapon => true;

    protected override GameObject owner => _Controller?.gameObject ?? GetComponentInParent<HealthController>()?.gameObject ?? gameObject;

    protected override Color splashColor => _myColor;

    protected override bool ballsTakeOwnerLayer => true;

    protected override void WireBall(GameObject firstBall)
    {
        if (firstBall.GetComponent<EnemyBullet>() is { } ball)
        {
            ball.enemyGunController = this;
            ball.enemyController = _Controller;
        }
    }

    protected override void Start()
    {
        _Controller = GetComponentInParent<EnemyController>();
        if (GameManager.gmInstance is { gunsNumList.Count: > 0 } gm)
        {
            var pick = GameRandom.Range(0, gm.gunsNumList.Count);
            gunNum = gm.gunsNumList[pick];
            gm.gunsNumList.RemoveAt(pick);
        }
        else
        {
            Log.Warning($"{name}: no gun model left for this bot; using model 0.");
            gunNum = 0;
        }
        var bot = owner;
        var colors = ColorManager.m_Instance;
        Material? material = null;
        if (bot.layer == GameLayers.EnemyTeam)
        {
            _myColor = colors?.enemyColor ?? Color.White;
            material = colors?.enemyWeaponMat;
        }
        else if (bot.layer == GameLayers.PlayerTeam)
        {
            _myColor = colors?.playerColor ?? Color.White;
            material = colors?.playerWeaponMat;
        }
        WeaponModelSlots.Show(weaponRenderers, gameObject, gunNum);
        if ((uint)gunNum < (uint)weaponRenderers.Length && material is not null)
        {
            weaponRenderers[gunNum].sharedMaterial = material;
        }
        bulletTrailGrad = GunPools.TrailGradient(_myColor);
        SetHealthAndSpeed();
        InstantiateBullets();
        InstantiateParticles();
    }

    public void SetHealthAndSpeed()
    {
        if (GetComponentInParent<HealthController>() is { } health)
        {
            health.health = health.startHealth = HitPoints;
        }
        if (GetComponentInParent<NavMeshAgent>() is { } agent)
        {
            agent.speed = enemyMoveSpeed;
        }
    }

    protected override void Update()
    {
        if (Time.time > nextFire && GameManager.gmInstance is { isGamePlaying: true })
        {
            nextFire = Time.time + fireRate;
            Fire();
        }
    }

    public void Fire()
    {
        // The muzzle's own pitch and roll (quaternion parts read as degrees: both near 0) stay; only the yaw is drawn.
        var q = bulletSpawn?.localRotation ?? System.Numerics.Quaternion.Identity;
        Shoot(bulletSpawn, q.X, q.Z, chanceToMissFire);
    }
}
