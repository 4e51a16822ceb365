/*
 * Compares the bytes stored by the software device's splat pass with two references: the device's
 * own plain loop, chosen through referenceStampLoop, and a per-texel blend written out in the
 * test. Both splat tests capture position, tangent and binormal textures with Capture, then swap a
 * pair of targets after each batch so that every batch paints over the last. Surfaces, atlas and
 * splats come from the helpers in SoftwareDeviceTests. A last test checks four-channel packing
 * against SoftwareImage.Unorm8, the rounding the per-texel reference relies on.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Software;

namespace ChromaClash.Engine.Tests.Rendering;

/// <summary>
/// The splat pass has a vector loop beside the plain per-entry one; seeded matches depend on
/// the paint coming out the same to the bit, so the two must agree on every texel of every
/// batch: flat faces and curved ones (a new facing factor nearly every texel), texture sizes that
/// are and are not powers of two, with and without a splat atlas, splats overlapping within a
/// batch and across batches.
/// </summary>
public sealed class SplatLoopParityTests
{
    [Theory]
    [InlineData("box", 128, true)]
    [InlineData("sphere", 128, true)]
    [InlineData("box", 96, true)]
    [InlineData("sphere", 64, false)]
    public void SplatPass_VectorLoop_EqualsThePlainLoopBitForBit(string shape, int size, bool withAtlas)
    {
        using var host = new HeadlessHost(seed: 3);
        var mesh = shape == "box" ? new MeshBuilder().AddBox(Vector3.Zero, new Vector3(4f, 1f, 4f)).Build() : MeshFactory.Sphere(2f);
        var renderer = SoftwareDeviceTests.Surface(mesh, new Vector3(0.3f, 0f, -0.2f), GameMath.FromEuler(10f, 25f, 0f));
        var pos = Capture(renderer, size, "Hidden/PaintPos", RenderTextureFormat.ARGBFloat);
        var tangent = Capture(renderer, size, "Hidden/PaintTangent", RenderTextureFormat.ARGB32);
        var binormal = Capture(renderer, size, "Hidden/PaintBinormal", RenderTextureFormat.ARGB32);
        var atlas = withAtlas ? SoftwareDeviceTests.Atlas() : null;
        // The host has to exist first, and the cast holds only while the current device is the
        // software one.
        var device = (SoftwareRenderDevice)RenderDevice.Current;
        // Each loop has its own pair of targets, so it builds on its own earlier output and a
        // difference is not hidden by sharing state.
        RenderTexture plainFrom = new(size, size), plainInto = new(size, size), vectorFrom = new(size, size), vectorInto = new(size, size);
        var rng = new RandomSource(17);

        for (var batch = 0; batch < 24; batch++)
        {
            // Splat counts run from 1 to 10 and start over, so 24 batches meet every count at
            // least twice, including those that do not fill a whole vector.
            var m = SoftwareDeviceTests.SplatMaterial(pos, plainFrom, rng, 1 + (batch % 10));
            m.SetTexture("_WorldTangentTex", tangent);
            m.SetTexture("_WorldBinormalTex", binormal);
            m.SetInt("_HasFacing", 1);
            // The switch lives on the device, not the material, so it must be set before each of
            // the two blits.
            device.referenceStampLoop = true;
            Graphics.Blit(atlas, plainInto, m, 0);
            // Only the last state changes between the blits; both loops get the same splats.
            m.SetTexture("_LastSplatTex", vectorFrom);
            device.referenceStampLoop = false;
            Graphics.Blit(atlas, vectorInto, m, 0);
            (plainFrom, plainInto) = (plainInto, plainFrom);
            (vectorFrom, vectorInto) = (vectorInto, vectorFrom);

            // After the swaps the From textures hold this batch's result. Checking raw bytes in
            // every batch stops at the first one that differs, before later paint can cover it.
            Assert.Equal(SoftwareRenderDevice.ImageOf(plainFrom).bytes![0], SoftwareRenderDevice.ImageOf(vectorFrom).bytes![0]);
        }
        var painted = Graphics.ReadTexels(vectorFrom).Count(t => t.X + t.Y > 0f);
        Assert.True(painted > size * size / 20, $"the splats should have painted a good part of the surface ({painted} texels)");
    }

    /// <summary>
    /// The pass keeps running values only for texels that more than one splat of a batch reaches
    /// and writes the rest at once; every texel must still come out as its own blend of the
    /// batch's splats in order, from the last state, rounded once.
    /// </summary>
    [Fact]
    public void SplatPass_OverlappingSplatsOverBatches_EqualsEachTexelBlendedOnItsOwn()
    {
        using var host = new HeadlessHost(seed: 4);
        const int Size = 64;
        var renderer = SoftwareDeviceTests.Surface(MeshFactory.Sphere(2f), Vector3.Zero, Quaternion.Identity);
        var pos = Capture(renderer, Size, "Hidden/PaintPos", RenderTextureFormat.ARGBFloat);
        var tangent = Capture(renderer, Size, "Hidden/PaintTangent", RenderTextureFormat.ARGB32);
        var binormal = Capture(renderer, Size, "Hidden/PaintBinormal", RenderTextureFormat.ARGB32);
        var atlas = SoftwareDeviceTests.Atlas();
        var atlasImage = SoftwareRenderDevice.ImageOf(atlas);
        var positions = Graphics.ReadTexels(pos);
        var tangents = Graphics.ReadTexels(tangent);
        var binormals = Graphics.ReadTexels(binormal);
        RenderTexture from = new(Size, Size), into = new(Size, Size);
        // Kept as bytes between batches because the target is too: carrying floats over would skip
        // the rounding at the end of each batch and drift away. It starts at zero like the fresh
        // targets.
        var expected = new byte[Size * Size * 4];
        var rng = new RandomSource(8);
        // Allocated once outside the loops, since stack memory is only released when the method
        // returns.
        Span<float> paint = stackalloc float[4];

        for (var batch = 0; batch < 12; batch++)
        {
            var m = SoftwareDeviceTests.SplatMaterial(pos, from, rng, 10);
            m.SetTexture("_WorldTangentTex", tangent);
            m.SetTexture("_WorldBinormalTex", binormal);
            m.SetInt("_HasFacing", 1);
            Graphics.Blit(atlas, into, m, 0);
            (from, into) = (into, from);

            var matrices = m.GetMatrixArray("_SplatMatrix");
            var sb = m.GetVectorArray("_SplatScaleBias");
            var masks = m.GetVectorArray("_SplatChannelMask");
            for (var t = 0; t < positions.Length; t++)
            {
                // Texels off the surface stay zero in the reference, so the pass must leave them
                // zero as well.
                if (positions[t].W <= 0f)
                {
                    continue;
                }
                var p = new Vector3(positions[t].X, positions[t].Y, positions[t].Z);
                var normal = PaintPassMath.Normal(tangents[t], binormals[t]);
                for (var c = 0; c < 4; c++)
                {
                    // Multiplying by the reciprocal can differ in the last bit from dividing by
                    // 255, which counts when the results are compared exactly.
                    paint[c] = expected[(t * 4) + c] * (1f / 255f);
                }
                for (var s = 0; s < 10; s++)
                {
                    var a = PaintPassMath.Amount(atlasImage, atlasImage.AlphaPlane(), Vector3.Transform(p, matrices[s]), sb[s], normal, matrices[s]);
                    // A zero amount would keep all the old paint and add nothing, so leaving it
                    // out does not change the blend.
                    if (a <= 0f)
                    {
                        continue;
                    }
                    // The masks used here sum to 1, so keep is 1 - a: red 0.8 under a green splat
                    // of 0.25 becomes red 0.6, green 0.25.
                    var keep = 1f - (a * Math.Clamp(masks[s].X + masks[s].Y + masks[s].Z + masks[s].W, 0f, 1f));
                    paint[0] = (paint[0] * keep) + (masks[s].X * a);
                    paint[1] = (paint[1] * keep) + (masks[s].Y * a);
                    paint[2] = (paint[2] * keep) + (masks[s].Z * a);
                    paint[3] = (paint[3] * keep) + (masks[s].W * a);
                }
                for (var c = 0; c < 4; c++)
                {
                    // Rounds once, after all ten splats. Rounding after each splat would give
                    // other bytes.
                    expected[(t * 4) + c] = SoftwareImage.Unorm8(paint[c]);
                }
            }

            Assert.Equal(expected, SoftwareRenderDevice.ImageOf(from).bytes![0]);
        }
        // This counts bytes, not texels: more than 409 of the 16,384 must be painted, or the
        // comparison would say little.
        Assert.True(expected.Count(b => b > 0) > Size * Size / 10, "the splats should have painted a good part of the sphere");
    }

    /// <summary>The four-channel rounding must give what the one-channel rounding gives, edges and odd values included.</summary>
    [Fact]
    public void PackUnorm8_EveryChannel_EqualsUnorm8()
    {
        var values = new List<float> { float.NaN, -0f, 0f, -1f, 1f, 2f, float.PositiveInfinity, float.NegativeInfinity, 1e-30f };
        for (var i = 0; i <= 255; i++)
        {
            // Around each rounding boundary, a few steps either side.
            var edge = (i + 0.5f) / 255f;
            for (var k = -3; k <= 3; k++)
            {
                // For positive floats, adding k to the bits moves k representable values up or
                // down. The edge for i = 255 lies just above 1 and so tests the clamp.
                values.Add(BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(edge) + k));
            }
            values.Add(i / 255f);
        }
        for (var i = 0; i < values.Count; i++)
        {
            // The offsets wrap around, so each value passes through all four channels, normally
            // beside different neighbours. A mix-up of channels therefore shows.
            var v = new Vector4(values[i], values[(i + 1) % values.Count], values[(i + 7) % values.Count], values[(i + 13) % values.Count]);
            var packed = SoftwareRenderDevice.PackUnorm8(v);
            // The expected order puts X in the first byte in memory and W in the last, the layout
            // of the image's byte array.
            Assert.Equal(
                [SoftwareImage.Unorm8(v.X), SoftwareImage.Unorm8(v.Y), SoftwareImage.Unorm8(v.Z), SoftwareImage.Unorm8(v.W)],
                BitConverter.GetBytes(packed));
        }
    }

    /// <summary>
    /// Like SoftwareDeviceTests.Captured, but with a choice of shader and format: positions need
    /// floats, while tangents and binormals are stored in 8 bits per channel. Uncovered texels keep
    /// the cleared zero.
    /// </summary>
    private static RenderTexture Capture(MeshRenderer renderer, int size, string shader, RenderTextureFormat format)
    {
        var target = new RenderTexture(size, size, 0, format);
        var buffer = new CommandBuffer();
        buffer.SetRenderTarget(target);
        buffer.ClearRenderTarget(true, true, Color.Clear);
        buffer.DrawRenderer(renderer, new Material(shader));
        Graphics.ExecuteCommandBuffer(buffer);
        return target;
    }
}
