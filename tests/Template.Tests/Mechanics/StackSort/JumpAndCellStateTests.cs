/*
 * Drives jumps, jump end volumes, price locks, key slots and cell markers inside a simulated world
 * and checks the state and events they leave. Each test owns a TemplateWorld, builds its scene
 * objects by hand and steps time with Frame or Seconds, so nothing carries over from one test to
 * the next. Fields are set before the frame in which components act on them, and that order
 * matters in the tests of key slots, conditional locks and markers. JumpThroughEnd and Shop build
 * the two set-ups that several cases share.
 */
using System.Numerics;
using Garden.TestSupport;
using Platform;
using Trellon;

namespace Template.Tests;

public class ParabolicJumpTests
{
    /// <summary>
    /// The rows fit half the flat distance with a ceiling of 4: 5 units give 2.5, while 10 and 25
    /// both give 4. A purely vertical jump of 6 takes half its rise, 3, and a jump to its own start
    /// still gets a height of 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 6f, 3f)]
    [InlineData(5f, 0f, 2.5f)]
    [InlineData(10f, 0f, 4f)]
    [InlineData(25f, 0f, 4f)]
    [InlineData(0f, 0f, 1f)]
    public void The_arc_grows_with_distance_or_takes_half_the_rise(float flat, float rise, float height)
    {
        using var w = new TemplateWorld();
        var jump = new SceneObject("Piece").AddComponent<ParabolicJump>();
        Assert.Equal(height, jump.ArcHeight(Vector3.Zero, new Vector3(0f, rise, flat)), 4);
    }

    /// <summary>
    /// The object's name alone decides the duration here: both rows build the same component, yet
    /// the nut, with its copy number in brackets, must take 0.15 s and the hexagon 0.4 s.
    /// </summary>
    [Theory]
    [InlineData("Hexagon", 0.4f)]
    [InlineData("Grid_Nut2 (3)", 0.15f)]
    public void A_jump_lands_after_its_duration_and_quick_pieces_keep_the_short_one(string name, float duration)
    {
        using var w = new TemplateWorld();
        var jump = new SceneObject(name).AddComponent<ParabolicJump>();
        var landed = 0;
        jump.OnFinishedJump.AddListener(() => landed++);
        w.Frame();
        jump.SimpleJump(new Vector3(3f, 0f, 0f), false);
        Assert.True(jump.isJumping);
        // The two waits bracket the landing. With a duration of 0.4 the piece must still be in the
        // air at 0.35 s and be down at 0.45 s, so a wrong duration fails on one side or the other.
        w.Seconds(duration - 0.05f);
        Assert.True(jump.isJumping);
        w.Seconds(0.1f);
        Assert.False(jump.isJumping);
        Assert.Equal(1, landed);
        TemplateWorld.Near(new Vector3(3f, 0f, 0f), jump.Transform.Position);
        Assert.Equal(duration, jump.jumpDuration);
    }

    /// <summary>
    /// The move is far from linear. A steady move that arrived by 0.45 s would already be at least
    /// 6.6 units along after 0.3 s, but the piece must be only 1 to 2 units along then, so it
    /// starts slowly and covers the rest late. Y stays 0 because a plain move has no arc.
    /// </summary>
    [Fact]
    public void A_plain_move_of_ten_units_ends_at_the_target_on_time()
    {
        using var w = new TemplateWorld();
        var jump = new SceneObject("Piece").AddComponent<ParabolicJump>();
        w.Frame();
        jump.SimpleMove(new Vector3(10f, 0f, 0f), false);
        w.Seconds(0.3f);
        Assert.InRange(jump.Transform.Position.X, 1f, 2f);
        Assert.Equal(0f, jump.Transform.Position.Y);
        w.Seconds(0.15f);
        TemplateWorld.Near(new Vector3(10f, 0f, 0f), jump.Transform.Position);
    }

