/*
 * Checks which addresses LinkOpener passes on and which it refuses. A recording delegate stands in
 * for the launcher, so no browser or mail program starts, and each row is judged by three things
 * together: the returned value, what was launched and whether a refusal was logged.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;

namespace ChromaClash.Engine.Tests.Platform;

public sealed class LinkOpenerTests
{
    /// <summary>
    /// Web addresses need the double slash and may hold no blanks, quotes, line breaks or invisible
    /// direction marks, even percent-encoded. A mailto needs one plain recipient and may carry a
    /// subject and a body once each: an encoded line break passes in the body but not in the
    /// subject, and copies or attachments are refused.
    /// </summary>
    [Theory]
    [InlineData("https://www.example.com/studio", true)]
    [InlineData("http://example.com", true)]
    [InlineData("mailto:support@example.com?subject=Hi%20there", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("file://localhost/etc/passwd", false)]
    [InlineData("ftp://example.com/x", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\"; rm -rf ~", false)]
    [InlineData("https://example.com/'x'", false)]
    [InlineData("https://example.com/\nx", false)]
    [InlineData("mailto:", false)]
    [InlineData("mailto:@example.com", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData("https:example.com", false)]
    [InlineData("https://example.com/\u202Egpj.exe", false)]
    [InlineData("https://example.com/%E2%80%AEgpj.exe", false)]
    [InlineData("https://example.com/a\u200Bb", false)]
    [InlineData("mailto:support@example.com?subject=Hi&body=Line%20one%0D%0ALine%20two", true)]
    [InlineData("mailto:support@example.com?attach=/etc/passwd", false)]
    [InlineData("mailto:support@example.com?subject=Hi&attachment=%2Fetc%2Fpasswd", false)]
    [InlineData("mailto:support@example.com?cc=someone@example.com", false)]
    [InlineData("mailto:support@example.com?BCC=someone@example.com", false)]
    [InlineData("mailto:?to=someone@example.com", false)]
    [InlineData("mailto:support@example.com?subject=a&subject=b", false)]
    [InlineData("mailto:support@example.com?subject=Hi%0D%0ABcc:someone@example.com", false)]
    [InlineData("mailto:\u202Emoc.elpmaxe@troppus", false)]
    [InlineData("mailto:support%E2%80%AE@example.com", false)]
    [InlineData("mailto:support@example.com?body=%E2%80%AEreversed", false)]
    [InlineData("mailto:a@b@example.com", false)]
    [InlineData("mailto:support@-example.com", false)]
    public void OnlyCleanHttpHttpsAndMailtoAddressesAreOpened_AsOneArgument(string address, bool opened)
    {
        var launched = new List<string>();
        var links = new LinkOpener { launcher = a => { launched.Add(a); return true; } };
        using var log = new LogCapture(LogLevel.Warning);

        Assert.Equal(opened, links.TryOpen(address));

        // An accepted address must arrive once and unchanged, with its percent escapes still in
        // place; a refused one must never reach the launcher.
        Assert.Equal(opened ? [address] : [], launched);
        Assert.Equal(!opened, log.Contains("Refused to open a link"));
    }
}
