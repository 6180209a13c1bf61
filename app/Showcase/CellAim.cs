using System.Numerics;
using App.Rendering;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// Where a mouse report on a terminal cell points in the showcase: the cell's centre, unless a ray there reaches
/// nothing the focused mode takes a tap on while such a thing lies inside the cell, smaller than the cell (a pin or a
/// free hole in a level creator's widened view); then that thing's own point, where the keyboard's cursor aims too.
/// While a panel is up, or the centre lies on the screen's UI, the centre stands: what is on top takes the click.
/// </summary>
internal sealed class CellAim
{
    private const float RayLength = 100f;
    private readonly CursorTargets _find = new();
    private readonly List<SceneObject> _targets = new();

    // The targets looked over once a frame: a quick sweep of the mouse sends several reports in one.
    private int _frame = -1;

    public Vector2 PointFor(TerminalMapping mapping, int column, int row)
    {
        var centre = mapping.CellToScreen(column, row);
        var mode = CursorTargets.FocusedMode();
        if (mode is null || Camera.Main is not { } camera || CursorTargets.OpenPanel(mode) is not null || UiSystem.Current.Raycast(centre).IsValid)
        {
            return centre;
        }

        if (_frame != Clock.FrameCount)
        {
            _find.Collect(mode, _targets);
            _frame = Clock.FrameCount;
        }

        if (Physics3D.Raycast(camera.ScreenPointToRay(centre), out var hit, RayLength) && IsOrHoldsTarget(hit.Object))
        {
            return centre;
        }

        Vector2? best = null;
        foreach (var target in _targets)
        {
            if (target.Transform is not UiRect && ShowcaseLocator.ScreenPoint(target) is { } at && mapping.ScreenToCell(at) == (column, row)
                && (best is null || Vector2.DistanceSquared(at, centre) < Vector2.DistanceSquared(best.Value, centre)))
            {
                best = at;
            }
        }

        return best ?? centre;
    }

    // Whether the object hit is a target or part of one (a stack's piece, a block's face).
    private bool IsOrHoldsTarget(SceneObject hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (_targets.Contains(t.Owner))
            {
                return true;
            }
        }

        return false;
    }
}
