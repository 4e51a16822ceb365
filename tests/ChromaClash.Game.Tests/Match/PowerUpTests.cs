/*
 * Checks how a match places power-ups and keys, shows key and boost displays, and handles the
 * starting boost offer. Each test builds a MatchFixture, changes the GameManager it exposes as gm,
 * then calls one method or advances the host and reads back positions, active flags and stored
 * preferences. Points lays out placing points and PointIndex maps a position back to the point it
 * sits on, so the placement tests compare indices instead of coordinates. The fixture is disposed
 * at the end of each test, so nothing may use gm after that.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Services;

namespace ChromaClash.Game.Tests.Match;

public sealed class PowerUpTests : GameTestBase
{
    /// <summary>
    /// Neighbouring points are 3 units apart, so a position can match one point at most: index 2
    /// sits at x = 6.
    /// </summary>
    private static Transform[] Points(int count) =>
        [.. Enumerable.Range(0, count).Select(i =>
        {
            var p = new GameObject($"Point{i}");
            p.transform.position = new Vector3(i * 3f, 0.9f, 5f);
            return p.transform;
        })];

    /// <summary>
    /// A squared distance below 1e-6 means within a thousandth of a unit. A position on no point
    /// gives -1, which callers must rule out before using the result as an index.
    /// </summary>
    private static int PointIndex(Transform[] points, Vector3 at) => Array.FindIndex(points, p => Vector3.DistanceSquared(p.position, at) < 1e-6f);

    [Fact]
    public void PlacePowerUp_SkipsPointsOtherPowerUpsHold_AndStaysPutWhenNoPointIsFree()
    {
        using var match = new MatchFixture();
        var gm = match.gm;
        var points = Points(5);
        gm.powerPlacingPoints = points;
        var first = gm.powerups[0].transform;
        var second = gm.powerups[1].transform;
        var chosen = new HashSet<int>();
        // Placing is a random draw, so it is repeated until each free point should have come up.
        // With three equally likely points, the chance of missing a given one in 60 draws is
        // (2/3)^60, about 3 in 100 billion.
        for (var draw = 0; draw < 60; draw++)
        {
            // Both power-ups go back before each draw. Otherwise the first would start from
            // wherever the last draw left it, and the set of held points would change from round
            // to round.
            first.position = points[1].position;
            second.position = points[4].position;
            gm.PlacePowerUp([first]);
            chosen.Add(PointIndex(points, first.position));
        }
        // Point 4 is held by the other power-up and point 1 by the one being moved, so its own
        // current spot is not drawn either. A landing off the points would show up here as -1.
        Assert.Equal([0, 2, 3], chosen.Order());
        Assert.Empty(gm.tempPlacingPoints);

        // Two points, both held: the power-up to place keeps its spot.
        gm.powerPlacingPoints = [points[0], points[1]];
        first.position = points[0].position;
        second.position = points[1].position;
        gm.PlacePowerUp([first]);
        Assert.Equal(points[0].position, first.position);
    }

    [Fact]
    public void MatchStart_PutsEveryPowerUpOnItsOwnArenaSpot_AndShowsOneOffer()
    {
        using var match = new MatchFixture();
        var gm = match.gm;
        // A power-up that is on no point yields -1, so the range check has to come along with the
        // distinct count: a single -1 would still count as a distinct value.
        var spots = gm.powerups.Select(p => PointIndex(gm.powerPlacingPoints, p.transform.position)).ToList();
        Assert.All(spots, s => Assert.True(s >= 0));
        Assert.Equal(spots.Count, spots.Distinct().Count());
        Assert.All(gm.powerups, p => Assert.True(p.activeSelf));
        Assert.True(gm.sizeBtn!.activeSelf ^ gm.speedBtn!.activeSelf);
        // The fallback of -1 tells a stored 0 from a missing key, so this passes only if 0 was
        // really written.
        Assert.Equal(0, prefs.GetInt(ProfileKeys.StartingPowerup, -1));
    }

    /// <summary>
    /// In the last row four keys meet two points, so two are shown and two are left over. The shown
    /// column is compared only below SingleKeyLevel; from that level on, the keys are checked one
    /// by one.
    /// </summary>
    public static TheoryData<int, int, int, int, int> KeyCases => new()
    {
        // level, key objects, points, expected shown, expected placed on distinct points
        { 1, 2, 3, 2, 2 },
        { 10, 3, 5, 3, 3 },
        { 11, 3, 5, 1, 1 },
        { 1, 4, 2, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Keys_OnePerDrawnPoint_OnlyOneFromLevelEleven_NeverMoreThanThereArePoints(int level, int keyCount, int pointCount, int shown, int placed)
    {
        prefs.SetInt(ProfileKeys.PlayerLevelNum, level);
        using var match = new MatchFixture();
        var gm = match.gm;
        var points = Points(pointCount);
        var keys = Enumerable.Range(0, keyCount).Select(i => new GameObject($"Key{i}")).ToArray();
        // With two keys the last one stays active; with three or four it starts inactive. At level
        // 10 the third key must therefore be switched on, while at level 11 it must stay off.
        keys[^1].SetActive(keyCount < 3); // a third key's own state must survive the single-key rule
        var thirdWas = keys.Length >= 3 ? keys[2].activeSelf : false;
        foreach (var k in keys)
        {
            // Far below the points, so a key that PlaceKeys does not move gives -1 from
            // PointIndex.
            k.transform.position = new Vector3(0f, -50f, 0f);
        }
        gm.keyPrefabs = keys;
        gm.keyPlacingPoints = points;

        gm.PlaceKeys();

        var onPoints = keys.Where(k => PointIndex(points, k.transform.position) >= 0).ToList();
        // Counting distinct points catches two keys stacked on the same one: three keys on points
        // 0, 0 and 2 would give 2, not 3.
        Assert.Equal(placed, onPoints.Select(k => PointIndex(points, k.transform.position)).Distinct().Count());
        if (level >= GameManager.SingleKeyLevel)
        {
            Assert.True(keys[0].activeSelf);
            Assert.False(keys[1].activeSelf);
            Assert.Equal(thirdWas, keys[2].activeSelf);
            Assert.Equal(-50f, keys[2].transform.position.Y);
        }
        else
        {
            Assert.Equal(shown, keys.Count(k => k.activeSelf));
            Assert.All(keys.Where(k => k.activeSelf), k => Assert.Contains(k, onPoints));
        }
    }

    /// <summary>
    /// Holding four keys still gilds images 0 to 2 and pulses image 2, so the count is capped at
    /// the third image instead of running past it.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0 }, 0)]
    [InlineData(2, new[] { 0, 1 }, 1)]
    [InlineData(4, new[] { 0, 1, 2 }, 2)]
    public void KeyPicked_GildsTheKeysHeld_PulsesTheNewOne_ThenFadesOut(int held, int[] golden, int pulsed)
    {
        using var match = new MatchFixture();
        var gm = match.gm;
        prefs.SetInt(ProfileKeys.TotalPickedKeys, held);
        gm.KeyPicked();
        Assert.Equal(1f, gm.keyParentCG!.alpha);
        Assert.Equal(golden, Enumerable.Range(0, gm.keyImages.Length).Where(i => gm.keyImages[i].sprite == gm.goldenKey));

        var scales = new List<float>();
        // The scale is sampled after each tick because the pulse rises and falls again. The
        // highest sample shows that it happened, and the last one that it ended at exactly 1
        // within 25 ticks.
        for (var f = 0; f < 25; f++)
        {
            match.host.Tick();
            scales.Add(gm.keyImages[pulsed].rectTransform.localScale.X);
        }
        Assert.InRange(scales.Max(), 1.14f, 1.151f);
        Assert.Equal(1f, scales[^1]);
        Assert.All(gm.keyImages.Where((_, i) => i != pulsed), k => Assert.Equal(1f, k.rectTransform.localScale.X));
        Assert.Equal(1f, gm.keyParentCG.alpha);

        match.host.RunSeconds(3.5f);
        Assert.Equal(0f, gm.keyParentCG.alpha);
    }

    [Fact]
    public void CountdownRing_ShowsWhileTheBoostLasts_EmptyingOverSevenSeconds()
    {
        using var match = new MatchFixture();
        var gm = match.gm;
        // One tick and 3.5 seconds into a 7 second boost, about half is left, hence a fill near
        // 0.5. Another 4 seconds brings the total past 7, so the ring must be gone.
        gm.powerRunRemainTime = 7f;
        match.host.Tick();
        Assert.True(gm.powerUp_RunParent!.activeSelf);
        Assert.False(gm.powerUp_SplatSizeParent!.activeSelf);
        match.host.RunSeconds(3.5f);
        Assert.InRange(gm.powerUp_Run!.fillAmount, 0.45f, 0.55f);
        match.host.RunSeconds(4f);
        Assert.False(gm.powerUp_RunParent.activeSelf);
    }

    public enum VideoOutcome
    {
        Watched,
        ClosedEarly,
        NotReady,
    }

    [Theory]
    [InlineData(VideoOutcome.Watched, 1)]
    [InlineData(VideoOutcome.Watched, 2)]
    [InlineData(VideoOutcome.ClosedEarly, 2)]
    [InlineData(VideoOutcome.NotReady, 1)]
    public void StartingOffer_OnlyAWatchedVideoStoresTheBoost_AndHidesBothOffers(VideoOutcome outcome, int powerUp)
    {
        using var match = new MatchFixture();
        // The video lasts 1 second, so the 1.5 second run after the button press outlasts it,
        // while the 0.3 second run closes it part way.
        var video = new SimulatedRewardedVideo(outcome == VideoOutcome.NotReady ? AdsBehaviour.None : AdsBehaviour.Ok) { videoSeconds = 1f };
        PlatformServices.Current.rewardedVideo = video;
        new GameObject("Ads").AddComponent<AdsManager>();
        try
        {
            match.host.RunSeconds(outcome == VideoOutcome.NotReady ? 0.2f : 3f);
            var gm = match.gm;
            // Taken before the press, because a failed video must leave the offers exactly as they
            // were, whichever of the two was showing.
            var shownBefore = (gm.sizeBtn!.activeSelf, gm.speedBtn!.activeSelf);
            using var log = new LogCapture();
            gm.UI_OnPowerUpBtn(powerUp);
            match.host.RunSeconds(outcome == VideoOutcome.Watched ? 1.5f : 0.3f);
            video.Close();
            match.host.Tick();

            var earned = outcome == VideoOutcome.Watched;
            Assert.Equal(earned ? powerUp : 0, prefs.GetInt(ProfileKeys.StartingPowerup, -1));
            Assert.Equal(earned ? (false, false) : shownBefore, (gm.sizeBtn.activeSelf, gm.speedBtn.activeSelf));
            Assert.True(log.Contains(earned ? "Success callbak here" : "Failed callbak here"));
        }
        finally
        {
            // In a finally block so that a failed assertion does not leave static state behind for
            // the next test.
            GameStatics.Reset();
        }
    }

    [Fact]
    public void WeaponChoice_HidesBothOffers()
    {
        using var match = new MatchFixture();
        // Match start shows only one offer, so both are switched on here; otherwise one of the two
        // checks would pass without anything being hidden.
        match.gm.sizeBtn!.SetActive(true);
        match.gm.speedBtn!.SetActive(true);
        match.gm.UI_OnWeaponSelection(1);
        Assert.False(match.gm.sizeBtn.activeSelf);
        Assert.False(match.gm.speedBtn.activeSelf);
    }
}
