/*
 * Pins down how ProfileCodec turns arrays and flags into preference values and reads them back.
 * Integer arrays become Base64 of a type byte 1 and four little-endian bytes per value; string
 * arrays become Base64 of a type byte 3 and one length byte per string, then a bar and the joined
 * text. The tests go through Prefs under the same keys, so they see both the exact stored text and
 * the decoded result. Unreadable values, rejected elements, absent keys and failed writes each
 * have their own test.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Tests.Core;

public sealed class ProfileCodecTests : GameTestBase
{
    /// <summary>
    /// The lowest byte comes first: 256 is stored as 0, 1, 0, 0 and int.MinValue as 0, 0, 0, 0x80.
    /// An empty array still stores its type byte, which keeps it distinct from an absent key.
    /// </summary>
    public static TheoryData<int[], string> IntArrays => new()
    {
        { [], Convert.ToBase64String([0x01]) },
        { [1, 3, 2], Convert.ToBase64String([0x01, 1, 0, 0, 0, 3, 0, 0, 0, 2, 0, 0, 0]) },
        { [-1], Convert.ToBase64String([0x01, 0xFF, 0xFF, 0xFF, 0xFF]) },
        { [int.MinValue, 256], Convert.ToBase64String([0x01, 0, 0, 0, 0x80, 0, 1, 0, 0]) },
        // 241 bytes: far past the 76 characters after which a MIME encoder would break the line.
        { [.. Enumerable.Range(0, 60).Select(i => i * 1000)], Convert.ToBase64String([0x01, .. Enumerable.Range(0, 60).SelectMany(i => new[] { (byte)(i * 1000), (byte)((i * 1000) >> 8), (byte)((i * 1000) >> 16), (byte)((i * 1000) >> 24) })]) },
    };

    /// <summary>
    /// Comparing the exact text catches a format change made in both writer and reader, which a
    /// round trip alone would let through.
    /// </summary>
    [Theory]
    [MemberData(nameof(IntArrays))]
    public void IntArray_IsStoredByteExact_AndReadsBack(int[] values, string expectedText)
    {
        Assert.True(ProfileCodec.SetIntArray("K", values));
        Assert.Equal(expectedText, Prefs.GetString("K"));
        Assert.DoesNotContain('\n', Prefs.GetString("K"));
        Assert.Equal(values, ProfileCodec.GetIntArray("K"));
        // The 9 and 4 describe a default array for an absent key. The key is present here, so even
        // the stored empty array must come back empty and not as four nines.
        Assert.Equal(values, ProfileCodec.GetIntArray("K", 9, 4));
    }

    /// <summary>
    /// Only the first bar separates. The lengths 3, 0, 3 cut "Anna|b" into "Ann", "" and "a|b", so
    /// a bar inside a string needs no escaping. A length takes one byte, which makes 255 characters
    /// the longest string.
    /// </summary>
    public static TheoryData<string[], string> StringArrays => new()
    {
        { [], Convert.ToBase64String([0x03]) + "|" },
        { ["Ann", "", "a|b"], Convert.ToBase64String([0x03, 3, 0, 3]) + "|Anna|b" },
        { [new string('x', 255)], Convert.ToBase64String([0x03, 255]) + "|" + new string('x', 255) },
    };

    [Theory]
    [MemberData(nameof(StringArrays))]
    public void StringArray_IsStoredByteExact_AndReadsBack(string[] values, string expectedText)
    {
        Assert.True(ProfileCodec.SetStringArray("Names", values));
        Assert.Equal(expectedText, Prefs.GetString("Names"));
        Assert.Equal(values, ProfileCodec.GetStringArray("Names"));
    }

    /// <summary>
    /// The length stands for the bad element: 256 is one character over the limit, and a negative
    /// number means a null entry.
    /// </summary>
    [Theory]
    [InlineData(256, "Strings cannot be longer than 255 characters when setting Names")]
    [InlineData(-1, "Can't save null entries in the string array when setting Names")]
    public void StringArray_RejectedElement_FailsWithItsMessage_AndKeepsThePreviousValue(int length, string message)
    {
        ProfileCodec.SetStringArray("Names", ["old"]);
        using var log = new LogCapture(LogLevel.Error);
        // The valid first element shows that one bad entry rejects the whole array, with nothing
        // partly written.
        string[] bad = ["fine", length < 0 ? null! : new string('y', length)];

        Assert.False(ProfileCodec.SetStringArray("Names", bad));
        Assert.True(log.Contains(message));
        Assert.Equal(["old"], ProfileCodec.GetStringArray("Names"));
    }

    /// <summary>
    /// Each row reaches a different check. "AwEAAAA=" holds five bytes, a valid size for one
    /// integer, so only its type byte is wrong; "AQ==" before the bar is the integer type byte in a
    /// string array.
    /// </summary>
    [Theory]
    [InlineData("int", "AQEAAA==", "Corrupt preference file for K")]          // 4 bytes: (4 − 1) not a multiple of 4
    [InlineData("int", "AwEAAAA=", "K is not a Int32 array")]                   // type byte 3
    [InlineData("int", "@@not base64@@", "Corrupt preference file for K")]
    [InlineData("int", "", "Corrupt preference file for K")]
    [InlineData("string", "AQ==|abc", "K is not a string array")]
    [InlineData("string", "AwU=|abc", "Corrupt preference file for K")]          // claims 5 characters, has 3
    [InlineData("string", "Aw|x", "Corrupt preference file for K")]              // "|" below position 4
    [InlineData("string", "no separator", "Corrupt preference file for K")]
    [InlineData("string", "!!!!|abc", "Corrupt preference file for K")]
    public void UnreadableArray_LogsWhy_AndReadsAsEmpty(string kind, string stored, string message)
    {
        Prefs.SetString("K", stored);
        using var log = new LogCapture(LogLevel.Error);
        if (kind == "int")
        {
            Assert.Empty(ProfileCodec.GetIntArray("K"));
            Assert.Empty(ProfileCodec.GetIntArray("K", 1, 3)); // present but unreadable: no default
        }
        else
        {
            Assert.Empty(ProfileCodec.GetStringArray("K"));
        }
        Assert.True(log.Contains(message), string.Join(" / ", log.Messages));
    }

    /// <summary>
    /// An absent key is no error: the plain read gives an empty array, while the arguments 1 and 3
    /// give three ones.
    /// </summary>
    [Fact]
    public void AbsentKeys_GiveEmptyArraysOrTheDefaultArray()
    {
        Assert.Empty(ProfileCodec.GetIntArray("PickedItemNums"));
        Assert.Equal([1, 1, 1], ProfileCodec.GetIntArray("PickedItemNums", 1, 3));
        Assert.Empty(ProfileCodec.GetStringArray("CharacterNames"));
    }

    /// <summary>
    /// The default counts only when the key is absent, which the null rows arrange by storing
    /// nothing. A stored 0 or 2 reads as false even when the default is true.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    public void GetBool_IsTrueOnlyForExactlyOne(int? stored, bool defaultValue, bool expected)
    {
        if (stored is { } v)
        {
            Prefs.SetInt("Flag", v);
        }
        Assert.Equal(expected, ProfileCodec.GetBool("Flag", defaultValue));
    }

    [Fact]
    public void SetBool_WritesPlainOneOrZero_AndReportsAFailedWrite()
    {
        ProfileCodec.SetBool("IsTournamentPlay", true);
        Assert.Equal(1, Prefs.GetInt("IsTournamentPlay"));
        ProfileCodec.SetBool("IsTournamentPlay", false);
        Assert.Equal(0, Prefs.GetInt("IsTournamentPlay"));

        // The flag was just stored as 0, so reading 1 after the failed write proves that the new
        // value is held in memory.
        prefs.failWrites = true;
        Assert.False(ProfileCodec.SetBool("IsTournamentPlay", true));
        Assert.False(ProfileCodec.SetIntArray("PickedItemNums", [2, 2, 2]));
        Assert.False(ProfileCodec.SetStringArray("CharacterNames", ["a"]));
        // Not on disk, but kept for the rest of the run.
        Assert.Equal(1, Prefs.GetInt("IsTournamentPlay"));
        Assert.Equal(["a"], ProfileCodec.GetStringArray("CharacterNames"));
    }
}
