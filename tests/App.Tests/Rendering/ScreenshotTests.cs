/*
 * Writes rendered frames as PNG files and checks them by decoding the result and by looking at
 * what is left in the folder.
 */
using System.Numerics;
using App.Rendering;
using Platform;
using static App.Tests.Rendering.RenderFixture;

namespace App.Tests.Rendering;

public class ScreenshotTests
{
    [Fact]
    public void A_screenshot_decodes_to_the_frame_with_its_top_row_first()
    {
        using var f = new RenderFixture(24, 16);
        TopDownCamera(Byte(10, 20, 30));
        // The box and the corner image sit off centre, so a picture flipped either way would not
        // match.
        Cube("Box", new Vector3(-4f, 0f, 2f), new Vector3(3f), Byte(250, 120, 0));
        Image("Corner", OverlayCanvas().Transform, 0f, 0f, 5f, 3f, Byte(0, 90, 255));
        f.Step();

        var path = Path.Combine(f.DataFolder, "shot.png");
        // A file already at the path has to be replaced.
        File.WriteAllBytes(path, [1, 2, 3]);
        Screenshot.WritePng(f.Screen, path);

        var image = PngDecoder.Decode(File.ReadAllBytes(path));
        Assert.Equal((24, 16, 4), (image.Width, image.Height, image.Channels));
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 24; x++)
            {
                // PNG rows run from the top and screen rows from the bottom, so screen row 0 is
                // image row 15.
                var p = image.Pixel(x, 15 - y);
                Assert.Equal(f.Screen.GetPixel(x, y), Rgba.FromBytes(p[0], p[1], p[2], p[3]));
            }
        }

        // No temporary file may remain beside the picture.
        Assert.Equal([path], Directory.GetFiles(f.DataFolder, "shot*"));
    }

    [Fact]
    public void A_screenshot_into_a_missing_folder_fails_without_making_it()
    {
        using var f = new RenderFixture(4, 4);
        f.Step();
        var folder = Path.Combine(f.DataFolder, "no", "such");
        Assert.Throws<DirectoryNotFoundException>(() => Screenshot.WritePng(f.Screen, Path.Combine(folder, "shot.png")));
        // Checks the outermost missing folder, which would exist if any part of the path had been
        // made.
        Assert.False(Directory.Exists(Path.Combine(f.DataFolder, "no")));
    }
}