    [Fact]
    public void A_piece_landing_below_others_starts_no_checks_and_the_root_sees_jumps()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard();
        var cell = board.Cell("A", 0f, 0f, 3, StackBoard.Red, StackBoard.Red);
        // Child 0 is the lowest of the three pieces, so two others lie above it when it lands. The
        // log is searched at the end because a matching check would announce itself there.
        var under = cell.Transform.GetChild(0).Owner.GetComponent<ParabolicJump>()!;
        w.Frame();
        under.SimpleJump(Vector3.Zero, false);
        Assert.True(board.Root.IsAnyStackJumping());
        w.Seconds(0.5f);
        Assert.False(board.Root.IsAnyStackJumping());
        Assert.DoesNotContain(w.Log.Entries, e => e.Message == "Grid_StartCheckMatchingColorsInStack");
    }

    // The jump's body is kept: every frame of an arc sits on the arc of its start, target and height at the frame's
    // time fraction, the piece turned along its way, and a jump there and back again allocates nothing.
    [Fact]
    public void A_jump_follows_its_arc_each_frame_and_jumps_again_without_allocating()
    {
        using var w = new TemplateWorld();
        var jump = new SceneObject("Piece").AddComponent<ParabolicJump>();
        w.Frame();
        var target = new Vector3(4f, 0f, 2f);
        jump.SimpleJump(target, false);
        // Taken from the same ArcHeight that the first test pins, so the loop below compares
        // positions along the arc and not the choice of height.
        var height = jump.ArcHeight(Vector3.Zero, target);
        var frames = 0;
        while (jump.isJumping)
        {
            // Rebuilds the fraction from the world's clock and the jump's own start time, so the
            // check does not depend on how long a frame is.
            var t = (w.Time - jump.startTime) / jump.jumpDuration;
            // At a fraction of 1 or more the piece should rest on the target, which is checked
            // after the loop; the arc formula is compared only while the jump is under way.
            if (t < 1f)
            {
                TemplateWorld.Near(ParabolicJump.CalculateJumpArc(Vector3.Zero, target, height, t), jump.Transform.Position, 1e-3f);
            }

            w.Frame();
            frames++;
        }

        // Proves that the loop really sampled the arc: a jump that was over at once would leave
        // nothing compared and still end on the target.
        Assert.InRange(frames, 23, 26);
        TemplateWorld.Near(target, jump.Transform.Position);
        // Starts and ends at the target, so it can be run again from the same state. Each wait is
        // longer than one jump, so that the next call meets a piece at rest.
        void ThereAndBack()
        {
            jump.SimpleJump(Vector3.Zero, false);
            w.Seconds(0.5f);
            jump.SimpleJump(target, false);
            w.Seconds(0.5f);
        }

        // The first round is left unmeasured, so that whatever is created once and then kept
        // exists before the second round is held to no allocation.
        ThereAndBack();
        Allocations.AssertNone(ThereAndBack);
        TemplateWorld.Near(target, jump.Transform.Position);
    }

    // A landing hands the ended jump's body back while its own call is still running: a jump started from the landing
    // takes that body and must run whole, to its own target.
    [Fact]
    public void A_jump_started_from_a_landing_reaches_its_own_target()
    {
        using var w = new TemplateWorld();
        var jump = new SceneObject("Piece").AddComponent<ParabolicJump>();
        var landed = 0;
        jump.OnFinishedJump.AddListener(() =>
        {
            // Only the first landing starts another jump. Without the count the second landing
            // would start a third jump, and the piece would not be at rest at the end.
            if (++landed == 1)
            {
                jump.SimpleJump(new Vector3(0f, 0f, 5f), false);
            }
        });
        w.Frame();
        jump.SimpleJump(new Vector3(3f, 0f, 0f), false);
        // By now the first jump has landed and the second, started inside that landing, is in the
        // air. One landing together with isJumping still true shows that the end of the first did
        // not cut the second short.
        w.Seconds(0.5f);
        Assert.Equal(1, landed);
        Assert.True(jump.isJumping);
        w.Seconds(0.5f);
        Assert.Equal(2, landed);
        Assert.False(jump.isJumping);
        TemplateWorld.Near(new Vector3(0f, 0f, 5f), jump.Transform.Position);
    }

    /// <summary>A jumping piece with a collider and body, and a jump end volume around a point of its way.</summary>
    private static (ParabolicJump Piece, ParabolicJumpEnd End) JumpThroughEnd(TemplateWorld w, bool endsThisPiece)
    {
        var piece = new SceneObject("Piece");
        piece.AddComponent<SphereShape>().Radius = 0.2f;
        piece.AddComponent<PhysicsBody>().IsKinematic = true;
        var jump = piece.AddComponent<ParabolicJump>();
        var volume = new SceneObject("Jump End");
        // With the size set below, the volume spans x from 5 to 7 and y from -2 to 4. A jump from
        // the origin to x = 10 passes through it just after its middle, well before its normal
        // landing.
        volume.Transform.Position = new Vector3(6f, 1f, 0f);
        var box = volume.AddComponent<BoxShape>();
        box.Size = new Vector3(2f, 6f, 2f);
        box.IsTrigger = true;
        var end = volume.AddComponent<ParabolicJumpEnd>();
        // The end acts only for the transform named here. Pointing it at a stranger keeps the same
        // colliders and the same path, so the two outcomes differ by this field alone.
        end.objectToPosition = endsThisPiece ? piece.Transform : new SceneObject("Someone else").Transform;
        w.Frame();
        return (jump, end);
    }

    [Fact]
    public void A_jump_end_lands_its_object_at_once_on_arrival_and_goes()
    {
        using var w = new TemplateWorld();
        var (jump, end) = JumpThroughEnd(w, endsThisPiece: true);
        var landed = 0;
        jump.OnFinishedJump.AddListener(() => landed++);
        jump.SimpleJump(new Vector3(10f, 0f, 0f), false);
        // A quarter of a second is enough to enter the volume but too short for a whole jump.
        // Resting on the target at this moment can therefore only come from the jump end, which
        // must raise the landing event once as well.
        w.Seconds(0.25f);
        Assert.False(jump.isJumping);
        Assert.Equal(1, landed);
        TemplateWorld.Near(new Vector3(10f, 0f, 0f), jump.Transform.Position);
        Assert.True(end.IsDestroyed);
    }

    [Fact]
    public void A_jump_end_ignores_other_colliders_and_stays()
    {
        using var w = new TemplateWorld();
        var (jump, end) = JumpThroughEnd(w, endsThisPiece: false);
        jump.SimpleJump(new Vector3(10f, 0f, 0f), false);
        w.Seconds(0.25f);
        Assert.True(jump.isJumping);
        // Brings the total to 0.55 s, past the end of an undisturbed jump, so the volume has seen
        // the piece come and go and must still exist.
        w.Seconds(0.3f);
        Assert.False(end.IsDestroyed);
    }

    [Fact]
    public void A_jump_end_leaves_its_object_resting_inside_where_it_is_and_stays()
    {
        using var w = new TemplateWorld();
        var (resting, end) = JumpThroughEnd(w, endsThisPiece: true);
        // This point lies inside the volume, and no jump was started. Being the right object is
        // not enough: the end must neither move a piece that is not jumping nor use itself up on
        // it.
        resting.Transform.Position = new Vector3(6f, 0f, 0f);
        w.Frame(3);
        TemplateWorld.Near(new Vector3(6f, 0f, 0f), resting.Transform.Position);
        Assert.False(end.IsDestroyed);
    }
}

