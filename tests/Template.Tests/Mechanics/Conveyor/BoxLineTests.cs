/*
 * Plays the box and conveyor mode on boards built in code: boxes jump from the middle line to the
 * front, and cans leave the belts for front boxes of their colour. A test places boxes and cans,
 * runs a frame, then either taps a box or asks the controller for a pass over the belts, and steps
 * the world while it watches parents, counts, clips and log lines. Parents matter most, because a
 * box or can belongs to its new place from the moment it sets off and its position catches up
 * later. Other tests cover the controller's editor rebuild, the list of places in a box and passes
 * that must not allocate.
 */
using System.Numerics;
using Garden.TestSupport;
using Platform;
using Trellon;
using static Trellon.StackColors;

namespace Template.Tests;

public class BoxLineTests
{
    /// <summary>
    /// Builds a single level. The back line gets as many slots as the middle one, so a back slot
    /// and the middle slot it feeds share an index.
    /// </summary>
    private static (BottleBoard Board, BoxJumpController Lines) Board(TemplateWorld w, int front, int middle)
    {
        var board = new BottleBoard(w);
        return (board, board.Lines(0, front, middle));
    }

    private static Transform Slot(Transform? holder, int index) => holder!.GetChild(index);

    /// <summary>
    /// Values are front boxes, reserved slot, back box present, tapped column and expected slot. A
    /// box in slot 0 and a reservation of slot 0 both send the jump to slot 1, and -1 reserves
    /// nothing. In the last row two boxes and the reservation of slot 2 use up all three slots, so
    /// no jump is expected.
    /// </summary>
    [Theory]
    [InlineData(0, -1, true, 0, 0)]
    [InlineData(1, -1, true, 1, 1)]
    [InlineData(0, 0, true, 1, 1)]
    [InlineData(0, -1, false, 0, 0)]
    [InlineData(2, 2, true, 0, -1)]
    public void A_tapped_middle_box_jumps_to_the_first_free_unreserved_front_slot_and_the_back_box_moves_up(
        int frontBoxes, int reserved, bool backBox, int tapped, int expectedSlot)
    {
        using var w = new TemplateWorld();
        var (board, lines) = Board(w, 3, 2);
        for (var i = 0; i < frontBoxes; i++)
        {
            board.PutBox(Slot(lines.topLineHolder, i), StackColor.Red);
        }

        var box = board.PutBox(Slot(lines.middleLineHolder, tapped), StackColor.Blue).Transform;
        var back = backBox ? board.PutBox(Slot(lines.bottomLineHolder, tapped), StackColor.Green).Transform : null;
        w.Frame();
        lines.ReserveSlot(reserved);

        board.Tap(box);

        var middle = Slot(lines.middleLineHolder, tapped);
        // With no free slot the tap must leave no trace: both boxes keep their parents, nothing is
        // counted as jumping and no sound is played.
        if (expectedSlot < 0)
        {
            Assert.Same(middle, box.Parent);
            Assert.Same(Slot(lines.bottomLineHolder, tapped), back!.Parent);
            Assert.Equal(0, lines.countOfCurrentlyJumpingBoxesToFirstLine);
            Assert.Empty(ModeBuilder.Played(w.Engine));
            return;
        }

        var target = Slot(lines.topLineHolder, expectedSlot);
        // The box changes parent as soon as it is tapped. The reservation and the jump count then
        // mark it as still in the air.
        Assert.Same(target, box.Parent);
        Assert.True(lines.IsSlotReserved(expectedSlot));
        Assert.Equal(1, lines.countOfCurrentlyJumpingBoxesToFirstLine);
        // The back box also changes parent at once, so the middle slot holds one box again if
        // there was one behind and is empty otherwise.
        Assert.Equal(backBox ? 1 : 0, middle.ChildCount);
        Assert.Equal(0, Slot(lines.bottomLineHolder, tapped).ChildCount);

        w.Seconds(1.1f);
        TemplateWorld.Near(target.Position, box.Position);
        Assert.Same(target, box.Parent);
        // The reservation ends on landing; from then on the box standing in the slot is what keeps
        // it taken.
        Assert.False(lines.IsSlotReserved(expectedSlot));
        Assert.Equal(0, lines.countOfCurrentlyJumpingBoxesToFirstLine);
        if (back is not null)
        {
            TemplateWorld.Near(middle.Position, back.Position);
            Assert.Same(middle, back.Parent);
        }
    }

