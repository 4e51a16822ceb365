using ChromaClash.Engine.Rendering.Software;

namespace ChromaClash.Engine.Tests.Rendering;

public sealed class PaintPassMathTests
{
    /// <summary>
    /// The splat pass takes its smooth steps through the shortcut; the paint must come out bit for
    /// bit as the plain formula gives it, right up to and across both edges.
    /// </summary>
    [Theory]
    [InlineData(PaintPassMath.EdgeLow, PaintPassMath.EdgeHigh)]
    [InlineData(PaintPassMath.DepthFadeStart, PaintPassMath.DepthHalf)]
    [InlineData(PaintPassMath.FacingLow, PaintPassMath.FacingHigh)]
    public void SmoothStepClamped_AcrossAndAroundBothEdges_EqualsSmoothStepBitForBit(float e0, float e1)
    {
        var xs = new List<float>();
        foreach (var edge in new[] { e0, e1, e1 + ((e1 - e0) * 0.001f), 0f, 1f })
        {
            var x = edge;
            for (var i = 0; i < 200; i++)
            {
                x = MathF.BitDecrement(x);
            }
            for (var i = 0; i < 400; i++)
            {
                xs.Add(x);
                x = MathF.BitIncrement(x);
            }
        }
        for (var i = 0; i <= 10_000; i++)
        {
            xs.Add(-0.5f + (i * 0.0002f));
        }

        foreach (var x in xs)
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(PaintPassMath.SmoothStep(e0, e1, x)), BitConverter.SingleToInt32Bits(PaintPassMath.SmoothStepClamped(e0, e1, x)));
        }
    }
}
