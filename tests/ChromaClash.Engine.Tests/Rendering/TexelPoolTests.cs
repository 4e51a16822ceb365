using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Rendering.Software;

namespace ChromaClash.Engine.Tests.Rendering;

public sealed class TexelPoolTests
{
    [Fact]
    public void Rent_AfterADirtyArrayCameBack_GivesItBackZeroed()
    {
        // An odd length nobody else in the test run asks for, so other tests cannot take it.
        const int length = 70_001;
        var first = TexelPool.Rent<float>(length);
        Array.Fill(first, 3f);
        TexelPool.Return(first);

        var second = TexelPool.Rent<float>(length);

        Assert.Same(first, second);
        Assert.All(second, v => Assert.Equal(0f, v));
    }

    [Theory]
    [InlineData(10, 10)]
    [InlineData(64, 64)]
    [InlineData(1000, 1024)]
    [InlineData(1_000_000, 1_048_576)]
    [InlineData(1_048_577, 1_179_648)]
    public void RoundUp_Length_GrowsByAtMostAnEighth(int length, int expected)
    {
        var rounded = TexelPool.RoundUp(length);

        Assert.Equal(expected, rounded);
        Assert.InRange(rounded, length, length + (length / 8) + 1);
    }

    // Element type double: nothing else in the test run rents those, so no other test takes the kept array.
    [Theory]
    [InlineData(90_001, 80_000, true)] // rounds to 81 920: a kept array up to a quarter longer fits
    [InlineData(90_003, 60_000, false)] // rounds to 61 440: 90 003 is more than a quarter longer
    [InlineData(90_005, 95_000, false)] // too short
    public void RentAtLeast_NoArrayOfTheLengthKept_TakesAKeptOneUpToAQuarterLonger(int kept, int asked, bool taken)
    {
        var held = TexelPool.Rent<double>(kept);
        Array.Fill(held, 5.0);
        TexelPool.Return(held);

        var rented = TexelPool.RentAtLeast<double>(asked);

        Assert.Equal(taken, ReferenceEquals(held, rented));
        Assert.InRange(rented.Length, TexelPool.RoundUp(asked), TexelPool.RoundUp(asked) + (TexelPool.RoundUp(asked) / 4));
        Assert.All(rented, v => Assert.Equal(0.0, v));
        TexelPool.Return(rented);
        if (!taken)
        {
            // Take the kept one back so the next case starts from an empty pool.
            Assert.Same(held, TexelPool.Rent<double>(kept));
        }
    }

    [Fact]
    public void RentAtLeast_ItsOwnLengthAndALongerOneKept_TakesItsOwn()
    {
        var rounded = TexelPool.RoundUp(40_000);
        var own = TexelPool.Rent<double>(rounded);
        var longer = TexelPool.Rent<double>(rounded + 1_001);
        TexelPool.Return(longer);
        TexelPool.Return(own);

        var rented = TexelPool.RentAtLeast<double>(40_000);

        Assert.Same(own, rented);
        Assert.Same(longer, TexelPool.Rent<double>(rounded + 1_001));
    }

    [Fact]
    public void DeviceDisposed_TextureOutlivesItsWorld_NextWorldDrawsIntoFreshStorage()
    {
        var kept = new RenderTexture(128, 128, 0, RenderTextureFormat.ARGB32);
        using (new HeadlessHost(seed: 1))
        {
            kept.Create();
            var buffer = new CommandBuffer();
            buffer.SetRenderTarget(kept);
            buffer.ClearRenderTarget(true, true, Color.White);
            Graphics.ExecuteCommandBuffer(buffer);
            Assert.All(Graphics.ReadTexels(kept), t => Assert.Equal(1f, t.W));
        }

        Assert.Null(kept.softwareImage);
        Assert.False(kept.IsCreated());
        using var next = new HeadlessHost(seed: 1);
        var other = new RenderTexture(128, 128, 0, RenderTextureFormat.ARGB32);
        other.Create();
        var texels = Graphics.ReadTexels(kept);

        // The old world's white storage went to the pool: whoever takes it gets it cleared.
        Assert.All(texels, t => Assert.Equal(0f, t.W));
        Assert.All(Graphics.ReadTexels(other), t => Assert.Equal(0f, t.W));
    }
}
