/*
 * Plays block boards built by BlockBoard and checks motion, hits, counting and the end of a level.
 * One long run covers a whole level; the other tests isolate single rules such as bounce timing,
 * the speed ramp, grid settling and when failure may show. A typical test builds its blocks, runs
 * two frames so they start, taps, then lets scene time pass before it reads positions. The Old
 * iterators at the end are a frame-by-frame reference for the block's own routines, and some tests
 * also demand that repeated work allocates nothing.
 */
using System.Collections;
using System.Numerics;
using Garden.TestSupport;
using Platform;
using Trellon;

namespace Template.Tests;

public class BlockJamTests
{
    private static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>
    /// The goal is 4 and the budget 10. Taps on Free, Stopped, Cut, Locked and Stopped again cost
    /// five moves, 10 to 5, while the tap on Locked before it opens is free. The count rises by one
    /// for Free, Cut, Locked and the second tap on Stopped, whose first slide ended against Locked.
    /// </summary>
    [Fact]
    public void Plinkor_run_by_pointer_clears_stops_returns_cuts_unlocks_and_counts_moves_to_the_cleared_panel()
    {
        using var w = new TemplateWorld();
        var board = new BlockBoard(w);
        var free = board.Cube("Free", new Vector3(0f, 0f, 0f), distance: 10f);
        var stopped = board.Cube("Stopped", new Vector3(3f, 0f, 0f), distance: 10f);
        var locked = board.Cube("Locked", new Vector3(3f, 0f, 2f), distance: 10f);
        var cut = board.Cube("Cut", new Vector3(-3f, 0f, 0f), distance: 10f);
        for (var z = 0; z <= 2; z++)
        {
            board.Marker(new Vector3(3f, 0f, z));
        }

        var lockVisual = new SceneObject("Lock", locked.Transform);
        var lockText = TemplateWorld.Label("Count", lockVisual.Transform);
        var lockOnBlock = locked.Owner.AddComponent<LockBlock>();
        lockOnBlock.lockedBlock = lockVisual;
        // Free leaving the sensor is the first of the two, and Cut's end at the blade brings the
        // second, which opens the lock.
        lockOnBlock.boxesToClear = 2;
        board.Sensor.OnObjectExit.AddListener(board.Sensor.ReduceLockedBlockCounter);
        var blade = new SceneObject("Blade", board.Board.Transform);
        // In Cut's lane and inside the sensor's 6 units, so the blade meets the block before it
        // could leave.
        blade.Transform.Position = new Vector3(-3f, 0f, 3f);
        blade.AddComponent<BoxShape>().IsTrigger = true;
        var bladeCut = blade.AddComponent<RotatingBlade>();
        bladeCut.spawnParticleOnDestroy = false;
        board.Counter.SetUpCollectable(0, 4);
        w.Frame(2);
        Assert.Equal("Moves: 10", board.MovesText.Text);
        Assert.Equal("2", lockText.Text);

        board.Tap(free);
        Assert.Equal("Moves: 9", board.MovesText.Text);
        // Counted at the tap, since nothing is in the way, and well before the block is switched
        // off.
        Assert.Equal(1, board.Counter.GetCurrentlyCollected());
        w.Seconds(2f);
        Assert.False(free.Owner.ActiveSelf);

        board.Tap(stopped);
        Assert.Equal(1, board.Counter.GetCurrentlyCollected());
        w.Seconds(1f);
        // Stopped rests on the marker cell one unit short of Locked, and Locked must end where it
        // began.
        TemplateWorld.Near(new Vector3(3f, 0f, 1f), stopped.Transform.Position);
        TemplateWorld.Near(new Vector3(3f, 0f, 2f), locked.Transform.Position);
        Assert.False(stopped.IsMoving());

        board.Tap(locked);
        Assert.Equal("Moves: 8", board.MovesText.Text);

        board.Tap(cut);
        Assert.Equal(2, board.Counter.GetCurrentlyCollected());
        w.Seconds(1f);
        Assert.True(cut.IsDestroyed);
        Assert.False(lockOnBlock.isLocked);
        Assert.False(lockVisual.ActiveSelf);

        // Locked goes first because it stands ahead in the same lane; in the other order Stopped
        // would be held up again.
        board.Tap(locked);
        board.Tap(stopped);
        w.Seconds(2f);
        Assert.Equal(4, board.Counter.GetCurrentlyCollected());
        Assert.True(board.Cleared.ActiveSelf);
        Assert.Equal("Moves: 5", board.MovesText.Text);
    }
}

