using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace ChromaClash.Engine.Rendering.Software;

/// <summary>
/// Stamping one splat of pass 0 into the batch's running values: the entries of the position
/// index under the splat's box, each given the splat's amount (<see cref="PaintPassMath"/>).
/// Two loops compute the same thing. The plain one takes an entry at a time and is the
/// reference; the vector one takes eight entries at once through the transform, the footprint
/// test, the atlas read and both smooth steps, with the same float operations in the same order
/// on every lane, and leaves only the entries that get paint to the scalar facing and blend.
/// A test holds the two equal bit for bit.
/// </summary>
public sealed partial class SoftwareRenderDevice
{
    // The painted entries of one run of cells and their amounts, listed by the vector loop.
    private int[] _runEntries = [];
    private float[] _runAmounts = [];

    /// <summary>Runs pass 0 through the plain per-entry loop (tests and the paint bench compare the two loops with it).</summary>
    internal bool referenceStampLoop { get; set; }

    /// <summary>Asks the cache for the position, texel and normal entries of a run.</summary>
    /// <remarks>
    /// Called once a run and <see cref="Touch"/> once a texel, hundreds of thousands of times in
    /// the first matches, while the runtime is still compiling: like the loops that call them,
    /// they are compiled optimised from their first call rather than run unoptimised for a while.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static unsafe void PrefetchRun(WorldPositionIndex index, int from, int to)
    {
        if (from >= to)
        {
            return;
        }
        fixed (float* px = index.positionX, py = index.positionY, pz = index.positionZ)
        fixed (int* texel = index.texel)
        fixed (Vector3* normal = index.normal)
        {
            const int FloatsALine = 16;
            for (var e = from; e < to; e += FloatsALine)
            {
                Sse.Prefetch0(px + e);
                Sse.Prefetch0(py + e);
                Sse.Prefetch0(pz + e);
                Sse.Prefetch0(texel + e);
            }
            var last = (byte*)(normal + to);
            for (var b = (byte*)(normal + from); b < last; b += 64)
            {
                Sse.Prefetch0(b);
            }
        }
    }

    private static bool VectorStampWorks => Vector256.IsHardwareAccelerated;

    /// <summary>One splat of the batch, as both stamp loops read it.</summary>
    private readonly struct SplatInputs(Matrix4x4 matrix, Vector4 scaleBias, Vector4 mask, SoftwareImage? atlas, float[]? alpha, bool lastOfBatch)
    {
        public readonly Matrix4x4 matrix = matrix;
        public readonly Vector4 scaleBias = scaleBias;
        public readonly Vector4 mask = mask;
        public readonly float maskSum = Math.Clamp(mask.X + mask.Y + mask.Z + mask.W, 0f, 1f);
        public readonly SoftwareImage? atlas = atlas;
        public readonly float[]? alpha = alpha;

        /// <summary>No splat of the batch comes after this one: a texel it reaches first can be written at once.</summary>
        public readonly bool lastOfBatch = lastOfBatch;
    }

    private void Stamp(WorldPositionIndex index, byte[] bytes, in SplatInputs splat, int x0, int y0, int z0, int x1, int y1, int z1)
    {
        // The vector loop reads whole vectors past a run's end: it needs the index's spare entries.
        var padded = index.positionX.Length >= index.count + WorldPositionIndex.Padding
            && index.positionY.Length >= index.count + WorldPositionIndex.Padding
            && index.positionZ.Length >= index.count + WorldPositionIndex.Padding;
        if (referenceStampLoop || !VectorStampWorks || !padded || !FitsVectorAtlasRead(splat))
        {
            StampReference(index, bytes, splat, x0, y0, z0, x1, y1, z1);
        }
        else
        {
            StampVector(index, bytes, splat, x0, y0, z0, x1, y1, z1);
        }
    }

    /// <summary>
    /// Whether every atlas coordinate the splat can produce stays far inside the int range, where
    /// the vector loop's conversion of the tap position equals the scalar one (any sane tile does).
    /// </summary>
    private static bool FitsVectorAtlasRead(in SplatInputs splat)
    {
        if (splat.atlas is null)
        {
            return true;
        }
        var sb = splat.scaleBias;
        var reach = MathF.Max(MathF.Abs(sb.X) + MathF.Abs(sb.Z), MathF.Abs(sb.Y) + MathF.Abs(sb.W));
        return reach * Math.Max(splat.atlas.width, splat.atlas.height) < (1 << 28);
    }

