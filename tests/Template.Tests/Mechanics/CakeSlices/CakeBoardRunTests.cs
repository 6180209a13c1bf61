/*
 * Tests cake plates from the smallest part to the whole game: the search for a gap, the turning of
 * slots into it, the flight of one slice, the transfer between two cells, and a board played by
 * dragging. The later tests measure allocations: Allocations.AssertNone gets a step that prepares
 * fresh objects and a step that must allocate nothing. Plates come from CakePlates, where slot i
 * is child i, turned (i + 1) × 60°, with its slice as child 0. Much of the work runs over frames,
 * so the tests advance the world before they read a result.
 */
using System.Numerics;
using Garden.TestSupport;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>Cake plates closing their gaps, the slice transfer's edge, and a seeded cake board played with the pointer.</summary>
public class CakeBoardRunTests
{
    /// <summary>
    /// Makes a plate that belongs to no cell, with the listed slots active and the others switched
    /// off. An inactive slot is what counts as an empty place, and its slice is still there as
    /// child 0.
    /// </summary>
    private static SlicesOrderNextToEachOther Plate(params int[] shown)
    {
        var plate = Objects.Instantiate(CakePlates.PlateTemplate());
        for (var i = 0; i < CakePlates.SlotCount; i++)
        {
            plate.Transform.GetChild(i).Owner.SetActive(shown.Contains(i));
        }

        return plate.GetComponent<SlicesOrderNextToEachOther>()!;
    }

