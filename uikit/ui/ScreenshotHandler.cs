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
        string real;
        try
        {
            // Judged on the path as it will be opened: a linked folder along it may not lead out of the data folder.
            // The name is appended as it is, so without a separator first it would name a file beside the folder.
            real = _fileSave.Any(char.IsControl) || Path.EndsInDirectorySeparator(_fileSave) || _fileSave[0] is not ('/' or '\\')
                ? throw new IOException("not a file name")
                : UserFile.InsideFolder(folder, _fileSave.TrimStart('/', '\\'));
        }
        catch (Exception e) when (e is IOException or ArgumentException)
        {
            Log.Error("ScreenshotHandler refused the file name " + Printable(_fileSave), this);
            return;
        }

        try
        {
            AtomicFile.WriteAllBytes(real, PngEncoder.Encode(texture.RawData, texture.Width, texture.Height, texture.BytesPerPixel, RowOrder.BottomUp));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("ScreenshotHandler could not write " + Printable(path) + ": " + e.Message, this);
        }
    }

    private static string Printable(string text) => new(text.Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
