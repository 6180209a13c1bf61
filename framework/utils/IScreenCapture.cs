using System.Drawing;

namespace Zelmo.Utils;

/// <summary>Screen read-back for the screenshot helpers; registered as an engine service.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// A new RGB 24-bit image of width x height without mip levels, holding the screen pixels of the area at (0, 0),
    /// applied. Called at the end of a frame.
    /// </summary>
    IPixelImage ReadScreen(RectangleF area, int width, int height);
}
