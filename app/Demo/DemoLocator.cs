using System.Numerics;
using Platform;

namespace App.Demo;

/// <summary>Finds where a named element of the demo sits on the screen, for scripts that aim by name.</summary>
public static class DemoLocator
{
    /// <summary>The screen point of the named object's centre: a UI element through its canvas, else through the main camera.</summary>
    public static Vector2? Find(string name) => Objects.FindByName(name) is { } o ? Find(o) : null;

    /// <summary>
    /// The same for an object in hand, without the search by name: none while it is not active in its hierarchy,
    /// as the search would not find it then.
    /// </summary>
    public static Vector2? Find(SceneObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (o.Transform is UiRect rect)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            var centre = (corners[0] + corners[2]) / 2f;
            var canvas = FindCanvas(rect);
            var camera = canvas is { RenderMode: not UiRenderMode.ScreenSpaceOverlay } ? canvas.RootCanvas.WorldCamera : null;
            return UiMath.WorldToScreenPoint(camera, centre);
        }

        if (Camera.Main is not { } main)
        {
            return null;
        }

        var p = main.WorldToScreenPoint(o.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    private static UiStage? FindCanvas(Transform t)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
        {
            if (at.Owner.GetComponent<UiStage>() is { } stage)
            {
                return stage.RootCanvas;
            }
        }

        return null;
    }
}
