using System.Numerics;
using App.Garden;
using App.Rendering;
using App.Terminal;
using Platform;

namespace App.Tests.Terminal;

/// <summary>The terminal's picture of an engine's current frame, as the front end composes it, and where world points land on it.</summary>
internal static class TerminalFrame
{
    public static TextCanvas Compose(Engine engine, TerminalMapping mapping) => Compose(engine, mapping, nozzles: null);

    /// <summary>The picture with the waiting faucets' marks drawn over it when given, as the garden's front end shows it.</summary>
    public static TextCanvas Compose(Engine engine, TerminalMapping mapping, NozzleMarks? nozzles)
    {
        var surface = new RenderTarget(mapping.Columns, mapping.Rows * 2);
        var rasterizer = new SceneRasterizer(engine) { DrawLabelGlyphs = false };
        if (nozzles is not null)
        {
            nozzles.Mapping = mapping;
            rasterizer.WorldDrawn = nozzles.Paint;
        }

        using (engine.Enter())
        {
            rasterizer.RenderFrame(surface);
        }

        var canvas = new TextCanvas(mapping.Columns, mapping.Rows);
        new TerminalPicture().Compose(surface, rasterizer.Marks, mapping, canvas);
        nozzles?.Settle(canvas, rasterizer.Marks);
        return canvas;
    }

    public static (int Column, int Row) Cell(Camera camera, TerminalMapping mapping, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return mapping.ScreenToCell(new Vector2(p.X, p.Y));
    }

    /// <summary>Where the text starts on the canvas (zero-based cell), if it is there.</summary>
    public static (int Column, int Row)? Find(TextCanvas canvas, string text)
    {
        for (var y = 0; y < canvas.Height; y++)
        {
            var line = new char[canvas.Width];
            for (var x = 0; x < canvas.Width; x++)
            {
                line[x] = canvas[x, y].Glyph;
            }

            var at = new string(line).IndexOf(text, StringComparison.Ordinal);
            if (at >= 0)
            {
                return (at, y);
            }
        }

        return null;
    }
}
