using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Rendering;

namespace ChromaClash.Engine.Tests.Particles;

public sealed class GradientTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    [Theory]
    [InlineData(-1f, 1f, 0f, 0.8f)]   // before the first keys: the first keys hold
    [InlineData(0f, 1f, 0f, 0.8f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0.8f)]
    [InlineData(0.5f, 0f, 1f, 0.8f)]   // colour done, opacity still held
    [InlineData(0.75f, 0f, 1f, 0.4f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(2f, 0f, 1f, 0f)]      // after the last keys: the last keys hold
    public void Evaluate_ColourAndAlphaKeys_BlendEachOnItsOwnKeys(float t, float red, float blue, float alpha)
    {
        // Keys given out of order on purpose: they are sorted by time.
        var g = new Gradient([(0.5f, Blue), (0f, Red)], [(1f, 0f), (0f, 0.8f), (0.5f, 0.8f)]);

        var c = g.Evaluate(t);

        Assert.Equal(red, c.r, 4);
        Assert.Equal(blue, c.b, 4);
        Assert.Equal(alpha, c.a, 4);
    }

    [Fact]
    public void Evaluate_NoAlphaKeys_UsesTheColourKeysOwnAlpha()
    {
        var g = Gradient.Between(Red, Blue.WithAlpha(0f));

        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), g.Evaluate(0.5f));
    }

    [Fact]
    public void Constructor_NoColourKeys_Throws()
    {
        Assert.Throws<ArgumentException>(() => new Gradient([], [(0f, 1f)]));
    }
}
