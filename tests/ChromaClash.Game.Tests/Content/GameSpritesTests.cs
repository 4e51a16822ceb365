using ChromaClash.Engine.UI;
using ChromaClash.Game.Content;
using ChromaClash.Game.Frontend;

namespace ChromaClash.Game.Tests.Content;

public sealed class GameSpritesTests
{
    private static (byte r, byte g, byte b, byte a) Pixel(Sprite s, float fx, float fy)
    {
        var x = (int)(s.pixelRect.x + (fx * (s.pixelRect.width - 1)));
        var y = (int)(s.pixelRect.y + (fy * (s.pixelRect.height - 1)));
        var i = ((y * s.texture.width) + x) * 4;
        var p = s.texture.pixels!;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    [Fact]
    public void Flags_OnePerCountryInTableOrder_PlusDefault()
    {
        Assert.Equal(263, Countries.countryNames.Count);
        Assert.Equal(263, GameSprites.Get(GameSprites.Flags).count);
        Assert.Equal(1, GameSprites.Get("DefaultCountry").count);
        var registry = new SpriteSetRegistry();
        GameSprites.Register(registry);
        Assert.Same(GameSprites.Get(GameSprites.Flags).Get(117), registry.Resolve(null, 117));
        foreach (var name in new[] { "SmallTrophy", "DeathIcon", "gem", "key", "crown", "lock", "PowerUp_Run", "PowerUp_Splat" })
        {
            Assert.NotNull(registry.Resolve(name, 0));
        }
        Assert.Equal(5, registry.Get("RankBadges")!.count);
    }

    [Theory]
    // index, point (fx, fy), expected colour as #RRGGBB.
    [InlineData(117, 0.5f, 0.5f, "D52B1E")] // japan: red disc
    [InlineData(117, 0.05f, 0.05f, "FFFFFF")] // japan: white field
    [InlineData(89, 0.5f, 0.1f, "000000")] // germany: black top
    [InlineData(89, 0.5f, 0.9f, "FCD116")] // germany: gold bottom
    [InlineData(83, 0.1f, 0.5f, "012169")] // france: blue hoist
    [InlineData(114, 0.9f, 0.5f, "D52B1E")] // italy: red fly
    [InlineData(66, 0.36f, 0.5f, "FFFFFF")] // denmark: white cross
    [InlineData(66, 0.8f, 0.2f, "D52B1E")] // denmark: red field
    [InlineData(228, 0.5f, 0.5f, "FFFFFF")] // switzerland: white cross
    [InlineData(250, 0.9f, 0.02f, "B22234")] // united states: red top stripe
    [InlineData(250, 0.005f, 0.1f, "3C3B6E")] // united states: blue canton
    [InlineData(248, 0.5f, 0.5f, "C8102E")] // united kingdom: red cross centre
    [InlineData(193, 0.5f, 0.5f, "0039A6")] // russia: blue middle
    public void Flag_KeyPoints_HaveTheFlagsColours(int index, float fx, float fy, string hex)
    {
        var flag = GameSprites.Get(GameSprites.Flags).Get(index)!;
        var (r, g, b, a) = Pixel(flag, fx, fy);
        Assert.Equal(255, a);
        Assert.Equal(hex, $"{r:X2}{g:X2}{b:X2}");
    }

    [Fact]
    public void Flags_AreOpaqueAndMostlyDistinct()
    {
        var set = GameSprites.Get(GameSprites.Flags);
        var signatures = new HashSet<string>();
        for (var i = 0; i < set.count; i++)
        {
            var s = set.Get(i)!;
            var sig = string.Concat(Enumerable.Range(0, 25).Select(k => Pixel(s, (k % 5 / 4f * 0.9f) + 0.05f, (k / 5 / 4f * 0.9f) + 0.05f)).Select(p => $"{p.r / 32}{p.g / 32}{p.b / 32}"));
            signatures.Add(sig);
            Assert.Equal(255, Pixel(s, 0.5f, 0.5f).a);
        }
        // A few flags share a design (the two Bhutan entries, near-identical tricolours).
        Assert.True(signatures.Count >= 240, $"only {signatures.Count} distinct flag pictures");
    }
}
