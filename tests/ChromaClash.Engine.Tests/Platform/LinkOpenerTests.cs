using ChromaClash.Engine.Core;
using ChromaClash.Engine.Platform;

namespace ChromaClash.Engine.Tests.Platform;

public sealed class LinkOpenerTests
{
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
    public void OnlyCleanHttpHttpsAndMailtoAddressesAreOpened_AsOneArgument(string address, bool opened)
    {
        var launched = new List<string>();
        var links = new LinkOpener { launcher = a => { launched.Add(a); return true; } };
        using var log = new LogCapture(LogLevel.Warning);

        Assert.Equal(opened, links.TryOpen(address));

        Assert.Equal(opened ? [address] : [], launched);
        Assert.Equal(!opened, log.Contains("Refused to open a link"));
    }
}
