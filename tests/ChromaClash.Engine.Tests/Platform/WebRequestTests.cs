/*
 * Runs JSON requests against the loopback server and checks that failures come back as error
 * values instead of exceptions. The awaited form covers the kinds of failure one by one. The
 * callback form needs a headless host whose ticks deliver the answer, and there the owner
 * component decides whether the callback runs at all.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Engine.Platform;

namespace ChromaClash.Engine.Tests.Platform;

public sealed class WebRequestTests : IClassFixture<WebRequestTests.Server>
{
    /// <summary>
    /// xUnit creates this fixture once per test class that asks for it, so that class's tests share
    /// one server and port.
    /// </summary>
    public sealed class Server : IDisposable
    {
        public LocalHttpServer http { get; } = new();

        public void Dispose() => http.Dispose();
    }

    public sealed record GeoInfo(string country, string countryCode);

    private readonly LocalHttpServer _server;

    public WebRequestTests(Server server) => _server = server.http;

    [Theory]
    [InlineData("ok", WebError.None)]
    [InlineData("slow", WebError.Timeout)]
    [InlineData("huge", WebError.TooLarge)]
    [InlineData("huge-chunked", WebError.TooLarge)]
    [InlineData("malformed", WebError.Malformed)]
    [InlineData("error", WebError.HttpStatus)]
    [InlineData("wrong-types", WebError.WrongTypes)]
    [InlineData("loop", WebError.HttpStatus)]
    public async Task GetJson_EveryFailureComesBackAsAValue(string path, WebError expected)
    {
        // Far below the three seconds of the "slow" path, yet ample for the replies sent at once.
        var web = new WebRequests { timeout = TimeSpan.FromMilliseconds(800) };
        var result = await web.GetJsonAsync<GeoInfo>(_server.Url(path), CancellationToken.None);
        Assert.Equal(expected, result.error);
        if (expected == WebError.None)
        {
            Assert.Equal(new GeoInfo("Norway", "NO"), result.value);
        }
        else
        {
            Assert.Null(result.value);
            Assert.False(string.IsNullOrEmpty(result.message));
        }
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    public async Task GetJson_UnreachableOrNonHttpAddresses_Fail(string kind)
    {
        // FreePort has already closed its probe, so nothing listens there and the connection is
        // refused.
        var url = kind == "refused" ? $"http://127.0.0.1:{LocalHttpServer.FreePort()}/ok" : kind;
        var result = await new WebRequests().GetJsonAsync<GeoInfo>(url, CancellationToken.None);
        Assert.Equal(kind == "refused" ? WebError.Refused : WebError.InvalidAddress, result.error);
    }

    private sealed class Asker : Component
    {
        public WebResult<GeoInfo>? result;
        public int threadId;
    }

    [Fact]
    public void GetJson_DeliversOnTheWorldThread_AndDropsTheAnswerOfADestroyedOwner()
    {
        using var host = new HeadlessHost();
        var web = new WebRequests();
        var asker = new GameObject("Asker").AddComponent<Asker>();
        var gone = new GameObject("Gone").AddComponent<Asker>();
        var goneCalled = false;
        web.GetJson<GeoInfo>(_server.Url("ok"), asker, r =>
        {
            asker.result = r;
            asker.threadId = Environment.CurrentManagedThreadId;
        });
        web.GetJson<GeoInfo>(_server.Url("ok"), gone, _ => goneCalled = true);
        // Destroyed before the first tick, so its request is still undelivered when the owner
        // goes.
        EngineObject.Destroy(gone.gameObject);

        // The answer arrives only while the host ticks, so the test pumps it; the deadline turns a
        // lost answer into a failure instead of a hang.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (asker.result is null && DateTime.UtcNow < deadline)
        {
            host.Tick();
        }
        // Extra frames give the second answer time to show up, should it wrongly be delivered.
        host.RunFrames(5);

        Assert.NotNull(asker.result);
        Assert.True(asker.result!.ok);
        // This thread ran the ticks, so it is the one the callback must have run on.
        Assert.Equal(Environment.CurrentManagedThreadId, asker.threadId);
        Assert.False(goneCalled);
    }
}