public class BlockMotionTests
{
    /// <summary>
    /// Wall stands 1.2 ahead, so Boxed has no room: the tap costs a move, but the block is not
    /// counted and ends where it began. Slider's second tap falls during its slide, so the moves go
    /// from 9 to 8 and not to 7.
    /// </summary>
    [Fact]
    public void Taps_on_a_locked_or_moving_block_cost_nothing_and_a_boxed_in_block_still_costs_a_move()
    {
        using var w = new TemplateWorld();
        var board = new BlockBoard(w);
        var locked = board.Cube("Locked", new Vector3(-3f, 0f, 0f));
        locked.Owner.AddComponent<LockBlock>().boxesToClear = 3;
        var boxed = board.Cube("Boxed", new Vector3(0f, 0f, 0f));
        var wall = board.Cube("Wall", new Vector3(0f, 0f, 1.2f));
        w.Frame(2);

        board.Tap(locked);
        Assert.Equal(10, board.Moves.tempMoves);

        board.Tap(boxed);
        Assert.Equal(9, board.Moves.tempMoves);
        Assert.Equal(0, board.Counter.GetCurrentlyCollected());
        w.Seconds(1.5f);
        TemplateWorld.Near(Vector3.Zero, boxed.Transform.Position);
        Assert.False(wall.IsMoving());

        var slider = board.Cube("Slider", new Vector3(3f, 0f, 0f), distance: 3f);
        w.Frame();
        board.Tap(slider);
        board.Tap(slider);
        Assert.Equal(8, board.Moves.tempMoves);
    }

    /// <summary>
    /// Elsewhere lies straight ahead but under another parent, so the tap counts. With a distance
    /// of 1 the block stays on the board and can be tapped again, which must not raise the count to
    /// 2.
    /// </summary>
    [Fact]
    public void A_block_under_another_parent_ahead_does_not_block_and_a_counted_block_counts_once()
    {
        using var w = new TemplateWorld();
        var board = new BlockBoard(w);
        var other = new SceneObject("Other board", board.Board.Transform);
        board.Cube("Elsewhere", new Vector3(0f, 0f, 2f), parent: other.Transform);
        var block = board.Cube("Tapped", Vector3.Zero);
        w.Frame(2);
        board.Tap(block);
        Assert.Equal(1, board.Counter.GetCurrentlyCollected());
        w.Seconds(1f);
        board.Tap(block);
        w.Seconds(1f);
        Assert.Equal(1, board.Counter.GetCurrentlyCollected());
    }

    /// <summary>
    /// One leg of the bounce takes 0.5 / 5 = 0.1 s, and that is the wait expected between the two
    /// bounces. A start is noticed only after a whole frame, hence the tolerance of one frame below
    /// and two above.
    /// </summary>
    [Fact]
    public void A_hit_bounces_the_block_ahead_at_once_and_the_next_one_a_bounce_time_later()
    {
        using var w = new TemplateWorld();
        var board = new BlockBoard(w);
        var mover = board.Cube("Mover", Vector3.Zero, distance: 5f);
        var first = board.Cube("First", new Vector3(0f, 0f, 2f));
        var second = board.Cube("Second", new Vector3(0f, 0f, 3.2f));
        foreach (var b in new[] { mover, first, second })
        {
            b.bounceAmount = 0.5f;
            b.bounceSpeed = 5f;
        }

        w.Frame(2);
        board.Tap(mover);
        // Below zero means not seen yet. The loop ends once the second bounce is seen, or after 90
        // frames at the latest.
        var firstAt = -1f;
        var secondAt = -1f;
        var start = Clock.Time;
        for (var i = 0; i < 90 && secondAt < 0f; i++)
        {
            w.Frame();
            if (firstAt < 0f && first.movementState == Block.MovementState.Bouncing)
            {
                firstAt = Clock.Time - start;
            }

            if (secondAt < 0f && second.movementState == Block.MovementState.Bouncing)
            {
                secondAt = Clock.Time - start;
            }
        }

        Assert.True(firstAt >= 0f && secondAt >= 0f, $"bounces at {firstAt} and {secondAt}");
        Assert.InRange(secondAt - firstAt, 0.1f - TestWorld.DefaultDt, 0.1f + (2f * TestWorld.DefaultDt));
        w.Seconds(2f);
        TemplateWorld.Near(new Vector3(0f, 0f, 2f), first.Transform.Position);
        TemplateWorld.Near(new Vector3(0f, 0f, 3.2f), second.Transform.Position);
    }

