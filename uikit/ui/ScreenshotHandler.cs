using System.Drawing;
using Platform;

/// <summary>
/// Captures what its camera renders into a texture after the next rendering, and optionally writes it as PNG to the
/// data folder under the configured name (appended as it is, so it starts with a separator). A name that would
/// leave the data folder is refused.
/// </summary>
public class ScreenshotHandler : Component, ICameraRendered
{
    [EditorField]
    internal Camera? _cam;

    [EditorField]
    internal string _fileSave = "";

    public Action<Texture>? Callback;

    private bool _takeScreenshotOnNextFrame;

    public void TakeScreenshot(int width, int height)
    {
        if (!_cam.IsAlive())
        {
            return;
        }

        // A capture asked for again before the camera drew gives back the first target.
        if (_takeScreenshotOnNextFrame && _cam.Target is { } pending)
        {
            RenderTarget.ReleaseTemporary(pending);
        }

        _cam.Target = RenderTarget.GetTemporary(width, height, 16);
        _takeScreenshotOnNextFrame = true;
    }

    public void OnCameraRendered(Camera camera)
    {
        if (!_takeScreenshotOnNextFrame || !ReferenceEquals(camera, _cam))
        {
            return;
        }

        _takeScreenshotOnNextFrame = false;
        var target = camera.Target;
        if (target is null)
        {
            return;
        }

        var texture = new Texture(target.Width, target.Height, PixelFormat.Rgba32, mipMaps: false);
        texture.ReadPixels(target, new RectangleF(0, 0, target.Width, target.Height), 0, 0);
        texture.Apply();
        if (!string.IsNullOrEmpty(_fileSave))
        {
            Save(texture);
        }

        Callback?.Invoke(texture);
        RenderTarget.ReleaseTemporary(target);
        camera.Target = null;
    }

    private void Save(Texture texture)
    {
        var folder = Engine.Device.DataPath;
        var path = folder + _fileSave;
        if (!IsBelow(path, folder, _fileSave))
        {
            Log.Error("ScreenshotHandler refused the file name " + _fileSave, this);
            return;
        }

        try
        {
            AtomicFile.WriteAllBytes(path, PngEncoder.Encode(texture.RawData, texture.Width, texture.Height, texture.BytesPerPixel, RowOrder.BottomUp));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("ScreenshotHandler could not write " + path + ": " + e.Message, this);
        }
    }

    private static bool IsBelow(string path, string folder, string name)
    {
        if (name.Split('/', '\\').Contains("..") || name.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }

        try
        {
            var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
            var full = Path.GetFullPath(path);
            return full.StartsWith(root, StringComparison.Ordinal) && full.Length > root.Length && !Path.EndsInDirectorySeparator(full);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }
}
