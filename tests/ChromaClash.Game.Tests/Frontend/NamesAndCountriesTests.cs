/*
 * Pins the name lists and the country table that invented players are drawn from. The lists are
 * checked for size, spelling and order, and the draws for distinct positions and for limits when
 * too many or none are asked for. Country lookup and icon are tied together by index: 0 to 262
 * have a flag, and 264 is what an unknown name gives.
 */
using System.Text.RegularExpressions;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Frontend;

namespace ChromaClash.Game.Tests.Frontend;

public sealed partial class NamesAndCountriesTests
{
    /// <summary>
    /// Three to eleven letters, the first a capital; the women's names are held to ten by a check
    /// of their own.
    /// </summary>
    [GeneratedRegex("^[A-Z][a-z]{2,10}$")]
    private static partial Regex GivenName();

    [GeneratedRegex("^[A-Za-z]{3,10}$")]
    private static partial Regex Handle();

    [Fact]
    public void NameLists_HaveTheirSizes_AndWellFormedEntries()
    {
        Assert.Equal(152, Names.maleCharNames.Count);
        Assert.Equal(126, Names.femaleCharNames.Count);
        // The joined list is 152 + 126 = 278 long, men first. The first and last entries are
        // compared further down to hold that order.
        Assert.Equal(278, Names.allGenderNames.Count);
        Assert.Equal(83, Names.userNames.Count);
        // Three entries repeat, so a draw can promise distinct positions but not distinct names.
        Assert.Equal(80, Names.userNames.Distinct(StringComparer.Ordinal).Count());
        Assert.All(Names.allGenderNames, n => Assert.Matches(GivenName(), n));
        Assert.All(Names.femaleCharNames, n => Assert.True(n.Length <= 10, n));
        Assert.All(Names.userNames, n => Assert.Matches(Handle(), n));
        Assert.Equal(Names.maleCharNames[0], Names.allGenderNames[0]);
        Assert.Equal(Names.femaleCharNames[^1], Names.allGenderNames[^1]);
    }

    [Fact]
    public void UsernameDraw_TakesDistinctPositions_AndRepeatsForOneSeed()
    {
        // All 83 positions once each: the same multiset as the list, duplicates included.
        Assert.Equal(Names.userNames.Order(StringComparer.Ordinal), Names.GetUsernameArray(83).Order(StringComparer.Ordinal));
        // A request beyond the list is cut to its 83 entries, and zero gives an empty array.
        Assert.Equal(83, Names.GetUsernameArray(500).Length);
        Assert.Empty(Names.GetUsernameArray(0));
        Assert.Equal(Names.GetUsernameArray(5, new RandomSource(3)), Names.GetUsernameArray(5, new RandomSource(3)));
        Assert.Contains(Names.GetRandMixName(), Names.allGenderNames);
    }

    /// <summary>
    /// 262 is the last index with its own flag. The numbers past it and negative ones show the
    /// default flag, so a failed lookup can be passed straight on.
    /// </summary>
    [Theory]
    [InlineData(0, "<sprite index=0>")]
    [InlineData(262, "<sprite index=262>")]
    [InlineData(263, "<sprite=\"DefaultCountry\" index=0>")]
    [InlineData(264, "<sprite=\"DefaultCountry\" index=0>")]
    [InlineData(-1, "<sprite=\"DefaultCountry\" index=0>")]
    public void CountryIcon_IsTheFlagSprite_OrTheDefaultFlag(int index, string markup) =>
        Assert.Equal(markup, Countries.GetCountryIcon(index));

    /// <summary>
    /// Case, hyphens and spaces are ignored on both sides of the comparison. A longer official name
    /// is not searched for a match inside it, so "Islamic Republic of Pakistan" gives 264 although
    /// "pakistan" is found.
    /// </summary>
    [Theory]
    [InlineData("pakistan", 176)]
    [InlineData("PaKiStAn", 176)]
    [InlineData("guinea-bissau", 99)] // the table writes it with a space
    [InlineData("hong kong", 104)] // and this one with a hyphen
    [InlineData("abkhazia", 0)]
    [InlineData("bhutan", 28)] // the first of two entries
    [InlineData("Islamic Republic of Pakistan", 264)]
    [InlineData("uzbekistan", 252)] // the table's spelling differs: an alias
    [InlineData("Northern Cyprus", 169)]
    [InlineData("Poland", 190)]
    [InlineData("Czechia", 64)]
    [InlineData("United States", 250)]
    [InlineData("Atlantis", 264)]
    [InlineData("", 264)]
    [InlineData(null, 264)]
    public void CountryIndex_ComparesWithoutCaseOrSymbols_AndFallsBackTo264(string? name, int index) =>
        Assert.Equal(index, Countries.GetCountryIndex(name));

    [Fact]
    public void CountryIndexDraw_IsDistinct_CoversTheTableWhenAskedForMore_AndNullForNone()
    {
        // No seed is passed, so the draw is repeated 50 times to give a duplicate or an index out
        // of range a chance to show.
        for (var i = 0; i < 50; i++)
        {
            var five = Countries.GetCountryIndexArray(5)!;
            Assert.Equal(5, five.Distinct().Count());
            Assert.All(five, c => Assert.InRange(c, 0, 262));
        }
        Assert.Equal(Enumerable.Range(0, 263), Countries.GetCountryIndexArray(1000)!.Order());
        // Unlike the username draw, asking for none gives null here and not an empty array, so
        // callers have to check for it.
        Assert.Null(Countries.GetCountryIndexArray(0));
        Assert.Null(Countries.GetCountryIndexArray(-2));
    }
}
