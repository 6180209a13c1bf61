/*
 * Checks the deal button on a DealBoard: which tray stack goes to which cell, the timing, the
 * refill, and which actions are refused meanwhile. A test sets up cells and spawners, lets 0.2
 * seconds pass so the tray fills, starts a deal and waits on isDealing or on simulated time. Cells
 * and stacks pair up in the order they were made. Pieces may still be settling when isDealing
 * turns false, so tests that check the settled board step the world further first.
 */
using System.Numerics;
using Garden.TestSupport;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>The deal button: what it deals where, how long it takes, and what waits while it deals.</summary>
public class DealingTests
{
    private static readonly Rgba Red = StackBoard.Red;
    private static readonly Rgba Blue = StackBoard.Blue;
    private static readonly Rgba Green = StackBoard.Green;

    [Fact]
    public void Three_stacks_of_four_are_dealt_top_first_in_one_point_four_seconds_and_the_tray_refills()
    {
        using var w = new TemplateWorld(seed: 4);
        var board = new DealBoard(w);
        // The match length of 9 is above the capacity of 8, so the dealt pieces stay in their
        // cells to be counted instead of being matched away.
        var cells = new[] { board.Cell("A", 0f, 8, 9), board.Cell("B", 1.5f, 8, 9), board.Cell("C", 3f, 8, 9) };
        var spawners = new[] { board.Spawner(Red), board.Spawner(Blue), board.Spawner(Green) };
        w.Seconds(0.2f);
        // Copies the children now, because the deal moves these pieces out and the spawners get
        // new ones. The last entry of each array is the top piece.
        var stacks = spawners.Select(s => s.Transform.Children.ToArray()).ToArray();
        Assert.All(stacks, s => Assert.Equal(4, s.Length));

        var start = Clock.Time;
        board.Button.TryToDeal();
        // This is 0.82 seconds in, just after the second stack begins. The first stack is across,
        // its top piece at the bottom of cell A and its bottom piece at child 3, and the second
        // stack's top piece has reached cell B.
        w.Seconds(0.5f + (6 * 0.05f) + 0.02f);
        Assert.Same(stacks[0][^1], cells[0].Transform.GetChild(0));
        Assert.Same(stacks[0][0], cells[0].Transform.GetChild(3));
        Assert.Same(stacks[1][^1], cells[1].Transform.GetChild(0));

        w.Engine.RunUntil(() => !board.Button.isDealing, 300, TestWorld.DefaultDt);
        // The time fits a 0.5 second lead plus 0.3 for each stack of four: 0.5 + 3 * 0.3 = 1.4.
        Assert.InRange(Clock.Time - start, 1.38f, 1.42f);
        w.Seconds(1f);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(Enumerable.Repeat(new[] { Red, Blue, Green }[i], 4), StackBoard.Colours(cells[i]));
            var grid = cells[i].GetComponent<GridChildrenAreSelectable>()!;
            for (var k = 0; k < 4; k++)
            {
                // GetPos counts places from 1 while children count from 0, hence k + 1.
                TemplateWorld.Near(grid.GetPos(k + 1), cells[i].Transform.GetChild(k).Position);
                Assert.NotNull(cells[i].Transform.GetChild(k).Owner.GetComponent<SelectableAfterPlaced>());
            }

            Assert.Equal(4, spawners[i].Transform.ChildCount);
            Assert.DoesNotContain(spawners[i].Transform.GetChild(0), stacks[i]);
        }

