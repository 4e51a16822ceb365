using System.Numerics;
using System.Runtime.CompilerServices;

namespace ChromaClash.Engine.Rendering.Software;

/// <summary>
/// From world position to the paint texels showing it: every covered texel of a paint texture
/// (its position read from the world-position texture at the same texture coordinates) sorted
/// into a uniform grid of cells. Built once per capture; a splat then visits only the cells its
/// footprint's box overlaps instead of every texel.
/// </summary>
internal sealed class WorldPositionIndex
{
    private const int TargetPerCell = 8;
    private const int MaxCells = 1 << 22;

    private WorldPositionIndex(int sourceVersion, int paintWidth, int paintHeight)
    {
        this.sourceVersion = sourceVersion;
        facingVersion = -1;
        this.paintWidth = paintWidth;
        this.paintHeight = paintHeight;
    }

    public int sourceVersion { get; }

    /// <summary>Versions of the tangent and binormal images the normals were read from (−1 for none).</summary>
    public long facingVersion { get; private set; }

    public int paintWidth { get; }

    public int paintHeight { get; }

    public Vector3 origin { get; private set; }

    public float inverseCellSize { get; private set; }

    public int nx { get; private set; }

    public int ny { get; private set; }

    public int nz { get; private set; }

    /// <summary>
    /// Spare entries after the last one in the position arrays, so the splat pass can read a whole
    /// vector of entries from any start without a scalar tail (it ignores the lanes past the run).
    /// </summary>
    public const int Padding = 8;

    // The entries live outside the managed heap (see NativeBuffer), one buffer an array, each
    // made for this index and freed by Recycle.

    private NativeBuffer<int>? _cellStart;
    private NativeBuffer<int>? _texel;
    private NativeBuffer<float>? _positionX;
    private NativeBuffer<float>? _positionY;
    private NativeBuffer<float>? _positionZ;
    private NativeBuffer<Vector3>? _normal;

    /// <summary>
    /// Index into the world-position texture of each entry (to read its normal later); not kept by
    /// an index that read its normals while it was built (the shared ones, whose captures never change).
    /// </summary>
    private NativeBuffer<int>? _source;

    /// <summary>Entries of cell c are <c>cellStart[c] .. cellStart[c + 1] − 1</c>.</summary>
    public ReadOnlySpan<int> cellStart => Values(_cellStart);

    /// <summary>Paint texel index (y · width + x) of each entry.</summary>
    public ReadOnlySpan<int> texel => Values(_texel);

    // World position of each entry, one array a coordinate, so the splat pass transforms eight
    // entries at once with plain vector loads.

    public ReadOnlySpan<float> positionX => Values(_positionX);

    public ReadOnlySpan<float> positionY => Values(_positionY);

    public ReadOnlySpan<float> positionZ => Values(_positionZ);

    public Vector3 Position(int entry) => new(positionX[entry], positionY[entry], positionZ[entry]);

    /// <summary>Surface normal of each entry (unnormalised; zero where unknown).</summary>
    public ReadOnlySpan<Vector3> normal => Values(_normal);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Span<T> Values<T>(NativeBuffer<T>? buffer) where T : unmanaged => buffer is null ? default : buffer.span;

    /// <summary>Reads each entry's normal from the tangent and binormal captures (null: none known).</summary>
    public void SetFacing(SoftwareImage? tangent, SoftwareImage? binormal)
    {
        var version = FacingVersion(tangent, binormal);
        if (version == facingVersion && normal.Length >= count)
        {
            return;
        }
        if (tangent is not null && binormal is not null && _source is null && count > 0)
        {
            throw new InvalidOperationException("This index read its normals while it was built and keeps no source texels to read others from.");
        }
        facingVersion = version;
        _normal?.Dispose();
        _normal = new NativeBuffer<Vector3>(count);
        if (tangent is null || binormal is null)
        {
            return;
        }
        var normals = _normal.span;
        var sources = Values(_source);
        if (SameBytes(tangent, binormal))
        {
            var tb = tangent.bytes![0];
            var bb = binormal.bytes![0];
            for (var i = 0; i < count; i++)
            {
                normals[i] = NormalOfBytes(tb, bb, sources[i]);
            }
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var s = sources[i];
            int x = s % tangent.width, y = s / tangent.width;
            normals[i] = PaintPassMath.Normal(tangent.Read(x, y), binormal.Read(x, y));
        }
    }

