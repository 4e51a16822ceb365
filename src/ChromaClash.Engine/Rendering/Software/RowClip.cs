using System.Numerics;
using System.Runtime.CompilerServices;

namespace ChromaClash.Engine.Rendering.Software;

/// <summary>
/// Which cells of a row of the position index can hold a point inside a splat's box. The splat's
/// world box (what the cell range comes from) is up to twice the footprint's area when the splat
/// is turned against the grid, and reaches layers of cells far off a sloping surface; a cell
/// whose box lies wholly outside the splat's box along one of the splat's own axes has no entry
/// that can get paint, so the stamp skips its entries unread. Worked in doubles with a margin far
/// above the rounding of both the cell assignment and the stamp's own transform, so it only ever
/// skips cells the stamp would have rejected entry by entry.
/// </summary>
internal readonly struct RowClip
{
    // Per splat axis k (x, y, z of its local space): the local coordinate of the centre of cell
    // (0, 0, 0), its change per cell along each grid axis, and how far from the box's middle a
    // cell's centre may lie for the cell to reach into the box (half the box, plus the cell's own
    // half extent along that axis, plus the margin).
    private readonly Vector3D _centre;
    private readonly Vector3D _stepX;
    private readonly Vector3D _stepY;
    private readonly Vector3D _stepZ;
    private readonly Vector3D _reach;
    private readonly bool _usable;

    public RowClip(WorldPositionIndex index, in Matrix4x4 m)
    {
        var cell = 1.0 / index.inverseCellSize;
        var o = index.origin;
        Vector3D row1 = new(m.M11, m.M12, m.M13), row2 = new(m.M21, m.M22, m.M23), row3 = new(m.M31, m.M32, m.M33), row4 = new(m.M41, m.M42, m.M43);
        _stepX = row1 * cell;
        _stepY = row2 * cell;
        _stepZ = row3 * cell;
        _centre = (row1 * o.X) + (row2 * o.Y) + (row3 * o.Z) + row4 + ((_stepX + _stepY + _stepZ) * 0.5);
        var halfCell = (_stepX.Abs() + _stepY.Abs() + _stepZ.Abs()) * 0.5;
        // The stamp transforms float positions up to the grid's far corner: its rounding is a few
        // units in the last place of the largest term; a point may also sit a rounding outside its
        // cell's box (at the grid's far face). Both are dwarfed by this margin.
        var far = new Vector3D(Math.Abs(o.X) + (index.nx * cell), Math.Abs(o.Y) + (index.ny * cell), Math.Abs(o.Z) + (index.nz * cell));
        var magnitude = (row1.Abs() * far.X) + (row2.Abs() * far.Y) + (row3.Abs() * far.Z) + row4.Abs();
        var margin = (magnitude * 1e-5) + (halfCell * 0.02);
        _reach = new Vector3D(PaintPassMath.FootprintHalf, PaintPassMath.DepthHalf, PaintPassMath.FootprintHalf) + halfCell + margin;
        _usable = _centre.IsFinite() && _stepX.IsFinite() && _stepY.IsFinite() && _stepZ.IsFinite() && _reach.IsFinite();
    }

    /// <summary>
    /// The cells <paramref name="cx0"/> .. <paramref name="cx1"/> of [x0, x1] in row (cy, cz) that
    /// can reach the splat's box; false when none can.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Cells(int cy, int cz, int x0, int x1, out int cx0, out int cx1)
    {
        cx0 = x0;
        cx1 = x1;
        if (!_usable)
        {
            return true;
        }
        var c = _centre + (_stepY * cy) + (_stepZ * cz);
        double lo = x0, hi = x1;
        Narrow(c.X, _stepX.X, _reach.X, ref lo, ref hi);
        Narrow(c.Y, _stepX.Y, _reach.Y, ref lo, ref hi);
        Narrow(c.Z, _stepX.Z, _reach.Z, ref lo, ref hi);
        if (!(lo <= hi))
        {
            return false;
        }
        cx0 = Math.Max(x0, (int)Math.Ceiling(lo));
        cx1 = Math.Min(x1, (int)Math.Floor(hi));
        return cx0 <= cx1;
    }

    /// <summary>Narrows [lo, hi] to the cells cx with |centre + cx · step| ≤ reach.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Narrow(double centre, double step, double reach, ref double lo, ref double hi)
    {
        if (step == 0.0)
        {
            if (Math.Abs(centre) > reach)
            {
                hi = double.NegativeInfinity;
            }
            return;
        }
        var a = (-reach - centre) / step;
        var b = (reach - centre) / step;
        if (step < 0.0)
        {
            (a, b) = (b, a);
        }
        lo = Math.Max(lo, a);
        hi = Math.Min(hi, b);
    }

    /// <summary>Three doubles (the clip's sums would lose the margin's meaning in floats).</summary>
    private readonly record struct Vector3D(double X, double Y, double Z)
    {
        public static Vector3D operator +(Vector3D a, Vector3D b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

        public static Vector3D operator *(Vector3D a, double s) => new(a.X * s, a.Y * s, a.Z * s);

        public Vector3D Abs() => new(Math.Abs(X), Math.Abs(Y), Math.Abs(Z));

        public bool IsFinite() => double.IsFinite(X) && double.IsFinite(Y) && double.IsFinite(Z);
    }
}
