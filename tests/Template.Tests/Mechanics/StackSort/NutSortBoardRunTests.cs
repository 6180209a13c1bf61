/*
 * Plays one level from start to win in a single test, and each stage needs the result of the one
 * before. The first match turns the key and earns the money for the locked cell, the bought cell
 * takes the blues, and the cells emptied on the way receive the deal. The last match brings the
 * collected count from 4 to the goal of 8. A stage added or moved therefore shifts the counts
 * checked after it.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>A seeded nut-sort board played by scripted taps: lifts and sends, a refusal, a key, a bought cell and a deal.</summary>
public class NutSortBoardRunTests
{
    private static readonly Rgba Red = StackBoard.Red;
    private static readonly Rgba Blue = StackBoard.Blue;
    private static readonly Rgba Green = StackBoard.Green;

    /// <summary>
    /// Each event gets a clip of its own, so that Plays can count refusals, unlocks and purchases
    /// separately.
    /// </summary>
    private static readonly SoundClip FailedMatch = new("Failed Match", 0.5f);
    private static readonly SoundClip KeyUnlocked = new("Key Unlocked", 0.2f);
    private static readonly SoundClip CellBought = new("Cell Bought", 0.2f);

    [Fact]
    public void A_nut_sort_board_is_cleared_by_taps_through_a_refusal_a_key_a_purchase_and_a_deal()
    {
        using var w = new TemplateWorld(seed: 17);
        var board = new DealBoard(w, goal: 8);
        board.Sounds.soundEffect_Stack_Clickable_FailedMatch = FailedMatch;
        board.Sounds.soundsEffect_Key_Unlocked = KeyUnlocked;
        board.Sounds.soundsEffect_Grid_Unlocked = CellBought;
        new SceneObject("Money", board.Stacks.Levels.Transform).AddComponent<CollectedPiecesCounter>();

        var reds = board.Cell("Reds", 0f, 4, 4, Red, Red, Red);
        var mixed = board.Cell("Mixed", 1.5f, 4, 4, Blue, Blue, Blue, Red);
        var keyed = board.Cell("Keyed", 3f, 4, 4, Green);
        // Four places less three locked slots leave room for one nut, which the green one fills.
        // The match on the reds later raises the limit to 2.
        keyed.maxCountOfStackChildrenIfHasLockedSlots = 4;
        var slots = keyed.Owner.AddComponent<LockedSlotsWithKey>();
        // The slots hang under a separate object and not under the cell, so the cell's children
        // are its nuts alone.
        slots.parentOfSpawn = new SceneObject("Keyed Slots", board.Stacks.Levels.Transform).Transform;
        for (var i = 0; i < 3; i++)
        {
            new SceneObject("Locked Slot " + i, slots.parentOfSpawn);
        }

        slots.countOfLockedSlots = 3;
        // Ties the key to the first match: only a removal on this cell unlocks a slot.
        reds.OnRemovedMatchingStackElements.AddListener(() => slots.UnlockSlot(false));

        var forSale = board.Cell("For Sale", 4.5f);
        var marker = forSale.GetComponent<OccupiedGrid>()!;
        marker.lockType = OccupiedGrid.LockType.Locked;
        marker.lockedGridPrefab = SceneObject.CreateTemplate("Locked");
        marker.setGridOccupied = true;
        var holder = new SceneObject("Lock Holder", forSale.Transform);
        var lockObject = new SceneObject("Lock", holder.Transform);
        // The lock's box is lifted above the cell so that a tap at the lock's own position can
        // find it.
        lockObject.Transform.Position = forSale.Transform.Position + new Vector3(0f, 0.6f, 0f);
        lockObject.AddComponent<BoxShape>().Size = new Vector3(0.8f, 0.4f, 0.8f);
        var sale = lockObject.AddComponent<UnlockableGrid>();
        sale.price = 4;
        sale.OnPurchased.AddListener(sale.UnlockParentGrid);

        board.Spawner(Blue, count: 1);
        board.Spawner(Green, count: 1);
        w.Seconds(0.2f);
        Assert.Equal(1, keyed.maxCountOfStackChildren);
        Assert.True(marker.IsOccupied());
        // The cell already has a marker and the lock holder as children, but neither counts as a
        // nut, so the top colour is white, as for an empty stack.
        Assert.Equal(Rgba.White, forSale.GetTopChildColor(forSale.Transform));

        // Waits after each tap because lifting, sending and sinking back take time. Sends that
        // succeed are given a full second, so that the jumps and any removal are over before the
        // checks.
        void Tap(CheckNeighbours cell, float settle = 0.3f)
        {
            board.Tap(cell.Transform.Position);
            w.Seconds(settle);
        }

        // Lift the red nut off the mixed stack and send it onto the reds: four reds match, and the match turns the key.
        Tap(mixed);
        Assert.True(board.Stacks.Root.IsSelectableLevitating());
        Tap(reds, 1f);
        Assert.Empty(reds.Transform.Children);
        Assert.Equal(4, board.Stacks.Goal.GetCurrentlyCollected());
        Assert.Equal(2, keyed.maxCountOfStackChildren);
        Assert.Equal(1, board.Plays(KeyUnlocked));

        // The blues may not go onto the green nut: they sink back and the refusal sounds once.
        var restingBlues = mixed.Transform.Children.Select(c => c.Position).ToArray();
        Tap(mixed);
        Assert.True(mixed.GetComponent<GridChildrenAreSelectable>()!.IsLevitating());
        Tap(keyed, 0.5f);
        Assert.False(board.Stacks.Root.IsSelectableLevitating());
        Assert.Equal([Blue, Blue, Blue], StackBoard.Colours(mixed));
        Assert.Equal(restingBlues, mixed.Transform.Children.Select(c => c.Position));
        Assert.Equal([Green], StackBoard.Colours(keyed));
        Assert.Equal(1, board.Plays(FailedMatch));

        // The four matched nuts paid for the locked cell; it takes the blues.
        var money = board.Stacks.Levels.GetComponentInChildren<CollectedPiecesCounter>()!;
        Assert.Equal(4, money.GetCurrentMoneyCount());
        board.Tap(lockObject.Transform.Position);
        w.Frame(3);
        Assert.Equal(0, money.GetCurrentMoneyCount());
        Assert.Equal(1, board.Plays(CellBought));
        Assert.False(marker.IsOccupied());
        // The lock holder was a child of this cell too, so an empty list shows that the purchase
        // removed the lock along with the marker.
        Assert.Empty(forSale.Transform.Children);
        Tap(mixed);
        Tap(forSale, 1f);
        Assert.Empty(mixed.Transform.Children);
        Assert.Equal([Blue, Blue, Blue], StackBoard.Colours(forSale));

        // The deal fills the two emptied cells first, one tray stack each.
        board.Tap(board.Button.Transform.Position);
        Assert.True(board.Button.isDealing);
        // Long enough for both trays to be dealt. Keyed has a place free but gets nothing, because
        // the two empty cells use up the two stacks.
        w.Seconds(1.5f);
        Assert.False(board.Button.isDealing);
        Assert.Equal([Blue], StackBoard.Colours(reds));
        Assert.Equal([Green], StackBoard.Colours(mixed));
        Assert.Equal([Green], StackBoard.Colours(keyed));

        Tap(reds);
        // Lifting alone must not win. The panel opens only once the blue nut joins the three
        // others and the match of four reaches the goal.
        Assert.False(board.Stacks.Levels.levelClearedPanels[0]!.ActiveSelf);
        Tap(forSale, 1f);
        Assert.Empty(forSale.Transform.Children);
        Assert.Equal(8, board.Stacks.Goal.GetCurrentlyCollected());
        Assert.True(board.Stacks.Levels.levelClearedPanels[0]!.ActiveSelf);
    }
}