    /// <summary>
    /// Parked spans x from 0.15 to 0.45 and so lies within the first marker's box, which reaches to
    /// 0.45. That marker is taken and must be skipped; the one at z = 2 is free and stays noted as
    /// the mover goes on.
    /// </summary>
    [Fact]
    public void A_marker_under_a_resting_block_is_not_noted_but_one_under_a_moving_block_is()
    {
        using var w = new TemplateWorld();
        var board = new BlockBoard(w);
        var mover = board.Cube("Mover", Vector3.Zero, distance: 6f);
        var taken = board.Marker(new Vector3(0f, 0f, 1f));
        // A resting block beside the path, named so that the passing block does not take it for an obstacle.
        var resting = new SceneObject("Parked", board.Board.Transform);
        resting.Transform.Position = new Vector3(0.3f, 0f, 1f);
        resting.AddComponent<BoxShape>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        resting.AddComponent<Block>();
        var free = board.Marker(new Vector3(0f, 0f, 2f));
        w.Frame(2);
        board.Tap(mover);
        for (var i = 0; i < 30; i++)
        {
            w.Frame();
        }

        Assert.Same(free.Transform, mover.latestCollidingPossiblePosition);
        Assert.NotSame(taken.Transform, mover.latestCollidingPossiblePosition);
    }

    [Fact]
    public void The_slide_starts_at_the_slow_speed_and_reaches_the_fast_one_after_the_ramp()
    {
        using var w = new TemplateWorld();
        var board = new BlockBoard(w);
        var block = board.Cube("Far", Vector3.Zero, distance: 40f);
        // Switched off so that passing the edge at 6 does not put the block away, which would end
        // the slide before the fast speed is measured.
        board.Sensor.Owner.SetActive(false);
        w.Frame(2);
        // Called directly and not by pointer, so no extra frames pass: the first step, one frame
        // at 5 units per second, is already made when Tap returns.
        block.Tap();
        Assert.Equal(5f * TestWorld.DefaultDt, block.Transform.Position.Z, 4);
        w.Seconds(1.2f);
        // At 10 units per second at most, the block has gone no more than about 12 of its 40
        // units, so it is still sliding when the fast step is measured.
        var before = block.Transform.Position.Z;
        w.Frame();
        Assert.Equal(10f * TestWorld.DefaultDt, block.Transform.Position.Z - before, 3);
    }

    /// <summary>
    /// The marker at z = -2 was not passed on the way, so it is no place to return to. From its
    /// stop before the wall at 1.6 the block goes back to the grid point at 0.
    /// </summary>
    [Fact]
    public void A_stopped_block_that_passed_no_free_marker_backs_off_onto_the_grid_though_a_marker_lies_behind()
    {
        using var w = new TemplateWorld();
        var board = new BlockBoard(w);
        board.Marker(new Vector3(0f, 0f, -2f));
        var mover = board.Cube("Mover", Vector3.Zero, distance: 5f);
        mover.bounceAmount = 0.3f;
        board.Cube("Wall", new Vector3(0f, 0f, 1.6f));
        w.Frame(2);
        board.Tap(mover);
        w.Seconds(1.5f);
        Assert.Null(mover.latestCollidingPossiblePosition);
        Assert.False(mover.isMoving);
        TemplateWorld.Near(Vector3.Zero, mover.Transform.Position);
    }

    /// <summary>A board whose running out of moves fails the level, with a goal of two blocks.</summary>
    private static BlockBoard FailingBoard(TemplateWorld w, int moves)
    {
        var board = new BlockBoard(w, moves: moves);
        // BlockBoard links the cleared panel but not the failed one, so tests about losing need
        // this listener.
        board.Moves.OnOutOfMoves.AddListener(board.Levels.ActivateLevelFailedPanel);
        board.Counter.SetUpCollectable(0, 2);
        return board;
    }

