using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Core;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Match;

public sealed partial class GameManager
{
    /// <summary>Keys are placed when "PlayerPlayedScene" is at least this, that is, in every match.</summary>
    public const int keySpawnGap = 0;

    /// <summary>From this level on a match holds a single key.</summary>
    public const int SingleKeyLevel = 11;

    public GameObject? sizeBtn;
    public GameObject? speedBtn;
    public GameObject? powerUp_RunParent;
    public Image? powerUp_Run;
    public float powerRunRemainTime;
    public GameObject? powerUp_SplatSizeParent;
    public Image? powerUp_SplatSize;
    public float powerSplatRemainTime;
    public float totalPowerUpTime = 7f;
    public CanvasGroup? keyParentCG;
    public Image[] keyImages = [];
    public Image[] keysImages = [];
    public Sprite? goldenKey;
    public Sprite? blackKey;
    public GameObject[] keyPrefabs = [];
    public Transform[] keyPlacingPoints = [];
    public GameObject[] powerups = [];
    public Transform[] powerPlacingPoints = [];
    public List<Transform> tempPlacingPoints = [];

    /// <summary>Shows one of the two starting power-up offers, drawn at random.</summary>
    private void ShowStartingPowerUpOffer()
    {
        if (GameRandom.Range(0, 2) == 1)
        {
            speedBtn?.SetActive(true);
        }
        else
        {
            sizeBtn?.SetActive(true);
        }
    }

    /// <summary>
    /// Once the weapon is chosen the offer is gone: a video watched after this point would buy a
    /// boost that the start of the match then clears.
    /// </summary>
    private void HidePowerUpOffers()
    {
        sizeBtn?.SetActive(false);
        speedBtn?.SetActive(false);
    }

    /// <summary>The offer buttons: 1 is the splat-size boost, 2 the run-speed boost, paid for by a rewarded video.</summary>
    public void UI_OnPowerUpBtn(int powerUpNum)
    {
        if (AdsManager.instance is not { } ads)
        {
            return;
        }
        ads.ShowRewardedAd(success =>
        {
            SoundsMusicController.instance?.PauseMusic();
            if (success)
            {
                Log.Info("Success callbak here");
                HidePowerUpOffers();
                Prefs.SetInt(ProfileKeys.StartingPowerup, powerUpNum);
            }
            else
            {
                Log.Info("Failed callbak here");
            }
            SoundsMusicController.instance?.ResumeMusic();
        }, this);
    }

    /// <summary>
    /// Moves each given power-up to a random placing point that no power-up occupies. When every
    /// point is taken the power-up stays where it is.
    /// </summary>
    public void PlacePowerUp(Transform[] tempPowerups)
    {
        ArgumentNullException.ThrowIfNull(tempPowerups);
        tempPlacingPoints = [.. powerPlacingPoints];
        foreach (var powerUp in powerups)
        {
            if (powerUp is null)
            {
                continue;
            }
            var at = powerUp.transform.position;
            tempPlacingPoints.RemoveAll(p => Vector3.DistanceSquared(p.position, at) < 1e-10f);
        }
        foreach (var powerUp in tempPowerups)
        {
            if (tempPlacingPoints.Count == 0)
            {
                break;
            }
            var index = GameRandom.Range(0, tempPlacingPoints.Count);
            powerUp.position = tempPlacingPoints[index].position;
            tempPlacingPoints.RemoveAt(index);
        }
        tempPlacingPoints.Clear();
    }

    /// <summary>Puts every power-up on its own free point and lays out the keys for this match.</summary>
    private void PlacePowerUpsAndKeys()
    {
        PlacePowerUp([.. powerups.Where(p => p is not null).Select(p => p.transform)]);
        foreach (var p in powerups)
        {
            p?.SetActive(true);
        }
        PlaceKeys();
    }

    private void PlaceKeys()
    {
        if (Prefs.GetInt(ProfileKeys.PlayerPlayedScene) < keySpawnGap || keyPrefabs.Length == 0 || keyPlacingPoints.Length == 0)
        {
            return;
        }
        if (Prefs.GetInt(ProfileKeys.PlayerLevelNum, ProfileKeys.DefaultPlayerLevel) >= SingleKeyLevel)
        {
            keyPrefabs[0].transform.position = keyPlacingPoints[GameRandom.Range(0, keyPlacingPoints.Length)].position;
            keyPrefabs[0].SetActive(true);
            if (keyPrefabs.Length > 1)
            {
                keyPrefabs[1].SetActive(false);
            }
            return;
        }
        // With more keys than points, only as many keys as points drawn are shown.
        var draw = BasicClass.GetRandomIntArray(0, keyPlacingPoints.Length, keyPrefabs.Length);
        for (var i = 0; i < keyPrefabs.Length; i++)
        {
            if (i < draw.Length)
            {
                keyPrefabs[i].transform.position = keyPlacingPoints[draw[i]].position;
                keyPrefabs[i].SetActive(true);
            }
            else
            {
                keyPrefabs[i].SetActive(false);
            }
        }
    }

    /// <summary>The countdown rings of the active boosts, every frame.</summary>
    private void UpdatePowerUpRings()
    {
        Ring(ref powerRunRemainTime, powerUp_RunParent, powerUp_Run);
        Ring(ref powerSplatRemainTime, powerUp_SplatSizeParent, powerUp_SplatSize);
    }

    private void Ring(ref float remaining, GameObject? parent, Image? ring)
    {
        if (remaining > 0f)
        {
            if (parent is { activeSelf: false })
            {
                parent.SetActive(true);
            }
            remaining -= Time.deltaTime;
            if (ring is not null)
            {
                ring.fillAmount = totalPowerUpTime > 0f ? remaining / totalPowerUpTime : 0f;
            }
        }
        else if (parent is { activeSelf: true })
        {
            parent.SetActive(false);
        }
    }

    /// <summary>Shows the key counter with the keys held, pulses the one just won, then fades the counter out.</summary>
    public void KeyPicked()
    {
        if (keyParentCG is null)
        {
            return;
        }
        keyParentCG.gameObject.SetActive(true);
        keyParentCG.alpha = 1f;
        var n = Prefs.GetInt(ProfileKeys.TotalPickedKeys);
        for (var i = 0; i < keyImages.Length && i < n; i++)
        {
            keyImages[i].sprite = goldenKey;
        }
        var pulse = n >= 3 ? 2 : n - 1;
        if (pulse >= 0 && pulse < keyImages.Length)
        {
            StartRoutine(PingPongScaling(new Vector3(1.15f, 1.15f, 1.15f), keyImages[pulse].gameObject, 0.1f));
        }
        StartRoutine(CanvasGroupAnim(keyParentCG, 0f, 0.05f, 2f));
    }
}
