using ChromaClash.Engine.Platform;

namespace ChromaClash.Engine.Tests.Platform;

/// <summary>The connection probe against the loopback server: any answer counts, refusal and silence do not.</summary>
public sealed class ReachabilityProbeTests : IClassFixture<WebRequestTests.Server>
{
    private readonly LocalHttpServer _server;

    public ReachabilityProbeTests(WebRequestTests.Server server) => _server = server.http;

    [Theory]
    [InlineData("ok", true)]
    [InlineData("error", true)]      // a server that answers at all means the way out is open
    [InlineData("slow", false)]      // silence past the timeout
    public async Task Probe_AnyAnswerIsReachable_SilenceIsNot(string path, bool reachable)
    {
        var probe = new ReachabilityProbe(_server.Url(path)) { timeout = TimeSpan.FromMilliseconds(800) };
        Assert.Equal(reachable, await probe.ProbeAsync(CancellationToken.None));
    }

    [Fact]
    public async Task Probe_RefusedPort_IsUnreachable()
    {
        var probe = new ReachabilityProbe($"http://127.0.0.1:{LocalHttpServer.FreePort()}/");
        Assert.False(await probe.ProbeAsync(CancellationToken.None));
    }

    [Theory]
    [InlineData("")]
    [InlineData("example.com")]
    [InlineData("ftp://example.com/")]
    [InlineData("file:///etc/hosts")]
    public void Probe_NeedsAnAbsoluteHttpAddress(string address) =>
        Assert.Throws<ArgumentException>(() => new ReachabilityProbe(address));
}
