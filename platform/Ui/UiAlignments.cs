using System.Numerics;

namespace Platform.Ui;

/// <summary>Fractions of a <see cref="UiAlignment"/>.</summary>
public static class UiAlignments
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(UiAlignment a) => InRange(a) ? (int)a % 3 * 0.5f : 0.5f;

    /// <summary>0 upper, 0.5 middle, 1 lower (measured from the top).</summary>
    public static float FromTop(UiAlignment a) => InRange(a) ? (int)a / 3 * 0.5f : 0.5f;

    /// <summary>The point in the unit square, x from the left and y from the bottom; the centre for values outside 0..8.</summary>
    public static Vector2 Point(UiAlignment a) => new(Horizontal(a), 1f - FromTop(a));

    private static bool InRange(UiAlignment a) => a is >= UiAlignment.UpperLeft and <= UiAlignment.LowerRight;
}
