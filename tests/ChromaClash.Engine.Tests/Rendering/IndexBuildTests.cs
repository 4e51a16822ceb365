/*
 * Compares the fast paths behind the position index with simpler ways of getting the same data,
 * and asks for equality, not closeness. Captures are drawn twice, with and without the early stop
 * in each row; the filter runs once on raw arrays and once texel by texel; the index is checked
 * against a list sorted here and against one built from an already filtered image. Inputs come
 * from seeded generators at the end of the class, so runs repeat. Further checks make sure the
 * inputs were not blank or trivial, since two empty results would also be equal.
 */
using System.Numerics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Software;

namespace ChromaClash.Engine.Tests.Rendering;

/// <summary>
/// What a surface's position index is built from — the captures, the position filter and the
/// sort into cells — against plain versions of each step: the same texels and entries bit for bit.
/// </summary>
public sealed class IndexBuildTests
{
    public static TheoryData<string, int> CaptureCases => new()
    {
        { "sphere", 0 },
        { "sphere", 1 },
        { "sphere", 2 },
        { "scatter", 0 },
        { "scatter", 1 },
        { "scatter", 2 },
    };

    [Theory]
    [MemberData(nameof(CaptureCases))]
    public void Capture_StoppingAtTheEndOfEachRow_EqualsTestingTheWholeBox(string shape, int kind)
    {
        var mesh = CapturedMesh.Of(shape == "sphere" ? MeshFactory.Sphere(1.5f, 20, 12) : Scatter(new Random(7), 400));
        var model = Matrix4x4.CreateFromYawPitchRoll(0.4f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(3f, 1f, -2f);
        // Kind 0 is captured into a float image, the other two into byte images, which decides the
        // array compared below.
        var isFloat = kind == 0;
        // An odd size, so texel centres fall on no neat fraction of the layout.
        var fast = new SoftwareImage(97, 83, isFloat, mipCount: 1);
        var plain = new SoftwareImage(97, 83, isFloat, mipCount: 1);

        SoftwareRenderDevice.Capture(fast, mesh, 0, model, (SoftwareRenderDevice.CaptureKind)kind);
        // The reference run tests the whole box of each triangle, so a texel the fast run gives up
        // too early shows as a difference.
        SoftwareRenderDevice.Capture(plain, mesh, 0, model, (SoftwareRenderDevice.CaptureKind)kind, wholeRows: true);

        if (isFloat)
        {
            Assert.True(fast.floats![0].AsSpan().SequenceEqual(plain.floats![0]));
            // Two blank captures would match as well, so something must have been drawn.
            Assert.Contains(plain.floats[0], v => v != 0f);
        }
        else
        {
            Assert.True(fast.bytes![0].AsSpan().SequenceEqual(plain.bytes![0]));
            Assert.Contains(plain.bytes[0], v => v != 0);
        }
    }

    [Theory]
    [InlineData(64, 64, 0.5)]
    [InlineData(61, 37, 0.1)]
    [InlineData(40, 52, 0.9)]
    public void PositionFilter_OnTheArrays_EqualsTheTexelByTexelFilter(int width, int height, double covered)
    {
        // The seed follows from the size, so each row of the table has its own repeatable pattern.
        var source = RandomPositions(new Random(width * height), width, height, covered);
        var onArrays = new SoftwareImage(width, height, isFloat: true, mipCount: 1);
        var byTexel = new SoftwareImage(width, height, isFloat: true, mipCount: 1);
        // Stale values in the destination must not survive the pass.
        onArrays.floats![0].AsSpan().Fill(9f);

        SoftwareRenderDevice.DilateFloats(source.floats![0], onArrays.floats[0], width, height);
        SoftwareRenderDevice.DilateTexels(source, byTexel);

        Assert.True(onArrays.floats[0].AsSpan().SequenceEqual(byTexel.floats![0]));
        // Some empty texels took a neighbour's position and some stayed empty.
        var grown = Enumerable.Range(0, width * height).Count(t => source.floats[0][(t * 4) + 3] <= 0f && byTexel.floats[0][(t * 4) + 3] > 0f);
        var empty = Enumerable.Range(0, width * height).Count(t => byTexel.floats[0][(t * 4) + 3] <= 0f);
        // At 90 % coverage one pass may fill every hole, so leftover empty texels are demanded
        // only for the sparser cases.
        Assert.True(grown > 0 && (covered > 0.8 || empty > 0), $"grown {grown}, empty {empty}");
    }

    [Theory]
    [InlineData(64, 64, 64, 0.6)]
    [InlineData(50, 70, 100, 0.3)]
    [InlineData(128, 96, 64, 0.9)]
    public void Build_RandomCoverage_HoldsEveryCoveredTexelOnceInItsCellInTexelOrder(int imageSize, int paintWidth, int paintHeight, double covered)
    {
        // Image and paint sizes differ on purpose, which makes several paint texels share one
        // capture texel, or skips some.
        var random = new Random(paintWidth + paintHeight);
        var positions = RandomPositions(random, imageSize, imageSize, covered);
        var tangent = RandomBytes(random, imageSize);
        var binormal = RandomBytes(random, imageSize);

        var index = WorldPositionIndex.Build(positions, paintWidth, paintHeight);
        index.SetFacing(tangent, binormal);

        // The covered texels in scan order, each with the capture texel under it.
        var expected = new List<(int texel, int source, Vector3 position)>();
        for (var y = 0; y < paintHeight; y++)
        {
            for (var x = 0; x < paintWidth; x++)
            {
                // A paint texel reads the capture texel under its centre. With a 50-wide image and
                // a paint width of 70, x = 69 gives 69.5 * 50 / 70 = 49.6, so column 49; the Min
                // keeps rounding from stepping past the last column.
                var sx = Math.Min((int)MathF.Floor((x + 0.5f) * (imageSize / (float)paintWidth)), imageSize - 1);
                var sy = Math.Min((int)MathF.Floor((y + 0.5f) * (imageSize / (float)paintHeight)), imageSize - 1);
                var p = positions.Read(sx, sy);
                if (p.W > 0f)
                {
                    // The first number is a place in the paint layout, the second a place in the
                    // capture, each counted row by row with its own width.
                    expected.Add(((y * paintWidth) + x, (sy * imageSize) + sx, new Vector3(p.X, p.Y, p.Z)));
                }
            }
        }
        // Cells are numbered x first, then y, then z: with nx = 4 and ny = 3, cell (1, 2, 1) is (1
        // * 3 + 2) * 4 + 1 = 21. The clamps put positions on the outer border into the last cell
        // instead of one beyond it.
        int CellOf(Vector3 p)
        {
            var g = (p - index.origin) * index.inverseCellSize;
            return (((Math.Clamp((int)g.Z, 0, index.nz - 1) * index.ny) + Math.Clamp((int)g.Y, 0, index.ny - 1)) * index.nx) + Math.Clamp((int)g.X, 0, index.nx - 1);
        }
        // A stable sort by cell keeps the scan order inside each cell.
        var sorted = expected.Select((e, order) => (e, order, cell: CellOf(e.position))).OrderBy(s => s.cell).ThenBy(s => s.order).ToArray();

        Assert.Equal(expected.Count, index.count);
        Assert.True(expected.Count > 100);
        for (var entry = 0; entry < sorted.Length; entry++)
        {
            var (e, _, cell) = sorted[entry];
            Assert.Equal(e.texel, index.texel[entry]);
            Assert.Equal(e.position, index.Position(entry));
            // Cell c owns the entries from cellStart[c] up to, but not including, cellStart[c +
            // 1]; an empty cell has both equal.
            Assert.InRange(entry, index.cellStart[cell], index.cellStart[cell + 1] - 1);
            // Undoes the row-by-row numbering: with an image 64 wide, 130 is column 2 of row 2.
            int sx = e.source % imageSize, sy = e.source / imageSize;
            Assert.Equal(PaintPassMath.Normal(tangent.Read(sx, sy), binormal.Read(sx, sy)), index.normal[entry]);
        }
        // One value follows the last cell's start and closes its range, so it must equal the
        // number of entries.
        Assert.Equal(index.count, index.cellStart[index.nx * index.ny * index.nz]);
    }

    [Theory]
    [InlineData(64, 64, 0.6, 1)]
    [InlineData(61, 90, 0.2, 1)]
    [InlineData(128, 64, 0.95, 1)]
    [InlineData(64, 64, 0.6, 2)]
    [InlineData(61, 90, 0.2, 2)]
    [InlineData(128, 64, 0.95, 2)]
    [InlineData(45, 45, 0.05, 2)]
    public void BuildOfFiltered_EqualsTheIndexOfTheFilteredImage(int imageSize, int paintSize, double covered, int filters)
    {
        var random = new Random(imageSize + paintSize);
        var unfiltered = RandomPositions(random, imageSize, imageSize, covered);
        // The filter applied as the game applies it, pass after pass into a second image.
        var filtered = unfiltered;
        // Every pass writes into a new image, so the unfiltered one stays intact for the lazy
        // build, which is told only how many passes to account for.
        for (var pass = 0; pass < filters; pass++)
        {
            var next = new SoftwareImage(imageSize, imageSize, isFloat: true, mipCount: 1);
            SoftwareRenderDevice.DilateFloats(filtered.floats![0], next.floats![0], imageSize, imageSize);
            filtered = next;
        }
        var tangent = RandomBytes(random, imageSize);
        var binormal = RandomBytes(random, imageSize);

        // The lazy build reads the normals while it sorts; the plain one afterwards.
        var lazy = WorldPositionIndex.BuildOfFiltered(unfiltered, paintSize, paintSize, filters, tangent, binormal);
        // The reference goes the long way: it filters whole images first, then builds, then sets
        // the normals.
        var made = WorldPositionIndex.Build(filtered, paintSize, paintSize);
        made.SetFacing(tangent, binormal);

        Assert.Equal(made.count, lazy.count);
        Assert.Equal((made.origin, made.inverseCellSize, made.nx, made.ny, made.nz), (lazy.origin, lazy.inverseCellSize, lazy.nx, lazy.ny, lazy.nz));
        // One more than the number of cells, to include the closing value. The comparisons below
        // stop at the used length, so anything a buffer holds past it does not matter.
        var cells = (made.nx * made.ny * made.nz) + 1;
        Assert.True(made.cellStart[..cells].SequenceEqual(lazy.cellStart[..cells]));
        Assert.True(made.texel[..made.count].SequenceEqual(lazy.texel[..made.count]));
        Assert.True(made.positionX[..made.count].SequenceEqual(lazy.positionX[..made.count]));
        Assert.True(made.positionY[..made.count].SequenceEqual(lazy.positionY[..made.count]));
        Assert.True(made.positionZ[..made.count].SequenceEqual(lazy.positionZ[..made.count]));
        Assert.Equal(made.facingVersion, lazy.facingVersion);
        Assert.True(made.normal[..made.count].SequenceEqual(lazy.normal[..made.count]));
        // Normals that were all zero would match too, without showing that the captures had been
        // read.
        Assert.Contains(made.normal[..made.count].ToArray(), v => v != Vector3.Zero);
        // It keeps no source texels: normals of other captures are refused, not read from nowhere.
        var other = RandomBytes(random, imageSize);
        other.MarkWritten();
        Assert.Throws<InvalidOperationException>(() => lazy.SetFacing(other, binormal));
        // Each filter added entries: the seams' texels are in both.
        int Covering(SoftwareImage img) => Enumerable.Range(0, imageSize * imageSize).Count(t => img.floats![0][(t * 4) + 3] > 0f);
        // Entries can be compared with covered image texels only when both sizes are equal, as
        // each paint texel then reads exactly one image texel.
        Assert.True(paintSize != imageSize || made.count > Covering(unfiltered), $"{made.count} entries, {Covering(unfiltered)} covered texels");
        if (filters == 2)
        {
            // Built without captures for the normals, since only its count is wanted: the second
            // pass must have added entries to the first.
            var once = WorldPositionIndex.BuildOfFiltered(unfiltered, paintSize, paintSize, 1);
            Assert.True(paintSize != imageSize || made.count > once.count, $"{made.count} entries, {once.count} after one filter");
            once.Recycle();
        }
    }

    /// <summary>A float capture: a patch of covered texels (with holes and a few islands) holding positions on a bent sheet.</summary>
    private static SoftwareImage RandomPositions(Random random, int width, int height, double covered)
    {
        var img = new SoftwareImage(width, height, isFloat: true, mipCount: 1);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // For a 64 by 64 image the patch spans columns 9 to 55 and rows 11 to 63.
                var inPatch = x > width / 8 && y > height / 6 && x < width * 7 / 8;
                // A texel the patch leaves out, whether a hole or outside, still has a 2 % chance,
                // which makes the islands.
                if ((inPatch && random.NextDouble() < covered) || random.NextDouble() < 0.02)
                {
                    var u = x * 0.25f;
                    var v = y * 0.25f;
                    // The 1 in w marks the texel as covered. The position follows from x and y
                    // alone, so neighbours lie close together in space as on a real surface.
                    img.Write(x, y, new Vector4(u, MathF.Sin(u * 0.3f) + (v * 0.1f), v, 1f));
                }
            }
        }
        return img;
    }

    private static SoftwareImage RandomBytes(Random random, int size)
    {
        var img = new SoftwareImage(size, size, isFloat: false, mipCount: 1);
        // Random bytes go in first, fourth channel included; the loop then overwrites that channel
        // with clear coverage.
        random.NextBytes(img.bytes![0]);
        // Mostly covered, some not (a normal is known only where both captures cover the texel).
        for (var i = 3; i < img.bytes[0].Length; i += 4)
        {
            img.bytes[0][i] = random.NextDouble() < 0.9 ? (byte)255 : (byte)0;
        }
        return img;
    }

    /// <summary>Triangles of every size and slant strewn over the texture layout, slivers and overlaps included.</summary>
    private static Mesh Scatter(Random random, int triangles)
    {
        // Triangles share no vertices, so each can have its own place, slant and normals.
        var vertices = new Vector3[triangles * 3];
        var uv = new Vector2[triangles * 3];
        var normals = new Vector3[triangles * 3];
        var indices = new int[triangles * 3];
        for (var t = 0; t < triangles; t++)
        {
            var centre = new Vector2(random.NextSingle(), random.NextSingle());
            // Every fifth triangle spans up to 0.4 of the layout, the others up to 0.06. Corners
            // can fall outside 0 to 1, so clipping at the image's edges is covered too.
            var reach = t % 5 == 0 ? 0.4f : 0.06f;
            for (var k = 0; k < 3; k++)
            {
                var i = (t * 3) + k;
                // Every seventh triangle is flattened to a fiftieth of its height. Triangle 35 is
                // both large and flat: up to 0.4 wide but only 0.008 high.
                var corner = centre + new Vector2((random.NextSingle() - 0.5f) * reach, (random.NextSingle() - 0.5f) * reach * (t % 7 == 0 ? 0.02f : 1f));
                uv[i] = corner;
                vertices[i] = new Vector3(corner.X * 10f, random.NextSingle(), corner.Y * 10f);
                // The y of 1 keeps the vector from having zero length before it is normalized.
                normals[i] = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, 1f, random.NextSingle() - 0.5f));
                indices[i] = i;
            }
        }
        var mesh = new Mesh { vertices = vertices, normals = normals, uv = uv, triangles = indices };
        // Comes last because tangents are worked out from the positions, normals and texture
        // coordinates set above.
        mesh.RecalculateTangents();
        return mesh;
    }
}
