/*
 * Counts down the blocks still to be cleared and shows the lockedBlock object, with that number on
 * its labels, while isLocked holds. Block.Tap refuses taps during that time, and
 * ReduceLockedCounter is called once for each block gone.
 */
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>A lock on a block: the block ignores taps until a number of other blocks have been cleared.</summary>
[RunInEditMode]
public class LockBlock : Component
{
    public bool isLocked = true;
    public SceneObject? lockedBlock;
    public UiLabel[] lockTexts = [];
    public int boxesToClear = 5;
    public Quaternion lockedBlockGlobalRotation = Quaternion.Identity;

    protected override void OnBegin() => Refresh();

    public override void OnValidate()
    {
        boxesToClear = Math.Clamp(boxesToClear, 1, 50);
        Refresh();
    }

    private void Refresh()
    {
        // The labels must be gathered first, since UpdateLockedState writes the count into them.
        lockTexts = lockedBlock is null ? [] : [.. TextSpace.All(lockedBlock, world: true, includeInactive: true)];
        UpdateLockedState();
    }

    public void UpdateLockedState()
    {
        if (lockedBlock is null)
        {
            return;
        }

        lockedBlock.SetActive(isLocked);
        // Sets a world rotation, so the block's own turn does not tilt the lock.
        lockedBlock.Transform.Rotation = lockedBlockGlobalRotation;
        if (isLocked)
        {
            ShowCount();
        }
    }

    public void ReduceLockedCounter()
    {
        if (!isLocked)
        {
            return;
        }

        // From 5, the fifth call reaches 0 and unlocks; later calls return early above.
        boxesToClear = Math.Max(boxesToClear - 1, 0);
        ShowCount();
        if (boxesToClear == 0)
        {
            isLocked = false;
            UpdateLockedState();
        }
    }

    private void ShowCount()
    {
        foreach (var t in lockTexts)
        {
            t.Text = CountText.Of(boxesToClear);
        }
    }
}