    /// <summary>A block that stops against a blocker one free cell ahead of it.</summary>
    private static Block MoverBeforeBlocker(BlockBoard board)
    {
        // Runs the two starting frames itself, so the caller can tap the mover at once. With the
        // blocker at 2 the mover comes to rest at 1.
        var mover = board.Cube("Mover", Vector3.Zero, distance: 5f);
        board.Cube("Blocker", new Vector3(0f, 0f, 2f));
        board.World.Frame(2);
        return mover;
    }

    /// <summary>
    /// Both taps cost a move, 10 to 8, and neither is counted. If the contact were not reported
    /// anew, the second slide would run on through the blocker.
    /// </summary>
    [Fact]
    public void A_block_stopped_against_its_blocker_is_stopped_again_by_a_second_tap_and_not_counted()
    {
        using var w = new TemplateWorld();
        var board = FailingBoard(w, 10);
        var mover = MoverBeforeBlocker(board);
        board.Tap(mover);
        w.Seconds(1.5f);
        TemplateWorld.Near(new Vector3(0f, 0f, 1f), mover.Transform.Position);

        // Resting against the blocker: the slide starts inside the contact and must hear of it again.
        board.Tap(mover);
        w.Seconds(1.5f);
        TemplateWorld.Near(new Vector3(0f, 0f, 1f), mover.Transform.Position);
        Assert.True(mover.Owner.ActiveSelf);
        Assert.Equal(0, board.Counter.GetCurrentlyCollected());
        Assert.Equal(8, board.Moves.tempMoves);
    }

    /// <summary>
    /// The second tap uses up the moves and reaches the goal together, so both panels have a cause
    /// to open. Five seconds leave time for a late failure to show.
    /// </summary>
    [Fact]
    public void A_last_move_that_clears_the_level_shows_it_cleared_and_never_failed()
    {
        using var w = new TemplateWorld();
        var board = FailingBoard(w, 2);
        var first = board.Cube("First", new Vector3(-2f, 0f, 0f), distance: 10f);
        var second = board.Cube("Second", new Vector3(2f, 0f, 0f), distance: 10f);
        w.Frame(2);
        board.Tap(first);
        board.Tap(second);
        w.Seconds(5f);
        Assert.True(board.Cleared.ActiveSelf);
        Assert.False(board.Details.levelFailedPanel!.ActiveSelf);
    }

    /// <summary>
    /// The only move is spent at the tap, yet the failure has to wait until the block is out of
    /// play. Five frames in, the mover is still on its way; 2 s later it rests and the panel must
    /// be open.
    /// </summary>
    [Fact]
    public void A_last_move_that_misses_the_goal_fails_only_once_its_block_is_back()
    {
        using var w = new TemplateWorld();
        var board = FailingBoard(w, 1);
        var mover = MoverBeforeBlocker(board);
        board.Tap(mover);
        w.Frame(5);
        Assert.True(mover.IsInPlay());
        Assert.False(board.Details.levelFailedPanel!.ActiveSelf);
        w.Seconds(2f);
        Assert.False(mover.IsInPlay());
        Assert.True(board.Details.levelFailedPanel!.ActiveSelf);
    }

    [Fact]
    public void Moving_to_a_possible_position_goes_at_the_bounce_speed_and_ends_exactly_on_the_point()
    {
        using var w = new TemplateWorld();
        var board = new BlockBoard(w);
        var block = board.Cube("Mover", Vector3.Zero);
        block.bounceSpeed = 2f;
        w.Frame(2);
        // Slightly off the grid point at -1 and compared without a tolerance, so neither rounding
        // to the grid nor stopping close by would pass. At 2 units per second 0.25 s covers 0.5,
        // and the range allows one frame's step to either side.
        var target = new Vector3(0f, 0f, -1.005f);
        block.StartRoutine(block.MoveToPossiblePosition(target));
        w.Seconds(0.25f);
        Assert.InRange(block.Transform.Position.Z, -0.5f - (2f * TestWorld.DefaultDt), -0.5f + (2f * TestWorld.DefaultDt));
        w.Seconds(1f);
        Assert.Equal(target, block.Transform.Position);
    }

