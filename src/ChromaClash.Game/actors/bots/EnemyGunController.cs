using System.Collections;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Actors.Bots;

/// <summary>
/// A bot's paint gun: fires a paint ball every <see cref="fireRate"/> seconds while the match runs,
/// wherever the bot faces, from a pool built once, and shows splashes from a second pool where they
/// land. Colours and channel follow the bot's layer; no two gun bots of a match share a model.
/// </summary>
public sealed class EnemyGunController : Component, ICharacterWeapon
{
    public const float HitPoints = 2f;

    public MeshRenderer[] weaponRenderers = [];
    public GameObject? bulletPrefab;
    public Transform? bulletSpawn;
    public float bulletSpeed = 30f;
    public Gradient bulletTrailGrad = GunPools.TrailGradient(Color.White);
    public float fireRate = 0.5f;
    public float nextFire;
    public int maxBullet = 20;
    public float chanceToMissFire = 3f;
    public GameObject[] instantiatedBullets = [];
    public GameObject? bulletsParent;
    public int currentBullet;
    public GameObject? particlePrefab;
    public int maxParticles = 10;
    public float particleDisableDelay = 1.5f;
    public int currentParticles;
    public GameObject[] instantiatedParticles = [];
    public GameObject? particleParent;
    public float enemyMoveSpeed = 6f;
    public EnemyController? _Controller;
    public int gunNum;
    public Color _myColor = Color.White;

    public GameObject weaponObject => gameObject;

    public bool isBotWeapon => true;

    public void OnOwnerDeath() => OnDeath();

    private GameObject bot => _Controller?.gameObject ?? GetComponentInParent<HealthController>()?.gameObject ?? gameObject;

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
        var owner = bot;
        var colors = ColorManager.m_Instance;
        Material? material = null;
        if (owner.layer == GameLayers.EnemyTeam)
        {
            _myColor = colors?.enemyColor ?? Color.White;
            material = colors?.enemyWeaponMat;
        }
        else if (owner.layer == GameLayers.PlayerTeam)
        {
            _myColor = colors?.playerColor ?? Color.White;
            material = colors?.playerWeaponMat;
        }
        WeaponModelSlots.Show(weaponRenderers, gameObject, gunNum);
        if ((uint)gunNum < (uint)weaponRenderers.Length)
        {
            if (material is not null)
            {
                weaponRenderers[gunNum].sharedMaterial = material;
            }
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

    public void InstantiateBullets()
    {
        instantiatedBullets = new GameObject[maxBullet];
        bulletsParent = new GameObject("BulletsParent");
        if (bulletPrefab is null || maxBullet == 0)
        {
            instantiatedBullets = [];
            return;
        }
        var owner = bot;
        var first = Instantiate(bulletPrefab, bulletsParent.transform);
        first.SetActive(false);
        if (first.GetComponent<EnemyBullet>() is { } ball)
        {
            ball.enemyGunController = this;
            ball.enemyController = _Controller;
        }
        first.tag = owner.tag;
        first.layer = owner.layer;
        GunPools.SetTrail(first, bulletTrailGrad);
        instantiatedBullets = GunPools.Fill(first, maxBullet, bulletsParent.transform);
    }

    public void InstantiateParticles()
    {
        instantiatedParticles = new GameObject[maxParticles];
        particleParent = new GameObject("ParticlesParent");
        if (particlePrefab is null || maxParticles == 0)
        {
            instantiatedParticles = [];
            return;
        }
        var first = Instantiate(particlePrefab, particleParent.transform);
        GunPools.Tint(first, _myColor);
        instantiatedParticles = GunPools.Fill(first, maxParticles, particleParent.transform);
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
        if (instantiatedBullets.Length == 0 || bulletSpawn is null)
        {
            return;
        }
        var q = bulletSpawn.localRotation;
        currentBullet = GunPools.FireNext(instantiatedBullets, currentBullet, maxBullet, bulletSpawn, q.X, q.Z, chanceToMissFire, bulletSpeed);
    }

    /// <summary>Shows the next splash of the pool at <paramref name="contactPoint"/>.</summary>
    public void SpawnParticles(Vector3 contactPoint) =>
        currentParticles = GunPools.Show(this, instantiatedParticles, currentParticles, maxParticles, contactPoint, particleDisableDelay);

    /// <summary>Hides one splash after <see cref="particleDisableDelay"/> seconds of real time (also while paused).</summary>
    public IEnumerator DisableParticles(GameObject particle) => GunPools.HideAfter(particle, particleDisableDelay);

    /// <summary>The bot died: every paint ball and splash goes.</summary>
    public void OnDeath() => GunPools.HideAll(instantiatedBullets, instantiatedParticles);
}
