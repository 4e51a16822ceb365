/*
 * Checks the life cycle of HealthController inside a running match: damage, death, respawn and the
 * messages that go with them. Each test builds a MatchFixture, whose characters have 2 health and
 * recording brains, so the only damage is what the test deals. Death is reached through
 * TakeDamage, and respawn through the animator receiver's DeathAnimCompleted. The match controller
 * is read for the ranking and the kill text.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Tests.Match;

public sealed class HealthTests : GameTestBase
{
    /// <summary>
    /// Overshoot kills as surely as an exact zero: 5 health under hits of 2 goes 3, 1, -1 and dies
    /// on the third. The loop asserts the bot is alive before each hit, so an early death fails.
    /// </summary>
    [Theory]
    [InlineData(2f, new[] { 1f, 1f }, 2)]
    [InlineData(2f, new[] { 2f }, 1)]
    [InlineData(5f, new[] { 1f, 1f, 1f, 1f, 1f }, 5)]
    [InlineData(5f, new[] { 2f, 2f, 2f }, 3)]
    [InlineData(1f, new[] { 0.5f, 0.5f }, 2)]
    public void Damage_KillsOnTheHitThatReachesZero(float hitPoints, float[] hits, int killingHit)
    {
        using var match = new MatchFixture();
        match.StartPlay();
        var foe = match.enemySpawner.myTeam[0]!.GetComponent<HealthController>()!;
        foe.health = foe.startHealth = hitPoints;
        for (var i = 0; i < hits.Length; i++)
        {
            Assert.False(foe.isDead, $"dead before hit {i + 1}");
            foe.TakeDamage(hits[i]);
        }
        Assert.True(foe.isDead);
        Assert.Equal(killingHit, hits.Length);
        Assert.Equal(1, foe._totalDeath);
        // A hit on a dead character must not count a second death.
        foe.TakeDamage(1f);
        Assert.Equal(1, foe._totalDeath);
        Assert.All(foe.GetComponentsInChildren<Collider>(includeInactive: true), c => Assert.False(c.enabled));
    }

    [Fact]
    public void DeathAnimationEnd_RespawnsAtTheSpawnPoint_WithFullHealth_AndRefreshesTheRanking()
    {
        using var match = new MatchFixture();
        match.StartPlay();
        var foeObject = match.enemySpawner.myTeam[1]!;
        var foe = foeObject.GetComponent<HealthController>()!;
        var start = match.enemySpawner.spawnPoints[1].position;
        // Moved 3 units away on x and z, so that standing at the spawn point later can only come
        // from the respawn.
        foeObject.transform.position = start + new System.Numerics.Vector3(3f, 0f, 3f);
        var attacker = match.playerSpawner.myTeam[0]!.GetComponent<HealthController>()!;
        // The name contains markup, so the message checked below also shows that names are escaped
        // before they reach rich text.
        match.gm.killEnemyName = "Foe <i>";
        attacker.KillCounter();
        foe.TakeDamage(5f);
        match.host.Tick();

        // Called directly, because the template has no animation that could reach its end.
        foeObject.GetComponent<AnimatorReceiver>()!.DeathAnimCompleted();
        match.host.Tick();

        Assert.True(foeObject.activeSelf);
        Assert.False(foe.isDead);
        Assert.Equal(foe.startHealth, foe.health);
        Assert.Equal(start, foeObject.transform.position);
        Assert.All(foeObject.GetComponentsInChildren<Collider>(), c => Assert.True(c.enabled));
        Assert.Same(attacker, match.gm.bothTeams[0]);
        Assert.StartsWith(attacker.myName + " <sprite=\"DeathIcon\" index=0>   1", match.gm.bothTeamRuntimeResult[0].text, StringComparison.Ordinal);
        Assert.Equal("You <color=#70DB3E>killed</color> " + Engine.UI.RichText.Escape("Foe <i>"), match.gm.killDiedText!.text);
    }

    [Fact]
    public void KilledPlayer_SeesWhoKilledThem_AndTheMessageLeavesAfterTwoSeconds()
    {
        using var match = new MatchFixture();
        match.StartPlay();
        var me = match.playerSpawner.myTeam[0]!.GetComponent<HealthController>()!;
        match.gm.gotKilledEnemyName = "Rex";
        me.TakeDamage(2f);
        Assert.Equal("Rex <color=#FF4234>killed</color> you", match.gm.killDiedText!.text);
        Assert.True(match.gm.killDiedText.gameObject.activeSelf);
        // 2.2 seconds are 44 frames of 0.05, just past the two-second display time.
        match.host.RunSeconds(2.2f);
        Assert.False(match.gm.killDiedText.gameObject.activeSelf);
    }

    [Fact]
    public void Death_WithNoWeaponOfAKnownKind_KeepsTheRememberedWeaponAndSwitchesItOff()
    {
        using var match = new MatchFixture();
        match.StartPlay();
        var foeObject = match.enemySpawner.myTeam[0]!;
        var foe = foeObject.GetComponent<HealthController>()!;
        // The stand-in bots carry a weapon object no weapon component speaks for.
        var remembered = foeObject.CreateChild("OldWeapon");
        // Set by hand so that the death code has a remembered weapon to fall back on when its
        // search finds none.
        foe.currentWeapon = remembered;

        foe.TakeDamage(10f);

        Assert.True(foe.isDead);
        Assert.Same(remembered, foe.currentWeapon);
        Assert.False(remembered.activeSelf);
    }
}