    /// <summary>
    /// The rows place the neighbour beside, diagonally ahead, diagonally behind and straight behind
    /// the mover, which slides along z. Such a contact must not be taken for a hit, and the
    /// neighbour must not be bounced out of its place either.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(1f, -1f)]
    [InlineData(0f, -1f)]
    public void A_block_touching_another_beside_or_behind_it_slides_out_past_it(float x, float z)
    {
        using var w = new TemplateWorld();
        var board = new BlockBoard(w);
        var mover = board.Cube("Mover", Vector3.Zero, distance: 10f);
        var neighbour = board.Cube("Neighbour", new Vector3(x, 0f, z));
        w.Frame(2);
        board.Tap(mover);
        w.Seconds(3f);
        Assert.False(mover.Owner.ActiveSelf, "the block stopped at " + mover.Transform.Position);
        Assert.True(neighbour.Owner.ActiveSelf);
        TemplateWorld.Near(new Vector3(x, 0f, z), neighbour.Transform.Position);
    }

    // The slide (with its grid settle nested) and the bounce as the blocks ran them before their bodies were kept:
    // frame for frame the same path.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Slides_and_bounces_move_frame_for_frame_as_the_iterators_did(bool bounce)
    {
        // Builds a fresh world for each run, so both paths start from the same state.
        List<Vector3> Run(bool reference)
        {
            using var w = new TemplateWorld();
            var board = new BlockBoard(w);
            // Starts at x = 0.3 and slides 2.4, so the slide ends off the grid and the settling
            // after it has a distance to cover.
            var block = board.Cube("Mover", new Vector3(0.3f, 0f, 0f), distance: 2.4f);
            block.bounceAmount = 0.5f;
            block.bounceSpeed = 4f;
            w.Frame(2);
            // Set by hand because the routine is started without a tap. The bounce goes along x
            // instead, from 0.3 to 0.8 and back.
            block.moveDirection = Vector3.UnitZ;
            var direction = Vector3.UnitX;
            if (reference)
            {
                block.StartRoutine(bounce ? OldBounce(block, direction) : OldForward(block));
            }
            else
            {
                block.StartRoutine(bounce ? block.BounceRoutine(direction) : block.MoveForward());
            }

            var path = new List<Vector3>();
            for (var i = 0; i < 90; i++)
            {
                // Read before the frame, so the first entry already holds any step made while the
                // routine was being started.
                path.Add(block.Transform.Position);
                w.Frame();
            }

            // Shows that 90 frames covered the whole motion; paths cut short could match without
            // testing the settling or the way back.
            Assert.Equal(Block.MovementState.None, block.movementState);
            return path;
        }

        // The positions are compared without a tolerance, so even a change in the order of float
        // operations in a routine can show up here.
        Assert.Equal(Run(reference: true), Run(reference: false));
    }

    // A board played again has new blocks: a hit with its bounce and way back starts only bodies the engine kept.
    [Fact]
    public void A_hit_its_bounce_and_the_way_back_allocate_nothing_once_warm()
    {
        using var w = new TemplateWorld();
        // Log text could allocate strings of its own and blur what is measured.
        w.Engine.Logger.Enabled = false;
        var board = new BlockBoard(w, moves: 100);

        // The probe for a marker behind the stopped block and the check of a passed marker's resting block (the
        // wall, at its edge) both find colliders: they read them into a list the engine lends.
        board.Sensor.Owner.SetActive(false);
        board.Marker(new Vector3(0f, 0f, -2f));
        board.Marker(new Vector3(0f, 0f, 1f));
        Block? mover = null;
        Block? wall = null;
        // The old pair is destroyed at once, before new blocks take the same places, so old and
        // new cannot meet. The moves go back to 100 so that repeats do not use them up.
        void SetUp()
        {
            if (mover is not null)
            {
                Objects.DestroyNow(mover.Owner);
                Objects.DestroyNow(wall!.Owner);
            }

            board.Moves.tempMoves = 100;
            mover = board.Cube("Mover", Vector3.Zero, distance: 5f);
            mover.bounceAmount = 0.3f;
            wall = board.Cube("Wall", new Vector3(0f, 0f, 1.6f));
            w.Frame(2);
        }

        void Hit()
        {
            mover!.Tap();
            w.Seconds(1.5f);
        }

        // One round runs unmeasured first, so that whatever is kept for reuse exists before
        // allocations are checked.
        SetUp();
        Hit();
        Allocations.AssertNone(SetUp, Hit);
        Assert.False(mover!.isMoving || wall!.isMoving);
        TemplateWorld.Near(Vector3.Zero, mover.Transform.Position);
        TemplateWorld.Near(new Vector3(0f, 0f, 1.6f), wall!.Transform.Position);
    }

