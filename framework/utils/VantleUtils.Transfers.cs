using System.Collections;
using System.Drawing;
using System.Globalization;
using Platform;
using Zelmo.Utils;

public static partial class VantleUtils
{
    /// <summary>Downloads larger than this are refused.</summary>
    public const int MaxDownloadBytes = 16 * 1024 * 1024;

    /// <summary>Downloaded pictures wider or taller than this are refused (a small file may unpack to a huge picture).</summary>
    public const int MaxDownloadSide = 4096;

    private const int DownloadAttempts = 10;

    // ----- screenshots, upload and download -----

    /// <summary>
    /// Writes the texture as PNG to the data folder under the bare file name + ".png". A name that is not a bare file
    /// name (folders, "..", rooted paths) is refused with an error and nothing is written.
    /// </summary>
    public static void SaveToFile(Texture tex, string filename)
    {
        var folder = Device.Profile.DataPath;
        if (!IsBareFileName(filename, folder))
        {
            Log.Error("SaveToFile refused the file name " + filename);
            return;
        }

        var path = folder + "/" + filename + ".png";
        try
        {
            AtomicFile.WriteAllBytes(path, EncodePng(tex));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("SaveToFile failed for " + path + ": " + e.Message);
            return;
        }

        Log.Info($"Finish save file to {path}");
    }

    /// <summary>A routine: after 1 s and the end of the frame, reads the screen area and calls back with the texture, or none.</summary>
    public static IEnumerator TakeScreenShotToTexture(RectangleF rect, Action<Texture?> callback)
    {
        yield return Wait.Seconds(1f);
        yield return Wait.EndOfFrame;
        Texture? texture;
        try
        {
            texture = new Texture((int)rect.Width, (int)rect.Height, PixelFormat.Rgb24, mipMaps: false);
            Log.Info($"Capture rec {rect}");
            texture.ReadPixels(RenderPass.Of(Engine.Current).Screen, rect, 0, 0);
            texture.Apply();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("TakeScreenShotToTexture ERROR " + e.StackTrace);
            texture = null;
        }

        callback(texture);
    }

    /// <summary>
    /// A routine: POSTs the texture as the multipart field "fileUpload" (name + ".png", image/png) with "frameCount";
    /// calls back with the outcome. The request is released however the routine ends.
    /// </summary>
    public static IEnumerator UploadToServer(Texture tex, string name, string serverUrl, Action<bool>? callback)
    {
        MultipartForm? form = null;
        string error;
        try
        {
            var png = EncodePng(tex);
            error = string.Empty;
            form = new MultipartForm()
                .AddField("frameCount", Clock.FrameCount.ToString(CultureInfo.InvariantCulture))
                .AddFile("fileUpload", name + ".png", "image/png", png);
        }
        catch (ArgumentException e)
        {
            error = e.Message;
        }

        Log.Info($"Start upload to {SafeAddress.ForLog(serverUrl)}");
        if (form is null || !Uri.TryCreate(serverUrl, UriKind.RelativeOrAbsolute, out var address))
        {
            Log.Error("Error upload Screenshot:" + (form is null ? error : "the address cannot be read"));
            callback?.Invoke(false);
            yield break;
        }

        var release = new CancellationTokenSource();
        try
        {
            var http = Http.For(Engine.Current);
            var request = Send(() => http.PostFormAsync(address, form, release.Token));
            yield return request;
            var result = Outcome(request);
            if (!result.IsSuccess)
            {
                Log.Error("Error upload Screenshot:" + result.Error);
                callback?.Invoke(false);
            }
            else
            {
                callback?.Invoke(true);
                Log.Info("Upload image result");
            }
        }
        finally
        {
            release.Cancel();
            release.Dispose();
        }
    }

    /// <summary>A routine: captures the screen area on the component, uploads it and calls back with the upload's outcome.</summary>
    public static IEnumerator TakeScreenShotAndUpload(Component mono, RectangleF rect, string name, string serverUrl, Action<bool> callback)
    {
        Log.Info("TakeScreenShotAndUpload");
        Texture? texture = null;
        yield return mono.StartRoutine(TakeScreenShotToTexture(rect, t => texture = t));
        if (texture is null)
        {
            callback(false);
            yield break;
        }

        Log.Info("Finished TakeScreenShotAndUpload");
        var outcome = false;
        yield return mono.StartRoutine(UploadToServer(texture, name, serverUrl, ok => outcome = ok));
        callback(outcome);
    }