        Assert.Equal((1, 12), (board.Plays(DealBoard.Pressed), board.Plays(DealBoard.Dealing)));
        Assert.Equal(new Vector3(0f, 1f, 0f), cells[0].Transform.GetChild(0).Owner.GetComponent<SelectableAfterPlaced>()!.levitateAmountLocalOffset);
    }

    // A deal is a kept body with its own lists and the button's look at its parts walks the engine's lists: a press
    // with no cell to deal to, pressed again, allocates nothing.
    [Fact]
    public void A_press_with_no_cell_to_deal_to_pressed_again_allocates_nothing()
    {
        using var w = new TemplateWorld(seed: 4);
        w.Engine.Logger.Enabled = false;
        var board = new DealBoard(w);
        board.Sounds.soundsEffect_Button_Pressed = null;
        var spawner = board.Spawner(Red);
        w.Seconds(0.2f);
        var stack = spawner.Transform.Children.ToArray();
        // The 0.6 seconds outlast the deal's opening wait, so the button is free again before the
        // next press. A press during a deal would be refused and would measure nothing.
        void Press()
        {
            board.Button.ChooseDealButtonAppearance();
            board.Button.TryToDeal();
            w.Seconds(0.6f);
        }

        // The first press runs unmeasured, so that one-time allocations are not counted against
        // the repeat.
        Press();
        Allocations.AssertNone(Press);
        Assert.False(board.Button.isDealing);
        Assert.Equal(stack, spawner.Transform.Children.ToArray());
    }

    // Pieces made to be dealt carry their selectable part switched off: a deal switches it on with the button's
    // offset instead of adding one (which grows the piece's component list), so a second deal allocates nothing.
    [Fact]
    public void A_deal_switches_on_the_selectable_part_pieces_were_kept_with_and_a_second_deal_allocates_nothing()
    {
        using var w = new TemplateWorld(seed: 4);
        w.Engine.Logger.Enabled = false;
        var board = new DealBoard(w);
        board.Sounds.soundsEffect_Button_Pressed = null;
        board.Sounds.soundsEffect_Button_Dealing = null;
        // Differs from the (0, 1, 0) that dealt pieces get when the button is left as it is, so
        // finding it on a piece proves that the deal copied the button's value.
        var lift = new Vector3(0f, 0.5f, 0.35f);
        board.Button.selectableAfterPlacedLevitateAmountLocalOffset = lift;
        var cell = board.Cell("A", 0f, capacity: 8, matchLength: 9);
        var spawner = board.Spawner(Red, count: 2);
        // Has to come before the spare copies are made and before the tray fills, since both take
        // their pieces from this prefab and must carry the switched-off part.
        SelectableAfterPlaced.KeepForDeal(spawner.specificPrefab!);

        // Made in the tray's colour, so the refill paints no piece (a piece painted gets its own material).
        spawner.specificPrefab!.GetComponent<MeshVisual>()!.SharedMaterials[0]!.Colour = Red;
        spawner.spareCopies = SpareCopies.Make(w.Engine, spawner.specificPrefab!, 40, "Spare nuts");
        w.Seconds(0.2f);
        void Deal()
        {
            board.Button.TryToDeal();
            w.Seconds(1f);
        }

        // Empties the cell so that the next deal has the same room as the first. The children are
        // copied to an array because the loop destroys them, and the frame lets the destruction
        // take effect before dealing.
        void Clear()
        {
            foreach (var piece in cell.Transform.Children.ToArray())
            {
                Objects.Destroy(piece.Owner);
            }

            w.Frame();
        }

        Deal();
        var dealt = cell.Transform.Children.Select(p => p.Owner.GetComponent<SelectableAfterPlaced>()!).ToArray();
        Assert.Equal(2, dealt.Length);
        Assert.All(dealt, s => Assert.Equal((true, false, lift), (s.Enabled, s.waitsForDeal, s.levitateAmountLocalOffset)));
        var waiting = spawner.Transform.Children.Select(p => p.Owner.GetComponent<SelectableAfterPlaced>()!).ToArray();
        Assert.Equal(2, waiting.Length);
        // The refilled tray shows the opposite state to the dealt pieces: part switched off and
        // still waiting for a deal.
        Assert.All(waiting, s => Assert.Equal((false, true), (s.Enabled, s.waitsForDeal)));

        // Clear allocates its array, so it is the preparing step, and only Deal must allocate
        // nothing.
        Allocations.AssertNone(Clear, Deal);
        Assert.Equal(2, cell.Transform.ChildCount);
    }

    /// <summary>
    /// Full already holds its 2 pieces, so the green stack paired with it is destroyed and
    /// replaced. Open takes 3 of the 4 blue pieces, one short of its match length of 4. The time is
    /// still 0.5 + 2 * 0.3 = 1.1 seconds, as if each piece had moved.
    /// </summary>
    [Fact]
    public void A_full_cell_takes_nothing_and_its_stack_is_replaced_while_the_waits_still_run()
    {
        using var w = new TemplateWorld(seed: 4);
        var board = new DealBoard(w);
        var full = board.Cell("Full", 0f, capacity: 2, matchLength: 9, Red, Blue);
        var open = board.Cell("Open", 1.5f, capacity: 3);
        var first = board.Spawner(Green);
        board.Spawner(Blue);
        w.Seconds(0.2f);
        var undealt = first.Transform.Children.ToArray();

        var start = Clock.Time;
        board.Button.TryToDeal();
        w.Engine.RunUntil(() => !board.Button.isDealing, 300, TestWorld.DefaultDt);
        Assert.InRange(Clock.Time - start, 1.08f, 1.12f);
        // Gives the destroyed pieces time to go before IsAlive is read.
        w.Frame(2);
        Assert.Equal([Red, Blue], StackBoard.Colours(full));
        Assert.Equal(3, open.Transform.ChildCount);
        Assert.All(undealt, p => Assert.False(p.IsAlive()));
        Assert.Equal(4, first.Transform.ChildCount);
    }

    /// <summary>
    /// The number dealt is the smaller of the two counts, so 3 cells and 2 stacks give 2. Cells
    /// fill from the first one on, which is why those after the dealt count must be empty. Zero of
    /// either still runs to the finishing log line.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 2)]
    [InlineData(1, 2, 1)]
    [InlineData(0, 2, 0)]
    [InlineData(2, 0, 0)]
    public void A_deal_pairs_as_many_cells_and_tray_stacks_as_there_are_of_both(int cellCount, int spawnerCount, int dealt)
    {
        using var w = new TemplateWorld(seed: 4);
        var board = new DealBoard(w);
        var cells = Enumerable.Range(0, cellCount).Select(i => board.Cell("Cell " + i, i * 1.5f, capacity: 8)).ToArray();
        for (var i = 0; i < spawnerCount; i++)
        {
            board.Spawner(i == 0 ? Red : Blue, count: 2);
        }

        w.Seconds(0.2f);
        board.Button.TryToDeal();
        w.Seconds(3f);
        Assert.False(board.Button.isDealing);
        Assert.Equal(dealt, cells.Count(c => c.Transform.ChildCount == 2));
        Assert.All(cells.Skip(dealt), c => Assert.Empty(c.Transform.Children));
        Assert.True(w.Log.Has("DEAL_There are " + cellCount + " Active Grids."));
        Assert.True(w.Log.Has("DEAL_Finished Dealing Cards."));
        // The index just past the last stack gives an empty result and does not throw.
        Assert.Empty(board.Button.GetStack(spawnerCount));
    }

    [Fact]
    public void A_cell_with_locked_slots_is_filled_to_its_locked_slot_capacity()
    {
        using var w = new TemplateWorld(seed: 4);
        var board = new DealBoard(w);
        var cell = board.Cell("Locked", 0f, capacity: 6);
        cell.maxCountOfStackChildrenIfHasLockedSlots = 3;
        var slots = cell.Owner.AddComponent<LockedSlotsWithKey>();
        slots.parentOfSpawn = new SceneObject("Slots", board.Stacks.Levels.Transform).Transform;
        slots.countOfLockedSlots = 2;
        board.Spawner(Red);
        w.Seconds(0.2f);
        // Two locked slots take the capacity from 6 down to 4 once the cell has started. The deal
        // still stops at 3, the separate limit for cells with locked slots, although the tray
        // offers 4 pieces.
        Assert.Equal(4, cell.maxCountOfStackChildren);

        board.Button.TryToDeal();
        w.Seconds(2f);
        Assert.Equal(3, cell.Transform.ChildCount);
    }

    [Fact]
    public void While_a_deal_runs_or_a_piece_is_lifted_presses_merges_and_taps_wait()
    {
        using var w = new TemplateWorld(seed: 4);
        var board = new DealBoard(w);
        var merge = new SceneObject("Merge", board.Stacks.Levels.Transform).AddComponent<MergeStackButton>();
        var lifted = board.Cell("Lifted", 0f, capacity: 8, matchLength: 3, Red, Red, Red);
        // Three reds already make a match of 3, so matching is switched off here to keep them on
        // the board until the merge.
        lifted.canMatchStackOnThisGrid = false;
        var other = board.Cell("Other", 1.5f, capacity: 8, matchLength: 3, Blue);
        board.Spawner(Red, count: 1);
        board.Spawner(Green, count: 1);
        w.Seconds(0.2f);

        board.Tap(board.Button.Transform.Position);
        Assert.True(board.Button.isDealing);
        // From here until the next wait the deal is in its opening 0.5 seconds, and each of these
        // actions has to be dropped: a second press, a tap on a cell, a tap on a top piece and a
        // merge.
        board.Tap(board.Button.Transform.Position);
        board.Tap(other.Transform.Position);
        board.Tap(lifted.Transform.GetChild(2).Position);
        merge.MergeStack();
        w.Seconds(0.2f);
        Assert.False(board.Stacks.Root.IsSelectableLevitating());
        Assert.Equal(3, lifted.Transform.ChildCount);
        Assert.Equal(1, w.Log.Count("DEAL_Starting To Deal Cards."));

        w.Engine.RunUntil(() => !board.Button.isDealing, 300, TestWorld.DefaultDt);
        w.Seconds(0.5f);
        Assert.Equal(4, lifted.Transform.ChildCount);
        // Child 1 is the green piece just dealt onto the blue one. Lifting it, from Other and not
        // from the cell called Lifted, is what blocks the next deal, so the log count stays at 1.
        board.Tap(other.Transform.GetChild(1).Position);
        w.Seconds(0.5f);
        Assert.True(board.Stacks.Root.IsSelectableLevitating());
        board.Button.TryToDeal();
        w.Seconds(2f);
        Assert.Equal(1, w.Log.Count("DEAL_Starting To Deal Cards."));

        // Now the merge is accepted and clears all four reds, even though canMatchStackOnThisGrid
        // is still false.
        merge.MergeStack();
        w.Seconds(1f);
        Assert.Empty(lifted.Transform.Children);
    }

    [Fact]
    public void With_the_screen_button_the_board_button_is_hidden_and_cannot_be_pressed()
    {
        using var w = new TemplateWorld(seed: 4);
        var board = new DealBoard(w);
        board.Cell("Cell", 0f);
        board.Spawner(Red);
        var screen = new SceneObject("Deal UI");
        board.Button.dealUI = screen;
        board.Button.isUsingDealUI = true;
        w.Frame(2);
        Assert.True(screen.ActiveSelf);
        Assert.False(board.Button.GetComponent<MeshVisual>()!.Enabled);
        Assert.False(board.Button.GetComponentInChildren<UiLabel>()!.Enabled);
        Assert.False(board.Button.GetComponent<BoxShape>()!.Enabled);
        // The button's shape is switched off, so the tap has nothing to hit.
        board.Tap(board.Button.Transform.Position);
        Assert.False(board.Button.isDealing);

        board.Button.isUsingDealUI = false;
        // Changing the flag alone is not relied on here: this call applies it, hiding the screen
        // button and giving the board button its shape back.
        board.Button.ChooseDealButtonAppearance();
        Assert.False(screen.ActiveSelf);
        Assert.True(board.Button.GetComponent<BoxShape>()!.Enabled);
        board.Tap(board.Button.Transform.Position);
        Assert.True(board.Button.isDealing);
    }

    [Fact]
    public void A_new_first_piece_on_a_dealt_board_is_selectable()
    {
        using var w = new TemplateWorld(seed: 4);
        var board = new DealBoard(w);
        var cell = board.Cell("Cell", 0f, capacity: 8);
        // The template has no SelectableAfterPlaced, so a piece that carries one must have got it
        // while being spawned.
        var template = SceneObject.CreateTemplate("New Nut");
        template.AddComponent<MeshVisual>().SharedMaterials = [new Material("Nut") { Colour = Rgba.Grey }];
        template.AddComponent<ColorManager>();
        template.AddComponent<ParabolicJump>();
        cell.spawnNewElementPrefab = template;
        w.Frame(2);

        cell.SpawnNewFirstStackElement();
        Assert.NotNull(cell.Transform.GetChild(0).Owner.GetComponent<SelectableAfterPlaced>());
        board.Button.canSelectStackOnceDealt = false;
        cell.SpawnNewFirstStackElement();
        // The second piece is child 1, as new pieces join at the end. With canSelectStackOnceDealt
        // off it gets no selectable part.
        Assert.Null(cell.Transform.GetChild(1).Owner.GetComponent<SelectableAfterPlaced>());
    }
}
