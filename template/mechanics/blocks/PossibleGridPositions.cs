/*
 * Walks backwards from a start point, against the given direction, and returns the first touched
 * collider's transform whose name contains Block.PossiblePositionName. It gives null when
 * maxAttempts probes find none.
 */
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>Finds the free grid place behind a stopped block: probes boxes one diagonal apart against its direction.</summary>
public class PossibleGridPositions : Component, IEditorDrawn
{
    public Vector3 boxSize = Vector3.One;
    public int maxAttempts = 5;

    public Transform? FindPossiblePosition(Transform startTransform, Vector3 direction) =>
        FindPossiblePosition(startTransform.Position, direction);

    public Transform? FindPossiblePosition(Vector3 startPosition, Vector3 direction)
    {
        // A near-zero direction becomes zero instead of being divided by its length, so the probes
        // then all stay on the start point.
        var length = direction.Length();
        var d = length < 1e-5f ? Vector3.Zero : direction / length;
        var step = boxSize.Length();
        var p = startPosition;
        using var touching = new BorrowedList<Collider>(Owner.Engine);
        for (var i = 0; i < maxAttempts; i++)
        {
            // Stepping comes before probing, so the start itself is skipped. A unit box has a
            // diagonal of about 1.73, so five attempts reach about 8.66 back.
            p -= d * step;
            Physics3D.OverlapBox(p, boxSize / 2f, touching.List);
            foreach (var c in touching.List)
            {
                if (c.Owner.Name.Contains(Block.PossiblePositionName, StringComparison.Ordinal))
                {
                    return c.Transform;
                }
            }
        }

        return null;
    }

    public void OnDrawEditor(EditorDrawing drawing)
    {
        drawing.Colour = new Rgba(1f, 0f, 0f, 1f);
        drawing.DrawWireBox(Transform.Position, boxSize, Quaternion.Identity);
    }
}
