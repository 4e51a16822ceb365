/*
 * Tests what the match controller shows during play: the two paint share bars, the kill message
 * and the kill ranking. The bar tests set playerColorPercent and enemyColorPercent first and then
 * call AnimateGameplayBars, which starts a count that advances with the host's frames. CountBars
 * records that count frame by frame so its start, direction and end can be checked. The ranking
 * tests set kill totals directly and compare the order with a stable descending sort.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Tests.Match;

public sealed class HudTests : GameTestBase
{
    /// <summary>
    /// Ticks before reading, so the first entry is the text after one frame, not the text at the
    /// time of the call.
    /// </summary>
    private static List<string> CountBars(MatchFixture match, int frames)
    {
        var shown = new List<string>();
        for (var f = 0; f < frames; f++)
        {
            match.host.Tick();
            shown.Add(match.gm.gpFbTextTeam1!.text);
        }
        return shown;
    }

    [Fact]
    public void LiveBars_CountFromTheLastFiguresToTheNewOnes_AndTheNextRefreshStartsThere()
    {
        using var match = new MatchFixture();
        var gm = match.gm;
        (gm.playerColorPercent, gm.enemyColorPercent) = (37, 63);
        gm.AnimateGameplayBars();
        var shown = CountBars(match, 60);

        // A new match counts from 50, and the first two frames still round to that figure.
        Assert.Equal(["50%", "50%", "49%"], shown.Take(3));
        var settled = shown.IndexOf("37%");
        // At 0.05 seconds a frame this is about 2.3 to 2.6 seconds. IndexOf gives -1 if 37% never
        // shows, which fails here too.
        Assert.InRange(settled, 45, 52);
        Assert.All(shown.Skip(settled), t => Assert.Equal("37%", t));
        var numbers = shown.Select(t => int.Parse(t.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.True(numbers.Zip(numbers.Skip(1)).All(p => p.Second <= p.First), "the count never turns back");
        Assert.Equal(("63%", 0.37f, 0.63f), (gm.gpFbTextTeam2!.text, gm.gpFbImageTeam1!.fillAmount, gm.gpFbImageTeam2!.fillAmount));

        (gm.playerColorPercent, gm.enemyColorPercent) = (60, 40);
        gm.AnimateGameplayBars();
        // Starting at 37 rather than 50 shows that the last target was kept as the new starting
        // point.
        Assert.Equal(["37%", "37%"], CountBars(match, 2));
    }

    [Fact]
    public void LiveBars_ARefreshDuringACount_TakesOverFromTheFiguresShown_AndTheMatchEndStopsIt()
    {
        using var match = new MatchFixture();
        var gm = match.gm;
        (gm.playerColorPercent, gm.enemyColorPercent) = (10, 90);
        gm.AnimateGameplayBars();
        var first = CountBars(match, 20);
        var midway = int.Parse(first[^1].TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture);
        // One second into a count from 50 to 10 the figure must be well under way but not
        // finished, or the takeover below would prove nothing.
        Assert.InRange(midway, 25, 45);

        (gm.playerColorPercent, gm.enemyColorPercent) = (70, 30);
        gm.AnimateGameplayBars();
        var second = CountBars(match, 60).Select(t => int.Parse(t.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // One count only: from the figure on screen straight up to the new share.
        Assert.Equal(midway, second[0]);
        Assert.True(second.Zip(second.Skip(1)).All(p => p.Second >= p.First));
        Assert.Equal(70, second[^1]);

        (gm.playerColorPercent, gm.enemyColorPercent) = (20, 80);
        gm.AnimateGameplayBars();
        CountBars(match, 5);
        // Five frames in, the count towards 20 is still running, so an unchanged text over the
        // next 30 frames means it was stopped.
        gm.GameEndFunc();
        var frozen = gm.gpFbTextTeam1!.text;
        Assert.All(CountBars(match, 30), t => Assert.Equal(frozen, t));
    }

    [Fact]
    public void KillMessage_ASecondOneWithinTwoSecondsReplacesIt_AndLeavesTwoSecondsAfterIt()
    {
        using var match = new MatchFixture(frameDelta: 0.1f);
        var gm = match.gm;
        gm.OnKillDiedAction("first");
        match.host.RunSeconds(1f);
        gm.OnKillDiedAction("second");
        Assert.Equal("second", gm.killDiedText!.text);
        // The first message alone would go at 2 seconds, the second at 3. The checks fall at 2.5,
        // where the text must still be up, and at 3.2, where it must be gone.
        match.host.RunSeconds(1.5f);
        Assert.True(gm.killDiedText.gameObject.activeSelf, "still up 2.5 s after the first message");
        match.host.RunSeconds(0.7f);
        Assert.False(gm.killDiedText.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0 })]
    [InlineData(new[] { 1, 3, 1, 3, 0, 2 })]
    [InlineData(new[] { 5, 4, 3, 2, 1, 0 })]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData(new[] { 2, 2, 7, 2, 7, 2, 0, 7 })]
    public void RankByKills_AnyCounts_GivesTheStableDescendingOrder(int[] kills)
    {
        var found = kills.Select(k => new HealthController { _totalKill = k }).ToArray();
        // Starts with a stale entry, so the comparison also shows that the old content of the list
        // is dropped.
        var ranking = new List<HealthController> { new() };

        GameManager.RankByKills(found, ranking);

        // OrderByDescending is stable, which makes it the yardstick for ties: kills 1, 3, 1, 3, 0,
        // 2 give the indexes 1, 3, 5, 0, 2, 4.
        Assert.Equal(found.OrderByDescending(h => h._totalKill), ranking);
    }

    [Fact]
    public void Ranking_OrdersByKillsKeepingSceneOrderForTies_ListsOnlyAsManyAsRows_AndCrownsTheFirst()
    {
        using var match = new MatchFixture();
        match.StartPlay();
        var gm = match.gm;
        var everyone = EngineObject.FindObjectsOfType<HealthController>(includeInactive: true);
        Assert.Equal(6, everyone.Length);
        // The fixture's templates have no crown, so each character gets one before m_crown is
        // read.
        CrownEveryone(everyone);

        gm.OnKillAdd();
        // With no kills yet everyone ties, and scene order decides.
        Assert.Same(everyone[0], gm.bothTeams[0]);
        Assert.True(everyone[0].m_crown!.activeSelf);
        Assert.All(everyone.Skip(1), h => Assert.False(h.m_crown!.activeSelf));

        everyone[4]._totalKill = 3;
        everyone[2]._totalKill = 1;
        everyone[5]._totalKill = 1;
        var me = gm.player!.GetComponent<HealthController>()!;
        me._totalDeath = 2;
        gm.OnKillAdd();

        // Three kills lead; the two characters with one kill each keep their scene order, 2 before
        // 5.
        Assert.Equal([everyone[4], everyone[2], everyone[5]], gm.bothTeams.Take(3));
        Assert.Equal(3, gm.bothTeamRuntimeResult.Length);
        Assert.Equal(everyone[4].myName + " <sprite=\"DeathIcon\" index=0>   3", gm.bothTeamRuntimeResult[0].text);
        Assert.EndsWith("   1", gm.bothTeamRuntimeResult[2].text, StringComparison.Ordinal);
        var colors = Game.Paint.ColorManager.m_Instance!;
        Assert.Equal(everyone[4].isEnemyTeam ? colors.enemyColor : colors.playerColor, gm.bothTeamRuntimeResult[0].color);
        Assert.Equal((me._totalKill.ToString(System.Globalization.CultureInfo.InvariantCulture), "2"), (gm.playerKillText!.text, gm.playerDeathsText!.text));
        Assert.True(everyone[4].m_crown!.activeSelf);
        Assert.Single(everyone, h => h.m_crown!.activeSelf);
    }

    private static void CrownEveryone(IEnumerable<HealthController> everyone)
    {
        foreach (var h in everyone)
        {
            CrownModel.AddTo(h.gameObject, 2.1f);
        }
    }
}
