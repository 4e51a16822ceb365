using System.Numerics;
using ChromaClash.Engine.Rendering.Software;

namespace ChromaClash.Engine.Tests.Rendering;

/// <summary>
/// The stamp skips the cells of a row that cannot reach a splat's box; it must never skip one
/// holding an entry the box contains, or paint goes missing. Checked on a cloud of points that
/// fills the grid in all three directions (so every axis of the clip is used), under splats
/// turned every way, scaled from a texel's size to most of the cloud, and placed on points.
/// </summary>
public sealed class RowClipTests
{
    [Theory]
    [InlineData(0.05f, 11, false)] // about a cell: nothing to drop, but nothing may be lost
    [InlineData(0.4f, 12, true)]
    [InlineData(3f, 13, true)]
    public void Cells_RandomSplats_KeepEveryEntryInsideTheBoxAndDropOthers(float scale, int seed, bool dropsSome)
    {
        var random = new Random(seed);
        var index = WorldPositionIndex.Build(Cloud(random, 96), 96, 96);
        long kept = 0, full = 0;
        for (var s = 0; s < 300; s++)
        {
            var rotation = Quaternion.Normalize(new Quaternion(Next(random), Next(random), Next(random), Next(random)));
            var stretch = new Vector3(scale * (0.5f + random.NextSingle()), scale * (0.5f + random.NextSingle()), scale * (0.5f + random.NextSingle()));
            var centre = index.Position(random.Next(index.count));
            var toWorld = Matrix4x4.CreateScale(stretch) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre);
            Assert.True(Matrix4x4.Invert(toWorld, out var matrix));
            var (min, max) = WorldBox(toWorld);
            if (!index.CellRange(min, max, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1))
            {
                continue;
            }
            var clip = new RowClip(index, matrix);
            for (var cz = z0; cz <= z1; cz++)
            {
                for (var cy = y0; cy <= y1; cy++)
                {
                    var row = ((cz * index.ny) + cy) * index.nx;
                    int from = index.cellStart[row + x0], to = index.cellStart[row + x1 + 1];
                    full += to - from;
                    var any = clip.Cells(cy, cz, x0, x1, out var cx0, out var cx1);
                    int keptFrom = any ? index.cellStart[row + cx0] : to, keptTo = any ? index.cellStart[row + cx1 + 1] : to;
                    kept += keptTo - keptFrom;
                    for (var e = from; e < to; e++)
                    {
                        var local = Vector3.Transform(index.Position(e), matrix);
                        var inside = MathF.Abs(local.X) <= PaintPassMath.FootprintHalf && MathF.Abs(local.Z) <= PaintPassMath.FootprintHalf && MathF.Abs(local.Y) <= PaintPassMath.DepthHalf;
                        Assert.False(inside && (e < keptFrom || e >= keptTo), $"splat {s}: entry {e} is inside the box but its cell was skipped");
                    }
                }
            }
        }
        Assert.True(full > 0 && (!dropsSome || kept < full * 0.9), $"the clip should drop a good share of the entries the world box holds ({kept} of {full} kept)");
    }

    private static float Next(Random random) => (random.NextSingle() * 2f) - 1f;

    /// <summary>A float capture whose covered texels hold points scattered through a 6 × 4 × 5 block.</summary>
    private static SoftwareImage Cloud(Random random, int size)
    {
        var img = new SoftwareImage(size, size, isFloat: true, mipCount: 1);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                if (random.NextDouble() < 0.8)
                {
                    img.Write(x, y, new Vector4(3f + (random.NextSingle() * 6f), -2f + (random.NextSingle() * 4f), 10f + (random.NextSingle() * 5f), 1f));
                }
            }
        }
        return img;
    }

    private static (Vector3 min, Vector3 max) WorldBox(Matrix4x4 toWorld)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            var w = Vector3.Transform(corner, toWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min - new Vector3(1e-3f), max + new Vector3(1e-3f));
    }
}
