using System.Net;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Platform;

/// <summary>
/// Tells whether the outside world answers: an HTTP request to a known address, where any
/// answer at all (whatever its status) counts as reachable and a refusal, a failed name lookup
/// or silence past the timeout as unreachable. The network interfaces alone cannot say this: a
/// machine can have a link up and still no way out. The answer arrives on the world's thread.
/// </summary>
public sealed class ReachabilityProbe
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        ConnectTimeout = TimeSpan.FromSeconds(5),
        PooledConnectionLifetime = TimeSpan.FromMinutes(1),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    public ReachabilityProbe(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"A reachability probe needs an absolute http or https address, not '{address}'.", nameof(address));
        }
        this.address = uri;
    }

    public Uri address { get; }

    public TimeSpan timeout { get; set; } = TimeSpan.FromSeconds(4);

    /// <summary>A probe is on its way; a second check meanwhile waits for its answer instead.</summary>
    public bool isChecking => Volatile.Read(ref _checking) != 0;

    private int _checking;

    /// <summary>
    /// Starts one probe; <paramref name="onDone"/> runs on the current world's thread at the
    /// start of a later frame, and not at all when <paramref name="owner"/> is gone by then.
    /// Returns false (and calls nothing) when a probe is already on its way.
    /// </summary>
    public bool Check(Component? owner, Action<bool> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (Interlocked.Exchange(ref _checking, 1) != 0)
        {
            return false;
        }
        var world = World.Current;
        _ = Task.Run(async () =>
        {
            var reachable = await ProbeAsync(CancellationToken.None).ConfigureAwait(false);
            Volatile.Write(ref _checking, 0);
            world.Post(() =>
            {
                if (owner is null || owner.isAlive)
                {
                    onDone(reachable);
                }
            });
        });
        return true;
    }

    public async Task<bool> ProbeAsync(CancellationToken cancel)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            return response.StatusCode >= HttpStatusCode.Continue;
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException)
        {
            return false;
        }
    }
}