    /// <summary>
    /// A movingSlot of -1 means nothing has to move. In the other rows it is the highest shown slot
    /// with a hidden slot just below it: for 0, 3, 5 that is 5, although 3 also follows a gap.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 4, 5 }, -1)]
    [InlineData(new[] { 2, 3 }, -1)]
    [InlineData(new int[0], -1)]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 }, -1)]
    [InlineData(new[] { 0, 1, 4, 5 }, 4)]
    [InlineData(new[] { 0, 2 }, 2)]
    [InlineData(new[] { 0, 3, 5 }, 5)]
    [InlineData(new[] { 1, 3 }, 3)]
    public void Shown_slots_sit_next_to_each_other_when_they_form_one_arc_around_the_circle(int[] shown, int movingSlot)
    {
        using var w = new TemplateWorld();
        var plate = Plate(shown);
        Assert.Equal(movingSlot < 0, plate.AreSlicesNextToEachOther());
        if (movingSlot >= 0)
        {
            // The question also leaves its answer behind in the temp fields: the slot to move, the
            // hidden slot it trades places with, and that hidden slot's rotation as the goal of
            // the turn.
            Assert.Same(plate.Transform.GetChild(movingSlot), plate.tempMovingChild);
            Assert.Same(plate.Transform.GetChild(movingSlot - 1), plate.tempSwitchingDisabledChild);
            Assert.Equal(plate.Transform.GetChild(movingSlot - 1).LocalRotation, plate.tempTargetLocalRot);
        }
    }

    /// <summary>
    /// One call must take at least 0.2 s, while two or three calls made together may finish sooner
    /// and need only reach 0.1 s. The row 2, 3 is already in order, so it may take no time.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 4, 5 }, 0.2f, 1)]
    [InlineData(new[] { 0, 1, 4, 5 }, 0.1f, 2)]
    [InlineData(new[] { 2, 3 }, 0f, 1)]
    [InlineData(new[] { 1, 3, 5 }, 0.2f, 1)]
    [InlineData(new[] { 1, 3, 5 }, 0.1f, 3)]
    public void Ordering_turns_slots_after_a_gap_into_the_empty_places_and_ends_on_the_even_layout(int[] shown, float atLeast, int runs)
    {
        using var w = new TemplateWorld();
        var plate = Plate(shown);
        w.Seconds(0.2f);
        // Holds the slices themselves, so the final check follows the same pieces even if their
        // slots end up at other child indices.
        var slices = shown.Select(i => plate.Transform.GetChild(i).GetChild(0)).ToArray();
        // Pushes one slice slightly off its place; the check at the end wants it back at
        // SliceReach along x, so ordering has to settle positions as well as rotations.
        slices[0].LocalPosition += new Vector3(0.004f, 0f, 0f);
        var started = Clock.Time;
        for (var i = 0; i < runs; i++)
        {
            plate.TryToOrderSlices();
        }

        // Both conditions are needed: the shown slots may already be neighbours by index while a
        // slot is still turning. The limit of 180 frames keeps a stuck plate from hanging the
        // test.
        Assert.True(w.Engine.RunUntil(() => plate.AreSlicesNextToEachOther() && RotationsAreEven(plate.Transform), 180, TestWorld.DefaultDt));
        Assert.True(Clock.Time - started >= atLeast, "the slots turn over several frames");
        // Runs on after the goal is reached, to catch an ordering routine that is still alive and
        // would disturb the finished layout.
        w.Seconds(0.5f);
        Assert.True(RotationsAreEven(plate.Transform));
        Assert.All(slices, s => TemplateWorld.Near(new Vector3(CakePlates.SliceReach, 0f, 0f), s.LocalPosition));
        Assert.True(plate.AreSlicesNextToEachOther());
    }

    /// <summary>
    /// Child i must stand at (i + 1) × 60°, as in the template, so child 5 stands at 360°.
    /// Comparing by angle makes that equal to 0°, and ignores the sign of the quaternion.
    /// </summary>
    private static bool RotationsAreEven(Transform plate) =>
        Enumerable.Range(0, plate.ChildCount).All(i => Rotation.Angle(Rotation.Euler(0f, (i + 1) * 60f, 0f), plate.GetChild(i).LocalRotation) < 0.01f);

    [Fact]
    public void Ordering_waits_for_a_moving_slice_to_come_to_rest()
    {
        using var w = new TemplateWorld();
        var plate = Plate(0, 1, 4, 5);
        w.Seconds(0.2f);
        var slice = plate.Transform.GetChild(5).GetChild(0).Owner.GetComponent<Slice>()!;
        // Set by hand, so the slice counts as in flight although nothing moves it and nothing but
        // this test will clear the flag.
        slice.isMoving = true;
        plate.TryToOrderSlices();
        w.Seconds(0.5f);
        Assert.Equal([0, 1, 4, 5], CakePlates.Shown(plate.Transform));
        // TryToOrderSlices is not called again: the request made earlier must have been kept
        // waiting, and closes the gap now that the slice is at rest.
        slice.isMoving = false;
        w.Seconds(1f);
        Assert.Equal([0, 1, 2, 3], CakePlates.Shown(plate.Transform));
    }

    /// <summary>
    /// The cases cover a plain turn, one just short of a half turn, where the direction is least
    /// certain, a start quaternion of opposite sign, and a start so close that the loop never runs.
    /// For 0.05° the dot product is cos(0.025°), about 0.9999999, which is already past the limit.
    /// </summary>
    [Theory]
    [InlineData(60f, false)]
    [InlineData(179f, false)]
    [InlineData(60f, true)]
    [InlineData(0.05f, false)]
    public void Turning_towards_a_rotation_gives_exactly_the_target_once_the_dot_product_passes_the_limit(float degrees, bool negated)
    {
        var target = Rotation.Euler(0f, 120f, 0f);
        var from = Rotation.Euler(0f, 120f + degrees, 0f);
        if (negated)
        {
            // A negated quaternion is the same rotation, but its dot product with the target
            // starts at about -0.87 instead of 0.87. The loop can end only if turning also brings
            // the sign round to that of the target.
            from = Quaternion.Negate(from);
        }

        var step = SlicesOrderNextToEachOther.TurnDegreesPerSecond * TestWorld.DefaultDt;
        var frames = 0;
        while (Quaternion.Dot(from, target) <= 0.999999f)
        {
            from = Rotation.RotateTowards(from, target, step);
            // Allows the number of steps the angle needs, rounded up, plus one, so a turn that
            // stalls fails with a message instead of looping for ever.
            Assert.True(++frames <= (int)MathF.Ceiling(degrees / step) + 1, $"still {Rotation.Angle(from, target)} degrees off after {frames} frames");
        }

        // A dot product above 0.999999 means less than about 0.17° is left. One more step must
        // cover that and return the target itself, not a value near it.
        Assert.Equal(target, Rotation.RotateTowards(from, target, step));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_slice_moved_one_unit_arrives_after_a_quarter_second_in_its_slot_even_when_the_slot_turns(bool slotTurns)
    {
        using var w = new TemplateWorld();
        var plate = Plate(0, 1);
        w.Seconds(0.2f);
        var given = plate.Transform.GetChild(1).GetChild(0);
        var slot = plate.Transform.GetChild(2);
        var receiving = slot.GetChild(0).Owner.GetComponent<Slice>()!;
        // The receiving slot is shown before the move starts, since its slice cannot run anything
        // while its slot is inactive.
        slot.Owner.SetActive(true);
        var home = receiving.Transform.Position;
        // The receiving slice plays the flight from the given start point to its own place, while
        // the given slice is hidden at once, so two copies are not seen.
        receiving.MoveSlice(given, home + Vector3.UnitZ, Quaternion.Identity);
        Assert.False(given.Owner.ActiveInHierarchy);
        w.Seconds(0.1f);
        if (slotTurns)
        {
            // Turning the slot by 60° shifts the slice's place by 0.3 units during the flight, so
            // arrival has to be judged against where the slot is now, not against the place it had
            // at the start.
            slot.Rotate(Vector3.UnitY, 60f);
        }

        // Without a turn the checks fall at about 0.22 s and 0.28 s, either side of the quarter
        // second. With a turn the path length changes, so they are set wider apart, at about 0.15
        // s and 0.45 s.
        w.Seconds(slotTurns ? 0.05f : 0.12f);
        Assert.True(receiving.isMoving);
        w.Seconds(slotTurns ? 0.3f : 0.06f);
        Assert.False(receiving.isMoving);
        TemplateWorld.Near(slot.TransformPoint(new Vector3(CakePlates.SliceReach, 0f, 0f)), receiving.Transform.Position);
        Assert.True(plate.AreAllSlicesArrivedToStartPos());
    }

    [Fact]
    public void A_transfer_to_a_plate_with_no_hidden_slot_left_ends_while_capacity_remains()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard("Sort Cake");
        var template = CakePlates.PlateTemplate();
        // A count of 11 is more than the six slots of a plate, so the receiver still reports room
        // when all its slots are shown. That is the only way to reach a transfer that finds no
        // slot to fill.
        var giver = board.Cell("Giver", 0f, 0f, 11);
        var receiver = board.Cell("Receiver", 1f, 0f, 11);
        giver.isCheckingForSlices = receiver.isCheckingForSlices = true;
        var giving = CakePlates.PlateOn(giver, template, (0, StackBoard.Red), (1, StackBoard.Blue));
        var full = CakePlates.PlateOn(receiver, template, [.. Enumerable.Range(0, 6).Select(i => (i, StackBoard.Blue))]);
        w.Seconds(0.2f);
        Assert.True(receiver.CanGetMorePies());

        giver.StartCheckNeighbourColorsCoroutine(0f, true);
        w.Seconds(0.3f);
        // This entry proves that the colours were compared and a decision reached, so the
        // unchanged plates below are not the result of a check that never ran.
        Assert.True(w.Log.Has("DECIDE_1 HAS MORE COLORS"));
        Assert.False(w.Log.Has("Has At Least One Match."));
        Assert.Equal([StackBoard.Red, StackBoard.Blue], CakePlates.SliceColours(giving));
        Assert.Equal(6, CakePlates.SliceColours(full).Length);
        Assert.DoesNotContain(w.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void Dragged_plates_take_slices_close_their_gaps_and_a_full_plate_clears_the_level()
    {
        using var w = new TemplateWorld(seed: 21);
        var cake = new CakeBoard(w, goal: 6);
        var given = cake.Cell("Giving", 0f, 0f);
        var first = cake.Cell("First", 1f, 0f);
        var second = cake.Cell("Second", 2f, 0f);
        // Once both dragged plates are down the other three cells are taken; this one stays free,
        // so the board still has somewhere to drop a plate.
        cake.Cell("Spare", 0f, 3f);
        // The blues add up to one full plate: two here and two on the first tray plate make 4, and
        // the second tray plate brings the 6 that the goal asks for. The red slice has no partner
        // and stays behind.
        var giving = CakePlates.PlateOn(given, cake.PlateTemplate, (0, StackBoard.Red), (1, StackBoard.Blue), (3, StackBoard.Blue));
        w.Frame(3);
        Assert.Equal([4, 5], CakePlates.Shown(cake.Held.Transform.GetChild(0).GetChild(0)));

        cake.DragTo(first);
        w.Seconds(2.5f);
        var plate = CakeBoard.PlateOf(first)!;
        Assert.Equal([StackBoard.Red], CakePlates.SliceColours(giving));
        Assert.Equal([0, 1, 2, 3], CakePlates.Shown(plate));
        Assert.True(RotationsAreEven(plate));
        Assert.Equal(Enumerable.Repeat(StackBoard.Blue, 4), CakePlates.SliceColours(plate));
        Assert.False(cake.Cleared);

        cake.DragTo(second);
        w.Seconds(4f);
        Assert.Equal(6, cake.Board.Goal.GetCurrentlyCollected());
        Assert.True(cake.Cleared);
        Assert.False(cake.Failed);
        // The matched plate's cell and the cell it drew from must both be empty, containers
        // included, while the giving cell keeps its container with the red slice.
        Assert.Equal(0, first.Transform.ChildCount + second.Transform.ChildCount);
        Assert.Single(given.Transform.Children);
    }

    // Built again, a tray plate takes a spare made with the scene and paints its slices through what it keeps.
    [Fact]
    public void A_tray_plate_built_again_from_spares_allocates_nothing()
    {
        using var w = new TemplateWorld(seed: 5);
        // With logging off, the text of log messages cannot add to the allocations being measured.
        w.Engine.Logger.Enabled = false;
        var template = CakePlates.PlateTemplate(ordering: false);
        var plates = new SceneObject("Plate Container").AddComponent<StackContainerRandomSpawnSlices>();
        plates.pieSlicesCount = CakePlates.SlotCount;
        plates.piePrefabs = [.. Enumerable.Repeat<SceneObject?>(null, CakePlates.SlotCount), template];
        plates.countOfStackToSpawnMin = 2;
        plates.countOfStackToSpawnMax = 4;
        plates.minConsequentColorsAboveEachOther = 1;
        plates.stackColorsScriptableObject = new StackColors { colors = [StackBoard.Red, StackBoard.Blue, StackBoard.Green] };
        plates.spawn = true;
        w.Frame();
        Allocations.AssertNone(
            () =>
            {
                // Runs in the preparing step, so the cost of making the spare is not measured. One
                // spare is enough, as one spawn follows.
                plates.spareCopies = SpareCopies.Make(w.Engine, template, 1, "Spare plates", static p =>
                {
                    foreach (var mesh in p.GetComponentsInChildren<MeshVisual>(includeInactive: true))
                    {
                        _ = mesh.Material;
                    }
                });
                plates.spawn = true;
            },
            () => w.Frame());
        // The only spare has left its holder, which shows that the new plate was taken from there
        // and not instantiated.
        Assert.Equal(0, plates.spareCopies!.ChildCount);
        var plate = plates.Transform.GetChild(0);
        Assert.InRange(CakePlates.Shown(plate).Length, 2, 4);
        Assert.All(CakePlates.SliceColours(plate), c => Assert.Contains(c, plates.stackColorsScriptableObject.colors));
    }

    // The transfer and the match ask plates for their colours, a free slice and room many times a move.
    [Fact]
    public void Asking_plates_about_their_slices_allocates_nothing()
    {
        using var w = new TemplateWorld();
        w.Engine.Logger.Enabled = false;
        var board = new StackBoard("Sort Cake");
        var template = CakePlates.PlateTemplate(ordering: false);
        var cell = board.Cell("Cell", 0f, 0f, 6);
        cell.isCheckingForSlices = true;
        var plate = CakePlates.PlateOn(cell, template, (0, StackBoard.Red), (1, StackBoard.Blue), (2, StackBoard.Blue));
        w.Seconds(0.2f);
        ColorManager? blue = null;
        Slice? empty = null;
        var roomy = false;
        Allocations.AssertNone(
            () => plate.GetChild(3).Owner.SetActive(false),
            () =>
            {
                roomy = cell.CanGetMorePies();
                blue = cell.GetSliceWithColor(plate, StackBoard.Blue);
                empty = cell.GetEmptySlice(plate);
            });
        Assert.True(roomy);
        Assert.Same(plate.GetChild(1).GetChild(0).Owner, blue!.Owner);
        Assert.Same(plate.GetChild(3).GetChild(0).Owner, empty!.Owner);
        Assert.True(plate.GetChild(3).Owner.ActiveSelf);
        // The two blue slices count once, and the grey comes from slot 3, which the search has
        // just switched on with its unpainted slice.
        Assert.Equal([StackBoard.Red, StackBoard.Blue, Rgba.Grey], cell.GetSliceColors(plate));
    }

    // Plates built in play own their slices' materials from their first paint: a colour change then makes none.
    private static void OwnMaterials(Transform board)
    {
        foreach (var mesh in board.Owner.GetComponentsInChildren<MeshVisual>(includeInactive: true))
        {
            _ = mesh.Material;
        }
    }

    // The plate pair, its transfer, the slices' flights and the closing and match checks after them run on kept
    // bodies and the engine's lists: the same transfer between plates made again allocates nothing.
    [Fact]
    public void A_slice_transfer_between_new_plates_allocates_nothing()
    {
        using var w = new TemplateWorld(seed: 5);
        w.Engine.Logger.Enabled = false;
        var template = CakePlates.PlateTemplate();
        StackBoard? board = null;
        CheckNeighbours? giver = null;
        CheckNeighbours? taker = null;
        Transform? taken = null;
        // Replaces the board and the captured variables, so Transfer works on the newest pair. The
        // old board is destroyed first, and the closing frame lets the new objects start before
        // anything is measured.
        void Make()
        {
            if (board is not null)
            {
                Objects.DestroyNow(board.Root.Owner);
            }

            board = new StackBoard("Sort Cake", goal: 99);
            giver = board.Cell("Giver", 0f, 0f, 6);
            taker = board.Cell("Taker", 1f, 0f, 6);
            giver.isCheckingForSlices = taker.isCheckingForSlices = true;
            CakePlates.PlateOn(giver, template, (0, StackBoard.Red), (1, StackBoard.Blue), (2, StackBoard.Blue));
            taken = CakePlates.PlateOn(taker, template, (0, StackBoard.Blue));
            OwnMaterials(board.Board);
            w.Frame();
        }

        void Transfer()
        {
            giver!.StartRoutine(giver.CheckIfTopColorsMatch(taker!.Owner));
            w.Seconds(2f);
        }

        Make();
        // A full unmeasured pass comes first, so that one-off costs, such as lists growing to
        // their working size, do not count against the measured one.
        Transfer();
        Allocations.AssertNone(Make, Transfer);
        // One blue slice of its own and two received make three, packed into slots 0 to 2.
        Assert.Equal([StackBoard.Blue, StackBoard.Blue, StackBoard.Blue], CakePlates.SliceColours(taken!));
        Assert.Equal([0, 1, 2], CakePlates.Shown(taken!));
        Assert.Equal([StackBoard.Red], CakePlates.SliceColours(giver!.Transform.GetChild(0).GetChild(0)));
    }

    // The plate match is a kept body with its own list of slots: a full plate matched on a board made again shrinks
    // its slots and goes without allocating, and counts its six pieces. A container made by copy has no room for one
    // component more: it carries its shrink from its template, switched off, and the match switches it on.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_plate_matched_on_a_new_board_allocates_nothing(bool copiedContainer)
    {
        using var w = new TemplateWorld(seed: 5);
        w.Engine.Logger.Enabled = false;
        var template = CakePlates.PlateTemplate();
        SceneObject? containerTemplate = null;
        if (copiedContainer)
        {
            containerTemplate = SceneObject.CreateTemplate("Container");
            containerTemplate.AddComponent<ScaleDownAndDestroy>().Enabled = false;
        }

        StackBoard? board = null;
        CheckNeighbours? cell = null;
        void Make()
        {
            if (board is not null)
            {
                Objects.DestroyNow(board.Root.Owner);
            }

            // A goal of 99 is far above the six pieces of one match, so the level cannot be
            // cleared in the middle of a measurement.
            board = new StackBoard("Sort Cake", goal: 99);
            cell = board.Cell("Cell", 0f, 0f, 6);
            cell.isCheckingForSlices = true;
            CakePlates.PlateOn(cell, template, containerTemplate, [.. Enumerable.Range(0, CakePlates.SlotCount).Select(i => (i, StackBoard.Blue))]);
            OwnMaterials(board.Board);
            w.Frame();
        }

        void Match()
        {
            cell!.StartCheckMatchingSlicesInStack(false);
            w.Seconds(2f);
        }

        Make();
        Match();
        Allocations.AssertNone(Make, Match);
        // Match has run more than once by now, but each board brings its own goal counter, so the
        // newest one reads six and not a running sum.
        Assert.Equal(6, board!.Goal.GetCurrentlyCollected());
        Assert.Equal(0, cell!.Transform.ChildCount);
        Assert.False(cell.isMatching);
    }
}
