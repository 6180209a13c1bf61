using System.Numerics;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>What the card modes share: the card's size and look, and a cell whose slot shows where its fanned cards lie.</summary>
internal static class CardParts
{
    /// <summary>A card lying flat: width (x), thickness (y), length (z).</summary>
    public static readonly Vector3 Size = new(1.1f, 0.06f, 1.5f);

    public static readonly Rgba Back = new(0.36f, 0.46f, 0.78f);
    public static readonly Rgba Outline = new(1f, 1f, 0.85f);
    public static readonly Rgba Seal = new(0.95f, 0.8f, 0.25f);

    /// <summary>
    /// A cell holding at most capacity cards, the next one a step further along fan (from the cell's centre); its
    /// slot is drawn under all of them.
    /// </summary>
    public static CheckNeighbours Cell(Transform board, string name, Vector3 localAt, int matchLength, int capacity, Vector3 fan)
    {
        var cell = StackParts.Cell(board, name, localAt, matchLength);
        cell.maxCountOfStackChildren = capacity;
        cell.stackDirection = fan;
        cell.distanceOfStackedObjects = 1f;
        var reach = fan * capacity;
        var size = new Vector3(Size.X + MathF.Abs(reach.X) + 0.2f, 0.05f, Size.Z + MathF.Abs(reach.Z) + 0.2f);
        var mesh = cell.GetComponent<MeshVisual>()!;
        mesh.LocalBounds = new AxisBox(new Vector3((reach.X + fan.X) / 2f, -0.1f, (reach.Z + fan.Z) / 2f), size);
        return cell;
    }

    public static readonly Rgba Edge = new(0.1f, 0.1f, 0.14f);

    /// <summary>The card's body of a size (in its own axes) in its colour, which the colour holder reads, and a dark edge round it so fanned cards show apart.</summary>
    public static void Body(SceneObject card, Rgba colour, Vector3 size)
    {
        ShowcaseMesh.Add(card, size, colour);
        card.AddComponent<ColorManager>();
        card.AddComponent<BoxShape>().Size = size;
        // Painted far to near by their farthest corner: the edge, a little thicker, goes under the body.
        var thin = size.X < size.Y ? new Vector3(0.01f, 0.08f, 0.08f) : new Vector3(0.08f, 0.01f, 0.08f);
        ShowcaseMesh.Add(new SceneObject("Edge", card.Transform), size + thin, Edge);
    }
}
