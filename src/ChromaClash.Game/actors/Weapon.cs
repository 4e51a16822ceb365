using System.Collections;
using System.Numerics;
using ChromaClash.Engine.Audio;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;
using ChromaClash.Engine.Storage;

namespace ChromaClash.Game.Actors;

/// <summary>
/// The player's paint gun: fires paint balls from a fixed pool while the pointer (or Space, or the
/// gamepad's right trigger) is held, at most one per <see cref="fireRate"/> seconds of game time,
/// and shows splashes from a second pool where they land. Nothing is created after it starts.
/// </summary>
public sealed class Weapon : Component, ICharacterWeapon
{
    /// <summary>The model used where no match runs (tutorial, sandboxes).</summary>
    public const int DefaultModelIndex = 3;

    public MeshRenderer[] weaponRenderers = [];
    public GameObject? bulletPrefab;
    public Transform? bulletSpawnPoint;
    public float spawnPointAngleY = 5f;
    public float bulletSpeed = 30f;
    public float fireRate = 0.5f;
    public float nextFire;
    public int maxBullet = 20;
    public Gradient bulletTrailGrad = GunPools.TrailGradient(Color.White);
    public GameObject[] instantiatedBullets = [];
    public GameObject? bulletsParent;
    public int currentBullet;
    public GameObject? particlePrefab;
    public int maxParticles = 10;
    public float particleDisableDelay = 1.5f;
    public int currentParticles;
    public GameObject[] instantiatedParticles = [];
    public GameObject? particleParent;
    public AudioSource? soundSource;
    public AudioClip? fireClip;
    public bool isSoundOn = true;
    public PlayerController? _Controller;

    public GameObject weaponObject => gameObject;

    public bool isBotWeapon => false;

    public void OnOwnerDeath() => OnDeath();

    protected override void Start()
    {
        isSoundOn = Prefs.GetInt(ProfileKeys.IsSoundOn, 1) == 1;
        _Controller = GetComponentInParent<PlayerController>();
        var gm = GameManager.gmInstance;
        if (gm is not null)
        {
            bulletSpeed = gm.playerGunForce;
        }
        if (weaponRenderers.Length > 0)
        {
            weaponRenderers[0].gameObject.SetActive(false);
            var index = Math.Clamp(gm is not null ? gm.pickedItemNums[(int)Categories.Gun] - 1 : DefaultModelIndex, 0, weaponRenderers.Length - 1);
            weaponRenderers[index].gameObject.SetActive(true);
            if (ColorManager.m_Instance?.playerWeaponMat is { } mat)
            {
                weaponRenderers[index].sharedMaterial = mat;
            }
        }
        bulletTrailGrad = GunPools.TrailGradient(PlayerColor());
        InstantiateBullets();
        InstantiateParticles();
        _Controller?.PlayerStartFunc();
        soundSource = GetComponentInParent<AudioSource>();
        if (soundSource is not null)
        {
            soundSource.enabled = true;
            soundSource.loop = false;
        }
    }

    public void InstantiateBullets()
    {
        instantiatedBullets = new GameObject[maxBullet];
        bulletsParent = new GameObject("BulletsParent");
        if (bulletPrefab is null || maxBullet == 0)
        {
            return;
        }
        var first = Instantiate(bulletPrefab, bulletsParent.transform);
        first.SetActive(false);
        if (first.GetComponent<PlayerBulletController>() is { } ball)
        {
            ball._weapon = this;
            ball.playerController = _Controller;
        }
        else if (first.GetComponent<Modes.ZombiePlayerBulletController>() is { } zombieBall)
        {
            zombieBall._weapon = this;
        }
        first.tag = _Controller?.tag ?? GameTags.Player;
        GunPools.SetTrail(first, bulletTrailGrad);
        // Each copy gets a brush of its own from the cloner, so the splat power-up scales them one by one.
        instantiatedBullets = GunPools.Fill(first, maxBullet, bulletsParent.transform);
    }

    public void InstantiateParticles()
    {
        instantiatedParticles = new GameObject[maxParticles];
        particleParent = new GameObject("ParticlesParent");
        if (particlePrefab is null || maxParticles == 0)
        {
            return;
        }
        var first = Instantiate(particlePrefab, particleParent.transform);
        GunPools.Tint(first, PlayerColor());
        instantiatedParticles = GunPools.Fill(first, maxParticles, particleParent.transform);
    }

    protected override void Update()
    {
        if (FireHeld() && Time.time > nextFire)
        {
            nextFire = Time.time + fireRate;
            Fire();
        }
    }

    /// <summary>The screen held (mouse or touch), Space, or the gamepad's right trigger.</summary>
    public static bool FireHeld() => Input.GetMouseButton(0) || Input.GetKey(Key.Space) || Input.GetPadButton(PadButton.RightTrigger);

    public void Fire()
    {
        if (instantiatedBullets.Length == 0 || bulletSpawnPoint is null)
        {
            return;
        }
        // Three degrees down; the roll is read from the muzzle's rotation as it stands.
        currentBullet = GunPools.FireNext(instantiatedBullets, currentBullet, maxBullet, bulletSpawnPoint,
            3f, bulletSpawnPoint.localRotation.Z, spawnPointAngleY, bulletSpeed);
        if (isSoundOn && soundSource is not null && fireClip is not null)
        {
            soundSource.PlayOneShot(fireClip);
        }
    }

    /// <summary>Shows the next splash of the pool at <paramref name="contactPoint"/>.</summary>
    public void SpawnParticles(Vector3 contactPoint) =>
        currentParticles = GunPools.Show(this, instantiatedParticles, currentParticles, maxParticles, contactPoint, particleDisableDelay);

    /// <summary>Hides one splash after <see cref="particleDisableDelay"/> seconds of real time (also while paused).</summary>
    public IEnumerator DisableParticles(GameObject particle) => GunPools.HideAfter(particle, particleDisableDelay);

    /// <summary>The owner died: every paint ball and splash goes.</summary>
    public void OnDeath() => GunPools.HideAll(instantiatedBullets, instantiatedParticles);

    private static Color PlayerColor() => ColorManager.m_Instance?.playerColor ?? Color.White;
}
