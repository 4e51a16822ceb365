/*
 * Checks the ProfileKeys readers, which replace missing or out-of-range preferences with defaults
 * while leaving the stored values alone. Array readers judge each element on its own and return a
 * fixed length; scalar readers swap the whole value. The tests store raw values through
 * ProfileCodec or Prefs, call the reader, and in several cases look at the store again. Two
 * BasicClass helpers, the random draw and the recursive layer change, are tested here too and run
 * inside a HeadlessHost.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Tests.Core;

public sealed class ProfileKeysTests : GameTestBase
{
    /// <summary>
    /// The first element accepts 27 but not 28, while the other two accept 6 but not 7 or 9.
    /// </summary>
    public static TheoryData<int[]?, int[]> PickedItems => new()
    {
        { null, [1, 1, 1] },
        { [5, 2, 6], [5, 2, 6] },
        { [27], [27, 1, 1] },            // too short: extended with 1
        { [0, 7, -3], [1, 1, 1] },       // out of range, element by element
        { [28, 6, 6, 9], [1, 6, 6] },    // longer than three: the rest ignored
    };

    [Theory]
    [MemberData(nameof(PickedItems))]
    public void PickedItemNums_AreRangeCheckedElementByElement_AndNothingIsWrittenBack(int[]? stored, int[] expected)
    {
        if (stored is not null)
        {
            ProfileCodec.SetIntArray(ProfileKeys.PickedItemNums, stored);
        }
        // Taken after the setup write, so a difference at the end can only come from the reader.
        var before = prefs.Entries();
        Assert.Equal(expected, ProfileKeys.ReadPickedItemNums());
        Assert.Equal(before, prefs.Entries());
    }

    /// <summary>
    /// Both readers return five elements. Slot defaults are 1 for characters and 264 for countries,
    /// so 99 becomes 1, 265 becomes 264, and the two missing characters are filled with 1.
    /// </summary>
    [Fact]
    public void BotArrays_FallBackPerElement()
    {
        ProfileCodec.SetIntArray(ProfileKeys.TeamCharNumber, [3, 99, 27]);
        ProfileCodec.SetIntArray(ProfileKeys.CountriesIndexes, [0, 262, 263, 264, 265]);
        Assert.Equal([3, 1, 27, 1, 1], ProfileKeys.ReadTeamCharNumber());
        Assert.Equal([0, 262, 263, 264, 264], ProfileKeys.ReadCountriesIndexes());
    }

    [Theory]
    [InlineData("PlayerColorIndex", 6, 0)]
    [InlineData("PlayerColorIndex", 5, 5)]
    [InlineData("SelectedMapNum", 0, 1)]
    [InlineData("SelectedMapNum", 8, 8)]
    [InlineData("CountryIconSaved", -1, 264)]
    [InlineData("CountryIconSaved", 17, 17)]
    [InlineData("TournamentLvl", 6, 0)]
    public void ScalarIndices_OutOfRange_ReadAsTheDefault(string key, int stored, int expected)
    {
        Prefs.SetInt(key, stored);
        // The last arm takes any other key, so a new row needs its own arm or it would be read as
        // TournamentLvl.
        var read = key switch
        {
            "PlayerColorIndex" => ProfileKeys.ReadPlayerColorIndex(),
            "SelectedMapNum" => ProfileKeys.ReadSelectedMapNum(),
            "CountryIconSaved" => ProfileKeys.ReadCountryIconSaved(),
            _ => ProfileKeys.ReadTournamentLvl(),
        };
        Assert.Equal(expected, read);
        Assert.Equal(stored, Prefs.GetInt(key));
    }

    /// <summary>
    /// The caller passes the default, so one missing key reads as 1 for the colours and 0 for the
    /// lobby. Once 4 is stored, both get 4.
    /// </summary>
    [Fact]
    public void EnemyColor_MissingKey_EachReaderGetsItsOwnDefault()
    {
        Assert.Equal(1, ProfileKeys.ReadEnemyColorIndex(ProfileKeys.DefaultEnemyColorForColors));
        Assert.Equal(0, ProfileKeys.ReadEnemyColorIndex(ProfileKeys.DefaultEnemyColorForLobby));
        Prefs.SetInt(ProfileKeys.EnemyColorIndex, 4);
        Assert.Equal(4, ProfileKeys.ReadEnemyColorIndex(ProfileKeys.DefaultEnemyColorForColors));
        Assert.Equal(4, ProfileKeys.ReadEnemyColorIndex(ProfileKeys.DefaultEnemyColorForLobby));
    }

    [Theory]
    [InlineData(Categories.Character, 3, "Character3")]
    [InlineData(Categories.Gun, 7, "Gun7")]
    [InlineData(Categories.Roller, 12, "Roller12")]
    public void ItemLockKey_IsCategoryNameAndNumber(Categories category, int number, string expected) =>
        Assert.Equal(expected, ProfileKeys.ItemLockKey(category, number));

    [Fact]
    public void GetRandomIntArray_DrawsDistinctCandidates_FromTheSeededSource()
    {
        // Each draw gets a new host with the same seed, which restarts the random sequence and
        // makes two draws of three comparable.
        int[] Draw(int length)
        {
            using var host = new HeadlessHost(seed: 7);
            return BasicClass.GetRandomIntArray(0, 5, length);
        }
        var three = Draw(3);
        Assert.Equal(3, three.Distinct().Count());
        Assert.All(three, v => Assert.InRange(v, 0, 4));
        Assert.Equal(three, Draw(3));
        // The upper bound 5 is exclusive, leaving the candidates 0 to 4. Asking for seven distinct
        // values therefore yields just those five, in any order.
        Assert.Equal([0, 1, 2, 3, 4], Draw(7).Order());
        Assert.Empty(Draw(0));
    }

    [Fact]
    public void SetLayerRecursively_ReachesInactiveDescendants()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Preview");
        var hidden = root.CreateChild("Hidden");
        // Deep sits below an inactive object, so a walk that skipped inactive children would miss
        // both.
        hidden.SetActive(false);
        var deep = hidden.CreateChild("Deep");
        BasicClass.SetLayerRecursively(root, GameLayers.Preview);
        Assert.All(new[] { root, hidden, deep }, go => Assert.Equal(GameLayers.Preview, go.layer));
    }

    /// <summary>
    /// The final check on an empty store shows that reading a default does not save it.
    /// </summary>
    [Fact]
    public void FirstRun_ReadsEveryDefault()
    {
        Assert.Equal(ProfileKeys.DefaultPlayerName, Prefs.GetString(ProfileKeys.PlayerName, ProfileKeys.DefaultPlayerName));
        Assert.Equal(0f, Prefs.GetFloat(ProfileKeys.Gems));
        Assert.Equal(1, Prefs.GetInt(ProfileKeys.PlayerLevelNum, ProfileKeys.DefaultPlayerLevel));
        Assert.Equal(0, ProfileKeys.ReadPlayerColorIndex());
        Assert.True(ProfileCodec.GetBool(ProfileKeys.IsSoundOn, true));
        Assert.Empty(prefs.Entries());
    }
}
