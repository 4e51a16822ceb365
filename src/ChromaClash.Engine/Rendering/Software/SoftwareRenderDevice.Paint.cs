using System.Numerics;

namespace ChromaClash.Engine.Rendering.Software;

/// <summary>The paint passes of Hidden/PaintBlit on arrays.</summary>
public sealed partial class SoftwareRenderDevice
{
    // The batch's running values of the texels it touched, four floats each in the order they
    // were first touched; _slot holds, per texel, its place there plus one (0: not touched yet).
    private float[] _acc = [];
    private int[] _slot = [];
    private int[] _tileStamp = [];
    private int _stampId;
    private readonly List<int> _touched = [];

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
        _touched.Clear();
        var bytes = dst.bytes![0];
        // The index's and the pass's arrays in locals: the loop below runs for millions of texels a match.
        var normals = index.normal;
        var positions = index.position;
        var texels = index.texel;
        var cellStart = index.cellStart;
        var slots = _slot;
        var acc = _acc;

        for (var s = 0; s < total; s++)
        {
            var matrix = matrices[s];
            if (!Matrix4x4.Invert(matrix, out var toWorld))
            {
                continue;
            }
            var (min, max) = FootprintBounds(toWorld);
            if (!index.CellRange(min, max, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1))
            {
                continue;
            }
            var mask = masks[s];
            var maskSum = Math.Clamp(mask.X + mask.Y + mask.Z + mask.W, 0f, 1f);
            var sb = scaleBias[s];
            // Texels of one face share their captured normal, so the facing factor is worked out
            // once per run of equal normals: the same function of the same values.
            var lastNormal = new Vector3(float.NaN);
            var lastFacing = 0f;
            for (var cz = z0; cz <= z1; cz++)
            {
                for (var cy = y0; cy <= y1; cy++)
                {
                    var row = ((cz * index.ny) + cy) * index.nx;
                    var from = cellStart[row + x0];
                    var to = cellStart[row + x1 + 1];
                    for (var e = from; e < to; e++)
                    {
                        var local = Vector3.Transform(positions[e], matrix);
                        if (MathF.Abs(local.X) > PaintPassMath.FootprintHalf || MathF.Abs(local.Z) > PaintPassMath.FootprintHalf || MathF.Abs(local.Y) > PaintPassMath.DepthHalf)
                        {
                            continue;
                        }
                        var a = PaintPassMath.AmountInside(atlas, alpha, local, sb);
                        if (a <= 0f)
                        {
                            continue;
                        }
                        var normal = normals[e];
                        if (PaintPassMath.HasNormal(normal))
                        {
                            if (!normal.Equals(lastNormal))
                            {
                                lastNormal = normal;
                                lastFacing = PaintPassMath.Facing(normal, matrix);
                            }
                            a *= lastFacing;
                            if (a <= 0f)
                            {
                                continue;
                            }
                        }
                        var t = texels[e];
                        var slot = slots[t] - 1;
                        if (slot < 0)
                        {
                            slot = _touched.Count;
                            slots[t] = slot + 1;
                            _touched.Add(t);
                            if (acc.Length < (slot + 1) * 4)
                            {
                                Array.Resize(ref _acc, Math.Max(4096, _acc.Length * 2));
                                acc = _acc;
                            }
                            var old = bytes.AsSpan(t * 4, 4);
                            acc[slot * 4] = old[0] * (1f / 255f);
                            acc[(slot * 4) + 1] = old[1] * (1f / 255f);
                            acc[(slot * 4) + 2] = old[2] * (1f / 255f);
                            acc[(slot * 4) + 3] = old[3] * (1f / 255f);
                        }
                        var texel = acc.AsSpan(slot * 4, 4);
                        var keep = 1f - (a * maskSum);
                        texel[0] = (texel[0] * keep) + (mask.X * a);
                        texel[1] = (texel[1] * keep) + (mask.Y * a);
                        texel[2] = (texel[2] * keep) + (mask.Z * a);
                        texel[3] = (texel[3] * keep) + (mask.W * a);
                    }
                }
            }
        }

        var width = dst.width;
        for (var i = 0; i < _touched.Count; i++)
        {
            var t = _touched[i];
            slots[t] = 0;
            var at = t * 4;
            bytes[at] = SoftwareImage.Unorm8(_acc[i * 4]);
            bytes[at + 1] = SoftwareImage.Unorm8(_acc[(i * 4) + 1]);
            bytes[at + 2] = SoftwareImage.Unorm8(_acc[(i * 4) + 2]);
            bytes[at + 3] = SoftwareImage.Unorm8(_acc[(i * 4) + 3]);
            var tile = ((t / width / SoftwareImage.TileSize) * dst.tilesX) + (t % width / SoftwareImage.TileSize);
            if (_tileStamp[tile] != _stampId)
            {
                _tileStamp[tile] = _stampId;
                dst.changedTiles.Add(tile);
            }
        }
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
        int w = src.width, h = src.height;
        if (src.isFloat && dst.isFloat && dst.width == w && dst.height == h)
        {
            DilateFloats(src.floats![0], dst.floats![0], w, h);
            return;
        }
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
    private static void DilateFloats(float[] s, float[] d, int w, int h)
    {
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = ((y * w) + x) * 4;
                if (s[i + 3] > 0f)
                {
                    d[i] = s[i];
                    d[i + 1] = s[i + 1];
                    d[i + 2] = s[i + 2];
                    d[i + 3] = s[i + 3];
                    continue;
                }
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
                        var j = ((ny * w) + nx) * 4;
                        if (s[j + 3] > 0f)
                        {
                            sum += new Vector3(s[j], s[j + 1], s[j + 2]);
                            n += 1f;
                        }
                    }
                }
                var v = n > 0f ? new Vector4(sum / n, 1f) : Vector4.Zero;
                d[i] = v.X;
                d[i + 1] = v.Y;
                d[i + 2] = v.Z;
                d[i + 3] = v.W;
            }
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
            // Integer sums of the 8-bit texels, rounded to nearest: what the float mean rounds to.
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
