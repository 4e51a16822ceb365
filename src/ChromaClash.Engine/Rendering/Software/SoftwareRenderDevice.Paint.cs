using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace ChromaClash.Engine.Rendering.Software;

/// <summary>The paint passes of Hidden/PaintBlit on arrays.</summary>
public sealed partial class SoftwareRenderDevice
{
    // The batch's running values of the texels it touched, four floats each in the order they
    // were first touched (_touched: their index entries); _slot holds, per index entry, its
    // place there plus one (0: not touched yet).
    private Vector4[] _acc = [];
    private int[] _slot = [];
    private int[] _tileStamp = [];
    private int _stampId;
    private int[] _touched = [];
    private int _touchedCount;

    // The paint image the pass is writing and its row length as a shift (−1: not a power of two).
    private SoftwareImage? _stampTarget;
    private int _stampRowShift;

    /// <summary>Passes with up to this many splats list them on the stack (the game's take ten).</summary>
    private const int MaxSplatsInPass = 64;

    /// <summary>
    /// Pass 0: the destination becomes the last paint state with the batch's splats applied.
    /// Only texels a splat can reach are visited (through the position index); texels reached
    /// by several splats take them in order in float, and are rounded to 8 bits once, as a
    /// fragment would be.
    /// </summary>
    private void Splat(Material m, SoftwareImage dst)
    {
        var last = m.GetTexture("_LastSplatTex");
        var worldPos = m.GetTexture("_WorldPosTex");
        if (last is null || worldPos is null)
        {
            WarnOnce("splat-inputs", "Hidden/PaintBlit pass 0 needs _LastSplatTex and _WorldPosTex; the pass is skipped.");
            return;
        }
        if (dst.isFloat)
        {
            WarnOnce("splat-float", "Hidden/PaintBlit pass 0 draws into 8-bit paint textures only; the pass is skipped.");
            return;
        }
        var lastImg = ImageOf(last);
        BringUpTo(dst, lastImg);
        dst.BeginDerived();

        var facing = m.GetInt("_HasFacing") != 0;
        var index = PositionIndexOf(worldPos, facing ? m.GetTexture("_WorldTangentTex") : null, facing ? m.GetTexture("_WorldBinormalTex") : null, dst.width, dst.height);

        var atlas = m.GetTexture("_MainTex") is { } tex ? ImageOf(tex) : null;
        var alpha = atlas?.AlphaPlane();
        var matrices = m.GetMatrixArray("_SplatMatrix");
        var scaleBias = m.GetVectorArray("_SplatScaleBias");
        var masks = m.GetVectorArray("_SplatChannelMask");
        var total = Math.Min(m.GetInt("_TotalSplats"), Math.Min(matrices.Length, Math.Min(scaleBias.Length, masks.Length)));

        var texelCount = dst.width * dst.height;
        if (_slot.Length < texelCount)
        {
            TexelPool.Return(_slot);
            _slot = TexelPool.Rent<int>(texelCount);
        }
        var tiles = dst.tilesX * dst.tilesY;
        if (_tileStamp.Length < tiles)
        {
            TexelPool.Return(_tileStamp);
            _tileStamp = TexelPool.Rent<int>(tiles);
        }
        if (++_stampId == int.MaxValue)
        {
            Array.Clear(_tileStamp);
            _stampId = 1;
        }
        _touchedCount = 0;
        _stampTarget = dst;
        _stampRowShift = BitOperations.IsPow2(dst.width) ? BitOperations.Log2((uint)dst.width) : -1;
        var bytes = dst.bytes![0];

        // The splats that reach the surface at all, so the last of them is known before stamping.
        var reaching = total <= MaxSplatsInPass
            ? stackalloc (int splat, int x0, int y0, int z0, int x1, int y1, int z1)[Math.Max(total, 0)]
            : new (int splat, int x0, int y0, int z0, int x1, int y1, int z1)[total];
        var count = 0;
        for (var s = 0; s < total; s++)
        {
            if (Matrix4x4.Invert(matrices[s], out var toWorld)
                && FootprintBounds(toWorld) is var (min, max)
                && index.CellRange(min, max, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1))
            {
                reaching[count++] = (s, x0, y0, z0, x1, y1, z1);
            }
        }
        for (var i = 0; i < count; i++)
        {
            var (s, x0, y0, z0, x1, y1, z1) = reaching[i];
            Stamp(index, bytes, new SplatInputs(matrices[s], scaleBias[s], masks[s], atlas, alpha, lastOfBatch: i == count - 1), x0, y0, z0, x1, y1, z1);
        }

        // The texels an earlier splat than the last reached: their running values, rounded once.
        var slots = _slot;
        var acc = _acc;
        var texels = index.texel;
        for (var i = 0; i < _touchedCount; i++)
        {
            var entry = _touched[i];
            slots[entry] = 0;
            Unsafe.As<byte, uint>(ref bytes[texels[entry] * 4]) = PackUnorm8(acc[i]);
            MarkChanged(texels[entry]);
        }
        _stampTarget = null;
        dst.MarkDerived(lastImg);
    }

