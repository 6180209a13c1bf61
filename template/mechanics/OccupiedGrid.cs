using Platform;

namespace Trellon;

/// <summary>The occupancy marker of a cell: occupied or locked while it has a marker child.</summary>
public partial class OccupiedGrid : Component
{
    public enum LockType
    {
        Locked = 0,
        Occupied = 1,
    }

    public LockType lockType = LockType.Occupied;

    /// <summary>The first child whose lower-case name contains "occupied" or "locked", or null.</summary>
    public SceneObject? GetOccupiedChildGrid()
    {
        foreach (var child in Transform.Children)
        {
            var name = child.Name;
            if (name.Contains("occupied", StringComparison.OrdinalIgnoreCase) || name.Contains("locked", StringComparison.OrdinalIgnoreCase))
            {
                return child.Owner;
            }
        }

        return null;
    }

    public bool IsOccupied() => GetOccupiedChildGrid() is not null;
}
