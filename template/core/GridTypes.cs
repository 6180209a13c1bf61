/*
 * Holds one template reference per cell shape, each of which may be null, beside an enum of the
 * same four shapes; nothing here maps one to the other.
 */
using Platform;

namespace Trellon;

/// <summary>The shared data asset of the four cell templates.</summary>
public sealed class GridTypes : Asset
{
    public enum GridType
    {
        Square = 0,
        Hexagon = 1,
        Rectangle = 2,
        Coin = 3,
    }

    public SceneObject? gridPrefabSquare;
    public SceneObject? gridPrefabHexagon;
    public SceneObject? gridPrefabRectangle;
    public SceneObject? gridPrefabCoin;

    public GridTypes()
        : base("GridTypes")
    {
    }
}
