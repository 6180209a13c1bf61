using System.Numerics;
using Platform;

namespace Pobrin.Utils;

/// <summary>Corner anchors, conversions between canvases and on-screen clamping of UI rectangles.</summary>
public static class RectTransformUtils
{
    private const float SamePointSq = 1e-10f;

    private static readonly float[] CornerX = [0f, 0.5f, 1f];
    private static readonly float[] CornerY = [1f, 0.5f, 0f];

    /// <summary>The corner's point of the unit square (x from the left, y from the bottom); the centre for any other value.</summary>
    public static Vector2 GetAnchorMinMaxByCorner(UiAlignment corner)
    {
        var value = (int)corner;
        if (value < 0 || value > 8)
        {
            return new Vector2(0.5f, 0.5f);
        }

        return new Vector2(CornerX[value % 3], CornerY[value / 3]);
    }

    /// <summary>Anchors the rectangle at the corner; its anchored position then counts from there.</summary>
    public static void SetAnchorCorner(UiRect rTrans, UiAlignment corner)
    {
        ArgumentNullException.ThrowIfNull(rTrans);
        if ((int)corner < 0 || (int)corner > 8)
        {
            return;
        }

        var point = GetAnchorMinMaxByCorner(corner);
        rTrans.AnchorMax = point;
        rTrans.AnchorMin = point;
    }

    /// <summary>The corner both anchors sit at; middle centre when they sit at none (stretched anchors too).</summary>
    public static UiAlignment GetAnchorCorner(UiRect rTrans)
    {
        ArgumentNullException.ThrowIfNull(rTrans);
        for (var value = 0; value <= 8; value++)
        {
            var point = GetAnchorMinMaxByCorner((UiAlignment)value);
            if (Vector2.DistanceSquared(point, rTrans.AnchorMin) < SamePointSq && Vector2.DistanceSquared(point, rTrans.AnchorMax) < SamePointSq)
            {
                return (UiAlignment)value;
            }
        }

        return UiAlignment.MiddleCenter;
    }

    /// <summary>The world point on the plane of <paramref name="to"/> that shows where <paramref name="from"/> is on screen; zero when it cannot be projected.</summary>
    public static Vector3 ConvertPositionBetweenTwoRectTransform(UiRect from, Camera? fromCam, UiRect to, Camera? toCam)
    {
        ArgumentNullException.ThrowIfNull(from);
        var screen = UiMath.WorldToScreenPoint(fromCam, from.Position);
        return UiMath.ScreenPointToWorldPointInRect(to, screen, toCam, out var world) ? world : Vector3.Zero;
    }

    /// <summary>The position (anchored from the canvas centre) clamped so the rectangle stays inside the canvas.</summary>
    public static Vector3 KeepFullyOnScreen(UiRect rTrans, UiRect rTransCanvas, Vector3 newPos)
    {
        ArgumentNullException.ThrowIfNull(rTrans);
        ArgumentNullException.ThrowIfNull(rTransCanvas);
        var room = rTransCanvas.SizeDelta - rTrans.SizeDelta;
        return new Vector3(Clamp(newPos.X, 0.5f * room.X), Clamp(newPos.Y, 0.5f * room.Y), newPos.Z);
    }

    // Written out rather than Math.Clamp: a rectangle larger than the canvas gives min > max, which Clamp refuses.
    private static float Clamp(float value, float max)
    {
        var min = -max;
        if (value < min)
        {
            return min;
        }

        return value > max ? max : value;
    }
}
