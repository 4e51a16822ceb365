/*
 * Runs one practice round per scene load. Start reads the saved run count and leaves one weapon
 * button usable; a press on it hides the choice and starts a coroutine that shows the
 * announcement, switches on the weapon and sets isGamePlaying. From then on Update counts the
 * clock down and calls End, which saves the new count, freezes time and shows the result panel.
 * UI_OnNextBtn restores time, then reloads the scene or leaves for the main menu, going by that
 * saved count.
 */
using System.Collections;
using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Storage;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Core;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Modes;

/// <summary>
/// The tutorial level: ninety seconds of free painting, first with the paint gun, then (on the
/// second visit) with the roller. Built like the match controller without teams, score or
/// rewards; the only thing it keeps is "TutorialPlayed", the number of completed runs.
/// </summary>
public sealed class TutorialManager : Component
{
    public const string SceneName = "Level_Tutorial";
    public const string MainMenuScene = "_MainMenu";
    public const string GunDoneText = "<size=70>Paint gun</size>\n\n<color=#89CA5D>tutorial\ncompleted";
    public const string RollerDoneText = "<size=70>Paint roller</size>\n\n<color=#89CA5D>tutorial\ncompleted";

    public static TutorialManager? instance;

    public GameObject? weaponSelection;
    public Label? weaponText;
    public Button? gunWeaponBtn;
    public Button? rollerWeaponBtn;
    public GameObject? instructionImage;
    public GameObject? announcementPanel;
    public float announcPanelDelay = 3f;
    public CanvasGroup? timerPanel;
    public Label? gameDurationText;
    /// <summary>
    /// Doubles as the time left: Update subtracts from it, so the full length is gone once play
    /// begins.
    /// </summary>
    public float totalGameDuration = 90f;
    public GameObject? player;
    public int currentweapon = WeaponKind.Gun;
    public VirtualCamera? orthoCam;
    public VirtualCamera? danceCam;
    public GameObject? confettiPart;
    public GameObject? gameEndPanel;
    public Label? resultText;
    public bool isGamePlaying;

    /// <summary>The joystick area: put away with the end panel, nothing steers a frozen arena.</summary>
    public GameObject? gameplayControls;

    protected override void Awake()
    {
        SingleInstance.Claim(ref instance, this);
        // End leaves the time scale at 0, so a scene loaded after it must set the pace again.
        Time.timeScale = 1f;
    }

    protected override void OnDestroy() => SingleInstance.Release(ref instance, this);

    protected override void Start()
    {
        // A count of 0 or a missing entry picks the gun; 1 or more picks the roller.
        var first = Prefs.GetInt(ProfileKeys.TutorialPlayed) <= 0;
        weaponText?.SetLiteral(first ? "Select gun" : "Select roller");
        Attention(first ? gunWeaponBtn : rollerWeaponBtn);
        if ((first ? rollerWeaponBtn : gunWeaponBtn) is { } other)
        {
            other.interactable = false;
        }
        weaponSelection?.SetActive(true);
    }

    private static void Attention(Button? button)
    {
        if (button?.GetComponent<UiAnimator>() is { } animator && animator.HasClip("Attention"))
        {
            animator.Play("Attention");
        }
    }

    public void UI_OnWeaponSelection(int weaponNum)
    {
        // The hidden panel covers the announcement seconds, when isGamePlaying is still false.
        if (isGamePlaying || weaponSelection is { activeSelf: false })
        {
            // Already chosen: a second press must not start the run twice.
            return;
        }
        currentweapon = weaponNum;
        weaponSelection?.SetActive(false);
        if (orthoCam is not null)
        {
            orthoCam.priority = CameraPriorities.Off;
        }
        if (instructionImage is not null)
        {
            instructionImage.SetActive(true);
            EnableDisableObject(instructionImage, 3f, false);
        }
        // The inner call is the iterator below, without arguments; the outer one is the inherited
        // method that runs it.
        StartRoutine(StartRoutine());
        EventAnalytics.instance?.CustomEvent("weapon", "type", weaponNum);
    }

    private IEnumerator StartRoutine()
    {
        yield return null;
        announcementPanel?.SetActive(true);
        yield return Wait.Seconds(announcPanelDelay);
        announcementPanel?.SetActive(false);
        if (player?.GetComponent<PlayerController>() is { } controller)
        {
            (currentweapon == WeaponKind.Gun ? controller.gun : controller.paintRoller)?.SetActive(true);
        }
        if (timerPanel is not null)
        {
            timerPanel.gameObject.SetActive(true);
            // Steps of 0.1 a frame with no gap: the panel is fully opaque after about ten frames.
            StartRoutine(CanvasGroupAnim(timerPanel, 1f, 0.1f, 0f));
        }
        // Set last, so the announcement takes nothing off the clock.
        isGamePlaying = true;
    }

