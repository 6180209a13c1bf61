using System.Numerics;
using Platform;

namespace App.Terminal;

/// <summary>Where a UI rectangle lies on the screen, in screen points, seen through its canvas's event camera (none for an overlay).</summary>
internal static class UiScreenBox
{
    public static Rect2 Of(UiRect rect, UiStage canvas)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var camera = canvas.EventCamera;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = camera is null ? new Vector2(c.X, c.Y) : Flat(camera.WorldToScreenPoint(c));
            (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
        }

        return Rect2.FromMinMax(min, max);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
