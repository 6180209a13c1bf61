/*
 * Turns a get or a form post into a single HttpResult that reaches the caller on the engine's
 * loop. Both entry points hand RunAsync a function that builds the request; RunAsync lets
 * SendAsync do the work, then moves the result or the exception onto the loop. SendAsync checks
 * the address, sends, follows redirects one at a time and gives the last response to ReadAsync,
 * while Classify turns failed sends into results. The fields are set once in the constructor and
 * each request keeps its state in locals, so requests may overlap.
 */
using System.Buffers;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Net;
using System.Runtime.ExceptionServices;
using Platform.Core;

namespace Platform.Net;

/// <summary>
/// The standard-library HTTP service: one pooled client per engine, a timeout over the whole request and a cap
/// on the response body, whose declared or actual size beyond the cap ends the request without reading the rest.
/// Responses are data only; nothing received is run or interpreted here.
/// </summary>
public sealed class HttpService : IHttpService, IDisposable
{
    private const int ReadChunk = 81920;

    private readonly Engine _engine;
    private readonly HttpClient _client;

    public HttpService(Engine engine, HttpServiceOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        Options = options ?? new HttpServiceOptions();
        // Zero and negative times are refused, and with them Timeout.InfiniteTimeSpan, which is -1
        // ms. A body limit of 0 is allowed and lets only empty bodies through.
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(Options.Timeout, TimeSpan.Zero, nameof(options));
        ArgumentOutOfRangeException.ThrowIfLessThan(Options.MaxResponseBytes, 0L, nameof(options));
        var handler = new SocketsHttpHandler
        {
            // Redirects are followed here, each new address checked as the first one is.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
            UseProxy = Options.UseSystemProxy,
            ConnectTimeout = Options.Timeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // The client's own timeout is off because with ResponseHeadersRead it would stop counting
        // once the headers are in; SendAsync sets a limit that covers the body too.
        _client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    public HttpServiceOptions Options { get; }

    /// <summary>
    /// A null address does not throw here: Check turns it into an InvalidRequest result.
    /// </summary>
    public Task<HttpResult> GetAsync(Uri address, CancellationToken cancellation = default) =>
        RunAsync(address, static (a, _) => new HttpRequestMessage(HttpMethod.Get, a), null, cancellation);

    public Task<HttpResult> PostFormAsync(Uri address, MultipartForm form, CancellationToken cancellation = default)
    {
        // Thrown straight to the caller, before any task exists, unlike a bad address, which comes
        // back as a result.
        ArgumentNullException.ThrowIfNull(form);

        // A snapshot, so that the caller may go on changing its form while the request runs.
        var parts = form.Parts.ToArray();
        // A function goes in rather than a finished request, since a request message can be sent
        // only once and a redirect may need the post built again from the same parts.
        return RunAsync(
            address,
            static (a, p) => new HttpRequestMessage(HttpMethod.Post, a) { Content = BuildContent(p!) },
            parts,
            cancellation);
    }

    public void Dispose() => _client.Dispose();

    private static MultipartFormDataContent BuildContent(FormPart[] parts)
    {
        var content = new MultipartFormDataContent();
        foreach (var part in parts)
        {
            HttpContent item;
            var disposition = new ContentDispositionHeaderValue("form-data") { Name = Quote(part.Name) };
            if (part.IsFile)
            {
                item = new ReadOnlyMemoryContent(part.Bytes);
                // Parse throws on a malformed type; AddFile has already tried the same text with
                // TryParse and refused it there.
                item.Headers.ContentType = MediaTypeHeaderValue.Parse(part.ContentType!);
                disposition.FileName = Quote(part.FileName!);
            }
            else
            {
                // StringContent encodes the text as UTF-8 and labels the part text/plain.
                item = new StringContent(part.Text);
            }

            item.Headers.ContentDisposition = disposition;
            content.Add(item);
        }

        return content;
    }

    /// <summary>
    /// Adds the quotes but escapes nothing. This relies on MultipartForm refusing quotes,
    /// backslashes and control characters in names and file names; loosening that check means
    /// escaping here.
    /// </summary>
    private static string Quote(string token) => "\"" + token + "\"";

    private async Task<HttpResult> RunAsync(
        Uri address,
        Func<Uri, FormPart[]?, HttpRequestMessage> make,
        FormPart[]? parts,
        CancellationToken cancellation)
    {
        HttpResult? result = null;
        ExceptionDispatchInfo? failure = null;
        try
        {
            result = await SendAsync(address, make, parts, cancellation).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Cancellation, or a fault of our own: either way the caller hears of it on the loop.
            failure = ExceptionDispatchInfo.Capture(e);
        }

        // Results are handed over on the loop, like every other continuation of game code.
        await new LoopResume(_engine.SyncContext);
        // Rethrown only after the switch to the loop, with its first stack trace kept. Without a
        // failure SendAsync has returned, so result is set.
        failure?.Throw();
        return result!;
    }

    private async Task<HttpResult> SendAsync(
        Uri address,
        Func<Uri, FormPart[]?, HttpRequestMessage> make,
        FormPart[]? parts,
        CancellationToken cancellation)
    {
        if (Check(address) is { } invalid)
        {
            return invalid;
        }

        // One source joins the caller's token and the time limit, and it is made outside the loop,
        // so all hops and the body share one allowance: with 30 s, a redirect that took 10 s
        // leaves 20 s for the rest.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        timeout.CancelAfter(Options.Timeout);
        try
        {
            var current = address;
            var method = make;
            for (var hops = 0; ; hops++)
            {
                using var request = method(current, parts);
                using var response = await _client
                    .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token)
                    .ConfigureAwait(false);
                // With MaxRedirects at 5, hops 0 to 4 may be followed; a redirect answering the
                // sixth request is read like any final response and ends as a StatusError. At 0
                // none is followed.
                if (hops < Options.MaxRedirects && RedirectOf(current, response) is { } next)
                {
                    if (Check(next) is { } refused)
                    {
                        return HttpResult.Invalid("A redirect was refused: " + refused.Error);
                    }

                    // A 303, and a 301 or 302 after a post, go on as a get, as browsers do.
                    var status = (int)response.StatusCode;
                    if (status == 303 || (status is 301 or 302 && request.Method == HttpMethod.Post))
                    {
                        // The change lasts for the remaining hops. A 307 or 308 leaves the method
                        // alone, so a post is sent again with its form.
                        method = static (a, _) => new HttpRequestMessage(HttpMethod.Get, a);
                    }

                    current = next;
                    continue;
                }

                return await ReadAsync(response, timeout.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            // The filter tells the two cancellations apart: if the caller has not cancelled, the
            // time limit ran out. Otherwise the exception passes on to RunAsync and the task ends
            // as cancelled.
            return HttpResult.Network(NetworkErrorKind.Timeout, "Request timeout");
        }
        catch (HttpRequestException e)
        {
            return Classify(e);
        }
        catch (IOException)
        {
            return HttpResult.Network(NetworkErrorKind.ConnectionFailed, "Connection lost while reading the response");
        }
    }

    // Where a redirect response points, resolved against the address it answered; null for any other response.
    private static Uri? RedirectOf(Uri from, HttpResponseMessage response)
    {
        var status = (int)response.StatusCode;
        if (status is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location)
        {
            return null;
        }

        return Uri.TryCreate(from, location, out var next) ? next : null;
    }

    private async Task<HttpResult> ReadAsync(HttpResponseMessage response, CancellationToken token)
    {
        var status = (int)response.StatusCode;
        var max = Options.MaxResponseBytes;
        // Spares reading a body that announces itself as too large. A missing length passes, so
        // the count in ReadCappedAsync still decides.
        if (response.Content.Headers.ContentLength is long declared && declared > max)
        {
            return TooLarge(status, max);
        }

        var body = await ReadCappedAsync(response.Content, max, token).ConfigureAwait(false);
        if (body is null)
        {
            return TooLarge(status, max);
        }

        if (!response.IsSuccessStatusCode)
        {
            // The reason phrase is the server's own text, so it is cut to 100 characters; an empty
            // one leaves no trailing space.
            var reason = response.ReasonPhrase is { Length: > 0 } r ? " " + (r.Length > 100 ? r[..100] : r) : string.Empty;
            return HttpResult.Status(status, $"HTTP/{response.Version} {status}{reason}", body);
        }

        return HttpResult.Success(status, body);
    }

    /// <summary>
    /// Null means the address may be requested. SendAsync asks this of the first address and of
    /// each redirect target before anything is sent there.
    /// </summary>
    private static HttpResult? Check(Uri? address)
    {
        if (address is null || !address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            return HttpResult.Invalid("Only absolute http and https addresses can be requested.");
        }

        // Credentials in an address end up in logs and proxies; they are not sent.
        if (address.UserInfo.Length > 0)
        {
            return HttpResult.Invalid("Addresses with user info are not accepted.");
        }

        return null;
    }

    private static HttpResult TooLarge(int status, long max) =>
        HttpResult.TooLarge(status, $"The response is larger than the {max}-byte limit.");

    /// <summary>The whole body, or null as soon as it proves longer than the cap.</summary>
    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, long max, CancellationToken token)
    {
        var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            using var body = new MemoryStream();
            var chunk = ArrayPool<byte>.Shared.Rent(ReadChunk);
            try
            {
                while (true)
                {
                    // The rented array may be longer than asked for, so the slice holds each read
                    // to ReadChunk.
                    var read = await stream.ReadAsync(chunk.AsMemory(0, ReadChunk), token).ConfigureAwait(false);
                    if (read == 0)
                    {
                        return body.ToArray();
                    }

                    // Tested before writing, so the buffer never holds more than max. With a cap
                    // of 100000, reads of 81920 and then 20000 bytes make 101920, and the second
                    // gives null; a body of exactly 100000 passes.
                    if (body.Length + read > max)
                    {
                        return null;
                    }

                    body.Write(chunk, 0, read);
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(chunk);
            }
        }
    }

    private static HttpResult Classify(HttpRequestException e)
    {
        // Socket errors are looked for first because they say more: a refused connection would
        // otherwise show only as a general ConnectionError. Codes not listed here let the search
        // go on down the chain, and then HttpRequestError decides.
        for (Exception? inner = e; inner is not null; inner = inner.InnerException)
        {
            if (inner is SocketException socket)
            {
                switch (socket.SocketErrorCode)
                {
                    case SocketError.ConnectionRefused:
                        return HttpResult.Network(NetworkErrorKind.ConnectionRefused, "Cannot connect to destination host");
                    case SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData:
                        return HttpResult.Network(NetworkErrorKind.NameResolution, "Cannot resolve destination host");
                    case SocketError.TimedOut:
                        return HttpResult.Network(NetworkErrorKind.Timeout, "Request timeout");
                }
            }
        }

        return e.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => HttpResult.Network(NetworkErrorKind.NameResolution, "Cannot resolve destination host"),
            HttpRequestError.SecureConnectionError => HttpResult.Network(NetworkErrorKind.SecureConnection, "Unable to complete the secure connection"),
            HttpRequestError.ConnectionError => HttpResult.Network(NetworkErrorKind.ConnectionFailed, "Cannot connect to destination host"),

            // Fixed texts only: messages of the runtime may quote what the server sent.
            _ => HttpResult.Network(NetworkErrorKind.ConnectionFailed, $"Connection failed ({e.HttpRequestError})"),
        };
    }
}