public class CellStateTests
{
    /// <summary>
    /// Builds a cell with a lock below it and a money counter below the board's root. Price and
    /// payment mode are set before the frame, and the money is added after it without effects, so
    /// that the balance is exact when the purchase is tried.
    /// </summary>
    private static (UnlockableGrid Lock, CollectedPiecesCounter Money) Shop(TemplateWorld w, int price, int money, bool full)
    {
        var board = new StackBoard();
        var cell = board.Cell("A", 0f, 0f);
        var counter = new SceneObject("Money", board.Root.Transform).AddComponent<CollectedPiecesCounter>();
        var lockObject = new SceneObject("Lock", cell.Transform);
        var buy = lockObject.AddComponent<UnlockableGrid>();
        buy.price = price;
        buy.needToPayFullAmount = full;

        // A screen-space hint ahead of the world-space price label: the price goes into the world one only.
        TemplateWorld.Label("Hint", lockObject.Transform, world: false).Text = "tap to buy";
        TemplateWorld.Label("Price", lockObject.Transform);
        w.Frame();
        counter.IncreaseCollectedCounterWithoutEffects(money);
        return (buy, counter);
    }

    /// <summary>
    /// Paying whole with 4 of 5 is refused and changes nothing; with 7 it leaves 2. Paying in parts
    /// takes what there is, so 4 towards 10 leaves a price of 6, and each such payment counts as a
    /// purchase, even the row with no money.
    /// </summary>
    [Theory]
    [InlineData(5, 4, true, 4, 5, 0)]
    [InlineData(5, 7, true, 2, 0, 1)]
    [InlineData(10, 4, false, 0, 6, 1)]
    [InlineData(10, 0, false, 0, 10, 1)]
    public void A_lock_takes_its_price_whole_or_in_parts(int price, int money, bool full, int moneyLeft, int priceLeft, int purchases)
    {
        using var w = new TemplateWorld();
        var (buy, counter) = Shop(w, price, money, full);
        var bought = 0;
        var refused = 0;
        buy.OnPurchased.AddListener(() => bought++);
        buy.OnFailedPurchase.AddListener(() => refused++);
        buy.TryToBuyGrid();
        Assert.Equal(moneyLeft, counter.GetCurrentMoneyCount());
        Assert.Equal(priceLeft, buy.GetTempPrice());
        var labels = buy.Owner.GetComponentsInChildren<UiLabel>(includeInactive: true);
        // Checks both labels in hierarchy order: the hint must keep its text, and the world-space
        // label must show the price still owed, written without regard to the machine's culture.
        Assert.Equal(["tap to buy", priceLeft.ToString(System.Globalization.CultureInfo.InvariantCulture)], labels.Select(l => l.Text));
        Assert.Same(labels[1], buy.priceText);
        Assert.Equal(purchases, bought);
        // Exactly one of the two events is raised for each attempt: a refusal is expected
        // precisely when no purchase is.
        Assert.Equal(1 - purchases, refused);
        Assert.Contains(w.Log.Entries, e => e.Message == (purchases == 0 ? "PURCHASE_4" : full ? "PURCHASE_2" : "PURCHASE_3"));
    }

