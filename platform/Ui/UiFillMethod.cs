namespace Platform.Ui;

/// <summary>
/// How a filled image grows. Origins: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 90 0 lower left,
/// 1 upper left, 2 upper right, 3 lower right; radial 180 0 bottom, 1 left, 2 top, 3 right; radial 360 0 bottom,
/// 1 right, 2 top, 3 left.
/// </summary>
public enum UiFillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial90 = 2,
    Radial180 = 3,
    Radial360 = 4,
}
