using System.Numerics;

namespace ChromaClash.Engine.Rendering;

/// <summary>
/// The smaller levels of an RGBA8 picture, made on the CPU: each level half the one before
/// (rounded down, at least 1) down to 1×1, each texel the rounded mean of the 2×2 under it.
/// The interface loads its pictures with a whole chain (<see cref="Build"/>): the driver's own
/// generation draws every level into the texture, and under llvmpipe a texture once drawn into
/// makes each later draw that samples it wait for all the work queued before it. The software
/// device's 8-bit levels are made by the same halving.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels down to 1×1, level 0 included.</summary>
    public static int LevelCount(int width, int height) => 1 + BitOperations.Log2((uint)Math.Max(1, Math.Max(width, height)));

    /// <summary>
    /// Level 0 (<paramref name="rgba"/> itself) and every smaller level, laid out one after
    /// another as GL takes them in one load.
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
            var dstAt = srcAt + (srcW * srcH * 4);
            Halve(chain.AsSpan(srcAt, srcW * srcH * 4), srcW, srcH, chain.AsSpan(dstAt));
            (srcAt, srcW, srcH) = (dstAt, Math.Max(1, srcW / 2), Math.Max(1, srcH / 2));
        }
        return chain;
    }

    /// <summary>
    /// The level below <paramref name="src"/> into <paramref name="dst"/>. An odd side's last row
    /// or column is left out; a side one texel long counts that texel twice.
    /// </summary>
    public static void Halve(ReadOnlySpan<byte> src, int srcWidth, int srcHeight, Span<byte> dst)
    {
        var (w, h) = (Math.Max(1, srcWidth / 2), Math.Max(1, srcHeight / 2));
        for (var y = 0; y < h; y++)
        {
            var y0 = Math.Min(2 * y, srcHeight - 1) * srcWidth;
            var y1 = Math.Min((2 * y) + 1, srcHeight - 1) * srcWidth;
            for (var x = 0; x < w; x++)
            {
                var x0 = Math.Min(2 * x, srcWidth - 1);
                var x1 = Math.Min((2 * x) + 1, srcWidth - 1);
                for (var c = 0; c < 4; c++)
                {
                    var sum = src[((y0 + x0) * 4) + c] + src[((y0 + x1) * 4) + c] + src[((y1 + x0) * 4) + c] + src[((y1 + x1) * 4) + c];
                    dst[(((y * w) + x) * 4) + c] = (byte)((sum + 2) / 4);
                }
            }
        }
    }
}
