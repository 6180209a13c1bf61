using System.Numerics;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>A cell for sale: a lock over it that a tap buys for coins earned, with its price on a label beside.</summary>
internal static class ShowcaseLock
{
    /// <summary>The lock sits at the given place on a marker under the cell; the label goes on the level's canvas.</summary>
    public static void ForSale(
        ModeFrame frame, int level, CheckNeighbours cell, string name, int price, Vector3 at, Vector3 box, Vector3 look, Rgba colour, Vector2 labelAt)
    {
        var marker = new SceneObject("Locked " + name, cell.Transform);
        var o = new SceneObject("Lock " + name, marker.Transform);
        o.Transform.LocalPosition = at;
        o.AddComponent<BoxShape>().Size = box;

        // The lock colours its own copy of the material once it can be bought, maybe as its level begins in play:
        // the copy is taken here, with the scene.
        _ = ShowcaseMesh.Add(o, look, colour).Material;
        var buy = o.AddComponent<UnlockableGrid>();
        buy.price = price;
        buy.OnPurchased.AddListener(buy.UnlockParentGrid);
        frame.WorldLabel(level, "Price " + name, labelAt, "$" + price, 26f);
    }
}