    /// <summary>The reference loop: every entry of the covered cells, one at a time.</summary>
    private void StampReference(WorldPositionIndex index, byte[] bytes, in SplatInputs splat, int x0, int y0, int z0, int x1, int y1, int z1)
    {
        var matrix = splat.matrix;
        var normals = index.normal;
        var cellStart = index.cellStart;
        var facing = new FacingCache();
        for (var cz = z0; cz <= z1; cz++)
        {
            for (var cy = y0; cy <= y1; cy++)
            {
                var row = ((cz * index.ny) + cy) * index.nx;
                var to = cellStart[row + x1 + 1];
                for (var e = cellStart[row + x0]; e < to; e++)
                {
                    var local = Vector3.Transform(index.Position(e), matrix);
                    if (MathF.Abs(local.X) > PaintPassMath.FootprintHalf || MathF.Abs(local.Z) > PaintPassMath.FootprintHalf || MathF.Abs(local.Y) > PaintPassMath.DepthHalf)
                    {
                        continue;
                    }
                    var a = PaintPassMath.AmountInside(splat.atlas, splat.alpha, local, splat.scaleBias);
                    if (a > 0f)
                    {
                        Blend(bytes, index, e, facing.Apply(a, normals[e], matrix), splat);
                    }
                }
            }
        }
    }

    /// <summary>The vector loop: eight entries at a time, lanes past the run masked off.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private unsafe void StampVector(WorldPositionIndex index, byte[] bytes, in SplatInputs splat, int x0, int y0, int z0, int x1, int y1, int z1)
    {
        var matrix = splat.matrix;
        var m11 = Vector256.Create(matrix.M11);
        var m12 = Vector256.Create(matrix.M12);
        var m13 = Vector256.Create(matrix.M13);
        var m21 = Vector256.Create(matrix.M21);
        var m22 = Vector256.Create(matrix.M22);
        var m23 = Vector256.Create(matrix.M23);
        var m31 = Vector256.Create(matrix.M31);
        var m32 = Vector256.Create(matrix.M32);
        var m33 = Vector256.Create(matrix.M33);
        var m41 = Vector256.Create(matrix.M41);
        var m42 = Vector256.Create(matrix.M42);
        var m43 = Vector256.Create(matrix.M43);
        var footprint = Vector256.Create(PaintPassMath.FootprintHalf);
        var depth = Vector256.Create(PaintPassMath.DepthHalf);
        var half = Vector256.Create(0.5f);
        var sb = splat.scaleBias;
        var (sbX, sbY, sbZ, sbW) = (Vector256.Create(sb.X), Vector256.Create(sb.Y), Vector256.Create(sb.Z), Vector256.Create(sb.W));
        var atlas = splat.atlas;
        var alpha = splat.alpha;
        var hasAtlas = atlas is not null && alpha is not null;
        int aw = hasAtlas ? atlas!.width : 1, ah = hasAtlas ? atlas!.height : 1;
        var (atlasW, atlasH) = (Vector256.Create((float)aw), Vector256.Create((float)ah));
        var (lastColumn, lastRow) = (Vector256.Create(aw - 1), Vector256.Create(ah - 1));
        var (lastColumnF, lastRowF) = (Vector256.Create((float)(aw - 1)), Vector256.Create((float)(ah - 1)));
        var rowStride = Vector256.Create(aw);
        var one = Vector256<float>.One;
        var oneI = Vector256<int>.One;
        var laneIndex = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);

