/*
 * Holds four edge distances as plain floats without clamping, so negative edges pass straight into
 * the Horizontal and Vertical sums. Both operators and the object overload go through the typed
 * Equals, which keeps them in agreement.
 */
namespace Platform.Ui;

/// <summary>Space kept free inside a layout group's rectangle, per edge.</summary>
public struct UiPadding : IEquatable<UiPadding>
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public UiPadding(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public readonly float Horizontal => Left + Right;

    public readonly float Vertical => Top + Bottom;

    public static bool operator ==(UiPadding a, UiPadding b) => a.Equals(b);

    public static bool operator !=(UiPadding a, UiPadding b) => !a.Equals(b);

    /// <summary>
    /// Compares exactly, with no tolerance; a NaN edge makes a padding unequal even to itself.
    /// </summary>
    public readonly bool Equals(UiPadding other) =>
        Left == other.Left && Right == other.Right && Top == other.Top && Bottom == other.Bottom;

    public override readonly bool Equals(object? obj) => obj is UiPadding other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Left, Right, Top, Bottom);
}
