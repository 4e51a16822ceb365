using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Content.Characters;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Tests.Match;

/// <summary>A whole 90-second match headless: the player rolls a known path and nothing else paints.</summary>
public sealed class ScriptedMatchTests : GameTestBase
{
    [Fact]
    public void RolledPath_IsWhatTheTallyCounts_AndDecidesTheMatch()
    {
        // The real player with its roller; bots that stand still and never paint.
        ArenaScenes.characterTemplates = gm =>
        {
            MatchFurnishing.Furnish(gm);
            gm.enemyGunChars = [.. Enumerable.Range(1, 27).Select(i => MatchFixture.Template($"GunBot{i}", player: false, gun: true))];
            gm.enemyRollerChars = [.. Enumerable.Range(1, 27).Select(i => MatchFixture.Template($"RollerBot{i}", player: false, gun: false))];
        };
        try
        {
            using var host = new HeadlessHost(SceneCatalog.Create(), seed: 11, frameDelta: 1f / 30f);
            host.world.SetService(new LaunchSettings { weapon = WeaponKind.Roller });
            host.LoadScene("Map_1");
            Assert.True(host.RunUntil(() => GameManager.gmInstance is { isGamePlaying: true }, 600));
            var gm = GameManager.gmInstance!;
            var player = gm.player!;
            var start = player.transform.position;

            // Straight down the open lane between the spawn and the middle wall.
            host.input.Press(Key.W);
            host.RunSeconds(1.2f);
            host.input.Release(Key.W);
            host.RunFrames(10);
            var path = Vector3.Distance(start with { Y = 0 }, player.transform.position with { Y = 0 });
            Assert.True(path > 2f, $"the player only moved {path:F2} m");

            Assert.True(host.RunUntil(() => gm.matchOver, 30 * 100), "the match did not end");
            Assert.Equal(MatchResult.Victory, gm.result);
            Assert.Equal((100, 0), (gm.playerColorPercent, gm.enemyColorPercent));

            // The tally of the floor against its texels read back one by one.
            var floor = GameObject.Find("Floor_1")!.GetComponent<PaintTarget>()!;
            var texels = Graphics.ReadTexels(floor.currentSplatTex!);
            var direct = texels.Average(t => t.X);
            Assert.True(gm.tempScore.X / 16f >= direct * 0.97f && gm.tempScore.X / 16f <= direct * 1.03f + 1e-4f,
                $"tally {gm.tempScore.X / 16f:F4} against direct {direct:F4}");

            // The strip is about the path long and a roller wide: its share of the floor's paint area.
            var floorSize = new Vector3(16f, 1f, 24f);
            var faceArea = 2f * ((floorSize.X * floorSize.Y) + (floorSize.Y * floorSize.Z) + (floorSize.X * floorSize.Z));
            var stripArea = direct * faceArea;
            Assert.InRange(stripArea / path, 0.5f, 3f);
        }
        finally
        {
            GameStatics.Reset();
        }
    }
}