    // Exits are told for every object that leaves the sensor: its name is matched ignoring case, without a lowered
    // copy of either name at each exit.
    [Theory]
    [InlineData("MovableCube 1", true)]
    [InlineData("movablecube 2", true)]
    [InlineData("Wall", false)]
    public void The_exit_sensor_matches_leaving_names_ignoring_case_without_allocating(string name, bool counted)
    {
        using var w = new TemplateWorld();
        var board = new BlockBoard(w);
        board.Sensor.nameOfObjectToCheck = "MovableCUBE";
        // The exit is reported by a direct call below, so the object needs a collider but does not
        // have to move.
        var leaving = new SceneObject(name, board.Board.Transform).AddComponent<BoxShape>();
        var exits = 0;
        board.Sensor.OnObjectExit.AddListener(() => exits++);
        w.Frame();
        board.Sensor.OnTriggerExit(leaving);
        // Checked before the allocation run, whose further calls raise the count again for a
        // matching name.
        Assert.Equal(counted ? 1 : 0, exits);
        Allocations.AssertNone(() => board.Sensor.OnTriggerExit(leaving));
    }

    /// <summary>
    /// Moves first and adds to the elapsed time after, so the first step runs at moveSpeed. The
    /// ramp is clamped to 0 to 1: a quarter of the way through, speeds of 5 and 10 give 5 + 5 *
    /// 0.25 = 6.25. The target is fixed at the start, and the loop ends within 0.01 of it.
    /// </summary>
    private static IEnumerator OldForward(Block block)
    {
        block.isMoving = true;
        block.movementState = Block.MovementState.MovingForward;
        var target = block.Transform.Position + (block.moveDirection * block.moveDistance);
        var elapsed = 0f;
        while (Vector3.Distance(block.Transform.Position, target) > 0.01f)
        {
            var dt = Clock.DeltaTime;
            var ramp = Math.Clamp(elapsed / block.reachFastMoveSpeedInSeconds, 0f, 1f);
            var speed = block.moveSpeed + ((block.moveSpeedFastest - block.moveSpeed) * ramp);
            block.Transform.Position = MathX.MoveTowards(block.Transform.Position, target, speed * dt);
            elapsed += dt;
            yield return null;
        }

        // Waits for the nested iterator to finish, and settles at the slow speed even when the
        // slide ended at the fast one.
        yield return OldSettle(block, block.moveSpeed);
        block.Transform.Position = block.gridController!.GetClosestGridPoint(block.Transform.Position);
        block.isMoving = false;
        block.movementState = Block.MovementState.None;
    }

    /// <summary>
    /// The grid point is chosen once, before moving, so it cannot change on the way. A block
    /// already within 0.01 of it skips the loop and is set on the point without waiting a frame.
    /// </summary>
    private static IEnumerator OldSettle(Block block, float speed)
    {
        var target = block.gridController!.GetClosestGridPoint(block.Transform.Position);
        while (Vector3.Distance(block.Transform.Position, target) > 0.01f)
        {
            block.Transform.Position = MathX.MoveTowards(block.Transform.Position, target, speed * Clock.DeltaTime);
            yield return null;
        }

        block.Transform.Position = target;
    }

    /// <summary>
    /// Works in local space and returns to the position saved at the start, setting it exactly at
    /// the end so that repeated bounces do not drift. With an amount of 0.5 at 4 units per second
    /// each leg takes about 0.125 s.
    /// </summary>
    private static IEnumerator OldBounce(Block block, Vector3 direction)
    {
        block.isMoving = true;
        block.movementState = Block.MovementState.Bouncing;
        var start = block.Transform.LocalPosition;
        var bouncePoint = start + (direction * block.bounceAmount);
        while (Vector3.Distance(block.Transform.LocalPosition, bouncePoint) > 0.01f)
        {
            block.Transform.LocalPosition = MathX.MoveTowards(block.Transform.LocalPosition, bouncePoint, block.bounceSpeed * Clock.DeltaTime);
            yield return null;
        }

        while (Vector3.Distance(block.Transform.LocalPosition, start) > 0.01f)
        {
            block.Transform.LocalPosition = MathX.MoveTowards(block.Transform.LocalPosition, start, block.bounceSpeed * Clock.DeltaTime);
            yield return null;
        }

        block.Transform.LocalPosition = start;
        block.isMoving = false;
        block.movementState = Block.MovementState.None;
    }
}
