using System.Numerics;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// Finds where a named object of the showcase sits on the screen, for scripts that aim by name. A name is a path:
/// the mode's name, then the object's name anywhere below it ("Plinkor 3D/MovableCube 1.2"); a name without a mode
/// is looked up in the whole scene. UI elements are aimed at through their canvas, world objects through the main
/// camera. Inactive objects are not aimed at.
/// </summary>
internal static class ShowcaseLocator
{
    public static Vector2? Find(string name)
    {
        var target = Resolve(name);
        return target is null || !target.ActiveInHierarchy ? null : ScreenPoint(target);
    }

    /// <summary>The screen point of an object's centre: a UI element through its canvas, else through the main camera.</summary>
    public static Vector2? ScreenPoint(SceneObject target)
    {
        if (target.Transform is UiRect rect)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            var stage = rect.Owner.GetComponentInParent<UiStage>(includeInactive: true)?.RootCanvas;
            var camera = stage is null ? null : stage.RenderMode switch
            {
                UiRenderMode.ScreenSpaceOverlay => null,
                UiRenderMode.ScreenSpaceCamera => stage.WorldCamera,
                _ => stage.WorldCamera ?? Camera.Main,
            };
            return UiMath.WorldToScreenPoint(camera, (corners[0] + corners[2]) / 2f);
        }

        if (Camera.Main is not { } main)
        {
            return null;
        }

        var p = main.WorldToScreenPoint(target.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The object the path names (the first active match in hierarchy order, else the first match).</summary>
    public static SceneObject? Resolve(string name)
    {
        var cut = name.IndexOf('/', StringComparison.Ordinal);
        if (cut < 0)
        {
            return Objects.FindByName(name);
        }

        var modeName = name[..cut];
        var rest = name[(cut + 1)..];
        var mode = ShowcaseReport.Modes().Find(m => m.Name == modeName);
        if (mode is null)
        {
            return null;
        }

        SceneObject? inactive = null;
        foreach (var t in mode.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (t.Owner.Name != rest)
            {
                continue;
            }

            if (t.Owner.ActiveInHierarchy)
            {
                return t.Owner;
            }

            inactive ??= t.Owner;
        }

        return inactive;
    }
}
