using Platform;

namespace App.Rendering;

/// <summary>Saves a drawn picture as a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Writes the surface to exactly this path, replacing the file in one step (a failed write leaves an older file as it
    /// was). The folder must exist: a mistyped path is reported, not turned into new folders.
    /// </summary>
    /// <exception cref="ArgumentException">The surface has no pixels or the path is empty.</exception>
    /// <exception cref="DirectoryNotFoundException">The file's folder does not exist.</exception>
    public static void WritePng(PixelSurface surface, string path)
    {
        ArgumentNullException.ThrowIfNull(surface);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException($"No folder {folder} for the screenshot.");
        }

        AtomicFile.WriteAllBytes(full, EncodePng(surface));
    }

    /// <summary>The surface as PNG bytes.</summary>
    /// <exception cref="ArgumentException">The surface has no pixels.</exception>
    public static byte[] EncodePng(PixelSurface surface)
    {
        ArgumentNullException.ThrowIfNull(surface);
        if (surface.Width < 1 || surface.Height < 1)
        {
            throw new ArgumentException("The picture is empty.", nameof(surface));
        }

        return PngEncoder.Encode(surface.Pixels, surface.Width, surface.Height, 4, RowOrder.BottomUp);
    }

    /// <summary>Draws the current frame whole on the screen's target, as a picture of the run's end is taken.</summary>
    public static void TakeFrame(Engine engine)
    {
        var screen = RenderPass.Of(engine).Screen;
        screen.FollowScreen();
        new SceneRasterizer(engine).RenderFrame(screen);
    }

    /// <summary>Writes the screen's picture as a PNG to the target; false, with one line on the errors, when it cannot.</summary>
    public static bool Write(Engine engine, OutputTarget target, TextWriter errors)
    {
        try
        {
            if (target.File is { } file)
            {
                Screenshot.WritePng(RenderPass.Of(engine).Screen, file);
            }
            else
            {
                target.Write(Screenshot.EncodePng(RenderPass.Of(engine).Screen));
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            errors.WriteLine($"Cannot write the screenshot {target.Path}: {e.Message}");
            return false;
        }
    }
}
