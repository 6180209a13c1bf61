using Platform;

namespace Trellon;

/// <summary>The root's queries over the stack pieces below it.</summary>
public partial class ShowcaseParent
{
    /// <summary>True when any active <see cref="ParabolicJump"/> below the root is jumping.</summary>
    public bool IsAnyStackJumping()
    {
        // Asked every frame of a drag: a list of the root's own would grow again in each new showcase.
        using var found = new BorrowedList<ParabolicJump>(Owner.Engine);
        Owner.GetComponentsInChildren(found.List);
        foreach (var jump in found.List)
        {
            if (jump.isJumping)
            {
                return true;
            }
        }

        return false;
    }
}