    [Fact]
    public void A_tap_logs_its_ray_and_hit_plays_the_jump_clips_and_sound_and_arcs_the_box()
    {
        using var w = new TemplateWorld();
        var (board, lines) = Board(w, 2, 1);
        var box = board.PutBox(Slot(lines.middleLineHolder, 0), StackColor.Blue).Transform;
        var back = board.PutBox(Slot(lines.bottomLineHolder, 0), StackColor.Red).Transform;
        w.Frame();

        board.Tap(box);

        // The ray through the slot's ground point meets the box's top face at y 0.5.
        var eye = board.Camera.Transform.Position;
        // The fraction belongs to an eye 30 units above the ground: after 29.5/30 of the way down,
        // 0.5 is left, the height of the top face.
        var hit = Vector3.Lerp(eye, new Vector3(0f, 0f, -2f), 29.5f / 30f);
        Assert.True(w.Log.Contains("Ray created from screen point: ("));
        Assert.True(w.Log.Has("Raycast successful, hit registered."));
        Assert.True(w.Log.Has("Hit object: " + box.Name + " at position: " + BoxJumpController.Format(hit)));
        Assert.Matches(@"^\(-?\d+\.\d\d, -?\d+\.\d\d, -?\d+\.\d\d\)$", BoxJumpController.Format(hit));
        Assert.True(w.Log.Has("Checking if clicked box is in middle line at index: 0"));
        Assert.True(w.Log.Has("Starting jump for box: " + box.Name + " from middle line to top line"));
        Assert.True(w.Log.Has("Starting jump for box: " + back.Name + " from bottom line to middle line"));
        Assert.True(box.Owner.GetComponent<ClipPlayer>()!.IsPlaying("BoxJump_ToFront"));
        Assert.True(back.Owner.GetComponent<ClipPlayer>()!.IsPlaying("BoxJump_ToMiddle"));
        // Two boxes move, yet the jump sound is played once for the tap.
        Assert.Single(ModeBuilder.Played(w.Engine), p => p.Clip == BottleBoard.BoxJump.Name);

        w.Seconds(0.45f);
        // Sampled near the top of the arc, where the box is about two units up.
        Assert.InRange(box.Position.Y, 1.9f, 2.01f);
    }

    [Fact]
    public void A_tap_on_anything_but_a_middle_box_moves_nothing()
    {
        using var w = new TemplateWorld();
        var (board, lines) = Board(w, 2, 1);
        board.PutBox(Slot(lines.middleLineHolder, 0), StackColor.Blue);
        var back = board.PutBox(Slot(lines.bottomLineHolder, 0), StackColor.Red).Transform;
        w.Frame();

        // The back box is a real hit outside the middle line; the next tap lands on empty ground,
        // away from the boxes.
        board.Tap(back);
        TopDownPointer.Tap(w, board.Camera, new Vector3(9f, 0f, 9f));

        Assert.Equal(0, Slot(lines.topLineHolder, 0).ChildCount);
        Assert.Same(Slot(lines.bottomLineHolder, 0), back.Parent);
    }

    [Fact]
    public void Waiting_middle_boxes_show_the_first_frame_of_the_front_jump_and_a_box_without_a_player_warns()
    {
        using var w = new TemplateWorld();
        var (board, lines) = Board(w, 1, 2);
        var box = board.PutBox(Slot(lines.middleLineHolder, 0), StackColor.Blue);
        var bare = board.PutBox(Slot(lines.middleLineHolder, 1), StackColor.Blue);
        // Both players are removed before the first frame, so the controller meets a box it cannot
        // pose when it sets up the waiting boxes. It must warn and still pose the other one.
        Objects.DestroyNow(bare.GetComponent<AnimationPlayer>());
        Objects.DestroyNow(bare.GetComponent<ClipPlayer>());
        w.Frame();

        Assert.Equal(1, w.Log.Count("Displayed the first frame of animation: BoxJump_ToFront"));
        // The box only holds the pose of the first frame; the clip itself must not be running.
        Assert.False(box.GetComponent<ClipPlayer>()!.IsPlaying("BoxJump_ToFront"));
        Assert.True(w.Log.Has("Animation component is missing.", LogLevel.Warning));
    }