    protected override void Update()
    {
        if (!isGamePlaying)
        {
            return;
        }
        if (totalGameDuration > 0f)
        {
            totalGameDuration -= Time.deltaTime;
            // Tested again after the subtraction: a remainder just under zero would be floored to
            // minus one minute. The label keeps its last text, and End runs on the next Update.
            if (totalGameDuration > 0f)
            {
                gameDurationText?.SetLiteral(ClockText(totalGameDuration));
            }
        }
        else
        {
            End();
        }
    }

    /// <summary>Whole minutes, " : ", whole seconds with two digits (1 : 05).</summary>
    public static string ClockText(float remaining)
    {
        // Both parts round down: 65.9 gives 1 and 5, shown as "1 : 05", and the last fraction of a
        // second shows "0 : 00".
        var minutes = (int)MathF.Floor(remaining / 60f);
        var seconds = (int)MathF.Floor(remaining % 60f);
        return minutes.ToString(CultureInfo.InvariantCulture) + " : " + seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    private void End()
    {
        // Cleared first, so later Updates return early and the run is counted once.
        isGamePlaying = false;
        var played = Prefs.GetInt(ProfileKeys.TutorialPlayed) + 1;
        Prefs.SetInt(ProfileKeys.TutorialPlayed, played);
        timerPanel?.gameObject.SetActive(false);
        gameplayControls?.SetActive(false);
        confettiPart?.SetActive(true);
        if (danceCam is not null)
        {
            danceCam.priority = CameraPriorities.Dance;
        }
        if (player is not null)
        {
            player.transform.rotation = GameMath.FromEuler(0f, 180f, 0f);
        }
        Time.timeScale = 0f;
        if (resultText is not null)
        {
            // Goes by the count including this run, not by currentweapon: 1 shows the gun text, 2
            // or more the roller text.
            resultText.text = played > 1 ? RollerDoneText : GunDoneText;
        }
        gameEndPanel?.SetActive(true);
        if (orthoCam is not null)
        {
            orthoCam.priority = CameraPriorities.Results;
        }
        Analytics.m_Instance?.ProgressionEvent(ProgressionStatus.Complete, ProfileKeys.TutorialPlayed, null, played);
    }

    public void UI_OnNextBtn()
    {
        Time.timeScale = 1f;
        // End has already added this run: after the first the count is 1 and the scene reloads for
        // the roller, after the second it is 2 and the menu opens.
        if (Prefs.GetInt(ProfileKeys.TutorialPlayed) >= 2)
        {
            LoadMainmenu();
        }
        else
        {
            SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        }
    }

    public void LoadMainmenu()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(MainMenuScene);
    }

    public void AddGems(float gems) => Prefs.SetFloat(ProfileKeys.Gems, Prefs.GetFloat(ProfileKeys.Gems, 0f) + gems);

    public void EnableDisableObject(GameObject obj, float time, bool doEnable) => StartRoutine(EnableLater(obj, time, doEnable));

    private static IEnumerator EnableLater(GameObject obj, float time, bool doEnable)
    {
        yield return Wait.Seconds(time);
        // Checked after the wait, because the object may have been destroyed meanwhile.
        if (obj)
        {
            obj.SetActive(doEnable);
        }
    }

    /// <summary>Fades a panel's opacity to <paramref name="targetAlpha"/> by <paramref name="fadeSpeed"/> a frame after <paramref name="startingGap"/> seconds.</summary>
    public static IEnumerator CanvasGroupAnim(CanvasGroup targetCG, float targetAlpha, float fadeSpeed, float startingGap)
    {
        // In an iterator this check runs at the first step, not when the method is called.
        ArgumentNullException.ThrowIfNull(targetCG);
        yield return Wait.Seconds(startingGap);
        var from = targetCG.alpha;
        var p = 0f;
        // Needs a fadeSpeed above zero, or p never reaches 1 and the loop never ends.
        while (p < 1f)
        {
            targetCG.alpha = GameMath.Lerp(from, targetAlpha, p);
            p += fadeSpeed;
            yield return null;
        }
        // The loop stops short of the target (its last blend is about 0.9 at a speed of 0.1), so
        // the exact value is set here.
        targetCG.alpha = targetAlpha;
    }
}
