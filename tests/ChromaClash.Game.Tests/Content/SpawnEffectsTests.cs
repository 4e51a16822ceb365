/*
 * Checks that the glow at each team's spawn points uses the paint colour chosen in the
 * preferences. The test stores two palette indexes, loads a map, lets the particles run for a
 * second, and then compares live particles with TeamPalette for both teams.
 */
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Particles;
using ChromaClash.Game.Content;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Tests.Content;

public sealed class SpawnEffectsTests : GameTestBase
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 2)]
    public void MatchScene_SpawnPoints_GlowInTheirTeamsChosenPaintColour(int playerColor, int enemyColor)
    {
        // Both choices are stored before the map loads, so that the scene starts with them.
        prefs.SetInt(ProfileKeys.PlayerColorIndex, playerColor);
        prefs.SetInt(ProfileKeys.EnemyColorIndex, enemyColor);
        using var host = new HeadlessHost(SceneCatalog.Create(), seed: 5, frameDelta: 1f / 30f);
        try
        {
            host.LoadScene("Map_1");
            host.RunSeconds(1f);

            var colors = ColorManager.m_Instance!;
            var gm = GameManager.gmInstance!;
            foreach (var (spawner, parts, color) in new[]
            {
                (gm.spawners[Teams.PlayerSpawner]!, colors.playerTeamSpawnParts, TeamPalette.Paint[playerColor]),
                (gm.spawners[Teams.EnemySpawner]!, colors.enemyTeamSpawnParts, TeamPalette.Paint[enemyColor]),
            })
            {
                var points = spawner.GetComponent<SpawnerController>()!.spawnPoints;
                // One particle part per spawn point, so no point is left without a glow.
                Assert.Equal(points.Length, parts.Length);
                Assert.All(points, p =>
                {
                    var glow = p.gameObject.GetComponentInChildren<ParticleSystem>()!;
                    // Needed because Assert.All passes on an empty list: without live particles
                    // the colour check would prove nothing.
                    Assert.True(glow.particleCount > 3);
                    Assert.All(glow.particles.ToArray(), d => Assert.Equal(color, d.startColor));
                });
            }
        }
        finally
        {
            // Runs even when an assertion fails, so static game state doesn't leak into the next
            // test. The host is disposed after this.
            GameStatics.Reset();
        }
    }
}