    [Fact]
    public void The_belts_are_sorted_left_to_right_by_x_at_start()
    {
        using var w = new TemplateWorld();
        var (board, lines) = Board(w, 1, 1);
        // The belts are made right, left, centre, so neither creation order nor its reverse gives
        // the expected result.
        var right = board.Belt(0, 4f, 2);
        var left = board.Belt(0, 0f, 2);
        var centre = board.Belt(0, 2f, 2);
        w.Frame();

        Assert.Equal([left, centre, right], lines.sortedConveyorBelts);
        Assert.True(w.Log.Has("Conveyor belts sorted from left to right based on X position."));
    }

    /// <summary>Belt contents left to right ("BR": blue front can, red behind); the order in which belts gave cans.</summary>
    [Theory]
    [InlineData("B", "B", "LR")]
    [InlineData("R", "B", "R")]
    [InlineData("BB", "BB", "LRLR")]
    [InlineData("BR", "BB", "LRR")]
    [InlineData("R", "R", "")]
    public void A_pass_asks_the_belts_left_to_right_and_takes_at_most_one_can_from_each_per_box(string leftCans, string rightCans, string order)
    {
        using var w = new TemplateWorld();
        var (board, lines) = Board(w, 1, 1);
        // The box has four places, so the longest row, LRLR, fills it exactly. In the BR and BB
        // row the left belt gives its blue can and then shows red, which leaves the second round
        // to the right belt alone.
        board.PutBox(Slot(lines.topLineHolder, 0), StackColor.Blue);
        // The right belt is made first, so a left belt that gives first owes it to the sorting by
        // x and not to creation order.
        var right = board.Belt(0, 4f, 3);
        var left = board.Belt(0, 0f, 3);
        var cans = new List<(SceneObject Can, char Belt)>();
        foreach (var (belt, tag, colours) in new[] { (left, 'L', leftCans), (right, 'R', rightCans) })
        {
            for (var i = 0; i < colours.Length; i++)
            {
                cans.Add((board.PutCan(belt, i, colours[i] == 'B' ? StackColor.Blue : StackColor.Red), tag));
            }

            belt.totalCans = colours.Length;
        }

        w.Frame();
        // One entry for each can, at the same index as in the list; -1 means it has not left its
        // belt.
        var landedAt = Enumerable.Repeat(-1, cans.Count).ToArray();
        lines.CheckForSameColoredCansInFirstRowsBoxes();
        for (var frame = 0; frame < 240; frame++)
        {
            for (var k = 0; k < cans.Count; k++)
            {
                // A can becomes a child of its place when it sets off, so this records the frame
                // of departure, not the end of the flight. The check comes before the world steps,
                // so 0 means the can was taken within the request itself.
                if (landedAt[k] < 0 && cans[k].Can.Transform.Parent?.Name.StartsWith("CanPos", StringComparison.Ordinal) == true)
                {
                    landedAt[k] = frame;
                }
            }

            w.Frame();
        }

        // The sort is stable: cans taken in the same frame keep their order in the list, left belt
        // first.
        var taken = Enumerable.Range(0, cans.Count).Where(k => landedAt[k] >= 0).OrderBy(k => landedAt[k])
            .Select(k => (cans[k].Belt, Frame: landedAt[k])).ToList();
        Assert.Equal(order, new string(taken.Select(g => g.Belt).ToArray()));
        Assert.False(lines.isCheckingConveyorBelts);
        if (order == "LR")
        {
            // The left can goes at once; the right one after 0.05 s and one more frame.
            Assert.Equal(0, taken[0].Frame);
            // At sixty frames a second 0.05 s is three frames, and the extra frame makes four; the
            // range also accepts five.
            Assert.InRange(taken[1].Frame - taken[0].Frame, 4, 5);
        }

        if (order == "R")
        {
            // A belt whose first can has the wrong colour costs one frame, not the longer wait
            // that follows a taken can.
            Assert.Equal(1, taken[0].Frame);
            Assert.True(w.Log.Has("First can color does not match the box color."));
        }

    }

