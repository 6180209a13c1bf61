/*
 * Appends a triangle fan to a mesh, after whatever it already holds. Add turns the method, origin
 * and direction into a centre, a start angle and a sweep, then emits the centre, the outline point
 * at the start, the corners passed on the way and the outline point at the end. Boundary finds the
 * outline points and Vertex maps every position to its UV. Angles are in degrees, counterclockwise
 * from the positive x axis.
 */
using System.Numerics;
using Platform.Maths;

namespace Platform.Ui;

/// <summary>The fan of triangles of a radially filled image: the rectangle seen from a centre, swept by an angle.</summary>
internal static class UiRadialFill
{
    public static void Add(UiMesh mesh, Rect2 rect, Rect2 uv, Rgba colour, UiFillMethod method, int origin, float amount, bool clockwise)
    {
        // Folds any origin into 0..3; -1 % 4 is -1 in C#, so the added 4 makes it 3.
        var o = ((origin % 4) + 4) % 4;
        Vector2 centre;
        float inward;
        float span;
        switch (method)
        {
            case UiFillMethod.Radial90:
                centre = o switch
                {
                    0 => rect.Min,
                    1 => new Vector2(rect.XMin, rect.YMax),
                    2 => rect.Max,
                    _ => new Vector2(rect.XMax, rect.YMin),
                };
                inward = o switch { 0 => 45f, 1 => -45f, 2 => -135f, _ => 135f };
                span = 90f;
                break;
            case UiFillMethod.Radial180:
                centre = o switch
                {
                    0 => new Vector2(rect.Center.X, rect.YMin),
                    1 => new Vector2(rect.XMin, rect.Center.Y),
                    2 => new Vector2(rect.Center.X, rect.YMax),
                    _ => new Vector2(rect.XMax, rect.Center.Y),
                };
                inward = o switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
                span = 180f;
                break;
            default:
                centre = rect.Center;
                inward = o switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                span = 360f;
                break;
        }

        // Radial 360 starts at the origin direction; the partial fans start at one side of their quarter or half.
        var start = span >= 360f ? inward : inward + (clockwise ? span * 0.5f : -span * 0.5f);
        // For Radial90 at origin 0, clockwise, start is 45 + 45 = 90; an amount of 0.5 sweeps 45
        // degrees, ending at 45.
        var sweep = span * amount;
        var sign = clockwise ? -1f : 1f;

        var first = mesh.VertexCount;
        mesh.AddVertex(Vertex(centre, rect, uv, colour));
        mesh.AddVertex(Vertex(Boundary(rect, centre, start), rect, uv, colour));
        Span<Vector2> corners = [rect.Min, new Vector2(rect.XMin, rect.YMax), rect.Max, new Vector2(rect.XMax, rect.YMin)];
        Span<float> deltas = stackalloc float[4];
        for (var i = 0; i < 4; i++)
        {
            var d = corners[i] - centre;
            // A corner lying on the centre has no direction, so NaN keeps it out of the search;
            // the others get their angle from the start, measured along the sweep.
            deltas[i] = d.LengthSquared() < 1E-10f
                ? float.NaN
                : Wrap(sign * ((MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg) - start));
        }

        // Corners inside the sweep, nearest first.
        var last = 0f;
        for (var round = 0; round < 4; round++)
        {
            var best = -1;
            for (var i = 0; i < 4; i++)
            {
                // Strict bounds leave out corners at the start or end angle, which Boundary
                // already supplies, and those taken in earlier rounds.
                if (!float.IsNaN(deltas[i]) && deltas[i] > last && deltas[i] < sweep && (best < 0 || deltas[i] < deltas[best]))
                {
                    best = i;
                }
            }

            if (best < 0)
            {
                break;
            }

            mesh.AddVertex(Vertex(corners[best], rect, uv, colour));
            last = deltas[best];
        }

        mesh.AddVertex(Vertex(Boundary(rect, centre, start + (sign * sweep)), rect, uv, colour));
        // A half Radial360 of a square passes two corners, giving five vertices and three
        // triangles.
        for (var i = first + 1; i < mesh.VertexCount - 1; i++)
        {
            mesh.AddTriangle(first, i, i + 1);
        }
    }

    private static float Wrap(float degrees)
    {
        var a = degrees % 360f;
        return a < 0f ? a + 360f : a;
    }

    /// <summary>
    /// Takes the nearest side the ray reaches. Near-zero components are skipped: from a bottom-edge
    /// centre at 180 degrees, the sine's rounding error would otherwise give t = 0 and collapse the
    /// point onto the centre.
    /// </summary>
    private static Vector2 Boundary(Rect2 rect, Vector2 centre, float degrees)
    {
        var r = degrees * MathX.Deg2Rad;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var t = float.MaxValue;
        if (d.X > 1E-6f)
        {
            t = MathF.Min(t, (rect.XMax - centre.X) / d.X);
        }
        else if (d.X < -1E-6f)
        {
            t = MathF.Min(t, (rect.XMin - centre.X) / d.X);
        }

        if (d.Y > 1E-6f)
        {
            t = MathF.Min(t, (rect.YMax - centre.Y) / d.Y);
        }
        else if (d.Y < -1E-6f)
        {
            t = MathF.Min(t, (rect.YMin - centre.Y) / d.Y);
        }

        return t == float.MaxValue ? centre : centre + (d * t);
    }

    private static UiVertex Vertex(Vector2 p, Rect2 rect, Rect2 uv, Rgba colour)
    {
        // A rectangle without width or height takes the lower UV edge on that axis instead of
        // dividing by zero.
        var u = rect.Width > 0f ? uv.XMin + ((p.X - rect.XMin) / rect.Width * uv.Width) : uv.XMin;
        var v = rect.Height > 0f ? uv.YMin + ((p.Y - rect.YMin) / rect.Height * uv.Height) : uv.YMin;
        return new UiVertex(new Vector3(p, 0f), colour, new Vector2(u, v));
    }
}
