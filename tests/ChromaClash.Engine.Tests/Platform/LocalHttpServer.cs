using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ChromaClash.Engine.Tests.Platform;

/// <summary>A small HTTP server on the loopback for web-request tests; each path is a canned behaviour.</summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LocalHttpServer()
    {
        port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        // The listener must be running before the loop starts: accepting on a stopped listener
        // throws InvalidOperationException, which the loop takes as its signal to end.
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public int port { get; }

    public string Url(string path) => $"http://127.0.0.1:{port}/{path}";

    public static int FreePort()
    {
        // Port 0 lets the system choose an unused port. It is released before the return, so the
        // caller can bind it, or connect to it and expect a refusal.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var p = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return p;
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => HandleAsync(ctx));
        }
    }

    private async Task HandleAsync(HttpListenerContext ctx)
    {
        try
        {
            var path = ctx.Request.Url!.AbsolutePath.Trim('/');
            switch (path)
            {
                case "ok":
                    await Write(ctx, 200, """{"country":"Norway","countryCode":"NO"}""");
                    break;
                case "slow":
                    // Three seconds outlast the 800 ms timeouts of the tests, and the token cuts
                    // the wait short on Dispose.
                    await Task.Delay(3000, _stop.Token);
                    await Write(ctx, 200, """{"country":"Late","countryCode":"LT"}""");
                    break;
                case "huge":
                    await Write(ctx, 200, "{\"country\":\"" + new string('x', 200_000) + "\",\"countryCode\":\"XX\"}");
                    break;
                case "huge-chunked":
                    // Chunked replies carry no Content-Length, so a client learns the size only by
                    // reading: 40 chunks of 8192 bytes make 327,680.
                    ctx.Response.SendChunked = true;
                    ctx.Response.StatusCode = 200;
                    var chunk = Encoding.UTF8.GetBytes(new string(' ', 8192));
                    for (var i = 0; i < 40; i++)
                    {
                        await ctx.Response.OutputStream.WriteAsync(chunk);
                    }
                    ctx.Response.Close();
                    break;
                case "malformed":
                    await Write(ctx, 200, """{"country": "No""");
                    break;
                case "error":
                    await Write(ctx, 500, """{"error":"boom"}""");
                    break;
                case "wrong-types":
                    await Write(ctx, 200, """{"country":42,"countryCode":["N","O"]}""");
                    break;
                case "loop":
                    ctx.Response.StatusCode = 302;
                    // The redirect points at itself, so following it never reaches a final answer.
                    ctx.Response.RedirectLocation = Url("loop");
                    ctx.Response.Close();
                    break;
                default:
                    await Write(ctx, 404, "{}");
                    break;
            }
        }
        catch (Exception ex) when (ex is HttpListenerException or OperationCanceledException or ObjectDisposedException or IOException)
        {
            // The client went away, or the server is stopping.
        }
    }

    private static async Task Write(HttpListenerContext ctx, int status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = "application/json";
        // The length counts encoded bytes, not characters, and must be set before the body is
        // written.
        ctx.Response.ContentLength64 = bytes.Length;
        await ctx.Response.OutputStream.WriteAsync(bytes);
        ctx.Response.Close();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
        _stop.Dispose();
    }
}