    // The pass, the can jumps and the belt moves and slides run on bodies the engine keeps: a second box served
    // by new cans, once the first was, makes none of them anew.
    [Fact]
    public void A_pass_with_its_jumps_and_belt_moves_allocates_nothing_once_warm()
    {
        using var w = new TemplateWorld();
        // Logging is off so that building messages does not show up as allocations.
        w.Engine.Logger.Enabled = false;
        var (board, lines) = Board(w, 1, 1);
        var left = board.Belt(0, 0f, 3);
        var right = board.Belt(0, 4f, 3);
        left.totalCans = right.totalCans = 0;
        w.Frame();
        SceneObject? box = null;
        // Puts the board back to the same start each round: belts emptied, the old box destroyed,
        // a new blue box in front, blue then red on the left belt and blue on the right.
        void SetUp()
        {
            foreach (var belt in new[] { left, right })
            {
                for (var i = 0; i < belt.canPositions.Length; i++)
                {
                    // An empty position has no child to fetch, so the count is checked first.
                    if (belt.canPositions[i].ChildCount > 0)
                    {
                        Objects.DestroyNow(belt.canPositions[i].GetChild(0).Owner);
                    }
                }
            }

            if (box is not null)
            {
                Objects.DestroyNow(box);
            }

            box = board.PutBox(Slot(lines.topLineHolder, 0), StackColor.Blue);
            board.PutCan(left, 0, StackColor.Blue);
            board.PutCan(left, 1, StackColor.Red);
            board.PutCan(right, 0, StackColor.Blue);
            w.Seconds(2f);
        }

        void Pass()
        {
            lines.CheckForSameColoredCansInFirstRowsBoxes();
            w.Frame(120);
        }

        // The first round runs unmeasured, so that the bodies the engine keeps exist before
        // allocations are counted.
        SetUp();
        Pass();
        Allocations.AssertNone(SetUp, Pass);
        // These checks show the measured pass did real work: each belt gave its blue can, and the
        // left belt's red one slid forward to the first position, exactly in place.
        Assert.Equal(2, box!.GetComponentsInChildren<CanBottle>().Length);
        Assert.Equal(1, left.canPositions[0].ChildCount);
        Assert.Equal(left.canPositions[0].Position, left.canPositions[0].GetChild(0).Position);
        Assert.False(lines.isCheckingConveyorBelts);
        Assert.False(left.isMovingCans || right.isMovingCans);
    }

    [Fact]
    public void A_box_whose_last_place_is_taken_counts_at_once_plays_its_clip_takes_no_more_and_leaves_its_slot()
    {
        using var w = new TemplateWorld();
        var (board, lines) = Board(w, 1, 1);
        var box = board.PutBox(Slot(lines.topLineHolder, 0), StackColor.Blue);
        var belt = board.Belt(0, 0f, 5);
        // Five matching cans for four places: the fifth shows that a full box takes no more.
        for (var i = 0; i < 5; i++)
        {
            board.PutCan(belt, i, StackColor.Blue);
        }

        belt.totalCans = 5;
        w.Frame();
        var spaces = box.GetComponent<BoxSpacesForCans>()!;
        lines.CheckForSameColoredCansInFirstRowsBoxes();
        // Stops at the moment the box turns full, so the next checks see it before its last can
        // has landed.
        Assert.True(w.Engine.RunUntil(() => spaces.isBeingFilled, 600));

        // Counted at its last reservation, while that can still flies.
        Assert.Equal(1, board.Counter.GetCurrentlyCollected());
        Assert.Contains(box.GetComponentsInChildren<CanBottle>(), c => c.isJumpingToBox);
        Assert.True(box.GetComponent<ClipPlayer>()!.IsPlaying("BoxFilledUpWithCansAnim"));
        Assert.Equal(1, w.Log.Count("All positions filled. Playing BoxFilledUpAnim."));
        Assert.Single(ModeBuilder.Played(w.Engine), p => p.Clip == BottleBoard.BoxFilled.Name);
        // One filled box is enough here to reach the goal, so the cleared panel shows while the
        // last can is still in the air.
        Assert.True(board.Cleared(0));

        w.Seconds(0.5f);
        Assert.True(w.Log.Has("No more empty positions in the box."));
        Assert.Equal(4, box.GetComponentsInChildren<CanBottle>().Length);
        // The fifth can has moved up to the first position and waits there, although its colour
        // matches the box.
        Assert.Equal(1, belt.Transform.GetChild(0).ChildCount);

        // The clip's end event takes the box out of the front line. With the half second before,
        // 1.7 s have passed, beyond the clip's 1.2 s. The slot must be empty and unreserved by
        // then; the box's destruction is checked a little later.
        w.Seconds(BottleBoard.FilledClipSeconds);
        Assert.Equal(0, Slot(lines.topLineHolder, 0).ChildCount);
        Assert.False(lines.IsSlotReserved(0));
        w.Seconds(0.25f);
        Assert.True(box.IsDestroyed);
    }

