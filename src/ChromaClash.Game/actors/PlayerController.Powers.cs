/*
 * Applies each power as a factor and later takes it off by the inverse factor, with isRunBoosted
 * and isSplatBoosted telling whether the factor is in force. A pick-up or the starting power-up
 * calls the enable method, which starts a timer; the timer, a renewal or OnDisable calls the
 * disable method. Enable and disable must therefore come in pairs, or speed and splat sizes drift.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Actors;

/// <summary>The run and splat power-ups: 7 seconds of game time each, renewed by a new pick-up, ended by death.</summary>
public sealed partial class PlayerController
{
    public const float RunBoost = 1.5f;
    public const float SplatBoost = 2f;

    public void EnableRunPower()
    {
        // Ending the old boost first keeps the factor from stacking: 6 becomes 9, goes back to 6,
        // then to 9 again. Otherwise it would reach 13.5, and a single disable would leave 9.
        if (isRunBoosted)
        {
            CancelInvoke(nameof(DisableRunPower));
            DisableRunPower();
        }
        isRunBoosted = true;
        currMoveSpeed *= RunBoost;
        trailParticle?.SetActive(true);
        if (GameManager.gmInstance is { } gm)
        {
            gm.powerRunRemainTime = MatchRules.PowerUpSeconds;
        }
        Invoke(nameof(DisableRunPower), MatchRules.PowerUpSeconds);
    }

    /// <summary>
    /// Call only while the boost is on: the division is unconditional and would turn an unboosted 6
    /// into 4. A caller other than the timer must also cancel the pending Invoke.
    /// </summary>
    public void DisableRunPower()
    {
        isRunBoosted = false;
        if (GameManager.gmInstance is { } gm)
        {
            gm.powerRunRemainTime = 0f;
        }
        currMoveSpeed /= RunBoost;
        trailParticle?.SetActive(false);
        PutBack(runBooster);
    }

    public void EnableSplatPower()
    {
        if (isSplatBoosted)
        {
            CancelInvoke(nameof(DisableSplatPower));
            DisableSplatPower();
        }
        isSplatBoosted = true;
        // The scaling changes the brushes themselves, so the same balls or roller must be there
        // when DisableSplatPower halves them again.
        ScaleSplats(SplatBoost);
        if (GameManager.gmInstance is { } gm)
        {
            gm.powerSplatRemainTime = MatchRules.PowerUpSeconds;
        }
        Invoke(nameof(DisableSplatPower), MatchRules.PowerUpSeconds);
    }

    public void DisableSplatPower()
    {
        isSplatBoosted = false;
        ScaleSplats(1f / SplatBoost);
        if (GameManager.gmInstance is { } gm)
        {
            gm.powerSplatRemainTime = 0f;
        }
        PutBack(splatBooster);
    }

    /// <summary>A finished power-up goes back into the arena at a free placing point (where it was, with no match controller).</summary>
    private static void PutBack(GameObject? booster)
    {
        // A power granted at the start of play has no pick-up behind it, so there may be nothing
        // to return.
        if (booster is null)
        {
            return;
        }
        // Moved while still switched off, so it shows up only at its new place.
        GameManager.gmInstance?.PlacePowerUp([booster.transform]);
        booster.SetActive(true);
    }

    /// <summary>Both splat size limits of the active weapon: the roller's brush, or every paint ball's.</summary>
    private void ScaleSplats(float factor)
    {
        if (pcd is not null)
        {
            if (rollerBrush is not null)
            {
                rollerBrush.brush.splatRandomScaleMin *= factor;
                rollerBrush.brush.splatRandomScaleMax *= factor;
            }
            return;
        }
        if (weaponController is null)
        {
            return;
        }
        foreach (var ball in weaponController.instantiatedBullets)
        {
            // The field serves as the loop's working variable and afterwards holds the result for
            // the last pool slot.
            bulletController = ball?.GetComponent<PlayerBulletController>();
            if (bulletController is not null)
            {
                bulletController.brush.splatRandomScaleMin *= factor;
                bulletController.brush.splatRandomScaleMax *= factor;
            }
        }
    }
}
