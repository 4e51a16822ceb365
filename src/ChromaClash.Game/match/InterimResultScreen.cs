using System.Collections;
using System.Globalization;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.UI;

namespace ChromaClash.Game.Match;

/// <summary>
/// Shows the decision and both shares on the result panel once the arena has frozen, then the
/// next button. The full result, reward and rank sequence replaces this when it exists.
/// </summary>
public sealed class InterimResultScreen : Component
{
    public Label? resultText;
    public Label? sharesText;
    public float nextButtonDelay = 1.5f;

    /// <summary>The result panel is switched on when the arena has frozen.</summary>
    protected override void OnEnable()
    {
        if (GameManager.gmInstance is { matchOver: true } gm)
        {
            resultText?.SetLiteral(MatchRules.Text(gm.result));
            sharesText?.SetLiteral(string.Create(CultureInfo.InvariantCulture, $"{gm.playerColorPercent}%  :  {gm.enemyColorPercent}%"));
            StartRoutine(ShowNext(gm));
        }
    }

    private IEnumerator ShowNext(GameManager gm)
    {
        // The arena is frozen (time scale 0): wait in real time.
        yield return Wait.Realtime(nextButtonDelay);
        gm.nextBtn?.SetActive(true);
    }
}
