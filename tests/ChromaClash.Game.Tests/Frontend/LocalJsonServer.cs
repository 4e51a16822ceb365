/*
 * Accepts requests in a background loop and hands each one to its own task, so a delayed reply
 * does not hold up the next request. Reply and delay are read while a request is being handled,
 * which lets a test change them between calls. Dispose signals the shared token before it closes
 * the listener, and the loop ends on that.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ChromaClash.Game.Tests.Frontend;

/// <summary>
/// A small HTTP server on 127.0.0.1 for the geolocation tests: every request gets the reply the
/// test set (<see cref="reply"/>), after an optional delay. Nothing leaves the machine.
/// </summary>
public sealed class LocalJsonServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LocalJsonServer()
    {
        // Port 0 makes the system pick a free port. The probe must be stopped before the listener
        // can bind the same number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        url = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(url);
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public string url { get; }

    public string jsonUrl => url + "json";

    /// <summary>Status code and body of every reply.</summary>
    public (int status, string body) reply { get; set; } = (200, "{}");

    public TimeSpan delay { get; set; }

    /// <summary>
    /// A field and not a property, because Interlocked.Increment needs a reference to it.
    /// </summary>
    public int requests;

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception) when (_stop.IsCancellationRequested || !_listener.IsListening)
            {
                // Closing the listener makes the pending wait throw, and this is the normal way
                // out of the loop. The filter lets a failure through while the server is still
                // meant to run.
                return;
            }
            // Counted before the delay, so a request whose client gives up is counted too.
            Interlocked.Increment(ref requests);
            _ = Task.Run(async () =>
            {
                try
                {
                    if (delay > TimeSpan.Zero)
                    {
                        await Task.Delay(delay, _stop.Token).ConfigureAwait(false);
                    }
                    var (status, body) = reply;
                    var bytes = Encoding.UTF8.GetBytes(body);
                    context.Response.StatusCode = status;
                    context.Response.ContentType = "application/json";
                    await context.Response.OutputStream.WriteAsync(bytes, _stop.Token).ConfigureAwait(false);
                    context.Response.Close();
                }
                catch (Exception) when (_stop.IsCancellationRequested)
                {
                }
                catch (HttpListenerException)
                {
                    // The client gave up (a timeout test): nothing to answer.
                }
            });
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
        try
        {
            // The wait is bounded, so a stuck loop cannot hang the test run.
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }
}
