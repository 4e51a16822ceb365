/*
 * Covers the lifetime of memory held outside the garbage collector: a NativeBuffer starts zeroed
 * and is empty once disposed, and a position index built from an image gives up its arrays on
 * Recycle.
 */
using System.Numerics;
using ChromaClash.Engine.Rendering.Software;

namespace ChromaClash.Engine.Tests.Rendering;

public sealed class NativeBufferTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1_000)]
    [InlineData(300_001)]
    public void NewBuffer_Length_IsZeroedAndDisposingFreesItOnce(int length)
    {
        var buffer = new NativeBuffer<Vector3>(length);

        Assert.Equal(length, buffer.span.Length);
        // A Vector3 is three floats, 12 bytes.
        Assert.Equal(length * 12L, buffer.bytes);
        // The search returns -1 when nothing differs from zero, which also holds for the empty
        // buffer.
        Assert.True(buffer.span.IndexOfAnyExcept(Vector3.Zero) < 0);
        buffer.span.Fill(Vector3.One);
        buffer.Dispose();
        // A second Dispose must do nothing, as freeing the same memory twice would corrupt the
        // heap.
        buffer.Dispose();
        Assert.True(buffer.span.IsEmpty);
        Assert.Equal(0, buffer.bytes);
    }

    [Fact]
    public void NewBuffer_NegativeLength_Throws()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new NativeBuffer<int>(-1));
    }

    [Fact]
    public void Recycle_BuiltIndex_FreesEveryArrayAndEmptiesIt()
    {
        var image = new SoftwareImage(32, 32, isFloat: true, mipCount: 1);
        image.Fill(new Vector4(1f, 2f, 3f, 1f));
        var index = WorldPositionIndex.Build(image, 32, 32);
        index.SetFacing(null, null);
        // Every texel was filled, so each of the 1,024 becomes an entry.
        Assert.Equal(32 * 32, index.count);
        // At least 32 bytes an entry, 32,768 in all.
        Assert.True(index.heldBytes >= index.count * ((4 * 5) + 12L));

        index.Recycle();

        Assert.Equal(0, index.heldBytes);
        Assert.Equal(0, index.count);
        Assert.True(index.positionX.IsEmpty && index.normal.IsEmpty && index.texel.IsEmpty);
        // An emptied index reports no cells for any box, so a caller that checks the result never
        // reads the freed arrays.
        Assert.False(index.CellRange(Vector3.Zero, new Vector3(5f), out _, out _, out _, out _, out _, out _));
    }
}