    private static long FacingVersion(SoftwareImage? tangent, SoftwareImage? binormal) =>
        tangent is null || binormal is null ? -1L : ((long)tangent.version << 32) | (uint)binormal.version;

    /// <summary>Both 8-bit and of one width: a source texel is at the same place in both.</summary>
    private static bool SameBytes(SoftwareImage tangent, SoftwareImage binormal) =>
        !tangent.isFloat && !binormal.isFloat && tangent.width == binormal.width;

    /// <summary>The normal at texel <paramref name="source"/> of 8-bit captures, read as SoftwareImage.Read reads them (each byte · 1/255).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 NormalOfBytes(byte[] tb, byte[] bb, int source)
    {
        var at = source * 4;
        var t = new Vector4(tb[at], tb[at + 1], tb[at + 2], tb[at + 3]) * (1f / 255f);
        var b = new Vector4(bb[at], bb[at + 1], bb[at + 2], bb[at + 3]) * (1f / 255f);
        return PaintPassMath.Normal(t, b);
    }

    public int count { get; private set; }

    /// <summary>Bytes of the arrays the index holds (what keeping it costs).</summary>
    public long heldBytes =>
        (_cellStart?.bytes ?? 0) + (_texel?.bytes ?? 0) + (_source?.bytes ?? 0) + (_positionX?.bytes ?? 0)
        + (_positionY?.bytes ?? 0) + (_positionZ?.bytes ?? 0) + (_normal?.bytes ?? 0);

    /// <summary>Frees the index's arrays; the index must not be used afterwards (nobody may still be reading it).</summary>
    public void Recycle()
    {
        _cellStart?.Dispose();
        _texel?.Dispose();
        _positionX?.Dispose();
        _positionY?.Dispose();
        _positionZ?.Dispose();
        _normal?.Dispose();
        _source?.Dispose();
        _cellStart = _texel = _source = null;
        _positionX = _positionY = _positionZ = null;
        _normal = null;
        count = 0;
    }

    public static WorldPositionIndex Build(SoftwareImage worldPos, int paintWidth, int paintHeight) =>
        BuildFrom(worldPos, paintWidth, paintHeight, filters: 0);

