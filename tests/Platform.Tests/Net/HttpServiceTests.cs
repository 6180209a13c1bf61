using System.Diagnostics;
using System.Text;

namespace Platform.Tests.Net;

// Facades named like their namespaces, which this namespace would otherwise see first.
using Async = Platform.Async.Async;

public class HttpServiceTests
{
    private static readonly HttpServiceOptions LocalOnly = new() { UseSystemProxy = false };

    private static (TestEngine T, IHttpService Http) Setup(HttpServiceOptions? options = null)
    {
        var t = new TestEngine();
        t.Engine.SetService<IHttpService>(new HttpService(t.Engine, options ?? LocalOnly));
        return (t, Http.For(t.Engine));
    }

    /// <summary>Steps frames until the task is done; the clock is only a guard against a hang.</summary>
    private static Task<HttpResult> Finish(TestEngine t, Task<HttpResult> task)
    {
        var guard = Stopwatch.StartNew();
        t.Engine.RunUntil(
            () =>
            {
                if (task.IsCompleted)
                {
                    return true;
                }

                Thread.Yield();
                return guard.Elapsed > TimeSpan.FromSeconds(60);
            },
            int.MaxValue);
        Assert.True(task.IsCompleted, "The request did not finish.");
        return task;
    }

    [Fact]
    public void A_get_returns_the_body_on_the_loop_thread()
    {
        var (t, http) = Setup();
        using var _ = t;
        using var server = new LocalHttpServer(_ => LocalHttpServer.Response(200, "OK", "hello"u8.ToArray()));
        var loopThread = Environment.CurrentManagedThreadId;
        var completedOn = -1;

        var task = http.GetAsync(server.Address("/tex.png?token=secret"));
        task.ContinueWith(_ => completedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        var result = Finish(t, task).Result;

        Assert.True(result.IsSuccess, result.ToString());
        Assert.Equal(200, result.StatusCode);
        Assert.Equal("hello"u8.ToArray(), result.Body);
        Assert.Equal(loopThread, completedOn);
        var request = Assert.Single(server.Requests);
        Assert.Equal(("GET", "/tex.png?token=secret"), (request.Method, request.Target));
    }

    [Fact]
    public void Awaiting_from_loop_code_resumes_in_the_loop()
    {
        var (t, http) = Setup();
        using var _ = t;
        using var server = new LocalHttpServer(_ => LocalHttpServer.Response(200, "OK", [1, 2, 3]));
        var loopThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        Async.Run(async () =>
        {
            var result = await http.GetAsync(server.Address("/"));
            Assert.True(result.IsSuccess);
            resumedOn = Environment.CurrentManagedThreadId;
        });

        var guard = Stopwatch.StartNew();
        t.Engine.RunUntil(() => resumedOn is not null || guard.Elapsed > TimeSpan.FromSeconds(60), int.MaxValue);
        Assert.Equal(loopThread, resumedOn);
    }

    [Fact]
    public void A_status_error_carries_its_code_and_is_not_a_network_error()
    {
        var (t, http) = Setup();
        using var _ = t;
        using var server = new LocalHttpServer(_ => LocalHttpServer.Response(404, "Not Found", "missing"u8.ToArray()));

        var result = Finish(t, http.GetAsync(server.Address("/nothing"))).Result;

        Assert.Equal(HttpOutcome.StatusError, result.Outcome);
        Assert.True(result.IsStatusError);
        Assert.False(result.IsNetworkError);
        Assert.Equal(404, result.StatusCode);
        Assert.Equal("HTTP/1.1 404 Not Found", result.Error);
        Assert.Equal("missing"u8.ToArray(), result.Body);
    }

    [Fact]
    public void A_refused_connection_is_a_network_error()
    {
        var (t, http) = Setup();
        using var _ = t;

        var result = Finish(t, http.GetAsync(new Uri($"http://127.0.0.1:{LocalHttpServer.ClosedPort()}/"))).Result;

        Assert.True(result.IsNetworkError, result.ToString());
        Assert.Equal(NetworkErrorKind.ConnectionRefused, result.NetworkError);
        Assert.Equal(0, result.StatusCode);
        Assert.Equal("Cannot connect to destination host", result.Error);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_as_a_network_error()
    {
        var (t, http) = Setup(new HttpServiceOptions { UseSystemProxy = false, Timeout = TimeSpan.FromMilliseconds(300) });
        using var _ = t;
        using var server = new LocalHttpServer(_ => null);

        var result = Finish(t, http.GetAsync(server.Address("/"))).Result;

        Assert.Equal((HttpOutcome.NetworkError, NetworkErrorKind.Timeout), (result.Outcome, result.NetworkError));
        Assert.Equal("Request timeout", result.Error);
    }

    [Fact]
    public void The_callers_cancellation_ends_the_task_as_cancelled_on_the_loop()
    {
        var (t, http) = Setup();
        using var _ = t;
        using var server = new LocalHttpServer(_ => null);
        using var cancel = new CancellationTokenSource();

        var task = http.GetAsync(server.Address("/"), cancel.Token);
        var guard = Stopwatch.StartNew();
        t.Engine.RunUntil(() => !server.Requests.IsEmpty || guard.Elapsed > TimeSpan.FromSeconds(60), int.MaxValue);
        cancel.Cancel();
        Finish(t, task);

        Assert.True(task.IsCanceled);
    }

    [Theory]
    [InlineData(1024, true, null, HttpOutcome.Success)]
    [InlineData(1025, true, null, HttpOutcome.ResponseTooLarge)]
    [InlineData(4096, false, null, HttpOutcome.ResponseTooLarge)]
    [InlineData(1024, false, null, HttpOutcome.Success)]
    [InlineData(10, true, 1_000_000_000L, HttpOutcome.ResponseTooLarge)]
    public void Bodies_over_the_cap_are_refused_whether_declared_or_streamed(int size, bool withLength, long? declared, HttpOutcome expected)
    {
        var (t, http) = Setup(new HttpServiceOptions { UseSystemProxy = false, MaxResponseBytes = 1024 });
        using var _ = t;
        var body = Enumerable.Range(0, size).Select(i => (byte)i).ToArray();
        using var server = new LocalHttpServer(_ => LocalHttpServer.Response(200, "OK", body, withLength, declared));

        // A body declared far larger than what is sent would hang a reader; the cap must refuse it from the header.
        var result = Finish(t, http.GetAsync(server.Address("/big"))).Result;

        Assert.Equal(expected, result.Outcome);
        if (expected == HttpOutcome.Success)
        {
            Assert.Equal(body, result.Body);
        }
        else
        {
            Assert.Empty(result.Body);
            Assert.Equal("The response is larger than the 1024-byte limit.", result.Error);
        }
    }

    [Fact]
    public void A_multipart_post_sends_the_text_field_and_the_file()
    {
        var (t, http) = Setup();
        using var _ = t;
        using var server = new LocalHttpServer(_ => LocalHttpServer.Response(200, "OK", []));
        var png = PngEncoder.Encode(new RawImage(2, 2, 3, [255, 0, 0, 0, 255, 0, 0, 0, 255, 1, 2, 3]));
        var form = new MultipartForm()
            .AddField("frameCount", "42")
            .AddFile("fileUpload", "shot.png", "image/png", png);

        var result = Finish(t, http.PostFormAsync(server.Address("/upload"), form)).Result;

        Assert.True(result.IsSuccess, result.ToString());
        var request = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/upload"), (request.Method, request.Target));
        var parts = ParseMultipart(request);
        Assert.Equal(2, parts.Count);
        Assert.Equal("form-data; name=\"frameCount\"", parts[0].Headers["Content-Disposition"]);
        Assert.Equal("42", Encoding.UTF8.GetString(parts[0].Body));
        Assert.Equal("form-data; name=\"fileUpload\"; filename=\"shot.png\"", parts[1].Headers["Content-Disposition"]);
        Assert.Equal("image/png", parts[1].Headers["Content-Type"]);
        Assert.Equal(png, parts[1].Body);
    }

    private static byte[] Redirect(string location) =>
        System.Text.Encoding.ASCII.GetBytes($"HTTP/1.1 302 Found\r\nConnection: close\r\nLocation: {location}\r\nContent-Length: 0\r\n\r\n");

    // A redirect anywhere but http or https is a failed result like every other refusal, never a thrown error.
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("javascript:alert(1)")]
    [InlineData("http://user:pw@127.0.0.1/")]
    [InlineData("http://[::1")]
    public void A_redirect_to_an_address_that_cannot_be_requested_gives_a_failed_result(string location)
    {
        var (t, http) = Setup();
        using var _ = t;
        using var server = new LocalHttpServer(_ => Redirect(location));

        var task = Finish(t, http.GetAsync(server.Address("/start")));

        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
        Assert.False(task.Result.IsSuccess);
        Assert.Single(server.Requests);
    }

    [Fact]
    public void A_redirect_to_http_is_followed_up_to_the_limit()
    {
        var (t, http) = Setup();
        using var _ = t;
        using var server = new LocalHttpServer(r => r.Target == "/end" ? LocalHttpServer.Response(200, "OK", "here"u8.ToArray()) : Redirect(r.Target == "/start" ? "/middle" : "/end"));

        var result = Finish(t, http.GetAsync(server.Address("/start"))).Result;

        Assert.True(result.IsSuccess, result.ToString());
        Assert.Equal("here"u8.ToArray(), result.Body);
        Assert.Equal(["/start", "/middle", "/end"], server.Requests.Select(r => r.Target));

        using var loop = new LocalHttpServer(_ => Redirect("/again"));
        Assert.False(Finish(t, http.GetAsync(loop.Address("/again"))).Result.IsSuccess);
        Assert.Equal(new HttpServiceOptions().MaxRedirects + 1, loop.Requests.Count);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file", "Only absolute http and https addresses can be requested.")]
    [InlineData("relative/path", "Only absolute http and https addresses can be requested.")]
    [InlineData("http://user:password@127.0.0.1/", "Addresses with user info are not accepted.")]
    public void Addresses_that_cannot_be_requested_are_refused_unsent_and_still_answered_in_the_loop(string address, string error)
    {
        var (t, http) = Setup();
        using var _ = t;

        var task = http.GetAsync(new Uri(address, UriKind.RelativeOrAbsolute));
        Assert.False(task.IsCompleted);
        t.Step();

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal((HttpOutcome.InvalidRequest, error), (task.Result.Outcome, task.Result.Error));
    }

    [Theory]
    [InlineData("https://user:pw@example.com:8443/up/load?token=abc#top", "https://example.com:8443/up/load")]
    [InlineData("http://example.com/a%20b?x=1", "http://example.com/a%20b")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("textures/leaf.png?v=2", "textures/leaf.png")]
    public void Addresses_for_the_log_lose_user_info_query_and_fragment(string address, string expected) =>
        Assert.Equal(expected, Http.UrlForLog(new Uri(address, UriKind.RelativeOrAbsolute)));

    [Fact]
    public void Form_names_that_would_break_the_part_headers_are_refused()
    {
        var form = new MultipartForm();
        Assert.Throws<ArgumentException>(() => form.AddField("a\"b", "v"));
        Assert.Throws<ArgumentException>(() => form.AddFile("file", "x\r\nInjected: 1", "image/png", []));
        Assert.Throws<ArgumentException>(() => form.AddFile("file", "x.png", "", []));
        Assert.Throws<ArgumentException>(() => form.AddFile("file", "x.png", "png", []));
        Assert.Empty(form.Parts);
    }

    private static List<(Dictionary<string, string> Headers, byte[] Body)> ParseMultipart(ReceivedRequest request)
    {
        var contentType = request.Headers["Content-Type"];
        Assert.StartsWith("multipart/form-data", contentType, StringComparison.Ordinal);
        var boundary = contentType[(contentType.IndexOf("boundary=", StringComparison.Ordinal) + 9)..].Trim('"');
        var delimiter = Encoding.ASCII.GetBytes("--" + boundary);
        var body = request.Body;
        var parts = new List<(Dictionary<string, string>, byte[])>();
        var at = IndexOf(body, delimiter, 0);
        Assert.Equal(0, at);
        while (true)
        {
            at += delimiter.Length;
            if (body[at] == '-' && body[at + 1] == '-')
            {
                return parts;
            }

            at += 2; // CRLF after the delimiter
            var headerEnd = IndexOf(body, "\r\n\r\n"u8.ToArray(), at);
            var headers = Encoding.ASCII.GetString(body, at, headerEnd - at)
                .Split("\r\n")
                .Select(h => h.Split(':', 2))
                .ToDictionary(h => h[0].Trim(), h => h[1].Trim(), StringComparer.OrdinalIgnoreCase);
            var next = IndexOf(body, [.. "\r\n"u8.ToArray(), .. delimiter], headerEnd + 4);
            parts.Add((headers, body[(headerEnd + 4)..next]));
            at = next + 2;
        }
    }

    private static int IndexOf(byte[] data, byte[] pattern, int from)
    {
        var found = data.AsSpan(from).IndexOf(pattern);
        Assert.True(found >= 0, "Malformed multipart body.");
        return from + found;
    }
}