    [Fact]
    public void A_lock_held_by_two_others_opens_only_after_both()
    {
        using var w = new TemplateWorld();
        var r = new SceneObject("R").AddComponent<UnlockableGrid>();
        r.notBuyableGameobject = new SceneObject("R blocked", r.Transform);
        var p = new SceneObject("P").AddComponent<UnlockableGrid>();
        var q = new SceneObject("Q").AddComponent<UnlockableGrid>();
        var s = new SceneObject("S").AddComponent<UnlockableGrid>();
        p.conditionallyUnlockableGrids = [r];
        q.conditionallyUnlockableGrids = [r];
        // A third lock lists r as well, but behind an empty entry. The expected count stays 2, and
        // p and q alone open r, so s does not hold it.
        s.conditionallyUnlockableGrids = [null, r];
        w.Frame();
        Assert.Equal(2, r.countOfConditionalLocks);
        p.SetConditionallyUnlockableGridsUnlockable(true);
        Assert.Equal(1, r.countOfConditionalLocks);
        Assert.True(r.notBuyableGameobject.ActiveSelf);
        q.SetConditionallyUnlockableGridsUnlockable(true);
        Assert.False(r.notBuyableGameobject.ActiveSelf);
    }

    [Fact]
    public void A_free_request_wins_over_an_occupy_request_of_the_same_frame()
    {
        using var w = new TemplateWorld();
        var cell = new SceneObject("Cell").AddComponent<OccupiedGrid>();
        cell.occupiedGridPrefab = SceneObject.CreateTemplate("Marker");
        cell.occupiedOffset = new Vector3(0f, 0.5f, 0f);
        w.Frame();
        cell.setGridOccupied = true;
        w.Frame();
        Assert.True(cell.IsOccupied());
        TemplateWorld.Near(new Vector3(0f, 0.5f, 0f), cell.GetOccupiedChildGrid()!.Transform.Position);

        // Both requests are set before one frame. The free request is carried out first and the
        // occupy request is kept, not dropped, so the cell is empty after this frame and marked
        // again after the next with no new request.
        cell.setGridFree = true;
        cell.setGridOccupied = true;
        w.Frame();
        Assert.False(cell.IsOccupied());
        w.Frame();
        Assert.True(cell.IsOccupied());
    }

