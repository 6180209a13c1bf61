using System.Drawing;
using Platform;
using Zelmo.Utils;

namespace Framework.Tests;

public sealed class TransferTests : IDisposable
{
    private const string Address = "https://user:pw@shots.example.test/up?token=secret";

    private readonly TestWorld _w = new();
    private readonly FakeTransfer _transfer = new();
    private readonly FakeCapture _capture = new();
    private readonly Probe _host;

    public TransferTests()
    {
        _w.Engine.SetService<IImageTransfer>(_transfer);
        _w.Engine.SetService<IImageCodec>(new FakeCodec());
        _w.Engine.SetService<IScreenCapture>(_capture);
        _host = new SceneObject("Host").AddComponent<Probe>();
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Screenshot_waits_a_second_and_the_frame_end_then_reads_the_whole_pixel_size()
    {
        IPixelImage? image = null;
        var area = new RectangleF(0, 0, 100.7f, 50.2f);
        _host.StartRoutine(VantleUtils.TakeScreenShotToTexture(area, i => image = i));

        _w.Engine.RunFor(0.9f);
        Assert.Null(image);
        _w.Engine.RunFor(0.2f);

        Assert.Equal(new FakeImage(100, 50), image);
        Assert.Equal([area], _capture.Areas);
        Assert.True(_w.Log.Has("Capture rec " + area, LogLevel.Info));
    }

    [Fact]
    public void Screenshot_failure_logs_and_calls_back_with_none()
    {
        _w.Engine.SetService<IScreenCapture>(new ThrowingCapture());
        var calls = new List<IPixelImage?>();
        _host.StartRoutine(VantleUtils.TakeScreenShotToTexture(new RectangleF(0, 0, 10, 10), calls.Add));
        _w.Engine.RunFor(1.2f);

        Assert.Equal([null], calls);
        Assert.True(_w.Log.Contains("TakeScreenShotToTexture ERROR ", LogLevel.Error));
    }

    [Fact]
    public void Screenshot_upload_reports_success_only_after_the_upload_succeeded()
    {
        _transfer.Hold = true;
        var results = new List<bool>();
        _host.StartRoutine(VantleUtils.TakeScreenShotAndUpload(_host, new RectangleF(0, 0, 8, 8), "shot", Address, results.Add));
        _w.Engine.RunFor(1.2f);

        Assert.True(_w.Log.Has("Finished TakeScreenShotAndUpload"));
        var call = Assert.Single(_transfer.Calls);
        Assert.Empty(results);

        _transfer.Pending!.SetResult(TransferResult.Ok(ReadOnlyMemory<byte>.Empty));
        _w.Frame(2);

        Assert.Equal([true], results);
        Assert.True(_w.Log.Has("Upload image result"));
        Assert.Equal(Address, call.Url);
        var file = call.Form!.Single(p => p.Name == "fileUpload");
        Assert.Equal(("shot.png", "image/png"), (file.FileName, file.ContentType));
        Assert.Equal(new byte[] { 0x89, (byte)'P', 8 }, file.Bytes.ToArray());
        Assert.True(int.TryParse(call.Form!.Single(p => p.Name == "frameCount").Text, out _));
    }

    [Theory]
    [InlineData(TransferStatus.HttpError)]
    [InlineData(TransferStatus.ConnectionError)]
    public void Failed_upload_reaches_the_screenshot_callback_as_failure(TransferStatus status)
    {
        _transfer.Script.Enqueue(TransferResult.Failed(status, "503 Service Unavailable"));
        var results = new List<bool>();
        _host.StartRoutine(VantleUtils.TakeScreenShotAndUpload(_host, new RectangleF(0, 0, 8, 8), "shot", Address, results.Add));
        _w.Engine.RunFor(1.3f);

        Assert.Equal([false], results);
        Assert.True(_w.Log.Has("Error upload Screenshot:503 Service Unavailable", LogLevel.Error));
    }

    [Fact]
    public void Upload_logs_the_address_without_user_or_query_and_releases_the_request_when_stopped()
    {
        _transfer.Hold = true;
        var results = new List<bool>();
        var routine = _host.StartRoutine(VantleUtils.UploadToServer(new FakeImage(4, 4), "shot", Address, results.Add));

        Assert.True(_w.Log.Has("Start upload to https://shots.example.test/up", LogLevel.Info));
        Assert.DoesNotContain(_w.Log.Entries, e => e.Message.Contains("secret", StringComparison.Ordinal) || e.Message.Contains("pw@", StringComparison.Ordinal));
        var token = _transfer.Calls.Single().Token;
        Assert.False(token.IsCancellationRequested);

        _host.StopRoutine(routine);

        Assert.True(token.IsCancellationRequested);
        Assert.Empty(results);
    }

    [Fact]
    public void Download_without_a_network_sends_nine_requests_then_gives_none()
    {
        var results = new List<IPixelImage?>();
        _host.StartRoutine(VantleUtils.LoadImageWWW("https://cdn.example.test/a.png", results.Add));
        _w.Frame(20);

        Assert.Equal(9, _transfer.Calls.Count);
        Assert.Equal([null], results);
    }

    [Theory]
    [InlineData(TransferStatus.HttpError)]
    [InlineData(TransferStatus.Refused)]
    public void Download_error_status_or_refused_body_is_not_retried(TransferStatus status)
    {
        _transfer.Script.Enqueue(TransferResult.Failed(status, "nope"));
        var results = new List<IPixelImage?>();
        _host.StartRoutine(VantleUtils.LoadImageWWW("https://cdn.example.test/a.png", results.Add));
        _w.Frame(5);

        Assert.Single(_transfer.Calls);
        Assert.Equal([null], results);
    }

    [Fact]
    public void Download_decodes_the_body_after_retries_and_caps_the_size()
    {
        _transfer.Script.Enqueue(TransferResult.Failed(TransferStatus.ConnectionError, "reset"));
        _transfer.Script.Enqueue(TransferResult.Ok(new byte[] { 0x89, (byte)'P', 33 }));
        var results = new List<IPixelImage?>();
        _host.StartRoutine(VantleUtils.LoadImageWWW("https://cdn.example.test/a.png", results.Add));
        _w.Frame(5);

        Assert.Equal(2, _transfer.Calls.Count);
        Assert.All(_transfer.Calls, c => Assert.Equal(VantleUtils.MaxDownloadBytes, c.MaxBytes));
        Assert.Equal([new FakeImage(33, 1)], results);
    }

    [Fact]
    public void Download_of_bytes_that_are_no_image_gives_none()
    {
        _transfer.Script.Enqueue(TransferResult.Ok("<script>"u8.ToArray()));
        var results = new List<IPixelImage?>();
        _host.StartRoutine(VantleUtils.LoadImageWWW("https://cdn.example.test/a.png", results.Add));
        _w.Frame(3);

        Assert.Equal([null], results);
    }

    [Fact]
    public void SaveToFile_writes_the_png_into_the_data_folder()
    {
        VantleUtils.SaveToFile(new FakeImage(9, 9), "capture");

        var path = _w.Engine.Device.DataPath + "/capture.png";
        Assert.Equal(new byte[] { 0x89, (byte)'P', 9 }, File.ReadAllBytes(path));
        Assert.True(_w.Log.Has("Finish save file to " + path, LogLevel.Info));
    }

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
        Directory.CreateDirectory(data);

        VantleUtils.SaveToFile(new FakeImage(1, 1), name);

        Assert.True(_w.Log.Has("SaveToFile refused the file name " + name, LogLevel.Error));
        Assert.Empty(Directory.EnumerateFileSystemEntries(data, "*", SearchOption.AllDirectories));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(data)!, "escape.png")));
    }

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
        Assert.InRange(reports, 2, 4);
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
        Assert.IsType<InvalidDataException>(all.Exception!.InnerException);
    }

    private sealed class ThrowingCapture : IScreenCapture
    {
        public IPixelImage ReadScreen(RectangleF area, int width, int height) => throw new InvalidOperationException("no frame buffer");
    }
}
