using System.Numerics;
using Zelmo.UI;

namespace Pobrin.Tutorial;

/// <summary>Marker and widget positions: world to screen and screen to a parent's local point through the UI camera.</summary>
internal static class TutorialScreen
{
    public static Camera? UICamera => UIManager.Instance?.UICamera;

    /// <summary>The screen pixels of a marker's world position.</summary>
    public static Vector2 PointOf(Transform marker)
    {
        ArgumentNullException.ThrowIfNull(marker);
        return UiMath.WorldToScreenPoint(UICamera, marker.Position);
    }

    /// <summary>The point of the widget's parent rectangle under the screen point; throws when there is none.</summary>
    public static Vector2 LocalPointInParent(UiRect widget, Vector2 screenPoint, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(widget);
        if (widget.Parent is not UiRect parent)
        {
            throw new InvalidOperationException(widget.Name + " has no parent rectangle");
        }

        if (!UiMath.ScreenPointToLocalPointInRect(parent, screenPoint, camera, out var local))
        {
            throw new InvalidOperationException(widget.Name + " cannot place itself under the screen point " + screenPoint);
        }

        return local;
    }
}