    /// <summary>
    /// A routine: GETs a PNG picture, retrying only on network errors (at most nine requests), and calls back with
    /// the texture or none. Bodies over <see cref="MaxDownloadBytes"/> are refused; the bytes are only decoded.
    /// </summary>
    public static IEnumerator LoadImageWWW(string url, Action<Texture?> callback)
    {
        Texture? texture = null;
        Uri.TryCreate(url, UriKind.RelativeOrAbsolute, out var address);
        for (var attempt = 1; attempt < DownloadAttempts && address is not null; attempt++)
        {
            HttpResult result;
            var release = new CancellationTokenSource();
            try
            {
                var http = Http.For(Engine.Current);
                var request = Send(() => http.GetAsync(address, release.Token));
                yield return request;
                result = Outcome(request);
            }
            finally
            {
                release.Cancel();
                release.Dispose();
            }

            if (result.IsNetworkError)
            {
                continue;
            }

            if (result.IsSuccess && result.Body.Length <= MaxDownloadBytes)
            {
                texture = TryDecode(result.Body);
            }

            break;
        }

        callback(texture);
        yield return null;
    }

    /// <summary>Completes when every task has; reports progress about every 100 ms (game time) until then.</summary>
    public static async Task WhenAllEx(Task[] tasks, Action<Task[]> reportProgressAction)
    {
        var all = Task.WhenAll(tasks);
        while (true)
        {
            var first = await Task.WhenAny(all, Async.Delay(100)).ConfigureAwait(true);
            if (first == all)
            {
                await all.ConfigureAwait(true);
                return;
            }

            reportProgressAction(tasks);
        }
    }

    // A file name alone, whose file lies directly in the folder.
    private static bool IsBareFileName(string? name, string folder)
    {
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(['/', '\\', ':', '\0']) >= 0 ||
            name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name is "." or ".." || Path.IsPathRooted(name))
        {
            return false;
        }

        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var dir = Path.GetDirectoryName(Path.GetFullPath(Path.Combine(root, name + ".png")));
        return string.Equals(dir, root, StringComparison.Ordinal);
    }

    // Texture rows run bottom-up; PNG rows top-down.
    private static byte[] EncodePng(Texture tex) =>
        PngEncoder.Encode(tex.RawData, tex.Width, tex.Height, tex.BytesPerPixel, RowOrder.BottomUp);

    private static Texture? TryDecode(byte[] body)
    {
        RawImage image;
        try
        {
            image = PngDecoder.Decode(body, MaxDownloadSide);
        }
        catch (PngFormatException)
        {
            return null;
        }

        var alpha = image.Channels is 2 or 4;
        var texture = new Texture(image.Width, image.Height, alpha ? PixelFormat.Rgba32 : PixelFormat.Rgb24);
        var bpp = texture.BytesPerPixel;
        var data = new byte[image.Width * image.Height * bpp];
        var grey = image.Channels < 3;
        for (var y = 0; y < image.Height; y++)
        {
            var from = image.Pixels.AsSpan(y * image.Stride, image.Stride);
            var to = data.AsSpan((image.Height - 1 - y) * image.Width * bpp, image.Width * bpp);
            for (var x = 0; x < image.Width; x++)
            {
                var p = from.Slice(x * image.Channels, image.Channels);
                var q = to.Slice(x * bpp, bpp);
                q[0] = p[0];
                q[1] = grey ? p[0] : p[1];
                q[2] = grey ? p[0] : p[2];
                if (alpha)
                {
                    q[3] = p[image.Channels - 1];
                }
            }
        }

        texture.LoadRawData(data);
        texture.Apply();
        return texture;
    }

    // A service that throws before it starts counts as a network error.
    private static Task<HttpResult> Send(Func<Task<HttpResult>> start)
    {
        try
        {
            return start();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Task.FromResult(HttpResult.Network(NetworkErrorKind.ConnectionFailed, e.Message));
        }
    }

    private static HttpResult Outcome(Task<HttpResult> request) => request.Status switch
    {
        TaskStatus.RanToCompletion when request.Result is { } r => r,
        TaskStatus.Faulted => HttpResult.Network(NetworkErrorKind.ConnectionFailed, request.Exception!.GetBaseException().Message),
        _ => HttpResult.Network(NetworkErrorKind.ConnectionFailed, "the request was cancelled"),
    };
}
