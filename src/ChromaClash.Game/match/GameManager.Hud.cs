using System.Collections;
using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Match;

public sealed partial class GameManager
{
    public Label? killDiedText;
    public Label[] bothTeamRuntimeResult = [];
    public Label? gpFbTextTeam1;
    public Image? gpFbImageTeam1;
    public int gpFbValTeam1 = 50;
    public Label? gpFbTextTeam2;
    public Image? gpFbImageTeam2;
    public int gpFbValTeam2 = 50;
    public float fillbarFillSpeed = 0.02f;
    public Label? playerKillText;
    public Label? playerDeathsText;
    public List<HealthController> bothTeams = [];

    /// <summary>Seconds between two refreshes of the live bars while the match runs.</summary>
    public float gameplayBarInterval = 2f;

    private Routine? _barLerp;
    private int _shownTeam1 = 50;
    private int _shownTeam2 = 50;

    private void ColourGameplayBars()
    {
        if (ColorManager.m_Instance is not { } colors)
        {
            return;
        }
        if (gpFbImageTeam1 is not null)
        {
            gpFbImageTeam1.color = colors.playerColor;
        }
        if (gpFbImageTeam2 is not null)
        {
            gpFbImageTeam2.color = colors.enemyColor;
        }
    }

    private void StartGameplayBarRefresh()
    {
        if (gpFbImageTeam1 is not null || gpFbImageTeam2 is not null)
        {
            InvokeRepeating(nameof(SetGameplayFillBar), gameplayBarInterval, gameplayBarInterval);
        }
    }

    /// <summary>Tallies and animates the live bars towards the new shares.</summary>
    public void SetGameplayFillBar()
    {
        PaintPercentage();
        AnimateGameplayBars();
    }

    /// <summary>Counts the bars towards <see cref="playerColorPercent"/> and <see cref="enemyColorPercent"/>.</summary>
    internal void AnimateGameplayBars()
    {
        // A refresh that comes while the previous animation still runs takes over from it.
        StopGameplayBarLerp();
        _barLerp = StartRoutine(LerpGameplayFillbars());
    }

    private void StopGameplayBarLerp()
    {
        if (_barLerp is { isRunning: true })
        {
            StopRoutine(_barLerp);
            // The next count starts from the figures on screen, not from the ones the cut-off count aimed at.
            gpFbValTeam1 = _shownTeam1;
            gpFbValTeam2 = _shownTeam2;
        }
        _barLerp = null;
    }

    private IEnumerator LerpGameplayFillbars()
    {
        var old1 = gpFbImageTeam1?.fillAmount ?? 0f;
        var old2 = gpFbImageTeam2?.fillAmount ?? 0f;
        var new1 = playerColorPercent / 100f;
        var new2 = enemyColorPercent / 100f;
        var t = 0f;
        while (t < 1f)
        {
            yield return Wait.EndOfFrame;
            _shownTeam1 = GameMath.RoundToInt(GameMath.Lerp(gpFbValTeam1, playerColorPercent, t));
            _shownTeam2 = GameMath.RoundToInt(GameMath.Lerp(gpFbValTeam2, enemyColorPercent, t));
            ShowBar(gpFbTextTeam1, gpFbImageTeam1, _shownTeam1, GameMath.Lerp(old1, new1, t));
            ShowBar(gpFbTextTeam2, gpFbImageTeam2, _shownTeam2, GameMath.Lerp(old2, new2, t));
            t += fillbarFillSpeed;
        }
        ShowBar(gpFbTextTeam1, gpFbImageTeam1, playerColorPercent, new1);
        ShowBar(gpFbTextTeam2, gpFbImageTeam2, enemyColorPercent, new2);
        gpFbValTeam1 = _shownTeam1 = playerColorPercent;
        gpFbValTeam2 = _shownTeam2 = enemyColorPercent;
    }

    private static void ShowBar(Label? text, Image? bar, int percent, float fill)
    {
        text?.SetLiteral(percent.ToString(CultureInfo.InvariantCulture) + "%");
        if (bar is not null)
        {
            bar.fillAmount = fill;
        }
    }

    /// <summary>Shows a kill or death message for 2 seconds; a new one replaces it and restarts the 2 seconds.</summary>
    public void OnKillDiedAction(string msg)
    {
        CancelInvoke(nameof(DisableKillDied));
        if (killDiedText is not null)
        {
            killDiedText.text = msg;
            killDiedText.gameObject.SetActive(true);
            killDiedText.GetComponent<UiAnimator>()?.Play("In");
        }
        Invoke(nameof(DisableKillDied), 2f);
    }

    public void DisableKillDied()
    {
        if (killDiedText is null)
        {
            return;
        }
        if (killDiedText.GetComponent<UiAnimator>() is { } anim && anim.HasClip("Out"))
        {
            anim.Play("Out");
        }
        else
        {
            killDiedText.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Most kills first; equal counts keep the order they were found in (a stable sort, the same
    /// order a stable ordering by descending kills gives). An insertion sort into the kept list:
    /// a handful of characters, ranked on every kill.
    /// </summary>
    internal static void RankByKills(HealthController[] found, List<HealthController> ranking)
    {
        ranking.Clear();
        foreach (var h in found)
        {
            var at = ranking.Count;
            while (at > 0 && ranking[at - 1]._totalKill < h._totalKill)
            {
                at--;
            }
            ranking.Insert(at, h);
        }
    }

    /// <summary>Rebuilds the kill ranking, the player's counts and the crown.</summary>
    public void OnKillAdd()
    {
        RankByKills(FindObjectsOfType<HealthController>(includeInactive: true), bothTeams);
        var colors = ColorManager.m_Instance;
        for (var i = 0; i < bothTeamRuntimeResult.Length && i < bothTeams.Count; i++)
        {
            var h = bothTeams[i];
            var row = bothTeamRuntimeResult[i];
            row.text = RichText.Escape(h.myName) + " <sprite=\"DeathIcon\" index=0>   " + h._totalKill.ToString(CultureInfo.InvariantCulture);
            if (colors is not null)
            {
                row.color = h.isEnemyTeam ? colors.enemyColor : colors.playerColor;
            }
        }
        if (player?.GetComponent<HealthController>() is { } me)
        {
            playerKillText?.SetLiteral(me._totalKill.ToString(CultureInfo.InvariantCulture));
            playerDeathsText?.SetLiteral(me._totalDeath.ToString(CultureInfo.InvariantCulture));
        }
        for (var i = 0; i < bothTeams.Count; i++)
        {
            bothTeams[i].CrownActivation(i == 0);
        }
    }
}
