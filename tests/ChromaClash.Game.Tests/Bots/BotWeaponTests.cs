using ChromaClash.Game.Actors.Bots;
using ChromaClash.Game.Match;
using ChromaClash.Game.Tests.Match;

namespace ChromaClash.Game.Tests.Bots;

public sealed class BotWeaponTests : GameTestBase
{
    [Fact]
    public void BotWeapons_TakeChannelAndColourFromTheBotsLayer()
    {
        using var match = new MatchFixture(realBots: true);
        match.StartPlay();
        var bots = match.playerSpawner.myTeam.Skip(1).Concat(match.enemySpawner.myTeam).Select(m => m!).ToList();
        Assert.Equal(5, bots.Count);
        foreach (var bot in bots)
        {
            var channel = bot.layer == 11 ? 1 : 0;
            if (bot.GetComponentInChildren<RollerControllerEnemy>(includeInactive: true) is { } roller)
            {
                Assert.Equal((bot.name, channel), (bot.name, roller.brush.splatChannel));
                Assert.All(roller.colliders, c => Assert.Equal((bot.layer, bot.tag), (c.gameObject.layer, c.gameObject.tag)));
            }
            else
            {
                var gun = bot.GetComponentInChildren<EnemyGunController>(includeInactive: true)!;
                Assert.Equal(20, gun.instantiatedBullets.Length);
                Assert.All(gun.instantiatedBullets, b => Assert.Equal((bot.layer, bot.tag), (b.layer, b.tag)));
            }
        }
    }
}
