using System.Collections;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Core;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Match;

/// <summary>
/// The last screen after a won match: the bar towards a free skin. Each win fills it by one
/// step; a full bar shows a locked progression skin dancing on the preview stage, which the
/// player claims (the first one free, later ones by a video that also lengthens the next bar)
/// or skips. Every way out leads to <see cref="LoadMainmenu"/>.
/// </summary>
public sealed partial class GameManager
{
    public const int FirstProgressionSkin = 10;
    public const int LastProgressionSkin = 18;
    public const int ProgressionSkinCount = LastProgressionSkin - FirstProgressionSkin + 1;
    public const string DanceFlag = "Dance";

    public GameObject? newSkinProgPanel;
    public Image? newSkinFillbar;
    public GameObject? newSkinAvatar;
    public GameObject? newSkinShine;
    public GameObject? newSkinRT;
    public GameObject? claimSkinWithoutAd;
    public GameObject? claimSkinBtn;
    public GameObject? skipNewSkinBtn;
    public IReadOnlyList<GameObject> lobbyChars = [];
    public int unlockSkinNum = 1;
    public int fillbarSkinUnlocked;
    /// <summary>Where the won skin's model stands in front of the preview camera.</summary>
    public Transform? newSkinStage;

    private bool _skinPanelOpen;
    private bool _skinPanelStarted;
    private GameObject? _shownSkin;

    /// <summary>The new-skin panel is showing and its buttons still count.</summary>
    public bool skinPanelOpen => _skinPanelOpen;

    /// <summary>The ladder's continue button: on to the new-skin bar.</summary>
    public void UI_OnRetryBtn()
    {
        if (_skinPanelStarted)
        {
            // The bar moves one step per match, however often the button is pressed.
            return;
        }
        _skinPanelStarted = true;
        lbContinueBtn?.SetActive(false);
        StartRoutine(ShowSkinProgPanel());
    }

    public IEnumerator ShowSkinProgPanel()
    {
        if (playerColorPercent <= enemyColorPercent)
        {
            LoadMainmenu();
            yield break;
        }
        var lockedModels = new List<GameObject?>();
        var lockedNumbers = new List<int>();
        for (var n = FirstProgressionSkin; n <= LastProgressionSkin; n++)
        {
            if (ProfileCodec.GetBool(ProfileKeys.ItemLockKey(Categories.Character, n), true))
            {
                // By index: the shelf builds only the models asked for.
                lockedModels.Add(n <= lobbyChars.Count ? lobbyChars[n - 1] : null);
                lockedNumbers.Add(n);
            }
        }
        fillbarSkinUnlocked = ProgressionSkinCount - lockedNumbers.Count;
        if (lockedNumbers.Count == 0)
        {
            LoadMainmenu();
            yield break;
        }

        var step = Prefs.GetInt(ProfileKeys.SkinProgPanel, 0) + 1;
        var div = Math.Max(1, Prefs.GetInt(ProfileKeys.SkinProgDivNum, ProfileKeys.DefaultSkinProgDivNum));
        var newFill = Math.Clamp(step / (float)div, 0f, 1f);
        var oldFill = Math.Clamp((step - 1) / (float)div, 0f, 1f);
        leaderboardPanel?.SetActive(false);
        newSkinProgPanel?.SetActive(true);
        _skinPanelOpen = true;
        var t = 0f;
        while (t < 1f)
        {
            if (newSkinFillbar is not null)
            {
                newSkinFillbar.fillAmount = GameMath.Lerp(oldFill, newFill, t);
            }
            t += 0.02f;
            yield return null;
        }
        if (newSkinFillbar is not null)
        {
            newSkinFillbar.fillAmount = newFill;
        }
        Prefs.SetInt(ProfileKeys.SkinProgPanel, step);
        yield return Wait.Realtime(1f);

        if (!ResultRules.SkinBarFull(step, div))
        {
            LoadMainmenu();
            yield break;
        }

        var pick = GameRandom.Range(0, lockedNumbers.Count);
        unlockSkinNum = lockedNumbers[pick];
        newSkinShine?.SetActive(true);
        newSkinRT?.SetActive(true);
        ShowSkinOnStage(lockedModels[pick]);
        newSkinAvatar?.SetActive(false);
        Prefs.SetInt(ProfileKeys.SkinProgPanel, 0);

        if (lockedNumbers.Count < ProgressionSkinCount)
        {
            claimSkinBtn?.SetActive(true);
            yield return Wait.Realtime(2f);
            if (_skinPanelOpen)
            {
                skipNewSkinBtn?.SetActive(true);
            }
        }
        else
        {
            claimSkinWithoutAd?.SetActive(true);
        }
    }

    private void ShowSkinOnStage(GameObject? model)
    {
        if (model is null || newSkinStage is null)
        {
            return;
        }
        _shownSkin = Instantiate(model, newSkinStage);
        _shownSkin.transform.localPosition = System.Numerics.Vector3.Zero;
        _shownSkin.transform.localRotation = System.Numerics.Quaternion.Identity;
        _shownSkin.SetActive(true);
        BasicClass.SetLayerRecursively(_shownSkin, GameLayers.Preview);
        foreach (var animator in _shownSkin.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            animator.SetBool(DanceFlag, true);
        }
    }

    public void UI_OnClaimNewSkin()
    {
        if (!_skinPanelOpen)
        {
            return;
        }
        if (AdsManager.instance is not { } ads)
        {
            Log.Info("AdsManager not found");
            return;
        }
        ads.ShowRewardedAd(OnClaimSkinAnswer, this);
    }

    private void OnClaimSkinAnswer(bool earned)
    {
        if (!_skinPanelOpen)
        {
            // The player left the panel while the video played: the answer is no longer wanted.
            Log.Info("New-skin video answer ignored: the panel was left");
            return;
        }
        SoundsMusicController.instance?.PauseMusic();
        if (!earned)
        {
            Log.Info("Failed callbak here");
            SoundsMusicController.instance?.ResumeMusic();
            return;
        }
        Log.Info("Success callbak here");
        ProfileKeys.AddToCounter(ProfileKeys.SkinProgDivNum, 1, ProfileKeys.DefaultSkinProgDivNum);
        UnlockAndEquip(unlockSkinNum);
        EventAnalytics.instance?.CustomEvent("fillbar_skin", "unlocked", fillbarSkinUnlocked + 1);
        SoundsMusicController.instance?.ResumeMusic();
        LoadMainmenu();
    }

    public void UI_OnClaimNewSkinWithoutAd()
    {
        if (!_skinPanelOpen)
        {
            return;
        }
        UnlockAndEquip(unlockSkinNum);
        EventAnalytics.instance?.CustomEvent("fillbar_free_skin", "unlocked", fillbarSkinUnlocked + 1);
        LoadMainmenu();
    }

    public void UI_OnSkipNewSkin()
    {
        if (_skinPanelOpen)
        {
            LoadMainmenu();
        }
    }

    /// <summary>Unlocks character <paramref name="skin"/> and makes it the selected one.</summary>
    public static void UnlockAndEquip(int skin)
    {
        ProfileCodec.SetBool(ProfileKeys.ItemLockKey(Categories.Character, skin), false);
        var picked = ProfileKeys.ReadPickedItemNums();
        picked[(int)Categories.Character] = skin;
        ProfileCodec.SetIntArray(ProfileKeys.PickedItemNums, picked);
        Log.Info(skin.ToString(System.Globalization.CultureInfo.InvariantCulture) + " num skin unlocked");
    }
}