    [Fact]
    public void A_box_in_flight_already_belongs_to_its_front_slot_and_takes_cans_that_follow_it()
    {
        using var w = new TemplateWorld();
        var (board, lines) = Board(w, 1, 1);
        var box = board.PutBox(Slot(lines.middleLineHolder, 0), StackColor.Blue).Transform;
        var belt = board.Belt(0, 0f, 2);
        var can = board.PutCan(belt, 0, StackColor.Blue).Transform;
        belt.totalCans = 1;
        w.Frame();

        board.Tap(box);
        // Well inside the jump, which is over by 1.1 s, so the pass meets a box that has its front
        // slot as parent but has not reached it.
        w.Seconds(0.2f);
        lines.CheckForSameColoredCansInFirstRowsBoxes();

        Assert.Equal(1, lines.countOfCurrentlyJumpingBoxesToFirstLine);
        Assert.True(can.IsChildOf(box));
        w.Seconds(1f);
        Assert.Equal(0, lines.countOfCurrentlyJumpingBoxesToFirstLine);
        // The can is measured against its place in the box, which moves with the box, so zero
        // means it followed the flight and landed in the right spot.
        TemplateWorld.Near(Vector3.Zero, can.LocalPosition);
        TemplateWorld.Near(Slot(lines.topLineHolder, 0).Position, box.Position);
    }

    [Fact]
    public void A_pass_over_a_full_front_line_schedules_the_failed_hook_which_can_be_cancelled()
    {
        using var w = new TemplateWorld();
        var (board, lines) = Board(w, 2, 1);
        board.PutBox(Slot(lines.topLineHolder, 0), StackColor.Blue);
        w.Frame();
        // One of the two front slots is still empty, so this pass must not schedule the failure
        // check; the pass after the second box must.
        lines.CheckForSameColoredCansInFirstRowsBoxes();
        w.Frame(2);
        Assert.False(lines.IsInvoking(BoxJumpController.CheckIfLevelIsFailedName));

        board.PutBox(Slot(lines.topLineHolder, 1), StackColor.Red);
        lines.CheckForSameColoredCansInFirstRowsBoxes();
        w.Frame(2);
        Assert.True(lines.IsInvoking(BoxJumpController.CheckIfLevelIsFailedName));
        // The check is only scheduled at this point, so it can still be called off before it runs.
        lines.StopCheckingForLevelFailed();
        Assert.False(lines.IsInvoking(BoxJumpController.CheckIfLevelIsFailedName));
    }

