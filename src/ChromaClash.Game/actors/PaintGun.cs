using System.Collections;
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Actors;

/// <summary>
/// What the player's gun and the bots' guns share: the two round-robin pools built once when the gun
/// starts (paint balls under "BulletsParent", splashes under "ParticlesParent"), a shot from the next
/// pool slot, the splash shown where a ball lands and hidden again in real time, and everything put
/// away when the owner dies. Each kind says how it fires and whose team its balls play for.
/// </summary>
public abstract class PaintGun : Component, ICharacterWeapon
{
    public MeshRenderer[] weaponRenderers = [];
    public GameObject? bulletPrefab;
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

    public GameObject weaponObject => gameObject;

    public abstract bool isBotWeapon { get; }

    public void OnOwnerDeath() => OnDeath();

    /// <summary>The character carrying the gun: its tag (and, for bots, its layer) go to the balls.</summary>
    protected abstract GameObject owner { get; }

    /// <summary>The team colour of the balls' splashes.</summary>
    protected abstract Color splashColor { get; }

    /// <summary>Points the first ball (copied for the rest of the pool) at this gun and its character.</summary>
    protected abstract void WireBall(GameObject firstBall);

    /// <summary>Whether the balls also take the owner's layer (the bots' do: their channel follows it).</summary>
    protected abstract bool ballsTakeOwnerLayer { get; }

    public void InstantiateBullets()
    {
        bulletsParent = new GameObject("BulletsParent");
        if (bulletPrefab is null || maxBullet <= 0)
        {
            instantiatedBullets = [];
            return;
        }
        var first = Instantiate(bulletPrefab, bulletsParent.transform);
        first.SetActive(false);
        WireBall(first);
        var by = owner;
        first.tag = by.tag;
        if (ballsTakeOwnerLayer)
        {
            first.layer = by.layer;
        }
        GunPools.SetTrail(first, bulletTrailGrad);
        // Each copy gets a brush of its own from the cloner, so the splat power-up scales them one by one.
        instantiatedBullets = GunPools.Fill(first, maxBullet, bulletsParent.transform);
    }

    public void InstantiateParticles()
    {
        particleParent = new GameObject("ParticlesParent");
        if (particlePrefab is null || maxParticles <= 0)
        {
            instantiatedParticles = [];
            return;
        }
        var first = Instantiate(particlePrefab, particleParent.transform);
        GunPools.Tint(first, splashColor);
        instantiatedParticles = GunPools.Fill(first, maxParticles, particleParent.transform);
    }

    /// <summary>One shot from <paramref name="muzzle"/>, turned to (<paramref name="pitch"/>, a yaw within ±<paramref name="spread"/>, <paramref name="roll"/>).</summary>
    protected bool Shoot(Transform? muzzle, float pitch, float roll, float spread)
    {
        if (instantiatedBullets.Length == 0 || muzzle is null)
        {
            return false;
        }
        currentBullet = GunPools.FireNext(instantiatedBullets, currentBullet, maxBullet, muzzle, pitch, roll, spread, bulletSpeed);
        return true;
    }

    /// <summary>Shows the next splash of the pool at <paramref name="contactPoint"/>.</summary>
    public void SpawnParticles(Vector3 contactPoint) =>
        currentParticles = GunPools.Show(this, instantiatedParticles, currentParticles, maxParticles, contactPoint, particleDisableDelay);

    /// <summary>Hides one splash after <see cref="particleDisableDelay"/> seconds of real time (also while paused).</summary>
    public IEnumerator DisableParticles(GameObject particle) => GunPools.HideAfter(particle, particleDisableDelay);

    /// <summary>The owner died: every paint ball and splash goes.</summary>
    public void OnDeath() => GunPools.HideAll(instantiatedBullets, instantiatedParticles);
}
