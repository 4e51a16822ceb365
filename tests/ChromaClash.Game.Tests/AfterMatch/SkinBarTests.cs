/*
 * Drives the new-skin bar from a match result through the retry button to either a skin offer or
 * the next arena, then checks the saved profile. OpenBarAfterAWin fakes the score, presses retry
 * and waits; the tests then claim, skip or fail the offer on the GameManager it hands back.
 * Progress lives in two saved numbers, the step and the division, while ownership is a lock flag
 * per character. Values a test needs in the profile at the start are written before AfterMatchRun
 * is constructed, and scene changes replace the GameManager.
 */
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Tests.AfterMatch;

/// <summary>The new-skin bar after won matches, with the real scene changes between them.</summary>
public sealed class SkinBarTests : GameTestBase
{
    /// <summary>
    /// Looked up again on each use, because a scene change puts another manager in place; tests
    /// keep the old one in a local to inspect it afterwards.
    /// </summary>
    private static GameManager gm => AfterMatchRun.gm;

    /// <summary>
    /// Counts lock flags that read false. The default of true makes a skin with no stored flag
    /// count as locked, so a fresh profile gives 0.
    /// </summary>
    private static int OwnedProgressionSkins() =>
        Enumerable.Range(GameManager.FirstProgressionSkin, GameManager.ProgressionSkinCount).Count(n => !ProfileCodec.GetBool(ProfileKeys.ItemLockKey(Categories.Character, n), true));

    /// <summary>Opens the bar as after a won match; returns once it offers a skin, or once the menu was reached and the next arena started from it.</summary>
    private static bool OpenBarAfterAWin(AfterMatchRun run, out GameManager shown)
    {
        shown = gm;
        // 60 against 40 makes the player the winner; equal shares would be a tie, which leaves the
        // bar alone.
        shown.playerColorPercent = 60;
        shown.enemyColorPercent = 40;
        // Taken before retry is pressed, since the active scene changes on the way to the menu.
        var next = GameManager.NextArenaScene(SceneManager.GetActiveScene().name)!;
        shown.UI_OnRetryBtn();
        var current = shown;
        // Ends on whichever comes first: another GameManager, meaning the match was left without
        // an offer, or one of the two claim buttons showing.
        Assert.True(run.host.RunUntil(() => GameManager.gmInstance != current || current.claimSkinBtn!.activeSelf || current.claimSkinWithoutAd!.activeSelf, 400));
        // The same manager still in place means the wait ended on a claim button, so the panel is
        // open.
        if (GameManager.gmInstance == current)
        {
            return true;
        }
        // No skin this time: the match went back to the menu; the next one starts from there.
        run.RunUntilNextArena(current, next);
        return false;
    }

