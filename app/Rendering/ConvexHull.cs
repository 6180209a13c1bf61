using System.Numerics;

namespace App.Rendering;

/// <summary>The convex hull of a few points (monotone chain), for the outline of a projected box.</summary>
internal static class ConvexHull
{
    /// <summary>Sorts the points and writes the hull, counter-clockwise, into the output (at least twice as long); returns its length.</summary>
    public static int Build(Span<Vector2> points, Span<Vector2> hull)
    {
        var n = points.Length;
        if (n < 3)
        {
            points.CopyTo(hull);
            return n;
        }

        // Insertion sort: a handful of points, and no comparer to allocate.
        for (var i = 1; i < n; i++)
        {
            var p = points[i];
            var j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }

            points[j + 1] = p;
        }

        var k = 0;
        for (var i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f)
            {
                k--;
            }

            hull[k++] = points[i];
        }

        var lower = k + 1;
        for (var i = n - 2; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f)
            {
                k--;
            }

            hull[k++] = points[i];
        }

        return Math.Max(0, k - 1);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}
