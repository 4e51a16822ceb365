/*
 * Pins down how markup strings become styled runs, how Escape and SetLiteral keep a name from
 * being read as markup, and how sprite tags turn into laid-out images. The parse cases go through
 * Describe, which flattens the runs to one string so that text, order and style are compared
 * together. The later tests look at single runs, on a Label or in a TextLayout result.
 */
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;

namespace ChromaClash.Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>Each run rendered as a compact string: text in quotes, [set:index] for sprites, then style marks.</summary>
    private static string Describe(string markup) => string.Join(" | ", RichText.Parse(markup).Select(r =>
    {
        var body = r.isSprite ? $"[{r.spriteSet ?? "*"}:{r.spriteIndex}]" : $"'{r.text}'";
        // Alpha is written only when it is not 255, so an opaque colour shows six digits and
        // #FF000080 shows eight.
        var marks = (r.color is { } c ? $" #{c.rByte:X2}{c.gByte:X2}{c.bByte:X2}{(c.aByte != 255 ? c.aByte.ToString("X2") : "")}" : "")
            + (r.size is { } s ? $" s{s}" : "") + (r.bold ? " b" : "");
        return body + marks;
    }));

    /// <summary>
    /// A tag takes effect only if it is known and its value is valid; otherwise its characters stay
    /// in the text, as with a named colour, five hex digits or a sprite without an index. A closing
    /// tag with nothing to close is text too, and an unclosed one styles the rest. Entities are
    /// decoded once: &amp;lt;b&amp;gt; gives the text &lt;b&gt;, not bold.
    /// </summary>
    [Theory]
    [InlineData("plain", "'plain'")]
    [InlineData("You <color=#70DB3E>killed</color> Bob", "'You ' | 'killed' #70DB3E | ' Bob'")]
    [InlineData("<color=#FF000080>half</color>", "'half' #FF000080")]
    [InlineData("<b>a<color=#00FF00>b<size=20>c</size>d</color>e</b>f", "'a' b | 'b' #00FF00 b | 'c' #00FF00 s20 b | 'd' #00FF00 b | 'e' b | 'f'")]
    [InlineData("<color=#112233>a<color=#445566>b</color>c</color>", "'a' #112233 | 'b' #445566 | 'c' #112233")]
    [InlineData("<b>never closed", "'never closed' b")]
    [InlineData("</b>x</color>y", "'</b>x</color>y'")]
    [InlineData("<i>x</i> <u>", "'<i>x</i> <u>'")]
    [InlineData("<color=red>x", "'<color=red>x'")]
    [InlineData("<color=#12345>x", "'<color=#12345>x'")]
    [InlineData("<size=abc>x", "'<size=abc>x'")]
    [InlineData("a < b > c", "'a < b > c'")]
    [InlineData("1 <2 <b>3", "'1 <2 ' | '3' b")]
    [InlineData("<sprite index=12>Ann", "[*:12] | 'Ann'")]
    [InlineData("<sprite=\"DefaultCountry\" index=0>Ann", "[DefaultCountry:0] | 'Ann'")]
    [InlineData("x <sprite=\"DeathIcon\" index=0>   3", "'x ' | [DeathIcon:0] | '   3'")]
    [InlineData("<sprite=1>", "'<sprite=1>'")]
    [InlineData("<sprite index=-1>", "'<sprite index=-1>'")]
    [InlineData("<sprite=\"gem\">", "'<sprite=\"gem\">'")]
    [InlineData("&lt;b&gt; &amp; &copy;", "'<b> & &copy;'")]
    public void Parse_Markup_GivesRuns(string markup, string expected) => Assert.Equal(expected, Describe(markup));

    [Theory]
    [InlineData("<color=red>x<sprite=1>")]
    [InlineData("<b>Bold</b> &lt; <sprite index=3>")]
    [InlineData("</color></size></b>")]
    [InlineData("&amp;lt;")]
    [InlineData("plain name")]
    [InlineData("<<>>")]
    public void Escape_AnyName_ShowsLiterallyInOneUnstyledRun(string name)
    {
        // The sprite before and the coloured text after fence the name in, so it has to come out
        // as exactly run 1. The ampersand must be escaped as well: left alone, &amp;lt; would be
        // shown as &lt;.
        var runs = RichText.Parse("<sprite index=4>" + RichText.Escape(name) + "<color=#FFFFFF> end</color>");
        Assert.True(runs[0].isSprite);
        Assert.Equal(name, runs[1].text);
        Assert.Null(runs[1].color);
        Assert.False(runs[1].bold);
        Assert.Equal(" end", runs[2].text);
    }

    [Fact]
    public void Label_SetLiteral_ShowsTaggedNameAsWritten()
    {
        using var ui = new UiFixture();
        var label = ui.Element("Name").gameObject.AddComponent<Label>();
        label.SetLiteral("<color=red>x<sprite=1>");
        Assert.Equal("<color=red>x<sprite=1>", label.plainText);
        Assert.DoesNotContain(label.runs, r => r.isSprite || r.color is not null);

        label.text = "<sprite=\"DefaultCountry\" index=0>" + RichText.Escape("<b>Zed</b>");
        Assert.True(label.runs[0].isSprite);
        Assert.Equal("<b>Zed</b>", label.runs[1].text);
        Assert.False(label.runs[1].bold);
    }

    [Fact]
    public void Layout_SpritesResolveByNameAndDefaultSet_UnknownOnesTakeNoRoom()
    {
        var tex = new UiTexture(4, 2);
        var registry = new SpriteSetRegistry();
        registry.Register(new SpriteSet("flags", [new Sprite(tex, new UiRect(0, 0, 3, 2)), new Sprite(tex, new UiRect(0, 0, 2, 2))]), asDefault: true);
        registry.Register(new SpriteSet("gem", [new Sprite(tex, new UiRect(0, 0, 2, 2), name: "gem")]));
        var runs = RichText.Parse("<sprite index=0><sprite=\"gem\" index=0><sprite index=9><sprite=\"nope\" index=0>");
        var layout = TextLayout.Layout(runs, new UiRect(0, 0, 1000, 100), new TextLayoutSettings(40f, Color.White), ApproximateFontMetrics.Instance, registry);
        // Index 9 is past the two flags and no set is called nope, so neither yields a run.
        Assert.Equal(2, layout.runs.Count);
        // A sprite is as tall as the font and keeps its shape: 40 × 3 / 2 = 60, which is also
        // where the next one starts.
        Assert.Equal(60f, layout.runs[0].width, 3);
        Assert.Equal("gem", layout.runs[1].sprite!.name);
        Assert.Equal(60f, layout.runs[1].x, 3);
    }
}
