using System.Numerics;

namespace ChromaClash.Engine.Rendering;

/// <summary>
/// The blob shadows of one drawn frame (x, y, z = centre of the disc, w = radius, in the frame
/// the lit shaders work in) and a coarse grid over the ground saying, per cell, which of them
/// can reach it (bit i = blob i). <c>BlobShade</c> in Lighting.glsl reads the cell under each
/// pixel and works through only those blobs: a software rasteriser pays for every blob a pixel
/// loops over, near or not, and most of the screen is near none.
/// </summary>
internal sealed class BlobShadowList
{
    /// <summary>The size of the shaders' blob array (and the width of a cell's bit mask).</summary>
    public const int Capacity = 16;

    /// <summary>Cells along each side of the grid at most.</summary>
    public const int GridSide = 64;

    /// <summary>How far above its disc a blob still darkens (BlobShade skips points with below &lt; -0.05).</summary>
    public const float ReachAbove = 0.05f;

    /// <summary>How far below its disc a blob still darkens (BlobShade skips points with below &gt; 4).</summary>
    public const float ReachBelow = 4f;

    // Past the radius the shade factor is 1 up to the rounding of the shader's smoothstep; the
    // margin keeps a blob's cells well clear of that.
    private const float Margin = 0.01f;

    private readonly Vector4[] _blobs = new Vector4[Capacity];
    private readonly float[] _cells = new float[GridSide * GridSide];

    public int count { get; private set; }

    /// <summary>The blobs in the order they were added (the shaders' array).</summary>
    public Vector4[] blobs => _blobs;

    /// <summary>Cell masks, row by row (z), <see cref="GridSide"/> to a row; each a whole number below 2^16 stored as a float.</summary>
    public float[] cells => _cells;

    /// <summary>x, z of the grid's first corner, then cells per unit along x and z.</summary>
    public Vector4 gridRect { get; private set; }

    /// <summary>Cells in use along x and z (0 × 0 when there are no blobs: every point is outside).</summary>
    public (int x, int z) gridSize { get; private set; }

    public void Clear()
    {
        count = 0;
        gridSize = (0, 0);
    }

    /// <summary>Adds a blob; false (and nothing added) when the list is full.</summary>
    public bool Add(Vector4 blob)
    {
        if (count >= Capacity)
        {
            return false;
        }
        _blobs[count++] = blob;
        return true;
    }

    /// <summary>How far from its centre, across the ground, a blob can change a pixel (its radius, and a little).</summary>
    public static float Reach(Vector4 blob) => (MathF.Abs(blob.W) * (1f + Margin)) + Margin;

    /// <summary>
    /// Whether any blob can darken a point of the box <paramref name="min"/>..<paramref name="max"/>
    /// (in the blobs' frame). A draw no blob reaches is shaded without the blob work: every pixel of
    /// it would come out at a shade of exactly 1. A blob without a positive radius counts as reaching
    /// everything, as does a box with a NaN in it.
    /// </summary>
    public bool Reaches(Vector3 min, Vector3 max)
    {
        for (var i = 0; i < count; i++)
        {
            var b = _blobs[i];
            if (!(b.W > 0f))
            {
                return true;
            }
            var r = Reach(b);
            var apart = max.X < b.X - r || min.X > b.X + r || max.Z < b.Z - r || min.Z > b.Z + r
                || max.Y < b.Y - ReachBelow - Margin || min.Y > b.Y + ReachAbove + Margin;
            if (!apart)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether any blob can darken a point of <paramref name="mesh"/> drawn with <paramref name="model"/> (its bounds' corners through the matrix).</summary>
    public bool Reaches(Mesh mesh, in Matrix4x4 model)
    {
        if (count == 0)
        {
            return false;
        }
        var (lo, hi) = mesh.bounds;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = Vector3.Transform(new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z), model);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Reaches(min, max);
    }

    /// <summary>Lays the grid over the blobs' reach and marks each cell with the blobs that can touch it.</summary>
    public void BuildGrid()
    {
        if (count == 0)
        {
            gridSize = (0, 0);
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            var r = Reach(_blobs[i]);
            var c = new Vector2(_blobs[i].X, _blobs[i].Z);
            min = Vector2.Min(min, c - new Vector2(r));
            max = Vector2.Max(max, c + new Vector2(r));
        }
        var span = MathF.Max(MathF.Max(max.X - min.X, max.Y - min.Y), 1e-3f);
        var perUnit = GridSide / span;
        var sx = Math.Clamp((int)MathF.Ceiling((max.X - min.X) * perUnit), 1, GridSide);
        var sz = Math.Clamp((int)MathF.Ceiling((max.Y - min.Y) * perUnit), 1, GridSide);
        gridRect = new Vector4(min.X, min.Y, perUnit, perUnit);
        gridSize = (sx, sz);
        Array.Clear(_cells);
        for (var i = 0; i < count; i++)
        {
            var b = _blobs[i];
            var r = Reach(b);
            // One cell more on every side than the reach covers: the shader finds a pixel's cell
            // with its own float arithmetic, which may round the other way at a cell border.
            var x0 = Math.Max(0, Cell(b.X - r, min.X, perUnit) - 1);
            var x1 = Math.Min(sx - 1, Cell(b.X + r, min.X, perUnit) + 1);
            var z0 = Math.Max(0, Cell(b.Z - r, min.Y, perUnit) - 1);
            var z1 = Math.Min(sz - 1, Cell(b.Z + r, min.Y, perUnit) + 1);
            var bit = (float)(1 << i);
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    // Bits are set once per blob, so adding is or-ing.
                    _cells[(z * GridSide) + x] += bit;
                }
            }
        }
    }

    /// <summary>The mask of the cell under (x, z), as the shader reads it: 0 outside the grid.</summary>
    public int MaskAt(float x, float z)
    {
        var cx = (int)MathF.Floor((x - gridRect.X) * gridRect.Z);
        var cz = (int)MathF.Floor((z - gridRect.Y) * gridRect.W);
        return cx < 0 || cz < 0 || cx >= gridSize.x || cz >= gridSize.z ? 0 : (int)_cells[(cz * GridSide) + cx];
    }

    private static int Cell(float v, float origin, float perUnit) => (int)MathF.Floor((v - origin) * perUnit);
}
