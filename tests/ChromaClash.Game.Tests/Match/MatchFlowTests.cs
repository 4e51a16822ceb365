/*
 * Follows a match from spawning to the result screen, using recording characters from
 * MatchFixture. Profile values are stored before the fixture is built, and spawning begins once a
 * weapon is selected, with members arriving one spawn delay apart. The clock tests then run play
 * down to zero and watch the steps that follow: play stops on the next frame, the result panel
 * opens, time stands still and the next button appears. Other tests cover the limits, such as
 * oversized teams, late bots and a second controller.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Core;
using ChromaClash.Game.Frontend;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Tests.Match;

public sealed class MatchFlowTests : GameTestBase
{
    [Fact]
    public void Spawners_CreateTheTeamsSpawnDelayApart_WithWeaponsAlternatingAndTeamIdentity()
    {
        prefs.SetString(ProfileKeys.PlayerName, "Ann <b>");
        prefs.SetInt(ProfileKeys.CountryIconSaved, 17);
        // The three arrays run in parallel and hold the bots only: the player's two mates first,
        // then the three opponents.
        ProfileCodec.SetStringArray(ProfileKeys.CharacterNames, ["Mate1", "Mate2", "Foe1", "Foe2", "Foe3"]);
        ProfileCodec.SetIntArray(ProfileKeys.CountriesIndexes, [1, 2, 3, 4, 5]);
        ProfileCodec.SetIntArray(ProfileKeys.TeamCharNumber, [4, 5, 6, 7, 8]);
        using var match = new MatchFixture();
        match.gm.UI_OnWeaponSelection(1);
        match.host.Tick();
        Assert.Single(match.playerSpawner.myTeam, m => m);
        // 0.65 seconds are 13 frames, enough for one more member but not two.
        match.host.RunSeconds(0.65f);
        Assert.Equal(2, match.playerSpawner.myTeam.Count(m => m));
        match.host.RunSeconds(0.65f);

        var ours = match.playerSpawner.myTeam;
        var theirs = match.enemySpawner.myTeam;
        // The stored numbers 4 and 5 go to the mates and 6 to 8 to the opponents, while the weapon
        // kind alternates within each team.
        Assert.Equal(["Player1", "RollerBot4", "GunBot5"], ours.Select(m => m!.name));
        Assert.Equal(["RollerBot6", "GunBot7", "RollerBot8"], theirs.Select(m => m!.name));
        Assert.Same(ours[0], match.gm.player);
        Assert.All(ours, m => Assert.Equal((10, "Player"), (m!.layer, m.tag)));
        Assert.All(theirs, m => Assert.Equal((11, "Enemy_1"), (m!.layer, m.tag)));
        var playerHealth = ours[0]!.GetComponent<HealthController>()!;
        Assert.Equal(("Ann <b>", 17, false), (playerHealth.myName, playerHealth.myCountry, playerHealth.isEnemyTeam));
        var foe = theirs[1]!.GetComponent<HealthController>()!;
        // The second opponent is the fourth bot overall, hence the fourth name and country.
        Assert.Equal(("Foe2", 4, true), (foe.myName, foe.myCountry, foe.isEnemyTeam));
        Assert.All(theirs, m => Assert.True(m!.GetComponent<RecordingBrain>()!.loaded));
        Assert.Equal(match.playerSpawner.spawnPoints[2].position, ours[2]!.transform.position);
    }

    [Fact]
    public void Spawners_WithNoBotNamesOrCountriesStored_DrawTheirOwnForTheMatch_AndStoreNothing()
    {
        using var match = new MatchFixture();
        match.StartPlay(1);
        var bots = match.playerSpawner.myTeam.Skip(1).Concat(match.enemySpawner.myTeam).Select(m => m!.GetComponent<HealthController>()!).ToList();
        Assert.Equal(5, bots.Count);
        // With nothing stored, names come from the game's own list and no two bots share a
        // country.
        Assert.All(bots, b => Assert.Contains(b.myName, Names.userNames));
        Assert.All(bots, b => Assert.InRange(b.myCountry, 0, 262));
        Assert.Equal(5, bots.Select(b => b.myCountry).Distinct().Count());
        // The drawn values serve this match alone; the profile must stay empty.
        Assert.Empty(ProfileCodec.GetStringArray(ProfileKeys.CharacterNames));
        Assert.Empty(ProfileCodec.GetIntArray(ProfileKeys.CountriesIndexes));
        var player = match.playerSpawner.myTeam[0]!.GetComponent<HealthController>()!;
        // The player's default country, 264, lies outside the range 0 to 262 that bots draw from.
        Assert.Equal(("Player", 264), (player.myName, player.myCountry));
    }

    [Fact]
    public void Clock_ShowsMinutesAndSeconds_StopsWhenPaused_AndTheMatchEndsOneFrameAfterZero()
    {
        using var match = new MatchFixture();
        match.StartPlay(2);
        var gm = match.gm;
        Assert.True(match.playerSpawner.myTeam[0]!.GetComponent<RecordingPlayer>()!.paintRoller!.activeSelf);
        Assert.All(match.enemySpawner.myTeam, m => Assert.True(m!.GetComponent<RecordingBrain>()!.brainEnabled));
        match.host.RunSeconds(0.9f);
        // The clock drops the fraction, so it reads 1 : 29 while between 89 and 90 seconds remain.
        Assert.Equal("1 : 29", gm.gameDurationText!.text);

        gm.UI_OnPauseBtn();
        var left = gm.totalGameDuration;
        match.host.RunSeconds(5f);
        // Five seconds of frames pass during the pause, and the clock must not move at all.
        Assert.Equal(left, gm.totalGameDuration);
        Assert.True(gm.pausedPanel!.activeSelf);
        gm.UI_OnResumeBtn();
        match.host.RunSeconds(1f);
        Assert.True(gm.totalGameDuration < left);

        Assert.True(match.host.RunUntil(() => gm.totalGameDuration <= 0f, 3000));
        // Reaching zero does not end play by itself; the next frame notices it, which the single
        // tick below shows.
        Assert.True(gm.isGamePlaying);
        match.host.Tick();
        Assert.False(gm.isGamePlaying);
        Assert.True(match.host.RunUntil(() => Time.timeScale == 0f, 200));
        Assert.True(gm.gameEndPanel!.activeSelf);
        Assert.Equal(MatchResult.Tied, gm.result); // nothing painted: 0 % and 0 %
        // The button still appears although the time scale is already 0, so its delay cannot
        // depend on scaled time.
        Assert.True(match.host.RunUntil(() => gm.nextBtn!.activeSelf, 100));
        Assert.Equal("TIED", GameObject.Find("ResultText")!.GetComponent<Engine.UI.Label>()!.text);
        // A tie is played to the player as a win.
        Assert.True(match.playerSpawner.myTeam[0]!.GetComponent<RecordingPlayer>()!.won);
    }

    [Fact]
    public void Clock_LandingExactlyOnZero_EndsTheMatchOnTheNextFrame()
    {
        // Eighth-second frames take a whole-second clock to exactly 0, never below it first.
        using var match = new MatchFixture(frameDelta: 0.125f);
        match.StartPlay();
        var gm = match.gm;
        // Eighths have an exact binary form, so subtracting them never rounds. This confirms that
        // the remaining time is a multiple of 0.125 and can land on 0.
        Assert.Equal(0f, gm.totalGameDuration % 0.125f);

        Assert.True(match.host.RunUntil(() => gm.totalGameDuration <= 0f, 2000));
        // Exactly 0, not below, is the case under test: an end condition of "less than zero" would
        // need one more frame.
        Assert.Equal(0f, gm.totalGameDuration);
        Assert.True(gm.isGamePlaying);
        match.host.Tick();
        Assert.False(gm.isGamePlaying);
        Assert.True(match.host.RunUntil(() => gm.gameEndPanel!.activeSelf, 200));
    }

    [Fact]
    public void SecondController_DoesNotReplaceTheFirst_AndThePlayersGunIsKeptFromBots()
    {
        ProfileCodec.SetIntArray(ProfileKeys.PickedItemNums, [2, 3, 1]);
        using var match = new MatchFixture();
        var second = new GameObject("SecondGM").AddComponent<GameManager>();
        match.host.Tick();
        Assert.Same(match.gm, GameManager.gmInstance);
        // Index 2 is missing, the same list that MatchRules.FreeGunsFor gives for gun 3.
        Assert.Equal([0, 1, 3, 4, 5], match.gm.gunsNumList);
        // The fallback of -1 tells a stored 0 from nothing stored.
        Assert.Equal(0, prefs.GetInt(ProfileKeys.StartingPowerup, -1));
        Assert.NotSame(second, GameManager.gmInstance);
    }

    [Fact]
    public void TeamSize_MoreThanThreeAsked_IsClampedToTheThreeMembersATeamHasNamesFor()
    {
        using var match = new MatchFixture();
        // Set before the weapon is chosen, since the spawners take the size over when the match
        // starts.
        match.gm.maxTeamMember = 4;
        match.StartPlay();
        // Three further seconds would give a fourth member time to appear.
        match.host.RunSeconds(3f);

        Assert.Equal((3, 3), (match.enemySpawner.maxTeamMember, match.playerSpawner.maxTeamMember));
        Assert.Equal(3, match.enemySpawner.myTeam.Count(m => m));
        Assert.Equal(3, match.playerSpawner.myTeam.Count(m => m));
    }

    [Fact]
    public void Spawner_ABotCreatedAfterPlayBegan_IsStartedAtOnce()
    {
        using var match = new MatchFixture();
        // Slow enough that the last opponent arrives after the announcement.
        match.enemySpawner.spawnDelay = 2f;
        match.StartPlay();
        var created = match.enemySpawner.myTeam.Count(m => m);
        // Guards the setup: if all three were already there, the last bot would not be a late one.
        Assert.True(created < 3, "every opponent was there before play began");

        Assert.True(match.host.RunUntil(() => match.enemySpawner.myTeam.Count(m => m) == 3, 400));
        var late = match.enemySpawner.myTeam[2]!.GetComponent<RecordingBrain>()!;
        // The call that starts the bots has already gone out, so the spawner itself must switch
        // this brain on.
        Assert.True(late.brainEnabled);
    }
}