    /// <summary>
    /// Expected rows hold the state after the match and its claim. Match 1 gives 1 of 2; match 2
    /// fills the bar, and the free claim leaves 0 of 2 with one skin owned. Match 4 fills it again,
    /// and the video claim leaves 0 of 3, so the next offer takes three wins, then four.
    /// </summary>
    [Fact]
    public void Bar_Over13WonMatchesFromAFreshProfile_CyclesWithALongerBarAfterEachSkinClaimedByVideo()
    {
        using var run = new AfterMatchRun(videoSeconds: 0.5f);
        var expected = new (int step, int div, int owned, bool offered)[]
        {
            (1, 2, 0, false), (0, 2, 1, true), (1, 2, 1, false), (0, 3, 2, true), (1, 3, 2, false), (2, 3, 2, false), (0, 4, 3, true),
            (1, 4, 3, false), (2, 4, 3, false), (3, 4, 3, false), (0, 5, 4, true), (1, 5, 4, false), (2, 5, 4, false),
        };
        var fills = new List<float>();
        for (var match = 0; match < expected.Length; match++)
        {
            var offered = OpenBarAfterAWin(run, out var shown);
            fills.Add(shown.newSkinFillbar!.fillAmount);
            Assert.Equal(expected[match].offered, offered);
            if (offered)
            {
                // Read before claiming, because the claim itself raises the count and would change
                // which button is expected.
                var first = OwnedProgressionSkins() == 0;
                // The very first skin is free; later ones take a video, which lengthens the next bar.
                Assert.Equal(first, shown.claimSkinWithoutAd!.activeSelf);
                Assert.Equal(!first, shown.claimSkinBtn!.activeSelf);
                // The step is already back at 0 while the offer is open, before any claim. The
                // default of -1 tells a stored 0 from a missing key.
                Assert.Equal(0, prefs.GetInt(ProfileKeys.SkinProgPanel, -1));
                var dancer = shown.newSkinStage!.GetChild(0).gameObject;
                Assert.All(dancer.GetComponentsInChildren<Transform>(includeInactive: true), t => Assert.Equal(GameLayers.Preview, t.gameObject.layer));
                Assert.True(dancer.GetComponentInChildren<Animator>()!.GetBool(GameManager.DanceFlag));
                Assert.False(shown.newSkinAvatar!.activeSelf);
                // The offered number is noted before the claim so it can be compared with the
                // picked character once the next arena is up.
                var skin = shown.unlockSkinNum;
                var next = GameManager.NextArenaScene(SceneManager.GetActiveScene().name)!;
                if (first)
                {
                    shown.UI_OnClaimNewSkinWithoutAd();
                }
                else
                {
                    run.host.RunSeconds(2.1f);
                    Assert.True(shown.skipNewSkinBtn!.activeSelf);
                    shown.UI_OnClaimNewSkin();
                }
                run.RunUntilNextArena(shown, next);
                Assert.Equal(skin, ProfileKeys.ReadPickedItemNums()[0]);
            }
            else
            {
                run.host.Tick();
            }
            var (step, div, owned, _) = expected[match];
            // The division falls back to its default while its key is unwritten, so the rows
            // before the first video claim compare against that default.
            Assert.Equal((step, div, owned), (prefs.GetInt(ProfileKeys.SkinProgPanel), prefs.GetInt(ProfileKeys.SkinProgDivNum, ProfileKeys.DefaultSkinProgDivNum), OwnedProgressionSkins()));
        }
        // Fills are step over division as shown before the reset, so an offer reads 1 and not 0.
        // Rounding to four places keeps thirds such as 1/3 comparable as floats.
        Assert.Equal(new[] { 0.5f, 1f, 0.5f, 1f, 1f / 3f, 2f / 3f, 1f, 0.25f, 0.5f, 0.75f, 1f, 0.2f, 0.4f }.Select(f => MathF.Round(f, 4)), fills.Select(f => MathF.Round(f, 4)));
    }

    [Theory]
    // A stored step past the division (an older, shorter bar) still fills the bar and offers a skin.
    [InlineData(5, 2, true)]
    [InlineData(2, 4, false)]
    public void Bar_WithTheStoredStepAtOrPastTheDivision_OffersASkin(int storedStep, int div, bool offered)
    {
        prefs.SetInt(ProfileKeys.SkinProgPanel, storedStep);
        prefs.SetInt(ProfileKeys.SkinProgDivNum, div);
        using var run = new AfterMatchRun();
        Assert.Equal(offered, OpenBarAfterAWin(run, out _));
        // An offer stores 0 whatever the old step was, so 5 of 2 leaves no remainder. Without one
        // the win adds a step: 2 of 4 becomes 3.
        Assert.Equal(offered ? 0 : storedStep + 1, prefs.GetInt(ProfileKeys.SkinProgPanel));
    }

    [Fact]
    public void Bar_AfterATie_OrWithEveryProgressionSkinOwned_GoesStraightToTheMenu()
    {
        using var run = new AfterMatchRun();
        var first = gm;
        first.playerColorPercent = first.enemyColorPercent = 40;
        first.UI_OnRetryBtn();
        run.RunUntilNextArena(first, "Map_2");
        // A missing key, rather than a 0, shows that the tie never wrote the step.
        Assert.False(prefs.HasKey(ProfileKeys.SkinProgPanel));

        // The bound is inclusive, so no progression skin is left to offer when the won match below
        // ends.
        for (var n = GameManager.FirstProgressionSkin; n <= GameManager.LastProgressionSkin; n++)
        {
            ProfileCodec.SetBool(ProfileKeys.ItemLockKey(Categories.Character, n), false);
        }
        Assert.False(OpenBarAfterAWin(run, out _));
        Assert.False(prefs.HasKey(ProfileKeys.SkinProgPanel));
    }

