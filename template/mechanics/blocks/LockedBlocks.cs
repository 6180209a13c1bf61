using Platform;

namespace Trellon;

/// <summary>Tells every lock of a mode that one more block is gone.</summary>
internal static class LockedBlocks
{
    public static void Reduce(Component below)
    {
        var showcase = ShowcaseParent.Of(below);
        if (showcase is null)
        {
            return;
        }

        foreach (var l in showcase.GetComponentsInChildren<LockBlock>(includeInactive: true))
        {
            l.ReduceLockedCounter();
        }
    }
}
