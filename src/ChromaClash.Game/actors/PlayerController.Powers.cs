namespace ChromaClash.Game.Actors;

/// <summary>The run and splat power-ups: 7 seconds of game time each, renewed by a new pick-up, ended by death.</summary>
public sealed partial class PlayerController
{
    public const float PowerDuration = 7f;
    public const float RunBoost = 1.5f;
    public const float SplatBoost = 2f;

    public void EnableRunPower()
    {
        if (isRunBoosted)
        {
            CancelInvoke(nameof(DisableRunPower));
            DisableRunPower();
        }
        isRunBoosted = true;
        currMoveSpeed *= RunBoost;
        trailParticle?.SetActive(true);
        // The HUD's power-up timer arrives with the arena's power-ups.
        Invoke(nameof(DisableRunPower), PowerDuration);
    }

    public void DisableRunPower()
    {
        isRunBoosted = false;
        currMoveSpeed /= RunBoost;
        trailParticle?.SetActive(false);
        // Until the match controller has placing points the power-up comes back where it was.
        runBooster?.SetActive(true);
    }

    public void EnableSplatPower()
    {
        if (isSplatBoosted)
        {
            CancelInvoke(nameof(DisableSplatPower));
            DisableSplatPower();
        }
        isSplatBoosted = true;
        ScaleSplats(SplatBoost);
        Invoke(nameof(DisableSplatPower), PowerDuration);
    }

    public void DisableSplatPower()
    {
        isSplatBoosted = false;
        ScaleSplats(1f / SplatBoost);
        splatBooster?.SetActive(true);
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
            bulletController = ball?.GetComponent<PlayerBulletController>();
            if (bulletController is not null)
            {
                bulletController.brush.splatRandomScaleMin *= factor;
                bulletController.brush.splatRandomScaleMax *= factor;
            }
        }
    }
}
