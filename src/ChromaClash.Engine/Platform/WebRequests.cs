/*
 * Fetches a small JSON document and returns either a typed value or a classified failure. GetJson
 * runs GetJsonAsync on the thread pool and posts the outcome to a world; GetJsonAsync checks the
 * address, sends the request, reads the body through ReadLimitedAsync and hands the bytes to
 * Parse. One deadline covers headers and body together. Requests of one instance share its
 * HttpClient, and with it the user agent.
 */
using System.Net;
using System.Text.Json;
using ChromaClash.Engine.Core;

namespace ChromaClash.Engine.Platform;

/// <summary>Why a web request failed.</summary>
public enum WebError
{
    None,
    InvalidAddress,
    Timeout,
    /// <summary>
    /// Covers any HttpRequestException or IOException, so a failed name lookup or a connection lost
    /// halfway through the body lands here too.
    /// </summary>
    Refused,
    HttpStatus,
    TooLarge,
    Malformed,
    /// <summary>
    /// The text is valid JSON but does not fit T, or is the literal null.
    /// </summary>
    WrongTypes,
}

/// <summary>The outcome of a web request: a value, or why there is none.</summary>
public sealed record WebResult<T>(T? value, WebError error, string message)
{
    public bool ok => error == WebError.None;

    /// <summary>
    /// The value is default(T), which for a WebResult&lt;int&gt; is 0 and looks like real data, so
    /// check ok before using it.
    /// </summary>
    public static WebResult<T> Fail(WebError error, string message) => new(default, error, message);
}

/// <summary>
/// GET of a small JSON document: 5 s timeout, 64 KiB limit, at most 3 redirects. Every failure
/// comes back as a <see cref="WebResult{T}"/>, never as an exception, and
/// <see cref="GetJson{T}"/> delivers the result on the world's thread.
/// </summary>
public sealed class WebRequests
{
    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true };
    private readonly HttpClient _client;

    public WebRequests()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 3,
            ConnectTimeout = TimeSpan.FromSeconds(5),
            AutomaticDecompression = DecompressionMethods.All,
        };
        // The client's own timeout is off because GetJsonAsync sets a deadline per request;
        // HttpClient refuses changes to its Timeout once a request has started.
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>The product token sent with every request ("Name/1.0"); the engine names no product, the application sets it.</summary>
    public string userAgent
    {
        get => _client.DefaultRequestHeaders.UserAgent.ToString();
        set
        {
            // ParseAdd appends, so the old token must go first; a blank value leaves the header
            // unset.
            _client.DefaultRequestHeaders.UserAgent.Clear();
            if (!string.IsNullOrWhiteSpace(value))
            {
                _client.DefaultRequestHeaders.UserAgent.ParseAdd(value);
            }
        }
    }

    public TimeSpan timeout { get; set; } = TimeSpan.FromSeconds(5);

    public int maxBytes { get; set; } = 64 * 1024;

    /// <summary>
    /// Starts the request; <paramref name="onDone"/> runs on the world's thread at the start of a
    /// later frame, and not at all if <paramref name="owner"/> has been destroyed by then.
    /// </summary>
    public void GetJson<T>(string url, Component? owner, Action<WebResult<T>> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        // Read on the caller's thread, before the task starts, so the result returns to the world
        // that was current at the call.
        var world = World.Current;
        _ = Task.Run(async () =>
        {
            var result = await GetJsonAsync<T>(url, CancellationToken.None).ConfigureAwait(false);
            world.Post(() =>
            {
                // Tested inside the posted action because the owner may be destroyed between the
                // answer's arrival and this frame; a null owner skips the test.
                if (owner is not null && !owner.isAlive)
                {
                    Log.Debug($"Web result for {owner.GetType().Name} dropped: its object is gone.");
                    return;
                }
                onDone(result);
            });
        });
    }

    public async Task<WebResult<T>> GetJsonAsync<T>(string url, CancellationToken cancel)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return WebResult<T>.Fail(WebError.InvalidAddress, "only absolute http and https addresses can be requested");
        }
        // Fires on the caller's cancellation or on the deadline; the catch filters below tell the
        // two apart by the caller's token alone.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(timeout);
        try
        {
            // Returns once the headers are in, so an oversized body can be rejected without being
            // downloaded whole.
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return WebResult<T>.Fail(WebError.HttpStatus, $"the server answered {(int)response.StatusCode}");
            }
            // ContentLength is null when the size is not known in advance; the comparison is then
            // false and ReadLimitedAsync enforces the limit.
            if (response.Content.Headers.ContentLength > maxBytes)
            {
                return WebResult<T>.Fail(WebError.TooLarge, $"the document is larger than {maxBytes} bytes");
            }
            var body = await ReadLimitedAsync(response, deadline.Token).ConfigureAwait(false);
            if (body is null)
            {
                return WebResult<T>.Fail(WebError.TooLarge, $"the document is larger than {maxBytes} bytes");
            }
            return Parse<T>(body);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return WebResult<T>.Fail(WebError.Timeout, $"no complete answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (OperationCanceledException)
        {
            return WebResult<T>.Fail(WebError.Timeout, "cancelled");
        }
        catch (HttpRequestException ex)
        {
            return WebResult<T>.Fail(WebError.Refused, ex.Message);
        }
        catch (IOException ex)
        {
            return WebResult<T>.Fail(WebError.Refused, ex.Message);
        }
    }

    private async Task<byte[]?> ReadLimitedAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (n == 0)
            {
                return buffer.ToArray();
            }
            // Tested before writing, so the buffer never exceeds maxBytes. With 65536, eight full
            // chunks of 8192 pass and one byte more returns null. Compressed answers count at
            // their unpacked size.
            if (buffer.Length + n > maxBytes)
            {
                return null;
            }
            buffer.Write(chunk, 0, n);
        }
    }

    private static WebResult<T> Parse<T>(byte[] body)
    {
        try
        {
            // Parsed once just for syntax, since Deserialize throws JsonException for broken text
            // and for mismatched types alike.
            using var _ = JsonDocument.Parse(body);
        }
        catch (JsonException ex)
        {
            return WebResult<T>.Fail(WebError.Malformed, $"not JSON: {ex.Message}");
        }
        try
        {
            var value = JsonSerializer.Deserialize<T>(body, Json);
            return value is null ? WebResult<T>.Fail(WebError.WrongTypes, "the document is null") : new WebResult<T>(value, WebError.None, "");
        }
        catch (JsonException ex)
        {
            return WebResult<T>.Fail(WebError.WrongTypes, ex.Message);
        }
        catch (NotSupportedException ex)
        {
            return WebResult<T>.Fail(WebError.WrongTypes, ex.Message);
        }
    }
}
