using System.Globalization;
using ChromaClash.Engine.Core;

namespace ChromaClash.Game.Paint;

/// <summary>Shows the share of each paint channel, refreshed every <see cref="updateSpeed"/> seconds of real time.</summary>
public sealed class Scores : Component
{
    public float updateSpeed = 1f;
    public IScoreText? player1;
    public IScoreText? player2;
    public IScoreText? player3;
    public IScoreText? player4;
    public float nextUpdateTime;

    protected override void Update()
    {
        var now = Time.realtimeSinceStartup;
        if (now < nextUpdateTime)
        {
            return;
        }
        nextUpdateTime = now + updateSpeed;
        Refresh();
    }

    /// <summary>Tallies now and writes the shares.</summary>
    public void Refresh()
    {
        var s = PaintTarget.TallyScore();
        var total = s.X + s.Y + s.Z + s.W;
        if (total == 0f)
        {
            ClearScores();
            return;
        }
        Show(player1, s.X / total);
        Show(player2, s.Y / total);
        Show(player3, s.Z / total);
        Show(player4, s.W / total);
    }

    /// <summary>Every assigned widget shows "0%".</summary>
    public void ClearScores()
    {
        foreach (var label in new[] { player1, player2, player3, player4 })
        {
            if (label is not null)
            {
                label.text = "0%";
            }
        }
    }

    /// <summary>A share in 0..1 as the read-out shows it: a whole percentage, ties to even.</summary>
    public static string FormatShare(float share) =>
        Math.Round(share * 100.0, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%";

    private static void Show(IScoreText? label, float share)
    {
        if (label is not null)
        {
            label.text = FormatShare(share);
        }
    }
}
