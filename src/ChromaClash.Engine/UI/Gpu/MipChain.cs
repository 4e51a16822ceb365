using System.Numerics;

namespace ChromaClash.Engine.UI.Gpu;

/// <summary>
/// An RGBA8 picture with its smaller levels, made on the CPU and laid out one after another as
/// GL takes them in one load: level 0 first, then each level half the one before (rounded down,
/// at least 1) down to 1×1. The driver's own generation draws every level into the texture, and
/// under llvmpipe a texture once drawn into makes each later draw that samples it wait for all
/// the work queued before it.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels down to 1×1, level 0 included.</summary>
    public static int LevelCount(int width, int height) => 1 + BitOperations.Log2((uint)Math.Max(1, Math.Max(width, height)));

    /// <summary>
    /// Level 0 (<paramref name="rgba"/> itself) and every smaller level, each texel the rounded
    /// mean of the 2×2 texels under it. An odd side's last row or column is left out of the level
    /// below; a side one texel long counts that texel twice.
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width < 1 || height < 1 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width}x{height} RGBA texels, got {rgba.Length} bytes.", nameof(rgba));
        }
        var levels = LevelCount(width, height);
        var total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * 4;
        }
        var chain = new byte[total];
        rgba.CopyTo(chain);
        var (srcAt, srcW, srcH) = (0, width, height);
        for (var l = 1; l < levels; l++)
        {
            var (w, h) = (Math.Max(1, srcW / 2), Math.Max(1, srcH / 2));
            var dstAt = srcAt + (srcW * srcH * 4);
            var src = chain.AsSpan(srcAt, srcW * srcH * 4);
            var dst = chain.AsSpan(dstAt, w * h * 4);
            for (var y = 0; y < h; y++)
            {
                var y0 = Math.Min(2 * y, srcH - 1) * srcW;
                var y1 = Math.Min((2 * y) + 1, srcH - 1) * srcW;
                for (var x = 0; x < w; x++)
                {
                    var x0 = Math.Min(2 * x, srcW - 1);
                    var x1 = Math.Min((2 * x) + 1, srcW - 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var sum = src[((y0 + x0) * 4) + c] + src[((y0 + x1) * 4) + c] + src[((y1 + x0) * 4) + c] + src[((y1 + x1) * 4) + c];
                        dst[(((y * w) + x) * 4) + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            (srcAt, srcW, srcH) = (dstAt, w, h);
        }
        return chain;
    }
}
