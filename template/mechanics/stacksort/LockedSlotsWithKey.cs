/*
 * Reduces a stack cell's capacity by its number of locked slots and gives the places back one per
 * unlock. At the start of play it records the cell's full capacity, lowers it and lists the
 * children of the slot parent as the closed slots. Each unlock takes one slot off that list,
 * lowers the locked count and recomputes the capacity from the recorded start value.
 */
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>Places of a stack that stay closed until a key opens them one by one; the cell's capacity follows.</summary>
public class LockedSlotsWithKey : Component
{
    public bool spawnLockedSlots;
    public Transform? parentOfSpawn;
    public SceneObject? lockedSlotPrefab;
    public int countOfLockedSlots;
    public int countOfMaxSlotsAtStart;
    public CheckNeighbours? thisCheckNeighboursScript;
    public List<Transform> lockedSlots = new();
    public bool isFirstUnlock = true;

    // The slots' list once the board begins: the engine's, given back when the stack goes, so the next level's locks
    // grow none of their own.
    private BorrowedList<Transform> _slotList;

    protected override void OnBegin()
    {
        thisCheckNeighboursScript = GetComponentInParent<CheckNeighbours>(includeInactive: true);
        // Must be read before the first capacity update, which overwrites the cell's value.
        countOfMaxSlotsAtStart = thisCheckNeighboursScript?.maxCountOfStackChildren ?? 0;
        if (!Engine.IsPlaying)
        {
            return;
        }

        UpdateCheckNeighboursSlots();
        parentOfSpawn ??= Transform;
        TakeSlots(parentOfSpawn);
    }

    protected override void OnUpdate()
    {
        if (!spawnLockedSlots)
        {
            return;
        }

        // The flag works as a one-shot trigger: clearing it first limits each request to one
        // rebuild, even when the prefab or cell is missing.
        spawnLockedSlots = false;
        var parent = parentOfSpawn ?? Transform;
        // Runs backwards so that removing a child does not shift the indexes still to be visited.
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            Objects.DestroyNow(parent.GetChild(i).Owner);
        }

        if (lockedSlotPrefab is null || thisCheckNeighboursScript is null)
        {
            return;
        }

        for (var i = 0; i < countOfLockedSlots; i++)
        {
            Objects.Instantiate(lockedSlotPrefab, thisCheckNeighboursScript.GetNextPosition(), Quaternion.Identity, parent);
        }
    }

    protected override void OnDestroy()
    {
        BorrowedList<Transform>.GiveBack(ref _slotList, ref lockedSlots);
    }

    private void TakeSlots(Transform parent)
    {
        // Borrows once; later calls clear and refill the same list.
        if (_slotList.List is null)
        {
            _slotList = new BorrowedList<Transform>(Engine);
        }

        var slots = _slotList.List;
        slots.Clear();
        for (var i = 0; i < parent.ChildCount; i++)
        {
            slots.Add(parent.GetChild(i));
        }

        lockedSlots = slots;
    }

    public void UpdateCheckNeighboursSlots()
    {
        if (thisCheckNeighboursScript is not null)
        {
            // Computed from the start value, so repeated calls do not add up: 10 places with 3
            // locked give 7, and 8 after one unlock.
            thisCheckNeighboursScript.maxCountOfStackChildren = countOfMaxSlotsAtStart - countOfLockedSlots;
        }
    }

    public void UnlockSlot(bool isUnlockingInReversedOrder)
    {
        // Rereads the children once, to include slots spawned since the start. Opened slots are
        // not destroyed here, so rereading on later unlocks could list them again.
        if (isFirstUnlock)
        {
            isFirstUnlock = false;
            TakeSlots(parentOfSpawn ?? Transform);
        }

        if (lockedSlots.Count == 0)
        {
            Log.Info("NO MORE SLOTS TO OPEN", this);
            return;
        }

        var index = isUnlockingInReversedOrder ? lockedSlots.Count - 1 : 0;
        var slot = lockedSlots[index];
        lockedSlots.RemoveAt(index);
        slot.Owner.GetComponent<ClipPlayer>()?.Play();
        GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true)?.PlaySound_Key_Unlocked();
        // Must drop before the update below, which reads it.
        countOfLockedSlots--;
        UpdateCheckNeighboursSlots();
    }
}