    // Each level's controller is new: counting its front boxes into a list of its own grew that list at the first
    // pass in play.
    [Fact]
    public void A_new_controllers_pass_over_a_full_front_line_makes_no_list()
    {
        using var w = new TemplateWorld();
        w.Engine.Logger.Enabled = false;
        var board = new BottleBoard(w);
        BoxJumpController? lines = null;
        void NewLevel()
        {
            if (lines is not null)
            {
                // The line holders are children of the controller's object, so destroying it takes
                // the old slots and their boxes along.
                Objects.DestroyNow(lines.Owner);
            }

            lines = board.Controller(0, 2, 1);
            board.PutBox(Slot(lines.topLineHolder, 0), StackColor.Blue);
            board.PutBox(Slot(lines.topLineHolder, 1), StackColor.Red);
            w.Frame();
        }

        void Pass()
        {
            lines!.CheckForSameColoredCansInFirstRowsBoxes();
            w.Frame(2);
        }

        NewLevel();
        Pass();
        Allocations.AssertNone(NewLevel, Pass);
        // A scheduled failure check proves that the measured pass got as far as finding the front
        // line full and did not end early.
        Assert.True(lines!.IsInvoking(BoxJumpController.CheckIfLevelIsFailedName));
    }

    [Fact]
    public void Requests_during_a_running_pass_only_raise_the_pending_count()
    {
        using var w = new TemplateWorld();
        var (board, lines) = Board(w, 1, 1);
        board.PutBox(Slot(lines.topLineHolder, 0), StackColor.Blue);
        board.Belt(0, 0f, 2);
        w.Frame();
        lines.CheckForSameColoredCansInFirstRowsBoxes();
        Assert.True(lines.isCheckingConveyorBelts);
        lines.CheckForSameColoredCansInFirstRowsBoxes();
        lines.CheckForSameColoredCansInFirstRowsBoxes();
        // The first request starts the pass and is not counted as pending; the two that follow
        // are.
        Assert.Equal(2, lines.pendingChecks);
        w.Frame(10);
        Assert.Equal(0, lines.pendingChecks);
        Assert.False(lines.isCheckingConveyorBelts);
        // Each pass logs this once for the single empty belt: one for the running pass and two for
        // the pending ones make three.
        Assert.Equal(3, w.Log.Count("No can in the first position or color manager not found."));
    }

    // Boxes go in play and each level brings new ones: the one going gives its place list back without making one,
    // and the one that starts lists its places in it.
    [Fact]
    public void A_box_going_and_a_new_one_starting_make_no_place_lists()
    {
        using var w = new TemplateWorld();
        BoxSpacesForCans? box = null;
        BoxSpacesForCans? gone = null;
        void NewLevel()
        {
            gone = box;
            var o = new SceneObject("Box");
            // Switched off before the component is added, so the new box does not list its places
            // during preparation. That happens when the measured step switches it on.
            o.SetActive(false);
            var holders = new SceneObject("Holders", o.Transform);
            for (var i = 0; i < 3; i++)
            {
                _ = new SceneObject("CanPos " + i, new SceneObject("Holder " + i, holders.Transform).Transform);
            }

            box = o.AddComponent<BoxSpacesForCans>();
            box.canHolders = holders.Transform;
            w.Frame();
        }

        NewLevel();
        // The first box starts outside the measurement; its list is the one the next box can take
        // over.
        box!.Owner.SetActive(true);
        w.Frame();
        Allocations.AssertNone(NewLevel, () =>
        {
            // The old box goes first, so its list has been given back by the time the new one
            // starts.
            Objects.DestroyNow(gone!.Owner);
            box!.Owner.SetActive(true);
            w.Frame();
        });
        Assert.Equal(3, box!.canPosList.Count);
        Assert.Empty(gone!.canPosList);
        // A box that has given its list back has no place to offer and must answer null.
        Assert.Null(gone.GetNextEmptyCanPos());
    }

