using System.Text;
using App.Rendering;
using Platform;

namespace App.Terminal;

/// <summary>A frame as the terminal would show it, written as plain text, so a run without a terminal can be read.</summary>
internal static class TextFrame
{
    /// <summary>Writes the terminal picture of the current frame (100 x 40 cells) as plain text.</summary>
    public static bool Write(Engine engine, OutputTarget target, TextWriter errors)
    {
        const int columns = 100, rows = 40;
        var mapping = new TerminalMapping(engine.Device.ScreenWidth, engine.Device.ScreenHeight, columns, rows);
        var surface = new RenderTarget(columns, rows * 2);
        var rasterizer = new SceneRasterizer(engine) { DrawLabelGlyphs = false };
        rasterizer.RenderFrame(surface);
        var canvas = new TextCanvas(columns, rows);
        new TerminalPicture().Compose(surface, rasterizer.Marks, mapping, canvas);
        try
        {
            target.Write(Encoding.UTF8.GetBytes(AsAscii(canvas)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            errors.WriteLine($"Cannot write the text frame {target.Path}: {e.Message}");
            return false;
        }
    }

    // Half blocks become characters of their brightness, so the picture reads as plain text.
    private static string AsAscii(TextCanvas canvas)
    {
        const string ramp = "@%#*+=-:. ";
        var sb = new StringBuilder((canvas.Width + 1) * canvas.Height);
        for (var y = 0; y < canvas.Height; y++)
        {
            for (var x = 0; x < canvas.Width; x++)
            {
                var cell = canvas[x, y];
                if (cell.Glyph != TerminalPicture.UpperHalf)
                {
                    sb.Append(cell.Glyph);
                    continue;
                }

                var light = (Luma(cell.Foreground) + Luma(cell.Background)) / 2f;
                sb.Append(ramp[Math.Clamp((int)(light * ramp.Length), 0, ramp.Length - 1)]);
            }

            sb.Append('\n');
        }

        return sb.ToString();
    }

    private static float Luma(int rgb) =>
        ((0.299f * ((rgb >> 16) & 0xFF)) + (0.587f * ((rgb >> 8) & 0xFF)) + (0.114f * (rgb & 0xFF))) / 255f;
}
