using System.Numerics;
using ChromaClash.Engine.Audio;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;
using ChromaClash.Engine.Storage;

namespace ChromaClash.Game.Actors;

/// <summary>
/// The player's paint gun: fires paint balls from a fixed pool while the pointer (or Space, or the
/// gamepad's right trigger) is held, at most one per <see cref="PaintGun.fireRate"/> seconds of game time,
/// and shows splashes from a second pool where they land. Nothing is created after it starts.
/// </summary>
public sealed class Weapon : PaintGun
{
    /// <summary>The model used where no match runs (tutorial, sandboxes).</summary>
    public const int DefaultModelIndex = 3;

    public Transform? bulletSpawnPoint;
    public float spawnPointAngleY = 5f;
    public AudioSource? soundSource;
    public AudioClip? fireClip;
    public bool isSoundOn = true;
    public PlayerController? _Controller;

    public override bool isBotWeapon => false;

    protected override GameObject owner => _Controller?.gameObject ?? gameObject;

    protected override Color splashColor => PlayerColor();

    protected override bool ballsTakeOwnerLayer => false;

    protected override void WireBall(GameObject firstBall)
    {
        if (firstBall.GetComponent<PlayerBulletController>() is { } ball)
        {
            ball._weapon = this;
            ball.playerController = _Controller;
        }
        else if (firstBall.GetComponent<Modes.ZombiePlayerBulletController>() is { } zombieBall)
        {
            zombieBall._weapon = this;
        }
    }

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
        // Three degrees down; the roll is read from the muzzle's rotation as it stands.
        if (Shoot(bulletSpawnPoint, 3f, bulletSpawnPoint?.localRotation.Z ?? 0f, spawnPointAngleY)
            && isSoundOn && soundSource is not null && fireClip is not null)
        {
            soundSource.PlayOneShot(fireClip);
        }
    }

    private static Color PlayerColor() => ColorManager.m_Instance?.playerColor ?? Color.White;
}
