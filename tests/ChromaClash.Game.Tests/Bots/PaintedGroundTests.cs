/*
 * Checks that the record of painted ground belongs to one loading of an arena: a mark survives
 * frames within a match, but loading the same scene again in the same world clears it.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Game.Actors.Bots;
using ChromaClash.Game.Content;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Tests.Bots;

public sealed class PaintedGroundTests : GameTestBase
{
    [Fact]
    public void Memory_AfterTheArenaIsLoadedAgain_StartsEmpty_AndKeepsWithinOneMatch()
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), seed: 3);
        host.LoadScene("Map_1");
        host.RunFrames(2);
        var spot = new Vector3(3f, 0f, 4f);
        PaintedGround.For(host.world).Mark(spot, Teams.EnemyChannel);
        host.RunFrames(5);
        // Proves that the mark was stored, without which the zero after the reload would show
        // nothing.
        Assert.Equal(1, PaintedGround.For(host.world).OwnedAround(spot, Teams.EnemyChannel));

        // A retry: the same arena in the same world.
        host.LoadScene("Map_1");
        host.RunFrames(2);

        Assert.Equal(0, PaintedGround.For(host.world).OwnedAround(spot, Teams.EnemyChannel));
    }
}
