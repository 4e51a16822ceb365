using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Actors.Bots;

public sealed partial class EnemyController : ITriggerReceiver
{
    /// <summary>A roller bot's splats grow this much under the splat power-up.</summary>
    public const float RollerSplatBoost = 3f;

    /// <summary>A gun bot's paint-ball splats grow this much under the splat power-up.</summary>
    public const float GunSplatBoost = 2f;

    public bool isRunBoosted;
    public GameObject? runBooster;
    public bool isSplatBoosted;
    public GameObject? splatBooster;

    /// <summary>The paint ball last touched by the splat power-up.</summary>
    public EnemyBullet? enemyBullet;

    public void OnTriggerEnter(Collider other)
    {
        var touched = other.gameObject;
        if (!touched.activeInHierarchy)
        {
            // Taken by someone else in this same physics step.
            return;
        }
        if (touched.CompareTag(PickupTags.PowerUpRun))
        {
            if (isRunBoosted)
            {
                CancelInvoke(nameof(DisableRunPower));
                DisableRunPower();
            }
            touched.SetActive(false);
            speedTrail?.SetActive(true);
            isRunBoosted = true;
            if (_navAgent is not null)
            {
                _navAgent.speed *= 2f;
            }
            runBooster = touched;
            Invoke(nameof(DisableRunPower), PickupTags.PowerUpSeconds);
        }
        else if (touched.CompareTag(PickupTags.PowerUpSplat))
        {
            if (isSplatBoosted)
            {
                CancelInvoke(nameof(DisableSplatPower));
                DisableSplatPower();
            }
            touched.SetActive(false);
            isSplatBoosted = true;
            ScaleSplats(haveRoller ? RollerSplatBoost : GunSplatBoost);
            splatBooster = touched;
            Invoke(nameof(DisableSplatPower), PickupTags.PowerUpSeconds);
        }
        else if (touched.CompareTag(PickupTags.Key))
        {
            // A bot takes the key out of the arena; only the player counts keys.
            touched.SetActive(false);
        }
    }

    public void DisableRunPower()
    {
        speedTrail?.SetActive(false);
        isRunBoosted = false;
        if (_navAgent is not null)
        {
            _navAgent.speed *= 0.5f;
        }
        ReturnToArena(runBooster);
    }

    public void DisableSplatPower()
    {
        isSplatBoosted = false;
        ScaleSplats(haveRoller ? 1f / RollerSplatBoost : 1f / GunSplatBoost);
        ReturnToArena(splatBooster);
    }

    private void ScaleSplats(float factor)
    {
        if (haveRoller)
        {
            if (rollerController is not null)
            {
                rollerController.brush.splatRandomScaleMin *= factor;
                rollerController.brush.splatRandomScaleMax *= factor;
            }
            return;
        }
        foreach (var ball in gunController?.instantiatedBullets ?? [])
        {
            enemyBullet = ball?.GetComponent<EnemyBullet>();
            if (enemyBullet is not null)
            {
                enemyBullet.brush.splatRandomScaleMin *= factor;
                enemyBullet.brush.splatRandomScaleMax *= factor;
            }
        }
    }

    private static void ReturnToArena(GameObject? powerUp)
    {
        if (powerUp is null)
        {
            return;
        }
        GameManager.gmInstance?.PlacePowerUp([powerUp.transform]);
        powerUp.SetActive(true);
    }
}