    [Fact]
    public void OfferedSkin_WhenOnlyOneIsLeft_IsThatOne_AndNeedsAVideo_WhichFailingLeavesThePanelAsItWas()
    {
        // Stops one short of the last skin, which leaves a single candidate and makes the offered
        // number predictable.
        for (var n = GameManager.FirstProgressionSkin; n < GameManager.LastProgressionSkin; n++)
        {
            ProfileCodec.SetBool(ProfileKeys.ItemLockKey(Categories.Character, n), false);
        }
        // One stored step plus this win fills the default division, so a single match reaches the
        // offer.
        prefs.SetInt(ProfileKeys.SkinProgPanel, 1);
        using var run = new AfterMatchRun(videoSeconds: 1f);
        Assert.True(OpenBarAfterAWin(run, out var shown));
        Assert.Equal(GameManager.LastProgressionSkin, shown.unlockSkinNum);
        Assert.True(shown.claimSkinBtn!.activeSelf);
        Assert.False(shown.claimSkinWithoutAd!.activeSelf);

        // The test must end the video itself: 0.3 s into a 1 s video counts as closing early.
        run.video.autoClose = false;
        using var log = new Engine.Core.LogCapture();
        shown.UI_OnClaimNewSkin();
        run.host.RunSeconds(0.3f);
        run.video.Close(); // closed early: no reward
        run.host.RunSeconds(0.5f);
        // The spelling has to match the logged text exactly.
        Assert.True(log.Contains("Failed callbak here"));
        Assert.Same(shown, GameManager.gmInstance);
        Assert.True(shown.claimSkinBtn.activeSelf && shown.newSkinRT!.activeSelf && shown.skinPanelOpen);
        Assert.True(ProfileCodec.GetBool(ProfileKeys.ItemLockKey(Categories.Character, GameManager.LastProgressionSkin), true));
        // The failed video does not give the step back; it stays at the 0 written when the offer
        // opened.
        Assert.Equal(0, prefs.GetInt(ProfileKeys.SkinProgPanel, -1));
    }

    [Fact]
    public void VideoSuccess_ArrivingAfterThePanelWasLeft_UnlocksNothing()
    {
        prefs.SetInt(ProfileKeys.SkinProgPanel, 1);
        // With one skin already owned the offer needs a video, which is the path under test.
        ProfileCodec.SetBool(ProfileKeys.ItemLockKey(Categories.Character, GameManager.FirstProgressionSkin), false);
        using var run = new AfterMatchRun(videoSeconds: 1f);
        Assert.True(OpenBarAfterAWin(run, out var shown));
        run.host.RunSeconds(2.1f);
        using var log = new Engine.Core.LogCapture();
        shown.UI_OnClaimNewSkin();
        run.host.Tick();
        Assert.True(run.video.isShowing);
        shown.UI_OnSkipNewSkin();
        // The video ends in the same frame, before the next arena replaces this one.
        run.video.Advance(5f);
        // The reward arrives, but the panel is gone: the bridge or the panel itself turns it away.
        Assert.True(log.Contains("Rewarded ad received reward"));
        Assert.True(log.Contains("the panel was left") || log.Contains("dropped"));
        Assert.False(log.Contains("Success callbak here"));
        run.RunUntilNextArena(shown, "Map_2");
        // The one skin counted is the one unlocked during setup. The two missing keys below show
        // that the late reward neither lengthened the bar nor picked a character.
        Assert.Equal(1, OwnedProgressionSkins());
        Assert.False(prefs.HasKey(ProfileKeys.SkinProgDivNum));
        Assert.False(prefs.HasKey(ProfileKeys.PickedItemNums));
    }
}