    [Fact]
    public void Can_places_are_the_CanPos_grandchildren_in_order_and_a_box_without_holders_reports_an_error()
    {
        using var w = new TemplateWorld();
        var (board, lines) = Board(w, 2, 1);
        var box = board.PutBox(Slot(lines.topLineHolder, 0), StackColor.Blue);
        var bare = board.PutBox(Slot(lines.topLineHolder, 1), StackColor.Blue).GetComponent<BoxSpacesForCans>()!;
        // Cleared before the first frame, so the box finds no holders when it starts and reports
        // the error then.
        bare.canHolders = null;
        w.Frame();

        var spaces = box.GetComponent<BoxSpacesForCans>()!;
        // Each row of the template also holds a child named Label, which must not appear among the
        // places.
        Assert.Equal(["CanPos 0", "CanPos 1", "CanPos 2", "CanPos 3"], spaces.canPosList.Select(p => p.Name));
        // Asking for the next empty place does not take it; marking it occupied is a separate
        // step, after which the second place is offered.
        spaces.SetCanPosOccupied(spaces.GetNextEmptyCanPos()!);
        Assert.Equal("CanPos 1", spaces.GetNextEmptyCanPos()!.Name);
        Assert.True(w.Log.Has("Returning CanPos: CanPos 1"));
        Assert.True(w.Log.Has("CanHolders is not assigned!", LogLevel.Error));
        Assert.Null(bare.GetNextEmptyCanPos());
    }

    [Fact]
    public void An_editor_rebuild_replaces_the_middle_and_back_boxes_with_palette_coloured_ones_shown_from_the_start_of_play()
    {
        using var w = new TemplateWorld();
        w.Engine.BeginEditing();
        var (board, lines) = Board(w, 2, 2);
        // This box stands in a middle slot whose entry asks for none, so the rebuild must remove
        // it and put nothing in its place.
        var stale = Objects.Instantiate(board.BoxTemplate, Slot(lines.middleLineHolder, 1));
        lines.middleLineBoxPresence = [new LineBox { hasBox = true, boxColor = StackColor.Green }, new LineBox()];
        lines.bottomLineBoxPresence = [new LineBox { hasBox = true, boxColor = StackColor.Red }, new LineBox { hasBox = true, boxColor = StackColor.Purple }];
        // The flag works as a request: the next frame does the rebuild and lowers it again.
        lines.updateBoxes = true;
        w.Frame();

        Assert.False(lines.updateBoxes);
        Assert.True(stale.IsDestroyed);
        Assert.Equal(0, Slot(lines.middleLineHolder, 1).ChildCount);
        var boxes = new[] { Slot(lines.middleLineHolder, 0), Slot(lines.bottomLineHolder, 0), Slot(lines.bottomLineHolder, 1) }
            .Select(s => s.GetChild(0).Owner).ToArray();
        // While editing, the colour is checked through the index saved on each box; the visible
        // colour is checked once play has begun.
        Assert.Equal([StackColor.Green, StackColor.Red, StackColor.Purple], boxes.Select(b => (StackColor)b.GetComponent<ColorManager>()!.savedColorIndex));

        w.Engine.EnterPlayMode();
        w.Frame();
        // The palette indexes 3, 1 and 5 are the enum values of green, red and purple, in the same
        // order as the slots above.
        Assert.Equal([BottleBoard.Palette.colors[3], BottleBoard.Palette.colors[1], BottleBoard.Palette.colors[5]], boxes.Select(BottleBoard.ColourOf));

        // In play the rebuild still makes the boxes, in the template's colour.
        lines.middleLineBoxPresence[1] = new LineBox { hasBox = true, boxColor = StackColor.Yellow };
        lines.updateBoxes = true;
        w.Frame();
        // The entry asks for yellow, but a box rebuilt in play keeps the template's grey.
        Assert.Equal(Rgba.Grey, BottleBoard.ColourOf(Slot(lines.middleLineHolder, 1).GetChild(0).Owner));
    }

    /// <summary>
    /// Red has index 1, so a palette holding one colour ends before it and the answer is white; a
    /// missing palette gives white as well.
    /// </summary>
    public static TheoryData<StackColors?, StackColor, Rgba> PaletteColours => new()
    {
        { BottleBoard.Palette, StackColor.Red, BottleBoard.Palette.colors[1] },
        { new StackColors { colors = [Rgba.Black] }, StackColor.Red, Rgba.White },
        { null, StackColor.Blue, Rgba.White },
    };

    [Theory]
    [MemberData(nameof(PaletteColours))]
    public void A_palette_index_gives_its_colour_or_white(StackColors? palette, StackColor index, Rgba colour) =>
        Assert.Equal(colour, BoxJumpController.PaletteColour(palette, index));
}
