/*
 * Checks how a Brush picks a tile of its splat sheet and turns its channel number into a mask.
 * getTile returns scale and offset in one vector and may write splatIndex back, so the tests look
 * at the index as well.
 */
using System.Numerics;
using ChromaClash.Engine.Hosting;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Tests.Paint;

public sealed class BrushTests
{
    /// <summary>
    /// The offset is column over splatsX and row over splatsY: index 5 of 4 × 2 is column 1, row 1,
    /// so (0.25, 0.5). An index past the end becomes 0 and does not wrap round, as 9 of 2 × 2
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3, 0.5f, 0.5f, 0.5f, 0.5f, 3)]
    [InlineData(2, 2, 4, 0.5f, 0.5f, 0f, 0f, 0)]
    [InlineData(2, 2, 9, 0.5f, 0.5f, 0f, 0f, 0)]
    [InlineData(1, 1, 0, 1f, 1f, 0f, 0f, 0)]
    [InlineData(4, 2, 5, 0.25f, 0.5f, 0.25f, 0.5f, 5)]
    [InlineData(3, 1, 2, 1f / 3f, 1f, 2f / 3f, 0f, 2)]
    public void GetTile_Index_GivesTileScaleAndOffset(int x, int y, int index, float sx, float sy, float ox, float oy, int indexAfter)
    {
        var brush = new Brush { splatsX = x, splatsY = y, splatIndex = index };

        var tile = brush.getTile();

        Assert.Equal(new Vector4(sx, sy, ox, oy), tile);
        Assert.Equal(indexAfter, brush.splatIndex);
    }

    [Fact]
    public void GetTile_RandomIndex_DrawsEveryTileAndKeepsMinusOne()
    {
        using var host = new HeadlessHost(seed: 3);
        var brush = new Brush { splatsX = 2, splatsY = 2, splatIndex = -1 };

        // With 200 draws from four tiles, missing one is practically impossible.
        var seen = Enumerable.Range(0, 200).Select(_ => brush.getTile()).Distinct().ToList();

        Assert.Equal(4, seen.Count);
        Assert.All(seen, t => Assert.Contains(t.Z, new[] { 0f, 0.5f }));
        Assert.Equal(-1, brush.splatIndex);
    }

    /// <summary>
    /// Channels outside 0 to 3 give a mask of zeros.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0f, 0f, 0f)]
    [InlineData(1, 0f, 1f, 0f, 0f)]
    [InlineData(2, 0f, 0f, 1f, 0f)]
    [InlineData(3, 0f, 0f, 0f, 1f)]
    [InlineData(7, 0f, 0f, 0f, 0f)]
    [InlineData(-1, 0f, 0f, 0f, 0f)]
    public void GetMask_Channel_IsOneHotOrZero(int channel, float r, float g, float b, float a) =>
        Assert.Equal(new Vector4(r, g, b, a), new Brush { splatChannel = channel }.getMask());
}
