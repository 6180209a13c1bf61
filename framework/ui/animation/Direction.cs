namespace Zelmo.UI.Animation;

/// <summary>Where a show move starts and a hide move ends.</summary>
public enum Direction
{
    Left = 0,
    Right = 1,
    Top = 2,
    Bottom = 3,
    TopLeft = 4,
    TopCenter = 5,
    TopRight = 6,
    MiddleLeft = 7,
    MiddleCenter = 8,
    MiddleRight = 9,
    BottomLeft = 10,
    BottomCenter = 11,
    BottomRight = 12,
    CustomPosition = 13,
}