    /// <summary>
    /// Makes <paramref name="dst"/> equal to <paramref name="last"/>. In a ping-pong pair the
    /// last image was computed from this one, so only the tiles that pass changed are copied.
    /// </summary>
    private static void BringUpTo(SoftwareImage dst, SoftwareImage last)
    {
        if (ReferenceEquals(dst, last))
        {
            return;
        }
        var sameShape = dst.width == last.width && dst.height == last.height && dst.isFloat == last.isFloat;
        if (sameShape && ReferenceEquals(last.derivedFrom, dst) && last.derivedFromVersion == dst.version)
        {
            foreach (var tile in last.changedTiles)
            {
                dst.CopyTileFrom(last, tile);
            }
            return;
        }
        if (sameShape)
        {
            dst.CopyFrom(last);
            return;
        }
        for (var y = 0; y < dst.height; y++)
        {
            for (var x = 0; x < dst.width; x++)
            {
                dst.Write(x, y, last.SamplePoint((x + 0.5f) / dst.width, (y + 0.5f) / dst.height));
            }
        }
    }

    private static (Vector3 min, Vector3 max) FootprintBounds(Matrix4x4 toWorld)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? -PaintPassMath.FootprintHalf : PaintPassMath.FootprintHalf,
                (i & 2) == 0 ? -PaintPassMath.DepthHalf : PaintPassMath.DepthHalf,
                (i & 4) == 0 ? -PaintPassMath.FootprintHalf : PaintPassMath.FootprintHalf);
            var w = Vector3.Transform(corner, toWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        // A hair of slack so texels exactly on the box's faces are not lost to rounding.
        var slack = (max - min) * 1e-4f;
        return (min - slack, max + slack);
    }

    /// <summary>
    /// Pass 2: covered texels keep their position; an empty texel next to covered ones takes the
    /// mean of its covered neighbours (of the eight around it), so the texture layout's seams
    /// carry positions a texel further out and paint reaches them.
    /// </summary>
    private static void Dilate(SoftwareImage src, SoftwareImage dst)
    {
        if (src.isFloat && dst.isFloat && dst.width == src.width && dst.height == src.height)
        {
            // Filtering a texture into itself reads it as it was before the pass.
            var from = ReferenceEquals(src, dst) ? (float[])src.floats![0].Clone() : src.floats![0];
            DilateFloats(from, dst.floats![0], src.width, src.height);
            return;
        }
        DilateTexels(src, dst);
    }

    /// <summary>Pass 2 texel by texel through Read and Write, for any pair of images (the reference of <see cref="DilateFloats"/>).</summary>
    internal static void DilateTexels(SoftwareImage src, SoftwareImage dst)
    {
        int w = src.width, h = src.height;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = src.Read(x, y);
                if (c.W > 0f)
                {
                    dst.Write(x, y, c);
                    continue;
                }
                var sum = Vector3.Zero;
                var n = 0f;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((dx == 0 && dy == 0) || (uint)nx >= (uint)w || (uint)ny >= (uint)h)
                        {
                            continue;
                        }
                        var s = src.Read(nx, ny);
                        if (s.W > 0f)
                        {
                            sum += new Vector3(s.X, s.Y, s.Z);
                            n += 1f;
                        }
                    }
                }
                dst.Write(x, y, n > 0f ? new Vector4(sum / n, 1f) : Vector4.Zero);
            }
        }
    }

    /// <summary>Pass 2 between float images of one size (the position captures), on the arrays directly.</summary>
    internal static void DilateFloats(float[] s, float[] d, int w, int h)
    {
        // Covered texels keep their values: copy everything, then work out the empty ones.
        Array.Copy(s, d, w * h * 4);
        var near = TexelPool.Rent<bool>(w + 2);
        for (var y = 0; y < h; y++)
        {
            MarkCoveredNear(s, w, h, y, near);
            for (var x = 0; x < w; x++)
            {
                var i = ((y * w) + x) * 4;
                if (s[i + 3] > 0f)
                {
                    continue;
                }
                if (!HasCoveredNeighbour(near, x))
                {
                    d[i] = d[i + 1] = d[i + 2] = d[i + 3] = 0f;
                    continue;
                }
                var v = FilteredEmptyTexel(s, w, h, x, y);
                d[i] = v.X;
                d[i + 1] = v.Y;
                d[i + 2] = v.Z;
                d[i + 3] = v.W;
            }
        }
        TexelPool.Return(near);
    }

    /// <summary>
    /// Marks, for each column of row <paramref name="y"/> of a float image, whether rows y − 1 .. y + 1
    /// hold a covered texel there. The marks sit one place to the right (<paramref name="near"/> is
    /// <paramref name="w"/> + 2 long, its two ends left false), so <see cref="HasCoveredNeighbour"/>
    /// can read a column and both its neighbours without bounds checks.
    /// </summary>
    internal static void MarkCoveredNear(float[] s, int w, int h, int y, Span<bool> near)
    {
        for (var x = 0; x < w; x++)
        {
            var covered = false;
            for (var ny = Math.Max(0, y - 1); ny <= Math.Min(h - 1, y + 1); ny++)
            {
                covered |= s[(((ny * w) + x) * 4) + 3] > 0f;
            }
            near[x + 1] = covered;
        }
    }

    /// <summary>
    /// Whether the texel in column <paramref name="x"/> of the row marked by <see cref="MarkCoveredNear"/>
    /// may have a covered neighbour. Without one, pass 2 leaves an empty texel empty, and the
    /// eight neighbours need not be looked at one by one.
    /// </summary>
    internal static bool HasCoveredNeighbour(ReadOnlySpan<bool> near, int x) => near[x] | near[x + 1] | near[x + 2];

    /// <summary>
    /// Per texel of a float image (a pooled array; the caller returns it): 1 where a covered texel
    /// lies within <paramref name="radius"/> columns and rows of it, else 0. Where it is 0,
    /// <paramref name="radius"/> passes of pass 2 in a row leave an empty texel empty.
    /// </summary>
    internal static byte[] CoveredWithin(float[] s, int w, int h, int radius)
    {
        var reach = TexelPool.Rent<byte>(w * h);
        for (var i = 0; i < reach.Length; i++)
        {
            reach[i] = s[(i * 4) + 3] > 0f ? (byte)1 : (byte)0;
        }
        // Widened along each row, then down the columns (a box is a row's run of a column's run).
        var across = TexelPool.Rent<byte>(w * h);
        for (var y = 0; y < h; y++)
        {
            var from = reach.AsSpan(y * w, w);
            var to = across.AsSpan(y * w, w);
            from.CopyTo(to);
            for (var d = 1; d <= radius && d < w; d++)
            {
                Or(to[..(w - d)], from[d..]);
                Or(to[d..], from[..(w - d)]);
            }
        }
        for (var y = 0; y < h; y++)
        {
            var to = reach.AsSpan(y * w, w);
            across.AsSpan(y * w, w).CopyTo(to);
            for (var d = 1; d <= radius; d++)
            {
                if (y - d >= 0)
                {
                    Or(to, across.AsSpan((y - d) * w, w));
                }
                if (y + d < h)
                {
                    Or(to, across.AsSpan((y + d) * w, w));
                }
            }
        }
        TexelPool.Return(across);
        return reach;
    }

    /// <summary><paramref name="into"/>[i] |= <paramref name="from"/>[i], a vector at a time.</summary>
    /// <remarks>Called a few times a row, in an arena's first match: compiled optimised from its first call (see WorldPositionIndex.Texels).</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Or(Span<byte> into, ReadOnlySpan<byte> from)
    {
        var i = 0;
        for (; i + Vector<byte>.Count <= into.Length; i += Vector<byte>.Count)
        {
            (new Vector<byte>(into[i..]) | new Vector<byte>(from[i..])).CopyTo(into[i..]);
        }
        for (; i < into.Length; i++)
        {
            into[i] |= from[i];
        }
    }

    /// <summary>What pass 2 reads of a float image: its texels as they are.</summary>
    internal interface ITexels
    {
        int width { get; }

        int height { get; }

        Vector4 At(int x, int y);
    }

    /// <summary>The texels of a float image's array (four floats a texel).</summary>
    internal readonly struct FloatTexels(float[] s, int w, int h) : ITexels
    {
        public int width => w;

        public int height => h;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector4 At(int x, int y) => new(s.AsSpan(((y * w) + x) * 4, 4));
    }

    /// <summary>The texels pass 2 makes of <paramref name="source"/>, each worked out where it is read.</summary>
    internal readonly struct FilteredTexels<T>(T source) : ITexels where T : struct, ITexels
    {
        public int width => source.width;

        public int height => source.height;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector4 At(int x, int y)
        {
            var texel = source.At(x, y);
            return texel.W > 0f ? texel : FilteredEmptyTexel(source, x, y);
        }
    }

    /// <summary>
    /// What pass 2 makes of an empty texel of a float image (its alpha not above 0): the mean of
    /// its covered neighbours with alpha 1, or all zero where none of the eight is covered.
    /// </summary>
    internal static Vector4 FilteredEmptyTexel(float[] s, int w, int h, int x, int y) => FilteredEmptyTexel(new FloatTexels(s, w, h), x, y);

    /// <inheritdoc cref="FilteredEmptyTexel(float[], int, int, int, int)"/>
    /// <remarks>Called once a seam texel, in an arena's first match: compiled optimised from its first call (see WorldPositionIndex.Texels).</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Vector4 FilteredEmptyTexel<T>(T s, int x, int y) where T : struct, ITexels
    {
        int w = s.width, h = s.height;
        var sum = Vector3.Zero;
        var n = 0f;
        for (var dy = -1; dy <= 1; dy++)
        {
            var ny = y + dy;
            if ((uint)ny >= (uint)h)
            {
                continue;
            }
            for (var dx = -1; dx <= 1; dx++)
            {
                var nx = x + dx;
                if ((dx == 0 && dy == 0) || (uint)nx >= (uint)w)
                {
                    continue;
                }
                var texel = s.At(nx, ny);
                if (texel.W > 0f)
                {
                    sum += new Vector3(texel.X, texel.Y, texel.Z);
                    n += 1f;
                }
            }
        }
        return n > 0f ? new Vector4(sum / n, 1f) : Vector4.Zero;
    }

    /// <summary>Rows of 8-bit texels whose sums still fit a 16-bit number in every channel.</summary>
    private const int MaxRowsSummedAsShorts = ushort.MaxValue / byte.MaxValue;

    /// <summary>
    /// Pass 3 between 8-bit images, the source the larger: integer sums of each box of
    /// <paramref name="rx"/> × <paramref name="ry"/> texels, rounded to nearest (what the float
    /// mean rounds to). The reference of <see cref="ReduceBytes"/>.
    /// </summary>
    internal static void ReduceBytesPlain(SoftwareImage src, SoftwareImage dst, int rx, int ry)
    {
        var sb = src.bytes![0];
        var db = dst.bytes![0];
        var n = rx * ry;
        for (var y = 0; y < dst.height; y++)
        {
            for (var x = 0; x < dst.width; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (var j = 0; j < ry; j++)
                {
                    var texels = sb.AsSpan(((((y * ry) + j) * src.width) + (x * rx)) * 4, rx * 4);
                    for (var i = 0; i + 3 < texels.Length; i += 4)
                    {
                        r += texels[i];
                        g += texels[i + 1];
                        b += texels[i + 2];
                        a += texels[i + 3];
                    }
                }
                var o = ((y * dst.width) + x) * 4;
                db[o] = (byte)((r + (n / 2)) / n);
                db[o + 1] = (byte)((g + (n / 2)) / n);
                db[o + 2] = (byte)((b + (n / 2)) / n);
                db[o + 3] = (byte)((a + (n / 2)) / n);
            }
        }
    }

    /// <summary>
    /// <see cref="ReduceBytesPlain"/> with the same sums taken in another order: a destination row's
    /// source rows are first added down the columns, a vector of bytes at a time into 16-bit sums
    /// (at most <see cref="MaxRowsSummedAsShorts"/> rows), then each box's columns are added.
    /// </summary>
    internal static void ReduceBytes(SoftwareImage src, SoftwareImage dst, int rx, int ry)
    {
        var sb = src.bytes![0];
        var db = dst.bytes![0];
        var n = rx * ry;
        var rowBytes = src.width * 4;
        // A 1024-texel row's sums fit the stack; the tally runs this during play, so it makes no garbage.
        var columns = rowBytes <= 8192 ? stackalloc ushort[rowBytes] : new ushort[rowBytes];
        for (var y = 0; y < dst.height; y++)
        {
            columns.Clear();
            for (var j = 0; j < ry; j++)
            {
                AddWidened(columns, sb.AsSpan((((y * ry) + j) * rowBytes), rowBytes));
            }
            for (var x = 0; x < dst.width; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                var box = columns.Slice(x * rx * 4, rx * 4);
                for (var i = 0; i + 3 < box.Length; i += 4)
                {
                    r += box[i];
                    g += box[i + 1];
                    b += box[i + 2];
                    a += box[i + 3];
                }
                var o = ((y * dst.width) + x) * 4;
                db[o] = (byte)((r + (n / 2)) / n);
                db[o + 1] = (byte)((g + (n / 2)) / n);
                db[o + 2] = (byte)((b + (n / 2)) / n);
                db[o + 3] = (byte)((a + (n / 2)) / n);
            }
        }
    }

    /// <summary>
    /// Pass 3 between 8-bit images where the source is not larger both ways (the small surfaces'
    /// paint tallied at 256²): each destination texel is the source texel SamplePoint picks for its
    /// centre, copied as it is (reading it as floats and writing it back gives the same bytes).
    /// </summary>
    internal static void NearestBytes(SoftwareImage src, SoftwareImage dst)
    {
        var sb = MemoryMarshal.Cast<byte, uint>(src.bytes![0].AsSpan());
        var db = MemoryMarshal.Cast<byte, uint>(dst.bytes![0].AsSpan());
        Span<int> columns = dst.width <= 4096 ? stackalloc int[dst.width] : new int[dst.width];
        for (var x = 0; x < dst.width; x++)
        {
            columns[x] = Math.Clamp((int)MathF.Floor((x + 0.5f) / dst.width * src.width), 0, src.width - 1);
        }
        for (var y = 0; y < dst.height; y++)
        {
            var row = Math.Clamp((int)MathF.Floor((y + 0.5f) / dst.height * src.height), 0, src.height - 1) * src.width;
            var to = db.Slice(y * dst.width, dst.width);
            for (var x = 0; x < to.Length; x++)
            {
                to[x] = sb[row + columns[x]];
            }
        }
    }

    /// <summary><paramref name="sums"/>[i] += <paramref name="bytes"/>[i], a vector of bytes at a time.</summary>
    /// <remarks>Called once a source row of every tally: compiled optimised from its first call.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddWidened(Span<ushort> sums, ReadOnlySpan<byte> bytes)
    {
        var i = 0;
        var half = Vector<ushort>.Count;
        for (; i + Vector<byte>.Count <= bytes.Length; i += Vector<byte>.Count)
        {
            Vector.Widen(new Vector<byte>(bytes[i..]), out var low, out var high);
            (new Vector<ushort>(sums[i..]) + low).CopyTo(sums[i..]);
            (new Vector<ushort>(sums[(i + half)..]) + high).CopyTo(sums[(i + half)..]);
        }
        for (; i < bytes.Length; i++)
        {
            sums[i] += bytes[i];
        }
    }

    /// <summary>
    /// Pass 3: each destination texel holds the mean paint of the source texels under it (a
    /// box filter when the source is larger, the nearest texel when it is smaller), values as
    /// they are, no threshold.
    /// </summary>
    private static void Reduce(SoftwareImage src, SoftwareImage dst)
    {
        if (!src.isFloat && !dst.isFloat && src.width == dst.width && src.height == dst.height)
        {
            dst.CopyFrom(src);
            return;
        }
        var rx = Math.Max(1, src.width / dst.width);
        var ry = Math.Max(1, src.height / dst.height);
        var inv = 1f / (rx * ry);
        if (!src.isFloat && !dst.isFloat && src.width >= dst.width && src.height >= dst.height)
        {
            if (ry <= MaxRowsSummedAsShorts)
            {
                ReduceBytes(src, dst, rx, ry);
            }
            else
            {
                ReduceBytesPlain(src, dst, rx, ry);
            }
            return;
        }
        if (!src.isFloat && !dst.isFloat)
        {
            NearestBytes(src, dst);
            return;
        }
        for (var y = 0; y < dst.height; y++)
        {
            for (var x = 0; x < dst.width; x++)
            {
                Vector4 v;
                if (src.width >= dst.width && src.height >= dst.height)
                {
                    v = Vector4.Zero;
                    for (var j = 0; j < ry; j++)
                    {
                        for (var i = 0; i < rx; i++)
                        {
                            v += src.Read((x * rx) + i, (y * ry) + j);
                        }
                    }
                    v *= inv;
                }
                else
                {
                    v = src.SamplePoint((x + 0.5f) / dst.width, (y + 0.5f) / dst.height);
                }
                dst.Write(x, y, v);
            }
        }
    }
}
