/*
 * Runs the software rendering device on small scenes and checks the texels that come out. The
 * capture, splat and tally tests go through Graphics and CommandBuffer, while the ReduceBytes and
 * NearestBytes tests call the device's static routines on SoftwareImage directly and so need no
 * host. Results are compared either with values worked out by hand or with a slower reference,
 * such as BruteForce or a second chain of textures. The internal helpers build the surface, the
 * position texture, the atlas and the splat material in that order of dependence, and
 * SplatLoopParityTests shares some of them, so changing one shifts its inputs too.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Software;

namespace ChromaClash.Engine.Tests.Rendering;

public sealed class SoftwareDeviceTests
{
    [Fact]
    public void Capture_PlaneMovedAndTurned_WritesTheWorldPositionOfEachTexel()
    {
        using var host = new HeadlessHost(seed: 1);
        var renderer = Surface(MeshFactory.Plane(4f, 2f), new Vector3(10f, 1f, -3f), GameMath.FromEuler(0f, 90f, 0f));
        var pos = new RenderTexture(32, 32, 0, RenderTextureFormat.ARGBFloat);
        var buffer = new CommandBuffer();
        buffer.SetRenderTarget(pos);
        buffer.ClearRenderTarget(true, true, Color.Clear);
        buffer.DrawRenderer(renderer, new Material("Hidden/PaintPos"));

        Graphics.ExecuteCommandBuffer(buffer);

        var texels = Graphics.ReadTexels(pos);
        // The plane's layout fills the whole target. The clear left W at 0, so a 1 everywhere
        // shows that no texel was missed.
        Assert.All(texels, t => Assert.Equal(1f, t.W));
        foreach (var (x, y) in new[] { (0, 0), (31, 0), (5, 17), (31, 31) })
        {
            // Maps a texel centre back to the 4 by 2 plane, centred on its origin: texel (0, 0)
            // gives x = (0.5 / 32 - 0.5) * 4 = -1.9375 and z = -0.96875.
            var local = new Vector3((((x + 0.5f) / 32f) - 0.5f) * 4f, 0f, (((y + 0.5f) / 32f) - 0.5f) * 2f);
            var expected = renderer.transform.TransformPoint(local);
            var got = texels[(y * 32) + x];
            Assert.Equal(expected.X, got.X, 3);
            Assert.Equal(expected.Y, got.Y, 3);
            Assert.Equal(expected.Z, got.Z, 3);
        }
    }

    [Fact]
    public void DilatePass_BoxLayout_GrowsPositionsOneTexelIntoTheGutterPerPass()
    {
        using var host = new HeadlessHost(seed: 1);
        var renderer = Surface(MeshFactory.Box(Vector3.One), Vector3.Zero, Quaternion.Identity);
        var pos = Captured(renderer, 256);
        // Must be counted before the second blit, which writes back into pos and destroys the
        // capture.
        var covered = Graphics.ReadTexels(pos).Count(t => t.W > 0f);
        var tmp = new RenderTexture(256, 256, 0, RenderTextureFormat.ARGBFloat);
        var blit = new Material("Hidden/PaintBlit");

        Graphics.Blit(pos, tmp, blit, 2);
        var once = Graphics.ReadTexels(tmp);
        // Reads the first pass's output, so growth can only continue from texels that pass already
        // filled.
        Graphics.Blit(tmp, pos, blit, 2);
        var twice = Graphics.ReadTexels(pos);

        Assert.True(once.Count(t => t.W > 0f) > covered);
        Assert.True(twice.Count(t => t.W > 0f) > once.Count(t => t.W > 0f));
        // A grown texel sits next to the surface it grew from: within a texel or two of the box.
        Assert.All(twice.Where(t => t.W > 0f), t => Assert.True(MathF.Max(MathF.Abs(t.X), MathF.Max(MathF.Abs(t.Y), MathF.Abs(t.Z))) < 0.5f + (3f / 256f * 3f)));
    }

    [Fact]
    public void SplatPass_IndexedStamp_MatchesEveryTexelEvaluatedOnItsOwn()
    {
        using var host = new HeadlessHost(seed: 5);
        var renderer = Surface(new MeshBuilder().AddBox(Vector3.Zero, new Vector3(4f, 1f, 4f)).Build(), Vector3.Zero, GameMath.FromEuler(0f, 20f, 0f));
        var pos = Captured(renderer, 128);
        var atlas = Atlas();
        var last = new RenderTexture(128, 128);
        var next = new RenderTexture(128, 128);
        var material = SplatMaterial(pos, last, host.world.random, 10);

        Graphics.Blit(atlas, next, material, 0);

        var got = Graphics.ReadTexels(next);
        // The last state is a fresh texture, which is why the reference can start each texel from
        // zero.
        var expected = BruteForce(Graphics.ReadTexels(pos), SoftwareRenderDevice.ImageOf(atlas), material, 128, 128);
        var differing = 0;
        for (var i = 0; i < got.Length; i++)
        {
            // The target stores bytes while the reference keeps floats. Rounding costs at most
            // half a step per channel, about 0.71 steps over the two painted channels, so 1.5
            // steps leaves room for that but not for a missed splat of any strength.
            if (Vector4.Distance(got[i], expected[i]) > 1.5f / 255f)
            {
                differing++;
            }
        }
        // Two blank images would also match, so the test insists on real paint. Only X and Y are
        // summed because the masks use no other channel.
        Assert.True(got.Count(t => t.X + t.Y > 0f) > 500, "the splats should have painted something");
        Assert.Equal(0, differing);
    }

    [Fact]
    public void SplatPass_PingPongCopiesOnlyChangedTiles_SameAsFullCopies()
    {
        using var host = new HeadlessHost(seed: 9);
        var renderer = Surface(MeshFactory.Plane(8f, 8f), Vector3.Zero, Quaternion.Identity);
        var pos = Captured(renderer, 64);
        var atlas = Atlas();
        RenderTexture a = new(64, 64), b = new(64, 64), fa = new(64, 64), fb = new(64, 64);
        var rng = new RandomSource(4);
        // From the third batch on, the destination holds the output of two batches earlier, so a
        // partial copy has to bring over what changed since then.
        for (var batch = 0; batch < 9; batch++)
        {
            // One material serves both chains, with only its last-state texture swapped below.
            // Building a second one would draw new random splats and the chains would no longer be
            // comparable.
            var m = SplatMaterial(pos, a, rng, 3);
            Graphics.Blit(atlas, b, m, 0);
            m.SetTexture("_LastSplatTex", fa);
            // Touching the destination first forces the full copy path.
            SoftwareRenderDevice.ImageOf(fb).MarkWritten();
            Graphics.Blit(atlas, fb, m, 0);
            (a, b) = (b, a);
            (fa, fb) = (fb, fa);
        }

        // After the final swap a and fa hold the newest results. The match is exact, because both
        // chains run the same blend and differ only in how the old state is copied.
        Assert.Equal(Graphics.ReadTexels(fa), Graphics.ReadTexels(a));
    }

    [Fact]
    public void TallyPass_AndMipChain_GiveTheMeanOfEachBlock()
    {
        using var host = new HeadlessHost(seed: 1);
        var source = new Texture2D(512, 512);
        for (var y = 0; y < 512; y++)
        {
            for (var x = 0; x < 512; x++)
            {
                // Left half red, a quarter of the right half green.
                source.SetPixel(x, y, x < 256 ? Color.Red : (y < 128 ? new Color(0f, 1f, 0f, 0f) : Color.Clear));
            }
        }
        source.Apply();
        var full = new RenderTexture(512, 512);
        Graphics.Blit(source, full);
        var rt256 = new RenderTexture(256, 256) { useMipMap = true };
        var rt4 = new RenderTexture(4, 4);

        // Halves the image first. Each texel of the 4 by 4 result then stands for 64 by 64 texels
        // of rt256, or 128 by 128 of the source.
        Graphics.Blit(full, rt256, new Material("Hidden/PaintBlit"), 3);
        Graphics.Blit(rt256, rt4);

        var texels = Graphics.ReadTexels(rt4);
        // Red fills two of the four columns, 2 * 4 = 8 texels. Green fills the two right-hand
        // texels of the single row that covers y below 128, giving 2.
        Assert.Equal(8f, texels.Sum(t => t.X), 3);
        Assert.Equal(2f, texels.Sum(t => t.Y), 3);
        Assert.Equal(1f, texels[0].X);
        Assert.Equal(0f, texels[3].X);
    }

    internal static MeshRenderer Surface(Mesh mesh, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject("Surface");
        go.transform.SetPositionAndRotation(position, rotation);
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = new Material("Paint/Surface");
        });
    }

    /// <summary>
    /// Draws world positions into the mesh's texture layout. Splat code tells surface from gutter
    /// by W &gt; 0, so the clear to zero matters, and the float format is needed because positions
    /// can be negative or above 1.
    /// </summary>
    internal static RenderTexture Captured(MeshRenderer renderer, int size)
    {
        var pos = new RenderTexture(size, size, 0, RenderTextureFormat.ARGBFloat);
        var buffer = new CommandBuffer();
        buffer.SetRenderTarget(pos);
        buffer.ClearRenderTarget(true, true, Color.Clear);
        buffer.DrawRenderer(renderer, new Material("Hidden/PaintPos"));
        Graphics.ExecuteCommandBuffer(buffer);
        return pos;
    }

    /// <summary>
    /// Four 16 by 16 tiles, each a soft disc in alpha: full within 1.4 texels of the centre and
    /// zero from 8.4. The disc slightly overfills its tile (alpha is still about 0.13 at the middle
    /// of an edge), so reading past a tile's border changes the result.
    /// </summary>
    internal static Texture2D Atlas()
    {
        var atlas = new Texture2D(32, 32);
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                var d = Vector2.Distance(new Vector2(x % 16, y % 16) + new Vector2(0.5f), new Vector2(8f));
                atlas.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(1.2f - (d / 7f), 0f, 1f)));
            }
        }
        atlas.Apply();
        return atlas;
    }

    /// <summary>
    /// The arrays hold ten entries whatever the count, so count must not exceed 10; unused entries
    /// stay zero and _TotalSplats says how many are valid. Callers pass the same rng batch after
    /// batch, so adding, removing or reordering a draw here changes every later splat.
    /// </summary>
    internal static Material SplatMaterial(RenderTexture pos, RenderTexture last, RandomSource rng, int count)
    {
        var matrices = new Matrix4x4[10];
        var sb = new Vector4[10];
        var masks = new Vector4[10];
        for (var i = 0; i < count; i++)
        {
            var at = new Vector3(rng.Range(-2.5f, 2.5f), rng.Range(-0.6f, 0.6f), rng.Range(-2.5f, 2.5f));
            var world = Matrix4x4.CreateScale(rng.Range(0.5f, 2f)) * Matrix4x4.CreateFromQuaternion(GameMath.FromEuler(rng.Range(-30f, 30f), rng.Range(0f, 360f), 0f)) * Matrix4x4.CreateTranslation(at);
            // The pass needs world to splat space, hence the inverse. The scale stays between 0.5
            // and 2, so the matrix can be inverted.
            Matrix4x4.Invert(world, out matrices[i]);
            var tile = rng.Range(0, 4);
            // Scale in XY, offset in ZW: each tile is half the atlas wide, and tile 3 gets offset
            // (0.5, 0.5) through the remainder and the whole-number division.
            sb[i] = new Vector4(0.5f, 0.5f, tile % 2 * 0.5f, tile / 2 * 0.5f);
            masks[i] = rng.Range(0, 2) == 0 ? Vector4.UnitX : Vector4.UnitY;
        }
        var m = new Material("Hidden/PaintBlit");
        m.SetMatrixArray("_SplatMatrix", matrices);
        m.SetVectorArray("_SplatScaleBias", sb);
        m.SetVectorArray("_SplatChannelMask", masks);
        m.SetInt("_TotalSplats", count);
        m.SetTexture("_WorldPosTex", pos);
        m.SetTexture("_LastSplatTex", last);
        return m;
    }

    /// <summary>
    /// Reference for the splat pass: each texel goes through all the splats in order, with no
    /// shortcut for those that miss it. It ignores _LastSplatTex, so it holds only for a pass that
    /// started from a blank state.
    /// </summary>
    private static Vector4[] BruteForce(Vector4[] positions, SoftwareImage atlas, Material m, int w, int h)
    {
        var result = new Vector4[w * h];
        var matrices = m.GetMatrixArray("_SplatMatrix");
        var sb = m.GetVectorArray("_SplatScaleBias");
        var masks = m.GetVectorArray("_SplatChannelMask");
        for (var i = 0; i < result.Length; i++)
        {
            var p = positions[i];
            var paint = Vector4.Zero;
            if (p.W > 0f)
            {
                for (var s = 0; s < m.GetInt("_TotalSplats"); s++)
                {
                    var a = PaintPassMath.Amount(atlas, Vector3.Transform(new Vector3(p.X, p.Y, p.Z), matrices[s]), sb[s]);
                    var mask = masks[s];
                    // Paint fades by the splat's amount before the new colour is added, so order
                    // matters: red 0.5 under a green splat of amount 0.5 becomes red 0.25, green
                    // 0.5.
                    paint = (paint * (1f - (a * (mask.X + mask.Y + mask.Z + mask.W)))) + (mask * a);
                }
            }
            result[i] = paint;
        }
        return result;
    }

    [Theory]
    [InlineData(1024, 1024, 256, 256)]
    [InlineData(512, 256, 256, 128)]
    [InlineData(300, 200, 256, 128)]
    [InlineData(64, 64, 4, 4)]
    [InlineData(1024, 1024, 4, 4)]
    [InlineData(64, 514, 4, 2)]
    [InlineData(37, 900, 5, 4)]
    public void ReduceBytes_SumsTakenDownTheColumnsFirst_EqualThePlainBoxSums(int width, int height, int toWidth, int toHeight)
    {
        var random = new Random(width + height);
        var src = new SoftwareImage(width, height, isFloat: false, mipCount: 1);
        random.NextBytes(src.bytes![0]);
        // Whole-number box sizes, never below 1: 64 by 514 into 4 by 2 gives boxes of 16 by 257,
        // the tallest here.
        int rx = Math.Max(1, width / toWidth), ry = Math.Max(1, height / toHeight);
        // The first row of boxes saturated: the largest sums a box can reach (257 rows of 255 fill 16 bits).
        src.bytes[0].AsSpan(0, width * 4 * ry).Fill(255);
        var plain = new SoftwareImage(toWidth, toHeight, isFloat: false, mipCount: 1);
        var fast = new SoftwareImage(toWidth, toHeight, isFloat: false, mipCount: 1);
        // Starts from a value that is not zero, so a texel the fast path forgets to write cannot
        // pass for a correct 0.
        fast.bytes![0].AsSpan().Fill(77);

        SoftwareRenderDevice.ReduceBytesPlain(src, plain, rx, ry);
        SoftwareRenderDevice.ReduceBytes(src, fast, rx, ry);

        Assert.True(plain.bytes![0].AsSpan().SequenceEqual(fast.bytes[0]));
        // A box full of 255 must average back to 255; a sum that wrapped around would not.
        Assert.Contains(plain.bytes[0], v => v == 255);
    }

    [Theory]
    [InlineData(128, 128, 256, 256)]
    [InlineData(100, 37, 256, 128)]
    [InlineData(512, 64, 256, 256)]
    [InlineData(16, 16, 16, 16)]
    public void NearestBytes_EqualsReadingEachCentresTexelAndWritingItBack(int width, int height, int toWidth, int toHeight)
    {
        var random = new Random(width * 31 + height);
        var src = new SoftwareImage(width, height, isFloat: false, mipCount: 1);
        random.NextBytes(src.bytes![0]);
        // Every byte value once, so each survives the float round trip of the reference.
        for (var v = 0; v < 256 && v < src.bytes[0].Length; v++)
        {
            src.bytes[0][v] = (byte)v;
        }
        var plain = new SoftwareImage(toWidth, toHeight, isFloat: false, mipCount: 1);
        for (var y = 0; y < toHeight; y++)
        {
            for (var x = 0; x < toWidth; x++)
            {
                // Samples at the target texel's centre: going from 100 to 256 wide, x = 255 reads
                // at 255.5 / 256 * 100 = 99.8, which is source texel 99.
                plain.Write(x, y, src.SamplePoint((x + 0.5f) / toWidth, (y + 0.5f) / toHeight));
            }
        }
        var fast = new SoftwareImage(toWidth, toHeight, isFloat: false, mipCount: 1);

        SoftwareRenderDevice.NearestBytes(src, fast);

        Assert.True(plain.bytes![0].AsSpan().SequenceEqual(fast.bytes![0]));
    }
}
