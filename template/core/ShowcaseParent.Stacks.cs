using Platform;

namespace Trellon;

/// <summary>The root's queries over the stack pieces below it.</summary>
public partial class ShowcaseParent
{
    [NonSerialized]
    private readonly List<ParabolicJump> _jumps = new();

    /// <summary>True when any active <see cref="ParabolicJump"/> below the root is jumping.</summary>
    public bool IsAnyStackJumping()
    {
        _jumps.Clear();
        Owner.GetComponentsInChildren(_jumps);
        foreach (var jump in _jumps)
        {
            if (jump.isJumping)
            {
                return true;
            }
        }

        return false;
    }
}
