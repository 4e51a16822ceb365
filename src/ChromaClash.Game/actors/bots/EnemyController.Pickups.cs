using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Game.Core;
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
        if (touched.CompareTag(GameTags.PowerUpRun))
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
            Invoke(nameof(DisableRunPower), MatchRules.PowerUpSeconds);
        }
        else if (touched.CompareTag(GameTags.PowerUpSplat))
        {
            if (isSplatBoosted)
            {
                CancelInvoke(nameof(DisableSplatPower));
                DisableSplatPower();
            }
            touched.SetActive(false);
            isSplatBoosted = true;
            ScaleSplats(haveRoller ? RollerSplatBoost : GunSplatBoost, grow: true);
            splatBooster = touched;
            Invoke(nameof(DisableSplatPower), MatchRules.PowerUpSeconds);
        }
        else if (touched.CompareTag(GameTags.Key))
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
        ScaleSplats(haveRoller ? RollerSplatBoost : GunSplatBoost, grow: false);
        ReturnToArena(splatBooster);
    }

    /// <summary>Grows the splat range by <paramref name="boost"/>, or shrinks it back (the roller divides, the gun halves).</summary>
    private void ScaleSplats(float boost, bool grow)
    {
        if (haveRoller)
        {
            if (rollerController is not null)
            {
                var b = rollerController.brush;
                (b.splatRandomScaleMin, b.splatRandomScaleMax) = grow
                    ? (b.splatRandomScaleMin * boost, b.splatRandomScaleMax * boost)
                    : (b.splatRandomScaleMin / boost, b.splatRandomScaleMax / boost);
            }
            return;
        }
        var factor = grow ? boost : 1f / boost;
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
