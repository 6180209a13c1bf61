/*
 * Keeps a corner and a size, and derives the far edges, the corners and the centre from them on
 * each read. Building from two corners goes through FromMinMax, which Encapsulate also uses to
 * grow the rectangle. The value is immutable, so growing it returns a new one.
 */
using System.Globalization;
using System.Numerics;

namespace Platform.Maths;

/// <summary>An axis-aligned rectangle with y up: (X, Y) is the lower-left corner.</summary>
public readonly struct Rect2 : IEquatable<Rect2>
{
    public Rect2(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public Rect2(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public float X { get; }

    public float Y { get; }

    public float Width { get; }

    public float Height { get; }

    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>
    /// The corners are not sorted: a max below min on an axis gives a negative size there, and
    /// Contains is then false for all points.
    /// </summary>
    public static Rect2 FromMinMax(Vector2 min, Vector2 max) => new(min, max - min);

    /// <summary>Inclusive on every edge, so a point on the border counts as inside.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= XMin && point.X <= XMax && point.Y >= YMin && point.Y <= YMax;

    /// <summary>
    /// Inclusive like Contains, so rectangles that share only an edge overlap: (0, 0, 1, 1) and (1,
    /// 0, 1, 1) do, as 1 &lt;= 1.
    /// </summary>
    public bool Overlaps(Rect2 other) =>
        other.XMax >= XMin && other.XMin <= XMax && other.YMax >= YMin && other.YMin <= YMax;

    /// <summary>The smallest rectangle holding this one and the point.</summary>
    public Rect2 Encapsulate(Vector2 point) =>
        FromMinMax(Vector2.Min(Min, point), Vector2.Max(Max, point));

    public static bool operator ==(Rect2 a, Rect2 b) => a.Equals(b);

    public static bool operator !=(Rect2 a, Rect2 b) => !a.Equals(b);

    /// <summary>
    /// Compares the floats exactly, with no tolerance.
    /// </summary>
    public bool Equals(Rect2 other) => X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;

    public override bool Equals(object? obj) => obj is Rect2 other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    /// <summary>
    /// Rounds to two decimals, so rectangles that differ slightly can print alike.
    /// </summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{X:0.##}, y:{Y:0.##}, width:{Width:0.##}, height:{Height:0.##})");
}
