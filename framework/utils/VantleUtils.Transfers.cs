using System.Collections;
using System.Drawing;
using System.Globalization;
using Platform;
using Zelmo.Utils;
using FormPart = Zelmo.Utils.FormPart;

public static partial class VantleUtils
{
    /// <summary>Downloads larger than this are refused.</summary>
    public const int MaxDownloadBytes = 16 * 1024 * 1024;

    private const int DownloadAttempts = 10;

    // ----- screenshots, upload and download -----

    /// <summary>
    /// Writes the image as PNG to the data folder under the bare file name + ".png". A name that is not a bare file
    /// name (folders, "..", rooted paths) is refused with an error and nothing is written.
    /// </summary>
    public static void SaveToFile(IPixelImage tex, string filename)
    {
        var folder = Device.Profile.DataPath;
        if (!IsBareFileName(filename, folder))
        {
            Log.Error("SaveToFile refused the file name " + filename);
            return;
        }

        var codec = Engine.Current.FindService<IImageCodec>();
        if (codec is null)
        {
            Log.Error("SaveToFile has no PNG encoder");
            return;
        }

        var path = folder + "/" + filename + ".png";
        try
        {
            AtomicFile.WriteAllBytes(path, codec.EncodePng(tex));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("SaveToFile failed for " + path + ": " + e.Message);
            return;
        }

        Log.Info("Finish save file to " + path);
    }

    /// <summary>A routine: after 1 s and the end of the frame, reads the screen area and calls back with the image, or none.</summary>
    public static IEnumerator TakeScreenShotToTexture(RectangleF rect, Action<IPixelImage?> callback)
    {
        yield return Wait.Seconds(1f);
        yield return Wait.EndOfFrame;
        IPixelImage? image;
        try
        {
            var capture = Engine.Current.FindService<IScreenCapture>() ??
                          throw new InvalidOperationException("No screen capture service is registered.");
            var width = (int)rect.Width;
            var height = (int)rect.Height;
            Log.Info("Capture rec " + rect);
            image = capture.ReadScreen(rect, width, height);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("TakeScreenShotToTexture ERROR " + e.StackTrace);
            image = null;
        }

        callback(image);
    }

    /// <summary>
    /// A routine: POSTs the image as the multipart field "fileUpload" (name + ".png", image/png) with "frameCount";
    /// calls back with the outcome. The request is released however the routine ends.
    /// </summary>
    public static IEnumerator UploadToServer(IPixelImage tex, string name, string serverUrl, Action<bool>? callback)
    {
        var transfer = Engine.Current.FindService<IImageTransfer>();
        var codec = Engine.Current.FindService<IImageCodec>();
        byte[]? png = null;
        string error;
        if (transfer is null || codec is null)
        {
            error = "no upload service";
        }
        else
        {
            png = TryEncode(codec, tex, out error);
        }

        Log.Info("Start upload to " + SafeAddress.ForLog(serverUrl));
        if (png is null || transfer is null)
        {
            Log.Error("Error upload Screenshot:" + error);
            callback?.Invoke(false);
            yield break;
        }

        FormPart[] form =
        [
            FormPart.Field("frameCount", Clock.FrameCount.ToString(CultureInfo.InvariantCulture)),
            FormPart.File("fileUpload", png, name + ".png", "image/png"),
        ];
        var release = new CancellationTokenSource();
        try
        {
            var request = Send(() => transfer.PostFormAsync(serverUrl, form, release.Token));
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
        IPixelImage? image = null;
        yield return mono.StartRoutine(TakeScreenShotToTexture(rect, t => image = t));
        if (image is null)
        {
            callback(false);
            yield break;
        }

        Log.Info("Finished TakeScreenShotAndUpload");
        var outcome = false;
        yield return mono.StartRoutine(UploadToServer(image, name, serverUrl, ok => outcome = ok));
        callback(outcome);
    }

    /// <summary>
    /// A routine: GETs an image, retrying only on connection errors (at most nine requests), and calls back with the
    /// decoded image or none. Bodies over <see cref="MaxDownloadBytes"/> are refused; the bytes are only decoded.
    /// </summary>
    public static IEnumerator LoadImageWWW(string url, Action<IPixelImage?> callback)
    {
        IPixelImage? image = null;
        for (var attempt = 1; attempt < DownloadAttempts; attempt++)
        {
            TransferResult result;
            var release = new CancellationTokenSource();
            try
            {
                var transfer = Engine.Current.FindService<IImageTransfer>();
                var request = transfer is null
                    ? Task.FromResult(TransferResult.Failed(TransferStatus.ConnectionError, "no download service"))
                    : Send(() => transfer.GetAsync(url, MaxDownloadBytes, release.Token));
                yield return request;
                result = Outcome(request);
            }
            finally
            {
                release.Cancel();
                release.Dispose();
            }

            if (result.Status == TransferStatus.ConnectionError)
            {
                continue;
            }

            if (result.IsSuccess && result.Body.Length <= MaxDownloadBytes)
            {
                image = TryDecode(result.Body);
            }

            break;
        }

        callback(image);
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

    private static byte[]? TryEncode(IImageCodec codec, IPixelImage tex, out string error)
    {
        try
        {
            error = string.Empty;
            return codec.EncodePng(tex);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = e.Message;
            return null;
        }
    }

    private static IPixelImage? TryDecode(ReadOnlyMemory<byte> body)
    {
        var codec = Engine.Current.FindService<IImageCodec>();
        try
        {
            return codec?.Decode(body);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    // A transfer that throws before it starts counts as a failed connection.
    private static Task<TransferResult> Send(Func<Task<TransferResult>> start)
    {
        try
        {
            return start();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Task.FromResult(TransferResult.Failed(TransferStatus.ConnectionError, e.Message));
        }
    }

    private static TransferResult Outcome(Task<TransferResult> request) => request.Status switch
    {
        TaskStatus.RanToCompletion when request.Result is { } r => r,
        TaskStatus.Faulted => TransferResult.Failed(TransferStatus.ConnectionError, request.Exception!.GetBaseException().Message),
        _ => TransferResult.Failed(TransferStatus.ConnectionError, "the request was cancelled"),
    };
}
