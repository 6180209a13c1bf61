namespace Platform.Ui;

/// <summary>A nine-way anchor: a corner, edge middle or centre of a rectangle, row by row from the upper left.</summary>
public enum UiAlignment
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}