    // Markers come from the spares of their kind while there are any, placed as new copies would be.
    [Fact]
    public void Markers_are_taken_from_the_spares_of_their_kind_then_made()
    {
        using var w = new TemplateWorld();
        var cell = new SceneObject("Cell").AddComponent<OccupiedGrid>();
        cell.occupiedGridPrefab = SceneObject.CreateTemplate("Occupied");
        cell.lockedGridPrefab = SceneObject.CreateTemplate("Locked");
        cell.occupiedOffset = new Vector3(0f, 0.5f, 0f);
        cell.spareOccupiedMarkers = SpareCopies.Make(w.Engine, cell.occupiedGridPrefab, 1, "Occupied Spares");
        cell.spareLockedMarkers = SpareCopies.Make(w.Engine, cell.lockedGridPrefab, 1, "Locked Spares");
        // The spares are remembered while they still lie under their holders, since a marker that
        // is in use has become a child of the cell.
        var occupied = cell.spareOccupiedMarkers.GetChild(0).Owner;
        var locked = cell.spareLockedMarkers.GetChild(0).Owner;
        w.Frame();
        // Frees the cell in a frame of its own before asking for the new marker, because a free
        // request wins over an occupy request made in the same frame.
        void Mark(OccupiedGrid.LockType type)
        {
            cell.setGridFree = true;
            w.Frame();
            cell.lockType = type;
            cell.setGridOccupied = true;
            w.Frame();
        }

        Mark(OccupiedGrid.LockType.Locked);
        Assert.Same(locked, cell.GetOccupiedChildGrid());
        Mark(OccupiedGrid.LockType.Occupied);
        Assert.Same(occupied, cell.GetOccupiedChildGrid());
        TemplateWorld.Near(new Vector3(0f, 0.5f, 0f), occupied.Transform.Position);
        Assert.True(occupied.ActiveInHierarchy);
        // The only spare of this kind was used by the call before, and freeing the cell did not
        // make it available again. The marker must now be a fresh copy, recognised by the
        // template's name at the start of its own.
        Mark(OccupiedGrid.LockType.Occupied);
        Assert.NotSame(occupied, cell.GetOccupiedChildGrid());
        Assert.StartsWith("Occupied", cell.GetOccupiedChildGrid()!.Name, StringComparison.Ordinal);
    }

    /// <summary>
    /// No request is made and no frame runs: IsOccupied judges by the names of the cell's children.
    /// The word may stand anywhere in the name and in any mix of cases.
    /// </summary>
    [Theory]
    [InlineData("LoCkEd thing", true)]
    [InlineData("Some Occupied", true)]
    [InlineData("Piece", false)]
    public void Marker_names_count_in_any_letter_case(string child, bool occupied)
    {
        using var w = new TemplateWorld();
        var cell = new SceneObject("Cell").AddComponent<OccupiedGrid>();
        new SceneObject(child, cell.Transform);
        Assert.Equal(occupied, cell.IsOccupied());
    }

