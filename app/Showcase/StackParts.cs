using System.Numerics;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>What the stack modes share: their cells, on the cell layer that every caster of theirs looks at alone.</summary>
internal static class StackParts
{
    /// <summary>
    /// A cell at a board point: its collider lies below the pieces stacked on it (a tap meets the top piece, not the
    /// cell), with a caster, occupancy and the stack checks.
    /// </summary>
    public static CheckNeighbours Cell(Transform board, string name, Vector3 localAt, int matchLength)
    {
        var o = new SceneObject(name, board) { Layer = HexagonMode.CellLayer };
        o.Transform.LocalPosition = localAt;
        ShowcaseMesh.Add(o, new Vector3(1f, 0.1f, 1f), ShowcasePalette.Cell, new Vector3(0f, -0.1f, 0f));
        var sphere = o.AddComponent<SphereShape>();
        sphere.Radius = 0.4f;
        sphere.Center = new Vector3(0f, -0.45f, 0f);
        return Checks(o, matchLength);
    }

    /// <summary>What makes an object a cell: a caster looking at the cell layer alone, occupancy and the stack checks.</summary>
    public static CheckNeighbours Checks(SceneObject o, int matchLength)
    {
        var caster = o.AddComponent<SphereCaster>();
        caster.sphereRadius = 0.7f;
        caster.layerMask = 1 << HexagonMode.CellLayer;
        o.AddComponent<OccupiedGrid>();
        var cell = o.AddComponent<CheckNeighbours>();
        cell.countOfStacksNeededToMatch = matchLength;
        return cell;
    }
}
