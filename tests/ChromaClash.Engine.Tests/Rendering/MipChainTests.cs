/*
 * Checks the byte array MipChain.Build returns: four bytes a texel, with the levels one after
 * another from full size down to 1×1. One test adds up the expected level sizes, another works out
 * texel values by hand, and the last passes an array of the wrong length.
 */
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Tests.Rendering;

public sealed class MipChainTests
{
    /// <summary>
    /// Sizes come in width, height pairs. Each side halves rounding down but stays at least 1: 5×3
    /// gives 2×1 and 1×1, so (15 + 2 + 1) × 4 = 72 bytes.
    /// </summary>
    [Theory]
    [InlineData(1, 1, new[] { 1, 1 })]
    [InlineData(2, 2, new[] { 2, 2, 1, 1 })]
    [InlineData(5, 3, new[] { 5, 3, 2, 1, 1, 1 })]
    [InlineData(62, 45, new[] { 62, 45, 31, 22, 15, 11, 7, 5, 3, 2, 1, 1 })]
    [InlineData(1, 4, new[] { 1, 4, 1, 2, 1, 1 })]
    public void Build_AnySize_LevelsDownToOneTexelLaidOutAsGlLoadsThem(int width, int height, int[] sizes)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height);

        Assert.Equal(sizes.Length / 2, MipChain.LevelCount(width, height));
        var bytes = 0;
        for (var l = 0; l < sizes.Length; l += 2)
        {
            bytes += sizes[l] * sizes[l + 1] * 4;
        }
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void Build_TexelsOfEachLevel_RoundedMeanOfTheFourBelowAndLevelZeroKept()
    {
        // 3×2: the third column is left out of the 1×1 level below.
        byte[] odd =
        [
            0, 10, 200, 255,   4, 20, 100, 255,   99, 99, 99, 99,
            8, 30, 0, 0,       1, 40, 50, 0,      99, 99, 99, 99,
        ];
        var oddChain = MipChain.Build(odd, 3, 2);
        Assert.Equal(odd, oddChain[..24]);
        // Per channel, halves round up: red 13 / 4 = 3.25 gives 3, blue 350 / 4 = 87.5 gives 88.
        Assert.Equal([3, 25, 88, 128], oddChain[24..]);

        // 4×2 grey: level 1 is 2×1, and level 2 counts level 1's single row twice.
        byte[] grey = [.. new byte[] { 0, 10, 100, 200, 20, 30, 0, 3 }.SelectMany(v => new[] { v, v, v, v })];
        var chain = MipChain.Build(grey, 4, 2);
        // The left block is 60 / 4 = 15 and the right 303 / 4 = 75.75, so 76; the last level is
        // (15 + 76 + 15 + 76) / 4 = 45.5, so 46.
        Assert.Equal([15, 15, 15, 15, 76, 76, 76, 76, 46, 46, 46, 46], chain[32..]);
    }

    [Fact]
    public void Build_TexelCountNotMatchingTheSize_Throws() =>
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[15], 2, 2));
}