    [Fact]
    public void A_key_opens_locked_slots_last_first_raising_the_capacity()
    {
        using var w = new TemplateWorld();
        var cell = new StackBoard().Cell("A", 0f, 0f);
        cell.maxCountOfStackChildren = 8;
        var slots = new SceneObject("Slots", cell.Transform).AddComponent<LockedSlotsWithKey>();
        // Must be set before the first frame, in which the locked slots are taken off the cell's
        // capacity: 8 - 3 = 5. Each unlock then gives one place back.
        slots.countOfLockedSlots = 3;
        var made = Enumerable.Range(0, 3).Select(i => new SceneObject("Slot " + i, slots.Transform)).ToArray();
        w.Frame();
        Assert.Equal(5, cell.maxCountOfStackChildren);
        slots.UnlockSlot(true);
        Assert.Equal(6, cell.maxCountOfStackChildren);
        slots.UnlockSlot(true);
        Assert.Equal(7, cell.maxCountOfStackChildren);
        // Two unlocks have removed the third and then the second slot, so only the first one made
        // is still listed.
        Assert.Equal([made[0].Transform], slots.lockedSlots);
    }

    // Each level brings new locks: the next one lists its slots in the list the last one gave back.
    [Fact]
    public void A_new_levels_key_lists_its_slots_without_growing_a_list_of_its_own()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard();
        LockedSlotsWithKey? slots = null;
        var level = 0;
        void NewLevel()
        {
            if (slots is not null)
            {
                // Destroys the whole cell above the slots, and the frame lets the destruction take
                // effect, so that the old lock has let go of its list before the new one needs it.
                Objects.Destroy(slots.Transform.Parent!.Owner);
                w.Frame();
            }

            var cell = board.Cell($"Cell {level++}", 0f, 0f);
            cell.maxCountOfStackChildren = 8;
            slots = new SceneObject("Slots", cell.Transform).AddComponent<LockedSlotsWithKey>();
            slots.countOfLockedSlots = 3;
            for (var i = 0; i < 3; i++)
            {
                _ = new SceneObject("Slot", slots.Transform);
            }
        }

        NewLevel();
        w.Frame();
        slots!.UnlockSlot(true);
        // Building a level creates objects and names, so it is kept apart as preparation. The
        // first frame of the new lock and one unlock are what must allocate nothing.
        Allocations.AssertNone(NewLevel, () =>
        {
            w.Frame();
            slots!.UnlockSlot(true);
        });
        Assert.Equal(2, slots!.lockedSlots.Count);
        // Capacity 8 less 3 locked slots plus 1 unlocked gives 6, and two slots remain listed, so
        // the reused list holds no entries from the level before.
        Assert.Equal(6, slots.thisCheckNeighboursScript!.maxCountOfStackChildren);
    }

    [Fact]
    public void The_lock_type_dropdown_reaches_every_cell_below_the_generator()
    {
        using var w = new TemplateWorld();
        var generator = new SceneObject("Grid").AddComponent<GridGenerator>();
        var a = new SceneObject("A", generator.Transform).AddComponent<OccupiedGrid>();
        var b = new SceneObject("B", generator.Transform).AddComponent<OccupiedGrid>();
        // This cell refuses changes from the interface, so it must keep its lock type although the
        // generator passes the choice to every cell below it. Only the other cell raises its
        // event.
        b.canOverwriteValuesByUI = false;
        var raised = 0;
        a.OnOverwriteValue.AddListener(() => raised++);
        var dropdown = new SceneObject("Dropdown").AddComponent<UiDropdown>();
        dropdown.Options.Add(new UiDropdownOption("Locked"));
        dropdown.Options.Add(new UiDropdownOption("Occupied"));
        // The value is set without notifying listeners, so the explicit call on the next line is
        // the only thing that can change the cells.
        dropdown.SetValueSilently(0);
        generator.OverwriteOccupiedLockTypeInChildren(dropdown);
        Assert.Equal(OccupiedGrid.LockType.Locked, a.lockType);
        Assert.Equal(OccupiedGrid.LockType.Occupied, b.lockType);
        Assert.Equal(1, raised);
    }
}
