/*
 * Checks the parts that surround a moving block: the moves budget, locks, the rotating blade, the
 * free place search, the exit sensor, the simple slider and the axis stepper. Some tests need the
 * wiring of a BlockBoard, with its counter, moves and sensor, while others get by with bare scene
 * objects. Contacts, delayed decisions and animations advance with the world's clock, so the order
 * of placing, running frames and then moving or asserting is part of what is tested.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

public class MovingBlockPartsTests
{
    /// <summary>
    /// Two rows land on a half and show the rounding: 1.5 × 5 = 7.5 goes up to 8, while 1.5 × 3 =
    /// 4.5 goes down to 4, where rounding halves away from zero would give 5. A goal of zero gives
    /// a limit of zero.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 5, 8)]
    [InlineData(1.5f, 3, 4)]
    [InlineData(1f, 7, 7)]
    [InlineData(2f, 0, 0)]
    public void The_derived_moves_limit_is_goal_times_multiplier_rounded_halves_to_even(float multiplier, int goal, int expected)
    {
        using var w = new TemplateWorld();
        var board = new BlockBoard(w);
        board.Moves.setUpMovesAutomatically = true;
        board.Moves.moreThanMinimumMovesByMultiplier = multiplier;
        board.Counter.SetUpCollectable(0, goal);
        w.Frame();
        // After the first frame the budget still holds its starting 10; the derived limit arrives
        // within the next 0.2 s, so code that reads the moves earlier sees the old number.
        Assert.Equal(10, board.Moves.tempMoves);
        w.Seconds(0.2f);
        Assert.Equal(expected, board.Moves.tempMoves);
        Assert.Equal(expected, board.Moves.countOfMovesAtStart);
        Assert.Equal("Moves: " + expected, board.MovesText.Text);
    }

    /// <summary>
    /// Starting at 6 stays silent and starting at 5 ticks, which places the threshold at 5. A start
    /// of 0 also raises the out-of-moves event once with no move made.
    /// </summary>
    [Theory]
    [InlineData(6, false, 0)]
    [InlineData(5, true, 0)]
    [InlineData(0, true, 1)]
    public void The_counter_ticks_from_its_threshold_and_runs_out_at_zero_once_the_moves_have_played_out(int start, bool ticking, int outAtStart)
    {
        using var w = new TemplateWorld();
        var o = new SceneObject("Moves");
        o.AddComponent<UiLabel>();
        var player = o.AddComponent<ClipPlayer>();
        // The clip is 10 s long, so it cannot run out by itself before IsPlaying is read.
        player.Clip = new KeyframeClip("Tick", 10f);
        player.PlayAutomatically = false;
        var moves = o.AddComponent<MovesConstraint>();
        moves.countOfMovesAtStart = start;
        var outs = 0;
        moves.OnOutOfMoves.AddListener(() => outs++);
        w.Frame(2);
        Assert.Equal(ticking, player.IsPlaying());
        Assert.Equal(outAtStart, outs);

        // Calls at or below zero within one frame make one decision; a later call decides again.
        moves.UpdateMoves(-start - 1);
        moves.UpdateMoves(0);
        // The count has not moved yet, because the decision waits for a later frame; that wait is
        // what lets the two calls above merge into one event.
        Assert.Equal(outAtStart, outs);
        w.Frame();
        Assert.Equal(outAtStart + 1, outs);
        // A change of zero still asks for a new decision while no moves are left, so the event is
        // raised a second time.
        moves.UpdateMoves(0);
        w.Frame();
        Assert.Equal(outAtStart + 2, outs);
    }

    [Fact]
    public void A_lock_counts_down_shows_its_number_never_below_zero_and_opens_once()
    {
        using var w = new TemplateWorld();
        var block = new SceneObject("Block");
        var visual = new SceneObject("Lock", block.Transform);
        var text = TemplateWorld.Label("Text", visual.Transform);
        // This label is made with world: false and has to keep its own text, which shows that the
        // number is written to the other label only.
        var hint = TemplateWorld.Label("Hint", visual.Transform, world: false);
        hint.Text = "locked";
        var lockOn = block.AddComponent<LockBlock>();
        lockOn.lockedBlock = visual;
        lockOn.boxesToClear = 1;
        lockOn.lockedBlockGlobalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        w.Frame();
        Assert.Equal("1", text.Text);
        Assert.Equal("locked", hint.Text);
        Assert.True(visual.ActiveSelf);
        // For a unit quaternion W is the cosine of half the angle, so twice the arc cosine gives
        // back the 0.5 radians set above. The lock's visual must therefore take the requested
        // global rotation.
        Assert.Equal(0.5f, 2f * MathF.Acos(visual.Transform.Rotation.W), 3);
        lockOn.ReduceLockedCounter();
        // The first call already brings 1 down to 0 and opens the lock; this extra one must leave
        // the count at 0 and not take it to -1.
        lockOn.ReduceLockedCounter();
        Assert.False(lockOn.isLocked);
        Assert.False(visual.ActiveSelf);
        Assert.Equal(0, lockOn.boxesToClear);
    }

    [Fact]
    public void A_blade_destroys_only_movable_cubes_counting_each_once_with_its_particle_and_opens_locks()
    {
        using var w = new TemplateWorld();
        var board = new BlockBoard(w);
        var particle = SceneObject.CreateTemplate("Burst");
        particle.AddComponent<ParticleVisual>();
        Assets.Register(RotatingBlade.ParticleResource, particle);
        // The lock stands away from the blade at the origin and starts at 2, so a drop to 1 can
        // only come from the one cut being reported to it.
        var lockOn = board.Cube("Locked", new Vector3(4f, 0f, 4f)).Owner.AddComponent<LockBlock>();
        lockOn.boxesToClear = 2;
        var blade = new SceneObject("Blade", board.Board.Transform);
        blade.AddComponent<BoxShape>().IsTrigger = true;
        blade.AddComponent<RotatingBlade>();
        // Overlaps the blade with a shape and a kinematic body just as the real cube does, yet
        // must survive: touching the blade and being called "Cube" is not enough to be cut.
        var stranger = new SceneObject("Cube", board.Board.Transform);
        stranger.AddComponent<BoxShape>();
        stranger.AddComponent<PhysicsBody>().IsKinematic = true;
        var cube = board.Cube("Cut", Vector3.Zero);
        cube.Owner.AddComponent<MeshVisual>().SharedMaterial = new Material("Red");
        board.Counter.SetUpCollectable(0, 5);
        w.Frame(2);
        Assert.True(cube.IsDestroyed);
        Assert.False(stranger.IsDestroyed);
        Assert.Equal(1, board.Counter.GetCurrentlyCollected());
        Assert.Equal(1, lockOn.boxesToClear);
        // Single fails on none or on several, so it proves one burst for the one cut and also that
        // the registered template is not found as a scene object.
        var spawned = Objects.FindAll<ParticleVisual>().Single();
        Assert.Null(spawned.Transform.Parent);
        // The burst takes over the material of the cube that was cut, so its colour matches the
        // block that vanished.
        Assert.Equal("Red", spawned.SharedMaterial!.Name);
        w.Seconds(2.1f);
        Assert.True(spawned.IsDestroyed);
    }

    /// <summary>
    /// The three distances that are found are 1, 3 and 5 times 1.7320508, the last being the fifth
    /// diagonal. 10.5 lies beyond the search's reach, and the negative value puts the marker ahead
    /// of the start, on the side the direction points to.
    /// </summary>
    [Theory]
    [InlineData(1.7320508f, true)]
    [InlineData(5.196152f, true)]
    [InlineData(8.660254f, true)]
    [InlineData(10.5f, false)]
    [InlineData(-1.7320508f, false)]
    public void The_free_place_search_probes_five_diagonals_behind_the_start_and_never_ahead(float behind, bool found)
    {
        using var w = new TemplateWorld();
        var search = new SceneObject("Search").AddComponent<PossibleGridPositions>();
        var marker = new SceneObject(Block.PossiblePositionName);
        marker.Transform.Position = new Vector3(0f, 0f, -behind);
        marker.AddComponent<BoxShape>().Size = new Vector3(0.1f, 0.1f, 0.1f);
        // Stretches from z = -15 to 15 and so covers the whole line of probes; the rows expecting
        // null prove that a hit under another name is not accepted.
        new SceneObject("Other").AddComponent<BoxShape>().Size = new Vector3(0.1f, 0.1f, 30f);
        w.Frame();
        var result = search.FindPossiblePosition(Vector3.Zero, new Vector3(0f, 0f, 3f));
        Assert.Equal(found ? marker.Transform : null, result);
        // With a zero vector there is no direction to search along, and the answer is null instead
        // of an exception or a hit.
        Assert.Null(search.FindPossiblePosition(Vector3.Zero, Vector3.Zero));
        // The search has to stay free of allocations, so a change that builds a list or an array
        // on each call fails here.
        Allocations.AssertNone(() => search.FindPossiblePosition(Vector3.Zero, new Vector3(0f, 0f, 3f)));
    }

    [Fact]
    public void An_exit_sensor_counts_blocks_of_its_mode_and_puts_away_matching_leavers_only()
    {
        using var w = new TemplateWorld();
        var board = new BlockBoard(w);
        var exits = 0;
        board.Sensor.OnObjectExit.AddListener(() => exits++);
        var block = board.Cube("Leaving", Vector3.Zero);
        // Carries the movable name, a shape and a body but is given no block component, unlike the
        // cube above.
        var plain = new SceneObject("MovableCube Plain", board.Board.Transform);
        plain.AddComponent<BoxShape>();
        plain.AddComponent<PhysicsBody>().IsKinematic = true;
        var other = new SceneObject("Ziviro Dev").AddComponent<ShowcaseParent>();
        // Matches by name but hangs under a different ShowcaseParent, which makes it a stranger to
        // the board's sensor.
        var foreign = new SceneObject("MovableCube Foreign", other.Transform);
        foreign.AddComponent<BoxShape>();
        foreign.AddComponent<PhysicsBody>().IsKinematic = true;
        board.Counter.SetUpCollectable(0, 5);
        // The contacts must be registered while the objects rest inside the sensor; moving them
        // before these frames would leave nothing to exit.
        w.Frame(2);
        foreach (var o in new[] { block.Owner, plain, foreign })
        {
            o.Transform.Position = new Vector3(20f, 0f, 0f);
        }

        w.Frame();
        // Three objects leave but only two exits are raised. The foreign one stays active, and the
        // collected count rises by just one because the plain object is put away without counting
        // as a block.
        Assert.Equal(2, exits);
        Assert.False(block.Owner.ActiveSelf);
        Assert.False(plain.ActiveSelf);
        Assert.True(foreign.ActiveSelf);
        Assert.Equal(1, board.Counter.GetCurrentlyCollected());
    }

    /// <summary>
    /// Switching off either side ends the contact without any movement. If that were taken for an
    /// exit, hiding a level would collect its blocks.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_block_hidden_with_its_level_or_by_hiding_the_sensor_has_not_left_through_the_exit(bool hideSensor)
    {
        using var w = new TemplateWorld();
        var board = new BlockBoard(w);
        var exits = 0;
        board.Sensor.OnObjectExit.AddListener(() => exits++);
        var block = board.Cube("Resting", Vector3.Zero);
        board.Counter.SetUpCollectable(0, 5);
        w.Frame(2);
        (hideSensor ? board.Sensor.Owner : board.Board).SetActive(false);
        w.Frame(2);
        (hideSensor ? board.Sensor.Owner : board.Board).SetActive(true);
        w.Frame(2);
        Assert.Equal(0, exits);
        Assert.True(block.Owner.ActiveSelf);
        Assert.Equal(0, board.Counter.GetCurrentlyCollected());

        // After the hide and show, a real departure must still be noticed, so ignoring the first
        // loss of contact may not leave the sensor deaf to the block.
        block.Transform.Position = new Vector3(20f, 0f, 0f);
        w.Frame();
        Assert.Equal(1, exits);
    }

    [Fact]
    public void The_simple_slider_raises_blocked_or_move_shakes_the_blocker_and_slides_out_for_two_seconds()
    {
        using var w = new TemplateWorld();
        var board = new BlockBoard(w);
        var slider = new SceneObject("Slider", board.Board.Transform);
        var caster = slider.AddComponent<RayCaster>();
        caster.rayDirection = Vector3.UnitZ;
        // A ray of length 3 along z reaches the blocker placed at z = 2, so the first attempt is
        // refused.
        caster.rayLength = 3f;
        caster.layerMask = -1;
        var movable = slider.AddComponent<MovableObject>();
        var blocked = 0;
        var moved = 0;
        movable.OnWayIsBlocked.AddListener(() => blocked++);
        movable.OnMove.AddListener(() => moved++);
        var blocker = new SceneObject("Big CUBE", board.Board.Transform);
        blocker.Transform.Position = new Vector3(0f, 0f, 2f);
        blocker.AddComponent<BoxShape>();
        var shake = blocker.AddComponent<RotationAnimation>();
        w.Frame();
        movable.TryToMoveObject();
        Assert.Equal((1, 0), (blocked, moved));
        Assert.Same(blocker, movable.blockingObject);
        movable.PlayBlockedAnimationsOnBlockingObject();
        // The shake is an animation, so the rotation only differs from identity once some frames
        // have run.
        w.Frame(3);
        Assert.NotEqual(Quaternion.Identity, blocker.Transform.Rotation);

        // Removes the blocker at once and not at the end of the frame, so the next attempt, made
        // with no frame in between, already finds the way free.
        Objects.DestroyNow(blocker);
        movable.TryToMoveObject();
        Assert.Equal((1, 1), (blocked, moved));
        movable.DecreaseAvailableMoves(2);
        // The board starts with 10 moves, and taking off 2 leaves 8.
        Assert.Equal(8, board.Moves.tempMoves);
        movable.MoveForwardConstantly();
        w.Seconds(1f);
        // About 10 units after one second gives the sliding speed; the range allows for frame
        // steps. The check at 2.1 s then falls just past the two-second life of the slide.
        Assert.InRange(slider.Transform.Position.Z, 9.5f, 10.5f);
        w.Seconds(1.1f);
        Assert.True(slider.IsDestroyed);
        _ = shake;
    }

    /// <summary>
    /// A speed of 0 means the step is made at once, and a positive speed means it is travelled.
    /// Both must end exactly 2 units along the chosen axis, without overshooting during the
    /// one-second wait.
    /// </summary>
    [Theory]
    [InlineData(MoveObjectOnAxis.MoveAxis.X, 0f, 2f, 0f, 0f)]
    [InlineData(MoveObjectOnAxis.MoveAxis.Y, 4f, 0f, 2f, 0f)]
    [InlineData(MoveObjectOnAxis.MoveAxis.Z, 4f, 0f, 0f, 2f)]
    public void The_axis_step_moves_along_a_world_axis_at_once_or_by_speed_onto_the_target(MoveObjectOnAxis.MoveAxis axis, float speed, float x, float y, float z)
    {
        using var w = new TemplateWorld();
        var o = new SceneObject("Stepper");
        // The object is turned by 1 radian about Y so that moving along its local X or Z would
        // miss the expected point; only world axes give these results.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var first = new SceneObject("First", o.Transform).AddComponent<SpriteVisual>();
        new SceneObject("Last", o.Transform).AddComponent<SpriteVisual>();
        var step = o.AddComponent<MoveObjectOnAxis>();
        step.moveAxis = axis;
        step.moveAmount = 2f;
        step.moveSpeed = speed;
        w.Frame();
        step.StartMoveBySpeed();
        w.Seconds(1f);
        TemplateWorld.Near(new Vector3(x, y, z), o.Transform.Position);
        // The first child's sprite ends switched off after the immediate step, but is on again, or
        // still on, once a travelled step has finished.
        Assert.Equal(speed == 0f ? false : true, first.Enabled);
    }
}
