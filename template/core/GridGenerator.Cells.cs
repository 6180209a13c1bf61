using Platform;

namespace Trellon;

/// <summary>The generator's handlers over the cell states of its children.</summary>
public partial class GridGenerator
{
    /// <summary>Hands the lock-type dropdown to every active cell marker below; the generator's own overwrite flag is not read.</summary>
    public void OverwriteOccupiedLockTypeInChildren(UiDropdown dropdown)
    {
        foreach (var cell in GetComponentsInChildren<OccupiedGrid>())
        {
            cell.OverwriteValue_LockType(dropdown);
        }
    }
}
