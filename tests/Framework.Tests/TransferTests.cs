/*
 * Tests the screenshot, upload, download, file-saving and task-waiting helpers of VantleUtils,
 * along with the address cleaning used for logs. Most transfers run as routines on a host
 * component, move on as the world runs frames, and report through a callback collected in a list,
 * so both the value and the number of reports are checked. The constructor puts a fake HTTP
 * service into the engine before any routine starts. Pictures go through PNG encoding and
 * decoding, where rows run top-down while texture rows run bottom-up.
 */
using System.Drawing;
using Platform;
using Zelmo.Utils;

namespace Framework.Tests;

public sealed class TransferTests : IDisposable
{
    /// <summary>
    /// Carries user info and a query so that the logging test has something to look for. The
    /// request itself still goes to the full address.
    /// </summary>
    private const string Address = "https://user:pw@shots.example.test/up?token=secret";

    private static readonly Rgba Red = Rgba.FromBytes(255, 0, 0, 255);
    private static readonly Rgba Blue = Rgba.FromBytes(0, 0, 255, 255);

    private readonly TestWorld _w = new();
    private readonly FakeHttp _http = new();
    private readonly Probe _host;

    public TransferTests()
    {
        _w.Engine.SetService<IHttpService>(_http);
        _host = new SceneObject("Host").AddComponent<Probe>();
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Screenshot_waits_a_second_and_the_frame_end_then_reads_the_screen_area()
    {
        var screen = RenderPass.Of(_w.Engine).Screen;
        screen.SetPixel(10, 20, Red);
        screen.SetPixel(12, 21, Blue);
        Texture? texture = null;
        // The fractions of the size are cut off, so 4.7 x 2.2 becomes a texture of 4 x 2 pixels.
        var area = new RectangleF(10, 20, 4.7f, 2.2f);
        _host.StartRoutine(VantleUtils.TakeScreenShotToTexture(area, t => texture = t));

        // After 0.9 s nothing has been captured; the next 0.2 s pass the one-second wait.
        _w.Engine.RunFor(0.9f);
        Assert.Null(texture);
        _w.Engine.RunFor(0.2f);

        Assert.NotNull(texture);
        Assert.Equal((4, 2, PixelFormat.Rgb24, false), (texture.Width, texture.Height, texture.Format, texture.MipMaps));
        // Texture coordinates are relative to the area's corner: screen pixel (12, 21) less (10,
        // 20) is (2, 1).
        Assert.Equal((Red, Blue), (texture.GetPixel(0, 0), texture.GetPixel(2, 1)));
        Assert.False(texture.HasPendingChanges);
        Assert.True(_w.Log.Has("Capture rec " + area, LogLevel.Info));
    }

    [Fact]
    public void Screenshot_failure_logs_and_calls_back_with_none()
    {
        var calls = new List<Texture?>();
        // The negative width makes the capture fail. The caller still gets exactly one callback,
        // with null, and is not left waiting.
        _host.StartRoutine(VantleUtils.TakeScreenShotToTexture(new RectangleF(0, 0, -5, 10), calls.Add));
        _w.Engine.RunFor(1.2f);

        Assert.Equal([null], calls);
        Assert.True(_w.Log.Contains("TakeScreenShotToTexture ERROR ", LogLevel.Error));
    }

    [Fact]
    public void Screenshot_upload_reports_success_only_after_the_upload_succeeded()
    {
        RenderPass.Of(_w.Engine).Screen.SetPixel(0, 0, Red);
        _http.Hold = true;
        var results = new List<bool>();
        _host.StartRoutine(VantleUtils.TakeScreenShotAndUpload(_host, new RectangleF(0, 0, 8, 8), "shot", Address, results.Add));
        _w.Engine.RunFor(1.2f);

        // The log line marks the end of the capture step only. The upload is still held by the
        // fake, so no result may have been reported yet.
        Assert.True(_w.Log.Has("Finished TakeScreenShotAndUpload"));
        var call = Assert.Single(_http.Calls);
        Assert.Empty(results);

        _http.Pending!.SetResult(HttpResult.Success(200, []));
        // The routine notices the finished request only when frames run.
        _w.Frame(2);

        Assert.Equal([true], results);
        Assert.True(_w.Log.Has("Upload image result"));
        Assert.Equal(new Uri(Address), call.Address);
        var file = call.Form!.Parts.Single(p => p.Name == "fileUpload");
        Assert.Equal(("shot.png", "image/png"), (file.FileName, file.ContentType));
        var png = PngDecoder.Decode(file.Bytes.Span);
        Assert.Equal((8, 8, 3), (png.Width, png.Height, png.Channels));
        // The red pixel was set at the screen's lower-left corner, so in the PNG it lies in the
        // last row, 7 of 0 to 7.
        Assert.Equal([255, 0, 0], png.Pixel(0, 7).ToArray());
        // The value depends on how many frames have run, so only its being a whole number is
        // checked.
        Assert.True(int.TryParse(call.Form!.Parts.Single(p => p.Name == "frameCount").Text, out _));
    }

    /// <summary>
    /// An error status, a network failure and an invalid request carry the same message text, so
    /// one expected log line serves all three.
    /// </summary>
    public static TheoryData<HttpResult> FailedUploads => new()
    {
        HttpResult.Status(503, "HTTP/1.1 503 Service Unavailable", []),
        HttpResult.Network(NetworkErrorKind.Timeout, "HTTP/1.1 503 Service Unavailable"),
        HttpResult.Invalid("HTTP/1.1 503 Service Unavailable"),
    };

    [Theory]
    [MemberData(nameof(FailedUploads))]
    public void Failed_upload_reaches_the_screenshot_callback_as_failure(HttpResult answer)
    {
        _http.Script.Enqueue(answer);
        var results = new List<bool>();
        _host.StartRoutine(VantleUtils.TakeScreenShotAndUpload(_host, new RectangleF(0, 0, 8, 8), "shot", Address, results.Add));
        _w.Engine.RunFor(1.3f);

        Assert.Equal([false], results);
        Assert.True(_w.Log.Has("Error upload Screenshot:HTTP/1.1 503 Service Unavailable", LogLevel.Error));
    }

    [Theory]
    [InlineData(0, "shot")]
    [InlineData(4, "sh\"ot")]
    public void Upload_of_an_empty_texture_or_a_bad_file_name_fails_without_a_request(int side, string name)
    {
        var results = new List<bool>();
        _host.StartRoutine(VantleUtils.UploadToServer(new Texture(side, side), name, Address, results.Add));
        _w.Frame();

        Assert.Equal([false], results);
        // No recorded call means the failure came before the HTTP service was reached.
        Assert.Empty(_http.Calls);
        Assert.True(_w.Log.Contains("Error upload Screenshot:", LogLevel.Error));
    }

    [Fact]
    public void Upload_logs_the_address_without_user_or_query_and_releases_the_request_when_stopped()
    {
        _http.Hold = true;
        var results = new List<bool>();
        var routine = _host.StartRoutine(VantleUtils.UploadToServer(new Texture(4, 4), "shot", Address, results.Add));

        // No frame has run yet: starting the routine already carries it through the log line and
        // the request, up to its first wait.
        Assert.True(_w.Log.Has("Start upload to https://shots.example.test/up", LogLevel.Info));
        Assert.DoesNotContain(_w.Log.Entries, e => e.Message.Contains("secret", StringComparison.Ordinal) || e.Message.Contains("pw@", StringComparison.Ordinal));
        var token = _http.Calls.Single().Token;
        Assert.False(token.IsCancellationRequested);

        // Stopping has to cancel the token passed to the request, and it must not invoke the
        // callback.
        _host.StopRoutine(routine);

        Assert.True(token.IsCancellationRequested);
        Assert.Empty(results);
    }

    [Fact]
    public void Download_without_a_network_sends_nine_requests_then_gives_none()
    {
        var results = new List<Texture?>();
        // Nothing is scripted, so the fake refuses every connection. The routine gives up after
        // nine requests and reports null once.
        _host.StartRoutine(VantleUtils.LoadImageWWW("https://cdn.example.test/a.png", results.Add));
        _w.Frame(20);

        Assert.Equal(9, _http.Calls.Count);
        Assert.Equal([null], results);
    }

    /// <summary>
    /// The 404 carries a valid PNG, which shows that the status decides and the body is ignored.
    /// The last row is a success whose body is one byte over the download limit.
    /// </summary>
    public static TheoryData<HttpResult> UnretriedDownloads => new()
    {
        HttpResult.Status(404, "HTTP/1.1 404 Not Found", Png(1, 1)),
        HttpResult.TooLarge(200, "too large"),
        HttpResult.Invalid("bad address"),
        HttpResult.Success(200, new byte[VantleUtils.MaxDownloadBytes + 1]),
    };

    [Theory]
    [MemberData(nameof(UnretriedDownloads))]
    public void Download_error_status_or_refused_body_is_not_retried(HttpResult answer)
    {
        _http.Script.Enqueue(answer);
        var results = new List<Texture?>();
        _host.StartRoutine(VantleUtils.LoadImageWWW("https://cdn.example.test/a.png", results.Add));
        _w.Frame(5);

        // With a single scripted answer, a retry would appear as a second call, even though it
        // would also end in null.
        Assert.Single(_http.Calls);
        Assert.Equal([null], results);
    }

    [Fact]
    public void Download_decodes_the_picture_after_retries()
    {
        // A failed connection is worth another try, in contrast to an error status, so the second
        // scripted answer is reached and two calls are recorded.
        _http.Script.Enqueue(HttpResult.Network(NetworkErrorKind.ConnectionFailed, "reset"));
        _http.Script.Enqueue(HttpResult.Success(200, Png(3, 2)));
        var results = new List<Texture?>();
        _host.StartRoutine(VantleUtils.LoadImageWWW("https://cdn.example.test/a.png", results.Add));
        _w.Frame(5);

        Assert.Equal(2, _http.Calls.Count);
        var texture = Assert.Single(results);
        Assert.NotNull(texture);
        Assert.Equal((3, 2, PixelFormat.Rgba32), (texture.Width, texture.Height, texture.Format));

        // The PNG's top-left pixel is the texture's upper-left one (rows run bottom-up in textures).
        Assert.Equal(Rgba.FromBytes(10, 20, 30, 40), texture.GetPixel(0, 1));
        // The PNG's bottom-right pixel, column 2 of its second row, lands in texture row 0.
        Assert.Equal(Rgba.FromBytes(50, 60, 70, 80), texture.GetPixel(2, 0));
    }

    [Theory]
    [InlineData("script")]
    [InlineData("huge")]
    public void Download_of_bytes_that_are_no_usable_picture_gives_none(string body)
    {
        // The huge picture is a valid PNG only one pixel high, but one pixel wider than the
        // allowed side, so it is the side limit that refuses it. The other body is no PNG at all.
        var bytes = body == "huge"
            ? PngEncoder.Encode(new byte[(VantleUtils.MaxDownloadSide + 1) * 3], VantleUtils.MaxDownloadSide + 1, 1, 3)
            : "<script>"u8.ToArray();
        _http.Script.Enqueue(HttpResult.Success(200, bytes));
        var results = new List<Texture?>();
        _host.StartRoutine(VantleUtils.LoadImageWWW("https://cdn.example.test/a.png", results.Add));
        _w.Frame(3);

        Assert.Equal([null], results);
    }

    [Fact]
    public void SaveToFile_writes_the_png_into_the_data_folder()
    {
        var texture = new Texture(2, 2, PixelFormat.Rgb24);
        // Row 1 is the top row of a texture two pixels high, so the pixel must come out in row 0
        // of the PNG.
        texture.SetPixel(0, 1, Red);
        VantleUtils.SaveToFile(texture, "capture");

        var path = _w.Engine.Device.DataPath + "/capture.png";
        var png = PngDecoder.Decode(File.ReadAllBytes(path));
        Assert.Equal([255, 0, 0], png.Pixel(0, 0).ToArray());
        Assert.True(_w.Log.Has("Finish save file to " + path, LogLevel.Info));
    }

    /// <summary>
    /// The names cover parent steps with either slash, a subfolder, a rooted path, an empty name
    /// and a drive prefix.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/inner")]
    [InlineData("..\\escape")]
    [InlineData("/tmp/escape")]
    [InlineData("")]
    [InlineData("c:escape")]
    public void SaveToFile_refuses_anything_but_a_bare_file_name(string name)
    {
        var data = _w.Engine.Device.DataPath;
        // The folder must exist, or listing it below would throw instead of showing that it is
        // empty.
        Directory.CreateDirectory(data);

        VantleUtils.SaveToFile(new Texture(1, 1), name);

        Assert.True(_w.Log.Has("SaveToFile refused the file name " + name, LogLevel.Error));
        Assert.Empty(Directory.EnumerateFileSystemEntries(data, "*", SearchOption.AllDirectories));
        // Looks beside the data folder as well, where a parent step in the name would have put the
        // file.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(data)!, "escape.png")));
    }

    /// <summary>
    /// The port and path are kept. The last two rows do not parse as absolute addresses, and even
    /// then the user part and query must not reach the log.
    /// </summary>
    [Theory]
    [InlineData("https://user:pw@example.test:8080/a/b?x=1#frag", "https://example.test:8080/a/b")]
    [InlineData("http://example.test/up?token=abc", "http://example.test/up")]
    [InlineData("ftp://u@host.test/p?q", "ftp://host.test/p")]
    [InlineData("no address?secret", "no address")]
    [InlineData("weird://me@[bad/x", "weird://[bad/x")]
    public void Logged_addresses_drop_user_query_and_fragment(string url, string expected) =>
        Assert.Equal(expected, SafeAddress.ForLog(url));

    [Fact]
    public void WhenAllEx_reports_progress_while_waiting_and_completes_with_all()
    {
        var a = new TaskCompletionSource();
        var b = new TaskCompletionSource();
        var reports = 0;
        var all = VantleUtils.WhenAllEx([a.Task, b.Task], _ => reports++);

        _w.Engine.RunFor(0.35f);
        // A range, because the exact number depends on how the report interval falls on the
        // frames.
        Assert.InRange(reports, 2, 4);
        // One finished task is not enough; the combined task must stay open until the other
        // completes as well.
        a.SetResult();
        _w.Frame(2);
        Assert.False(all.IsCompleted);

        b.SetResult();
        _w.Frame(2);
        Assert.True(all.IsCompletedSuccessfully);
    }

    [Fact]
    public void WhenAllEx_fails_with_the_tasks_error()
    {
        var a = new TaskCompletionSource();
        var all = VantleUtils.WhenAllEx([a.Task], _ => { });
        a.SetException(new InvalidDataException("broken"));
        _w.Frame(2);

        Assert.True(all.IsFaulted);
        // A task's Exception is an AggregateException, so the original error is found one level
        // down.
        Assert.IsType<InvalidDataException>(all.Exception!.InnerException);
    }

    // An RGBA picture whose top-left pixel is (10, 20, 30, 40) and bottom-right (50, 60, 70, 80).
    private static byte[] Png(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        new byte[] { 10, 20, 30, 40 }.CopyTo(pixels, 0);
        // In a 1 x 1 picture both writes hit the same four bytes and this one wins.
        new byte[] { 50, 60, 70, 80 }.CopyTo(pixels, pixels.Length - 4);
        return PngEncoder.Encode(pixels, width, height, 4);
    }
}