        var px = index.positionX;
        var py = index.positionY;
        var pz = index.positionZ;
        var cellStart = index.cellStart;
        var facing = new FacingCache();
        var amounts = stackalloc float[Vector256<float>.Count];
        if (Sse.IsSupported)
        {
            // A splat's rows of cells lie far apart in the index, and an arena's surfaces together
            // are far larger than the caches, so the loop waits on memory at the start of each run.
            // Asking for all of the splat's runs first lets those fetches overlap.
            for (var cz = z0; cz <= z1; cz++)
            {
                for (var cy = y0; cy <= y1; cy++)
                {
                    var row = ((cz * index.ny) + cy) * index.nx;
                    PrefetchRun(index, cellStart[row + x0], cellStart[row + x1 + 1]);
                }
            }
        }
        fixed (float* alphaAt = alpha)
        {
            for (var cz = z0; cz <= z1; cz++)
            {
                for (var cy = y0; cy <= y1; cy++)
                {
                    var row = ((cz * index.ny) + cy) * index.nx;
                    var from = cellStart[row + x0];
                    var to = cellStart[row + x1 + 1];
                    if (from >= to)
                    {
                        continue;
                    }
                    // The run's painted entries are listed first and blended after: no call inside
                    // the vector loop, so its constants stay in registers.
                    if (_runEntries.Length < to - from + Vector256<float>.Count)
                    {
                        Grow(ref _runEntries, to - from + Vector256<float>.Count);
                        Grow(ref _runAmounts, to - from + Vector256<float>.Count);
                    }
                    var runEntries = _runEntries;
                    var runAmounts = _runAmounts;
                    var painted = 0;
                    for (var e = from; e < to; e += Vector256<float>.Count)
                    {
                        // The position arrays carry Padding spare entries, so a vector read from
                        // any entry of the run stays inside them.
                        var x = Vector256.LoadUnsafe(in px[e]);
                        var y = Vector256.LoadUnsafe(in py[e]);
                        var z = Vector256.LoadUnsafe(in pz[e]);
                        // Vector3.Transform's own order: x·row 1, then y·row 2 and z·row 3 added
                        // by multiply-add, then row 4.
                        var lx = Vector256.MultiplyAddEstimate(z, m31, Vector256.MultiplyAddEstimate(y, m21, x * m11)) + m41;
                        var ly = Vector256.MultiplyAddEstimate(z, m32, Vector256.MultiplyAddEstimate(y, m22, x * m12)) + m42;
                        var lz = Vector256.MultiplyAddEstimate(z, m33, Vector256.MultiplyAddEstimate(y, m23, x * m13)) + m43;
                        var outside = Vector256.GreaterThan(Vector256.Abs(lx), footprint)
                            | Vector256.GreaterThan(Vector256.Abs(lz), footprint)
                            | Vector256.GreaterThan(Vector256.Abs(ly), depth)
                            | Vector256.GreaterThanOrEqual(laneIndex, Vector256.Create(to - e)).AsSingle();
                        if (outside.ExtractMostSignificantBits() == 0xFF)
                        {
                            continue;
                        }

                        // PaintPassMath.AmountInside, lane by lane.
                        var u = ((lx + half) * sbX) + sbZ;
                        var v = ((lz + half) * sbY) + sbW;
                        var shape = one;
                        if (hasAtlas)
                        {
                            var fx = (u * atlasW) - half;
                            var fy = (v * atlasH) - half;
                            var x0f = Vector256.Floor(fx);
                            var y0f = Vector256.Floor(fy);
                            // Brought into [−1, last] before the conversion only so it cannot
                            // overflow; the taps are clamped to the edge after it as the scalar read does.
                            var tx = Vector256.ConvertToInt32Native(Vector256.MinNative(Vector256.MaxNative(x0f, -one), lastColumnF));
                            var ty = Vector256.ConvertToInt32Native(Vector256.MinNative(Vector256.MaxNative(y0f, -one), lastRowF));
                            var tx0 = Vector256.Min(Vector256.Max(tx, Vector256<int>.Zero), lastColumn);
                            var tx1 = Vector256.Min(Vector256.Max(tx + oneI, Vector256<int>.Zero), lastColumn);
                            var ty0 = Vector256.Min(Vector256.Max(ty, Vector256<int>.Zero), lastRow) * rowStride;
                            var ty1 = Vector256.Min(Vector256.Max(ty + oneI, Vector256<int>.Zero), lastRow) * rowStride;
                            var ax = fx - x0f;
                            var ay = fy - y0f;
                            var p00 = Gather(alphaAt, ty0 + tx0);
                            var p01 = Gather(alphaAt, ty0 + tx1);
                            var p10 = Gather(alphaAt, ty1 + tx0);
                            var p11 = Gather(alphaAt, ty1 + tx1);
                            var top = p00 + ((p01 - p00) * ax);
                            var bottom = p10 + ((p11 - p10) * ax);
                            shape = top + ((bottom - top) * ay);
                        }
                        var a = SmoothStepClamped(PaintPassMath.EdgeLow, PaintPassMath.EdgeHigh, shape)
                            * (one - SmoothStepClamped(PaintPassMath.DepthFadeStart, PaintPassMath.DepthHalf, Vector256.Abs(ly)));
                        var keep = Vector256.AndNot(Vector256.GreaterThan(a, Vector256<float>.Zero), outside);
                        var lanes = keep.ExtractMostSignificantBits();
                        if (lanes == 0)
                        {
                            continue;
                        }
                        if (Avx512F.VL.IsSupported)
                        {
                            // The painted lanes packed to the front and stored whole (the lists have
                            // room for a vector past the run), without a branch per lane.
                            Avx512F.VL.Compress(Vector256<float>.Zero, keep, a).StoreUnsafe(ref runAmounts[painted]);
                            Avx512F.VL.Compress(Vector256<int>.Zero, keep.AsInt32(), laneIndex + Vector256.Create(e)).StoreUnsafe(ref runEntries[painted]);
                            painted += BitOperations.PopCount(lanes);
                            continue;
                        }
                        a.Store(amounts);
                        do
                        {
                            var lane = BitOperations.TrailingZeroCount(lanes);
                            lanes &= lanes - 1;
                            runEntries[painted] = e + lane;
                            runAmounts[painted] = amounts[lane];
                            painted++;
                        }
                        while (lanes != 0);
                    }
                    BlendRun(bytes, index, painted, splat, ref facing);
                }
            }
        }
    }

    /// <summary>Facing and blending for the painted entries the vector loop listed.</summary>
    // Compiled fully at once, as the vector loop is: it runs a few thousand times a match, and its
    // first, unoptimised compilation would not inline the blend.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BlendRun(byte[] bytes, WorldPositionIndex index, int painted, in SplatInputs splat, ref FacingCache facing)
    {
        var normals = index.normal;
        for (var i = 0; i < painted; i++)
        {
            var entry = _runEntries[i];
            Blend(bytes, index, entry, facing.Apply(_runAmounts[i], normals[entry], splat.matrix), splat);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe Vector256<float> Gather(float* plane, Vector256<int> at)
    {
        if (Avx2.IsSupported)
        {
            return Avx2.GatherVector256(plane, at, sizeof(float));
        }
        return Vector256.Create(plane[at[0]], plane[at[1]], plane[at[2]], plane[at[3]], plane[at[4]], plane[at[5]], plane[at[6]], plane[at[7]]);
    }

    /// <summary><see cref="PaintPassMath.SmoothStepClamped"/> on eight values: the same steps, each lane taking its branch by a select.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> SmoothStepClamped(float e0, float e1, Vector256<float> x)
    {
        var range = e1 - e0;
        var d = x - Vector256.Create(e0);
        // Math.Clamp and the plain min/max differ only on NaN and on −0, which a lane that gets
        // here cannot hold (it has d > 0).
        var t = Vector256.MinNative(Vector256.MaxNative(d / Vector256.Create(range), Vector256<float>.Zero), Vector256<float>.One);
        var smooth = t * t * (Vector256.Create(3f) - (Vector256.Create(2f) * t));
        var result = Vector256.ConditionalSelect(Vector256.GreaterThanOrEqual(d, Vector256.Create(range * 1.001f)), Vector256<float>.One, smooth);
        return Vector256.ConditionalSelect(Vector256.LessThanOrEqual(d, Vector256<float>.Zero), Vector256<float>.Zero, result);
    }

    /// <summary>
    /// The facing factor of the last normal seen: texels of one face share their captured
    /// normal, so it is worked out once per run of equal normals (the same function of the same values).
    /// </summary>
    private struct FacingCache()
    {
        private Vector3 _normal = new(float.NaN);
        private float _factor;

        /// <summary>
        /// The amount after facing (0 or less: no paint). An unknown normal has the factor 1,
        /// which leaves the amount exactly as it is.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Apply(float a, Vector3 normal, in Matrix4x4 matrix)
        {
            if (!normal.Equals(_normal))
            {
                _normal = normal;
                _factor = PaintPassMath.HasNormal(normal) ? PaintPassMath.Facing(normal, matrix) : 1f;
            }
            return a * _factor;
        }
    }

    /// <summary>
    /// Blends an amount of the splat's channel into the running value of an entry's texel
    /// (nothing for 0 or less). The running values are kept by entry, not by texel (each texel
    /// has one entry), so their look-ups follow the index's own order through memory.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Blend(byte[] bytes, WorldPositionIndex index, int entry, float a, in SplatInputs splat)
    {
        if (a <= 0f)
        {
            return;
        }
        var slot = _slot[entry] - 1;
        // Four channels side by side: each lane takes the scalar formula's own steps
        // (paint · keep + mask · a, multiplied and added separately).
        var keep = 1f - (a * splat.maskSum);
        var gain = splat.mask * a;
        if (slot < 0)
        {
            if (splat.lastOfBatch)
            {
                // Reached by no earlier splat of the batch and by no later one: the running value
                // would start from the last state, take this splat and be rounded, so do that now.
                var t = index.texel[entry];
                ref var texel = ref Unsafe.As<byte, uint>(ref bytes[t * 4]);
                texel = PackUnorm8((UnpackUnorm8(texel) * keep) + gain);
                MarkChanged(t);
                return;
            }
            slot = Touch(bytes, index, entry);
        }
        ref var running = ref _acc[slot];
        running = (running * keep) + gain;
    }

    /// <summary>A texel's first paint in this batch: its running value starts from the last paint state.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Touch(byte[] bytes, WorldPositionIndex index, int entry)
    {
        var slot = _touchedCount++;
        _slot[entry] = slot + 1;
        if (_touched.Length <= slot)
        {
            Grow(ref _touched, slot + 1);
        }
        if (_acc.Length <= slot)
        {
            Grow(ref _acc, slot + 1);
        }
        _touched[slot] = entry;
        _acc[slot] = UnpackUnorm8(Unsafe.As<byte, uint>(ref bytes[index.texel[entry] * 4]));
        return slot;
    }

    /// <summary>Replaces a scratch array by one of at least twice the length (and at least <paramref name="length"/>), keeping its contents.</summary>
    private static void Grow<T>(ref T[] array, int length) => Array.Resize(ref array, Math.Max(1024, Math.Max(length, array.Length * 2)));

    /// <summary>Four 8-bit channels (little-endian in one word) as floats, each byte · (1 / 255) as a texel read gives it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 UnpackUnorm8(uint texel)
    {
        var ints = Vector128.WidenLower(Vector128.WidenLower(Vector128.CreateScalar(texel).AsByte()));
        return Vector128.ConvertToSingle(ints.AsInt32()).AsVector4() * (1f / 255f);
    }

    /// <summary><see cref="SoftwareImage.Unorm8"/> on four channels at once, packed back into one word.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static uint PackUnorm8(Vector4 value)
    {
        // Clamping by plain min/max gives what Math.Clamp gives here, NaN included: the
        // maximum with 0 turns NaN into 0, and 0 is what the scalar conversion makes of NaN.
        var v = Vector128.MinNative(Vector128.MaxNative(value.AsVector128(), Vector128<float>.Zero), Vector128<float>.One);
        var units = Vector128.ConvertToInt32Native((v * 255f) + Vector128.Create(0.5f));
        var shorts = Vector128.Narrow(units, units);
        return Vector128.Narrow(shorts, shorts).AsUInt32().ToScalar();
    }

    /// <summary>Notes the tile of a texel the batch wrote, once a batch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void MarkChanged(int t)
    {
        var dst = _stampTarget!;
        var y = _stampRowShift >= 0 ? t >> _stampRowShift : t / dst.width;
        var tile = (y / SoftwareImage.TileSize * dst.tilesX) + ((t - (y * dst.width)) / SoftwareImage.TileSize);
        if (_tileStamp[tile] != _stampId)
        {
            _tileStamp[tile] = _stampId;
            dst.changedTiles.Add(tile);
        }
    }
}