    /// <summary>
    /// The index <see cref="Build"/> makes of the position filter's output of <paramref name="unfiltered"/>
    /// (a float capture; the filter keeps its size), applied once or twice (<paramref name="filters"/>),
    /// without making those images: covered texels are the capture's own, and the few empty ones a
    /// paint texel lands on are filtered where they are read. With 8-bit tangent and binormal
    /// captures of one width, the normals are read as the entries are sorted into cells (texel
    /// by texel, in the captures' order), as <see cref="SetFacing"/> would read them afterwards.
    /// </summary>
    public static WorldPositionIndex BuildOfFiltered(SoftwareImage unfiltered, int paintWidth, int paintHeight, int filters = 1,
        SoftwareImage? tangent = null, SoftwareImage? binormal = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(filters, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(filters, MaxLazyFilters);
        return BuildFrom(unfiltered, paintWidth, paintHeight, filters, tangent, binormal);
    }

    /// <summary>The most position filters in a row an index is built through without making their images.</summary>
    public const int MaxLazyFilters = 2;

    private static WorldPositionIndex BuildFrom(SoftwareImage worldPos, int paintWidth, int paintHeight, int filters,
        SoftwareImage? tangent = null, SoftwareImage? binormal = null)
    {
        var index = new WorldPositionIndex(worldPos.version, paintWidth, paintHeight);
        var image = new Texels(worldPos, filters);
        var sx = worldPos.width / (float)paintWidth;
        var sy = worldPos.height / (float)paintHeight;
        // The world-position texel under each paint column, once for all rows.
        var columns = TexelPool.Rent<int>(paintWidth);
        for (var x = 0; x < paintWidth; x++)
        {
            columns[x] = Math.Min((int)MathF.Floor((x + 0.5f) * sx), worldPos.width - 1);
        }
        // One scan of the image lists the covered texels and their positions; the grid is sized
        // from their bounds, and the entries are then sorted into cells from that list: two
        // passes over a compact list instead of two more over the whole image (and the few
        // positions the filters fill are worked out once). Scratch as large as the paint texture,
        // freed at the end of the build (kept in the texel pool, it would stay with the process).
        using var texelBuffer = new NativeBuffer<int>(paintWidth * paintHeight);
        using var sourceBuffer = new NativeBuffer<int>(paintWidth * paintHeight);
        using var cellBuffer = new NativeBuffer<int>(paintWidth * paintHeight);
        using var positionBuffer = new NativeBuffer<Vector3>(paintWidth * paintHeight);
        var texels = texelBuffer.span;
        var sources = sourceBuffer.span;
        var positions = positionBuffer.span;
        var found = 0;
        for (var y = 0; y < paintHeight; y++)
        {
            var imageRow = Math.Min((int)MathF.Floor((y + 0.5f) * sy), worldPos.height - 1);
            image.ScanRow(imageRow, columns.AsSpan(0, paintWidth), y * paintWidth, texels, sources, positions, ref found);
        }
        var (min, max) = Bounds(positions[..found]);
        index.Fill(found, texels, sources, positions, cellBuffer.span, min, max, tangent, binormal);
        TexelPool.Return(columns);
        image.Return();
        return index;
    }

    /// <summary>The least and greatest of the positions, coordinate by coordinate.</summary>
    private static (Vector3 min, Vector3 max) Bounds(ReadOnlySpan<Vector3> positions)
    {
        // Four running bounds side by side, so no comparison waits for the one before it. The
        // least and the greatest of a set of positions are the same whatever the order they are taken in.
        Vector3 min0 = new(float.MaxValue), min1 = min0, min2 = min0, min3 = min0;
        Vector3 max0 = new(float.MinValue), max1 = max0, max2 = max0, max3 = max0;
        var i = 0;
        for (; i + 4 <= positions.Length; i += 4)
        {
            min0 = Vector3.Min(min0, positions[i]);
            max0 = Vector3.Max(max0, positions[i]);
            min1 = Vector3.Min(min1, positions[i + 1]);
            max1 = Vector3.Max(max1, positions[i + 1]);
            min2 = Vector3.Min(min2, positions[i + 2]);
            max2 = Vector3.Max(max2, positions[i + 2]);
            min3 = Vector3.Min(min3, positions[i + 3]);
            max3 = Vector3.Max(max3, positions[i + 3]);
        }
        for (; i < positions.Length; i++)
        {
            min0 = Vector3.Min(min0, positions[i]);
            max0 = Vector3.Max(max0, positions[i]);
        }
        return (Vector3.Min(Vector3.Min(min0, min1), Vector3.Min(min2, min3)), Vector3.Max(Vector3.Max(max0, max1), Vector3.Max(max2, max3)));
    }

    /// <summary>
    /// The positions of a float capture as the index reads them: as they are, or as the position
    /// filter leaves them after <c>filters</c> passes.
    /// </summary>
    /// <remarks>
    /// The scan is called once a row and the filters once a seam texel, thousands of times in an
    /// arena's first match, when the runtime is still busy compiling and leaves such methods
    /// unoptimised for a while: they are compiled optimised from their first call instead.
    /// </remarks>
    private sealed class Texels
    {
        private readonly float[] _src;
        private readonly int _width;
        private readonly int _height;
        private readonly int _filters;

        // Per texel (filtering only): whether a covered texel lies within `filters` columns and rows,
        // so the filters may fill it. Most empty texels have none: no neighbour needs looking at.
        private readonly byte[] _reach = [];

        public Texels(SoftwareImage image, int filters)
        {
            _src = image.floats![0];
            _width = image.width;
            _height = image.height;
            _filters = filters;
            if (filters > 0)
            {
                _reach = SoftwareRenderDevice.CoveredWithin(_src, _width, _height, filters);
            }
        }

        /// <summary>
        /// Lists the covered texels of one row of paint texels (paint texel <paramref name="firstTexel"/>
        /// + x reads image texel (<paramref name="columns"/>[x], <paramref name="imageRow"/>)) after
        /// those already found (<paramref name="found"/> of them). A loop of its own, so its few values stay in registers.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)] // see the class's remarks
        public void ScanRow(int imageRow, ReadOnlySpan<int> columns, int firstTexel, Span<int> texels, Span<int> sources, Span<Vector3> positions, ref int found)
        {
            var src = _src;
            var filtered = _filters > 0;
            var row = imageRow * _width;
            var n = found;
            for (var x = 0; x < columns.Length; x++)
            {
                var source = row + columns[x];
                var texel = Read(src, source);
                Vector3 p;
                if (filtered && !(texel.W > 0f))
                {
                    // An empty texel the filters may fill from its neighbours (only along the layout's seams).
                    if (_reach[source] == 0 || !Filled(columns[x], imageRow, out p))
                    {
                        continue;
                    }
                }
                else if (texel.W <= 0f)
                {
                    continue;
                }
                else
                {
                    p = new Vector3(texel.X, texel.Y, texel.Z);
                }
                texels[n] = firstTexel + x;
                sources[n] = source;
                positions[n] = p;
                n++;
            }
            found = n;
        }

        /// <summary>Hands the scratch arrays back to the pool.</summary>
        public void Return()
        {
            TexelPool.Return(_reach);
        }

        /// <summary>The four floats of texel <paramref name="source"/> in one load.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static Vector4 Read(float[] src, int source) => new(src.AsSpan(source * 4, 4));

        /// <summary>Whether the filters fill the empty texel (x, y), and with what position.</summary>
        /// <remarks>Kept out of the scan's loop: inlined there, it would push the loop's values out of registers.</remarks>
        [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
        private bool Filled(int x, int y, out Vector3 position)
        {
            // What the passes leave at (x, y): each keeps the texels covered before it and fills
            // the empty ones beside them from what the pass before left.
            var once = new SoftwareRenderDevice.FilteredTexels<SoftwareRenderDevice.FloatTexels>(new(_src, _width, _height));
            var v = _filters == 1 ? once.At(x, y) : new SoftwareRenderDevice.FilteredTexels<SoftwareRenderDevice.FilteredTexels<SoftwareRenderDevice.FloatTexels>>(once).At(x, y);
            position = new Vector3(v.X, v.Y, v.Z);
            return !(v.W <= 0f);
        }
    }

    /// <summary>
    /// Sorts the entries into cells, keeping their order inside each cell (a counting sort: count
    /// a cell's entries, place the cells one after another, then drop each entry into its cell).
    /// </summary>
    private void Fill(int n, ReadOnlySpan<int> texels, ReadOnlySpan<int> sources, ReadOnlySpan<Vector3> positions, Span<int> cellOf, Vector3 min, Vector3 max,
        SoftwareImage? tangent, SoftwareImage? binormal)
    {
        count = n;
        if (n == 0)
        {
            _cellStart = new NativeBuffer<int>(2);
            nx = ny = nz = 1;
            inverseCellSize = 1f;
            return;
        }
        // Paintable surfaces are sheets: size the cells from the two largest extents so a cell
        // holds a handful of texels whatever the surface's thickness.
        var ext = Vector3.Max(max - min, new Vector3(1e-4f));
        Span<float> e = [ext.X, ext.Y, ext.Z];
        e.Sort();
        var area = e[1] * e[2];
        var cell = MathF.Sqrt(area * TargetPerCell / n);
        cell = MathF.Max(cell, e[2] / 4096f);
        while (true)
        {
            nx = (int)(ext.X / cell) + 1;
            ny = (int)(ext.Y / cell) + 1;
            nz = (int)(ext.Z / cell) + 1;
            if ((long)nx * ny * nz <= MaxCells)
            {
                break;
            }
            cell *= 1.5f;
        }
        origin = min;
        inverseCellSize = 1f / cell;
        var cells = nx * ny * nz;
        _cellStart = new NativeBuffer<int>(cells + 1);
        var start = _cellStart.span;
        CountCells(positions[..n], cellOf, start);
        for (var c = 0; c < cells; c++)
        {
            start[c + 1] += start[c];
        }
        using var fillBuffer = new NativeBuffer<int>(cells + 1);
        var fill = fillBuffer.span;
        start.CopyTo(fill);
        _texel = new NativeBuffer<int>(n);
        _positionX = new NativeBuffer<float>(n + Padding);
        _positionY = new NativeBuffer<float>(n + Padding);
        _positionZ = new NativeBuffer<float>(n + Padding);
        if (tangent is not null && binormal is not null && SameBytes(tangent, binormal))
        {
            _normal = new NativeBuffer<Vector3>(n);
            facingVersion = FacingVersion(tangent, binormal);
            Place(texels[..n], sources[..n], positions[..n], cellOf, fill, tangent.bytes![0], binormal.bytes![0]);
            return;
        }
        _source = new NativeBuffer<int>(n);
        Place(texels[..n], sources[..n], positions[..n], cellOf, fill, null, null);
    }

    /// <summary>Each entry's cell, and (one place on) how many entries each cell holds.</summary>
    private void CountCells(ReadOnlySpan<Vector3> positions, Span<int> cellOf, Span<int> counts)
    {
        var grid = new Grid(this);
        for (var i = 0; i < positions.Length; i++)
        {
            var c = grid.CellOf(positions[i]);
            cellOf[i] = c;
            counts[c + 1]++;
        }
    }

    /// <summary>
    /// Drops each entry at the next free place of its cell (<paramref name="fill"/>: those places),
    /// with its normal when the captures are given, else with its source texel.
    /// </summary>
    private void Place(ReadOnlySpan<int> texels, ReadOnlySpan<int> sources, ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> cellOf, Span<int> fill,
        byte[]? tangent, byte[]? binormal)
    {
        var normals = Values(_normal);
        var t = _texel!.span;
        var source = Values(_source);
        var px = _positionX!.span;
        var py = _positionY!.span;
        var pz = _positionZ!.span;
        for (var i = 0; i < sources.Length; i++)
        {
            var to = fill[cellOf[i]]++;
            var p = positions[i];
            t[to] = texels[i];
            if (tangent is not null)
            {
                normals[to] = NormalOfBytes(tangent, binormal!, sources[i]);
            }
            else
            {
                source[to] = sources[i];
            }
            px[to] = p.X;
            py[to] = p.Y;
            pz[to] = p.Z;
        }
    }

    /// <summary>The grid's shape as locals of the loop that files entries .</summary>
    private readonly struct Grid(WorldPositionIndex index)
    {
        private readonly Vector3 _origin = index.origin;
        private readonly float _inverseCellSize = index.inverseCellSize;
        private readonly int _nx = index.nx;
        private readonly int _ny = index.ny;
        private readonly int _nz = index.nz;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int CellOf(Vector3 p)
        {
            var g = (p - _origin) * _inverseCellSize;
            var x = Math.Clamp((int)g.X, 0, _nx - 1);
            var y = Math.Clamp((int)g.Y, 0, _ny - 1);
            var z = Math.Clamp((int)g.Z, 0, _nz - 1);
            return (((z * _ny) + y) * _nx) + x;
        }
    }

    /// <summary>The cell coordinates covering a world box, clamped to the grid; false when they miss it.</summary>
    public bool CellRange(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        var a = (min - origin) * inverseCellSize;
        var b = (max - origin) * inverseCellSize;
        x0 = (int)MathF.Floor(a.X);
        y0 = (int)MathF.Floor(a.Y);
        z0 = (int)MathF.Floor(a.Z);
        x1 = (int)MathF.Floor(b.X);
        y1 = (int)MathF.Floor(b.Y);
        z1 = (int)MathF.Floor(b.Z);
        if (count == 0 || x1 < 0 || y1 < 0 || z1 < 0 || x0 >= nx || y0 >= ny || z0 >= nz)
        {
            return false;
        }
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, nx - 1);
        y1 = Math.Min(y1, ny - 1);
        z1 = Math.Min(z1, nz - 1);
        return true;
    }
}
