/*
 * Checks the blob shadow list's two shortcuts, the grid of blob masks and the box test, against
 * Factor, a direct computation of how much one blob darkens a point. Both shortcuts may be
 * cautious and name a blob that turns out not to darken anything, but they must not miss one that
 * does. Random samples look for such misses, and counters make sure the samples touched both
 * shadowed and clear places. Filled prepares the list, with its grid built, for most tests.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Tests.Rendering;

public sealed class BlobShadowListTests
{
    /// <summary>
    /// Each vector holds a blob's centre in x, y, z and its radius in w. The layout of sixteen is
    /// four by four, 7 apart in x and 6 in z, with radii from 0.35 to 0.75.
    /// </summary>
    public static TheoryData<string, Vector4[]> Layouts => new()
    {
        { "one character", [new Vector4(0.3f, 0.05f, -1.7f, 0.45f)] },
        { "a crowd in one corner and one far away", [new Vector4(-6f, 0.05f, -6f, 0.5f), new Vector4(-5.6f, 0.05f, -6.2f, 0.5f), new Vector4(-6.1f, 0.6f, -5.5f, 0.4f), new Vector4(9f, 0.05f, 8f, 0.6f)] },
        { "sixteen over a wide arena", [.. Enumerable.Range(0, 16).Select(i => new Vector4(((i % 4) * 7f) - 10f, 0.05f + (i % 3 * 0.4f), ((i / 4) * 6f) - 9f, 0.35f + (i % 5 * 0.1f)))] },
        { "a large pickup among small ones", [new Vector4(0f, 1f, 0f, 2.5f), new Vector4(0.5f, 0.05f, 0.5f, 0.3f), new Vector4(-0.4f, 0.05f, 0.2f, 0.3f)] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Grid_AnyPointABlobDarkens_HasThatBlobsBitInItsCell(string layout, Vector4[] blobs)
    {
        var list = Filled(blobs);
        // The name's length serves as the seed because it is the same in every run, so a failure
        // can be repeated.
        var random = new RandomSource(layout.Length);
        var darkened = 0;
        for (var n = 0; n < 20_000; n++)
        {
            // Points on and round the blobs, at heights from under the floor to head height.
            var b = blobs[random.Range(0, blobs.Length)];
            // Offsets go up to 1.3 radii, so samples land both inside a blob and just past its
            // rim.
            var p = new Vector3(b.X + random.Range(-1.3f, 1.3f) * b.W, random.Range(-1f, 2f), b.Z + random.Range(-1.3f, 1.3f) * b.W);
            var mask = list.MaskAt(p.X, p.Z);
            for (var i = 0; i < blobs.Length; i++)
            {
                if (Factor(blobs[i], p) < 1f)
                {
                    darkened++;
                    // Only this direction is checked: a bit set without darkening costs some work,
                    // while a missing bit would lose a shadow.
                    Assert.True((mask & (1 << i)) != 0, $"{layout}: blob {i} darkens {p} but its cell's mask is {mask:X}");
                }
            }
        }
        // Without this the test would pass even if no sample had met a shadow.
        Assert.True(darkened > 1000, $"{layout}: the sample hardly touched a shadow ({darkened})");
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Grid_PointsWellAwayFromEveryBlob_ReadNoBlobs(string layout, Vector4[] blobs)
    {
        var list = Filled(blobs);
        var random = new RandomSource(layout.Length + 1);
        // The third component of gridRect is cells per world unit, so dividing by it turns cell
        // counts into lengths.
        var span = Math.Max(list.gridSize.x, list.gridSize.z) / list.gridRect.Z;
        var cell = 1f / list.gridRect.Z;
        var far = 0;
        for (var n = 0; n < 5_000; n++)
        {
            var p = new Vector2(random.Range(-30f, 30f), random.Range(-30f, 30f));
            // A blob marks the square of cells round its reach, and one cell more on each side.
            if (blobs.All(b => MathF.Max(MathF.Abs(p.X - b.X), MathF.Abs(p.Y - b.Z)) > BlobShadowList.Reach(b) + (2.5f * cell)))
            {
                far++;
                Assert.Equal(0, list.MaskAt(p.X, p.Y));
            }
        }
        Assert.True(far > 1000, $"{layout}: too few far points sampled ({far}, grid span {span})");
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Reaches_BoxAnyBlobDarkens_SaysSoAndFarBoxesAreLeftOut(string layout, Vector4[] blobs)
    {
        var list = Filled(blobs);
        var random = new RandomSource(layout.Length + 2);
        var (reached, free) = (0, 0);
        for (var n = 0; n < 4_000; n++)
        {
            // Boxes of every shape round the blobs: thin ones on the floor, tall ones, some well above.
            var b = blobs[random.Range(0, blobs.Length)];
            var min = new Vector3(b.X + random.Range(-2f, 1f), random.Range(-5f, 2f), b.Z + random.Range(-2f, 1f));
            var max = min + new Vector3(random.Range(0f, 1f), random.Range(0f, 3f), random.Range(0f, 1f));
            // A "yes" is only counted, as it may be cautious. A "no" has to be proved, so those
            // boxes go on to be sampled.
            if (list.Reaches(min, max))
            {
                reached++;
                continue;
            }
            free++;
            // The first eight values of k give the corners through their bits: 5 is binary 101, so
            // t is (1, 0, 1).
            for (var k = 0; k < 40; k++)
            {
                // Its corners, and points inside.
                var t = k < 8 ? new Vector3(k & 1, (k >> 1) & 1, (k >> 2) & 1) : new Vector3(random.Range(0f, 1f), random.Range(0f, 1f), random.Range(0f, 1f));
                var p = min + ((max - min) * t);
                Assert.All(blobs, blob => Assert.Equal(1f, Factor(blob, p)));
            }
        }
        Assert.True(reached > 300 && free > 300, $"{layout}: {reached} boxes reached, {free} free: the sample misses one side");
    }

    [Fact]
    public void Reaches_MeshMovedByItsMatrix_JudgesWhereItIsDrawn()
    {
        var list = Filled([new Vector4(0f, 0.05f, 0f, 0.5f)]);
        var box = MeshFactory.Box(Vector3.One);

        Assert.True(list.Reaches(box, Matrix4x4.Identity));
        // The box's nearest side is now at x = 2.5, well past the blob's radius of 0.5.
        Assert.False(list.Reaches(box, Matrix4x4.CreateTranslation(3f, 0f, 0f)));
        // Stretched along x, then stood up by a quarter turn round z, under the floor: only the
        // turn brings its top (at -3) into the blob's reach below (down to 0.05 - 4).
        var standing = Matrix4x4.CreateScale(4f, 1f, 1f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, -5f, 0f);
        Assert.True(list.Reaches(box, standing));
        // One unit lower the top is at -4, just under the limit of -3.95.
        Assert.False(list.Reaches(box, standing * Matrix4x4.CreateTranslation(0f, -1f, 0f)));
    }

    [Fact]
    public void Reaches_BlobWithoutAPositiveRadiusOrNoBlobs_ReachesEverythingOrNothing()
    {
        // A box some fifty units from the blobs, so a "yes" below can only come from input that
        // cannot be measured: a radius that is negative or NaN, or a NaN corner. Such cases count
        // as reached, whereas an empty list reaches nothing.
        var far = (new Vector3(50f), new Vector3(51f));

        Assert.False(new BlobShadowList().Reaches(far.Item1, far.Item2));
        Assert.True(Filled([new Vector4(0f, 0f, 0f, -0.5f)]).Reaches(far.Item1, far.Item2));
        Assert.True(Filled([new Vector4(0f, 0f, 0f, float.NaN)]).Reaches(far.Item1, far.Item2));
        Assert.True(Filled([new Vector4(0f, 0f, 0f, 0.5f)]).Reaches(new Vector3(float.NaN), far.Item2));
    }

    [Fact]
    public void Add_PastCapacity_RefusesAndKeepsTheFirstSixteen()
    {
        var list = new BlobShadowList();
        for (var i = 0; i < BlobShadowList.Capacity; i++)
        {
            // The x of each blob equals its slot, which shows below that the refused one replaced
            // nothing.
            Assert.True(list.Add(new Vector4(i, 0f, 0f, 0.5f)));
        }

        Assert.False(list.Add(new Vector4(99f, 0f, 0f, 0.5f)));
        Assert.Equal(BlobShadowList.Capacity, list.count);
        Assert.Equal(15f, list.blobs[15].X);
    }

    [Fact]
    public void Grid_NoBlobs_EveryPointReadsNone()
    {
        // The grid is first built with a real blob, so the second build has marked cells to get
        // rid of.
        var list = Filled([new Vector4(0f, 0f, 0f, 1f)]);
        list.Clear();
        list.BuildGrid();

        Assert.Equal((0, 0), list.gridSize);
        Assert.Equal(0, list.MaskAt(0f, 0f));
    }

    /// <summary>
    /// Blobs go in by array order, which lets the tests take bit i of a mask as blobs[i]. The grid
    /// is built last because MaskAt reads it.
    /// </summary>
    private static BlobShadowList Filled(Vector4[] blobs)
    {
        var list = new BlobShadowList();
        foreach (var b in blobs)
        {
            list.Add(b);
        }
        list.BuildGrid();
        return list;
    }

    /// <summary>One blob's factor at a point, as BlobShade in Lighting.glsl computes it.</summary>
    private static float Factor(Vector4 b, Vector3 p)
    {
        // The blob darkens from 0.05 above its own height down to 4 below it; outside that band
        // the factor is 1.
        var below = b.Y - p.Y;
        if (below < -0.05f || below > 4f)
        {
            return 1f;
        }
        var d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(b.X, b.Z));
        // Full strength holds out to 55 % of the radius, then fades to nothing at the rim.
        var e0 = b.W * 0.55f;
        var t = Math.Clamp((d - e0) / (b.W - e0), 0f, 1f);
        var smooth = t * t * (3f - (2f * t));
        // At the blob's own height the centre gives 1 - 0.45 = 0.55. Two units lower the strength
        // is halved, giving 0.775, and at the rim smooth is 1, so the factor is 1 at any height.
        return 1f - (0.45f * (1f - smooth) * (1f - (below / 4f)));
    }
}
