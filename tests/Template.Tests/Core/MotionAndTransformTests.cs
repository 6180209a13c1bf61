/*
 * Exercises components that turn, move, scatter, space, unparent and follow scene objects, plus
 * the list shuffle. A test opens its own TemplateWorld, builds the objects by hand, sets the
 * component's public fields, then steps time with Frame or Seconds and compares the resulting
 * pose. Where an assertion comes straight after a call with no frame between, it also proves that
 * the effect is immediate. The order of the setup matters, because some components act as soon as
 * they are added to an active object while others wait for the next frame.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

public class MotionAndTransformTests
{
    /// <summary>
    /// In these rows a rotateAmount of 360 gives 90 degrees after half a second, so the effective
    /// rate is 180 degrees per second. rotatingDifferentDirection flips only the sign, and the
    /// local flag changes the axis but not the rate.
    /// </summary>
    [Theory]
    [InlineData(false, false, 90f)]
    [InlineData(true, false, -90f)]
    [InlineData(false, true, 90f)]
    public void A_constant_spin_turns_at_its_rate_either_way(bool otherWay, bool local, float degreesAfterHalfSecond)
    {
        using var w = new TemplateWorld();
        var root = new SceneObject("Sort Hexagons").AddComponent<ShowcaseParent>();
        var piece = new SceneObject("Piece", root.Transform);
        // The piece starts tilted by 90 degrees about X so that its own Y axis and the world's Y
        // axis differ. From an unrotated start both products below would be equal and the local
        // flag would go untested.
        piece.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        var spin = piece.AddComponent<RotateConstantly>();
        spin.rotateAmount = new Vector3(0f, 360f, 0f);
        spin.rotatingDifferentDirection = otherWay;
        spin.isRotatingOnLocalAxis = local;
        Assert.False(root.IsAnyStackRotating());

        spin.StartToRotate();
        Assert.True(root.IsAnyStackRotating());
        w.Seconds(0.5f);
        var turn = Rotation.Euler(0f, degreesAfterHalfSecond, 0f);
        var start = Rotation.Euler(90f, 0f, 0f);
        // Quaternion products apply the right-hand factor first, so start * turn turns about the
        // piece's own axis and turn * start about the world's.
        var expected = local ? start * turn : turn * start;
        Assert.True(Rotation.Angle(expected, piece.Transform.Rotation) < 0.5f);

        // The root must stop reporting rotation while the piece is inactive, although StopRotating
        // has not been called yet.
        piece.SetActive(false);
        Assert.False(root.IsAnyStackRotating());
        piece.SetActive(true);
        // With the piece active again, StopRotating alone has to clear the report, and no frame
        // runs before the check.
        spin.StopRotating();
        Assert.False(root.IsAnyStackRotating());
    }

    [Fact]
    public void Wandering_returns_exactly_to_the_pose_of_the_last_start()
    {
        using var w = new TemplateWorld();
        var piece = new SceneObject("Cube");
        piece.Transform.Position = new Vector3(1f, 2f, 3f);
        var wander = piece.AddComponent<RotateAndMoveAround>();
        wander.minRot = new Vector3(-20f, -20f, -20f);
        wander.maxRot = new Vector3(20f, 20f, 20f);
        wander.minPos = new Vector3(-1f, 0f, -1f);
        wander.maxPos = new Vector3(1f, 0.5f, 1f);
        // This flag makes the component start by itself, so the first frame below has to set
        // isRotating without a call to StartToRotateAndMove.
        wander.canRotateAtStart = true;
        w.Frame();
        Assert.True(wander.isRotating);
        w.Seconds(1.3f);
        Assert.NotEqual(new Vector3(1f, 2f, 3f), piece.Transform.Position);
        // Stopping puts the pose back within the call itself. Both checks use exact equality, so
        // an eased or recomputed return that missed by a rounding error would fail.
        wander.StopRotatingAndMoving();
        Assert.Equal(new Vector3(1f, 2f, 3f), piece.Transform.Position);
        Assert.Equal(Quaternion.Identity, piece.Transform.Rotation);

        // The piece is moved while the wander is stopped, so the second start has to record this
        // new pose. If the first recording were kept, the stop below would send the piece back to
        // (1, 2, 3).
        piece.Transform.Position = new Vector3(5f, 0f, 0f);
        wander.StartToRotateAndMove();
        w.Seconds(0.7f);
        wander.StopRotatingAndMoving();
        Assert.Equal(new Vector3(5f, 0f, 0f), piece.Transform.Position);
    }

    /// <summary>
    /// Leaves minRot and maxRot at their defaults and gives only a position range, which makes the
    /// component pick a new target on each frame instead of keeping one for a while.
    /// </summary>
    [Fact]
    public void With_no_rotation_range_new_targets_are_drawn_every_frame()
    {
        using var w = new TemplateWorld();
        var piece = new SceneObject("Cube");
        var wander = piece.AddComponent<RotateAndMoveAround>();
        wander.minPos = new Vector3(10f, 0f, 0f);
        wander.maxPos = new Vector3(20f, 0f, 0f);
        wander.StartToRotateAndMove();
        // A set drops repeated values, so a count of 20 after 20 frames means that no target was
        // kept from one frame to the next.
        var targets = new HashSet<Vector3>();
        for (var i = 0; i < 20; i++)
        {
            w.Frame();
            targets.Add(wander.targetPosition);
        }

        Assert.Equal(20, targets.Count);
        // The step is 0.05, which makes the first upper bound 20 * 0.05 * 20 = 20, the far end of
        // the range. The second bound is tighter at 20 * 0.6 = 12, so the piece must lag behind
        // its targets and not jump to them.
        var step = 3f / 60f;
        Assert.InRange(piece.Transform.Position.X, 0f, 20f * step * 20f);
        Assert.True(piece.Transform.Position.X < 20f * 0.6f);
    }

    [Fact]
    public void Scatters_start_from_the_first_recorded_layout_and_reset_to_it()
    {
        using var w = new TemplateWorld();
        var parent = new SceneObject("Pieces");
        var a = new SceneObject("A", parent.Transform);
        var b = new SceneObject("B", parent.Transform);
        b.Transform.Position = new Vector3(3f, 0f, 0f);
        var scatter = parent.AddComponent<RandomizeChildrenPosition>();
        scatter.minPositionOffset = new Vector3(-1f, -1f, -1f);
        scatter.maxPositionOffset = new Vector3(1f, 1f, 1f);
        var turn = parent.AddComponent<RandomizeChildrenRotation>();
        turn.minRotationOffset = new Vector3(0f, 10f, 0f);
        turn.maxRotationOffset = new Vector3(0f, 80f, 0f);

        // Asks for a reset before any scatter has recorded a layout. It must leave the children
        // alone and must not record anything, which the empty startPos shows.
        scatter.resetPosition = true;
        turn.resetRotation = true;
        w.Frame();
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Empty(scatter.startPos);

        scatter.randomizePosition = true;
        turn.randomizeRotation = true;
        w.Frame();
        // A second scatter without a reset in between must not record the already scattered
        // layout, so startPos still holds the untouched positions afterwards.
        scatter.randomizePosition = true;
        w.Frame();
        Assert.Equal([Vector3.Zero, new Vector3(3f, 0f, 0f)], scatter.startPos);
        // An offset of at most 1 on each axis reaches at most the square root of 3, about 1.732,
        // from the recorded position. Had the two scatters added up, the distance could be as much
        // as 3.46. The lower bound shows that the child did move.
        Assert.InRange(Vector3.Distance(b.Transform.Position, new Vector3(3f, 0f, 0f)), 0.0001f, 1.74f);
        // Only the Y offset has a range, so the total angle equals that offset, between 10 and 80
        // degrees, with 0.1 of slack for rounding.
        Assert.InRange(Rotation.Angle(Quaternion.Identity, a.Transform.Rotation), 9.9f, 80.1f);
        // The request flags clear themselves once served, which is why the test has to set
        // randomizePosition again for its second scatter.
        Assert.False(scatter.randomizePosition || turn.randomizeRotation);

        scatter.resetPosition = true;
        turn.resetRotation = true;
        w.Frame();
        Assert.Equal(new Vector3(3f, 0f, 0f), b.Transform.Position);
        Assert.Equal(Quaternion.Identity, a.Transform.Rotation);
    }

    /// <summary>
    /// Centred, three children at distance 1 land at -1, 0 and 1. With the active check on and C0
    /// inactive, C0 keeps 0, C1 goes to 1 and C2 keeps its starting 9.
    /// </summary>
    [Theory]
    [InlineData(false, true, new[] { -1f, 0f, 1f })]
    [InlineData(true, false, new[] { 0f, 1f, 9f })]
    public void Children_are_spaced_evenly(bool hasCheckActive, bool isCentered, float[] xs)
    {
        using var w = new TemplateWorld();
        var row = new SceneObject("Row");
        var children = Enumerable.Range(0, 3).Select(i => new SceneObject("C" + i, row.Transform)).ToArray();
        children[2].Transform.LocalPosition = new Vector3(9f, 0f, 0f);
        if (hasCheckActive)
        {
            children[0].SetActive(false);
        }

        var spacing = row.AddComponent<SpaceChildrenEvenly>();
        spacing.hasCheckActive = hasCheckActive;
        spacing.isCentered = isCentered;
        spacing.distance = new Vector3(1f, 0f, 0f);
        // The layout is done inside OnValidate itself, so it is called directly and no frame is
        // needed.
        spacing.OnValidate();
        Assert.Equal(xs, children.Select(c => c.Transform.LocalPosition.X));
    }

    /// <summary>
    /// Both values of executeOnlyOnce must give the same result here, because repeated enabling
    /// during play adds no further turn in either case.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_creation_fix_gives_a_world_scale_and_turn_once_however_often_the_object_is_enabled(bool executeOnlyOnce)
    {
        using var w = new TemplateWorld();
        var parent = new SceneObject("Parent");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var piece = new SceneObject("Piece", parent.Transform);
        // The piece is switched off before the component is added, so the fields below are filled
        // in by the time the activation lets it act.
        piece.SetActive(false);
        var fix = piece.AddComponent<SetTransformOnEnable>();
        fix.rotationAtStart = new Vector3(0f, 90f, 0f);
        // Zero and negative components count as unset and become 1, so (0, 3, -1) turns into (1,
        // 3, 1). The corrected value is also written back to the field, as the check on
        // scaleAtStart shows.
        fix.scaleAtStart = new Vector3(0f, 3f, -1f);
        fix.executeOnlyOnce = executeOnlyOnce;
        piece.SetActive(true);
        // The scale is meant in world terms: under a parent scaled by 2, the piece still has to
        // measure (1, 3, 1) overall while keeping that parent.
        TemplateWorld.Near(new Vector3(1f, 3f, 1f), piece.Transform.LossyScale);
        Assert.Same(parent.Transform, piece.Transform.Parent);
        Assert.Equal(new Vector3(1f, 3f, 1f), fix.scaleAtStart);
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 90f, 0f), piece.Transform.Rotation) < 0.01f);

        // A level switched off and on, three times over: still the one turn.
        for (var i = 0; i < 3; i++)
        {
            piece.SetActive(false);
            piece.SetActive(true);
        }

        // Had each of the four activations added its 90 degrees, the total would be 360 and the
        // piece would look unturned, so this check would catch it.
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 90f, 0f), piece.Transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// The first turn of 90 degrees happens while editing. Entering play adds a second one, 180 in
    /// total, unless executeOnlyOnce is set, in which case the turn stays at 90.
    /// </summary>
    [Theory]
    [InlineData(false, 180f)]
    [InlineData(true, 90f)]
    public void A_creation_fix_acts_when_the_editor_first_shows_the_object_and_again_when_play_creates_it(bool executeOnlyOnce, float turned)
    {
        using var w = new TemplateWorld();
        w.Engine.BeginEditing();
        var piece = new SceneObject("Piece");
        var fix = piece.AddComponent<SetTransformOnEnable>();
        fix.rotationAtStart = new Vector3(0f, 90f, 0f);
        fix.executeOnlyOnce = executeOnlyOnce;
        w.Frame();
        // Switching the object off and on while still editing must not add another turn, so the
        // angle is checked before play begins.
        piece.SetActive(false);
        w.Frame();
        piece.SetActive(true);
        w.Frame();
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 90f, 0f), piece.Transform.Rotation) < 0.01f);

        w.Engine.EnterPlayMode();
        w.Frame();
        Assert.True(Rotation.Angle(Rotation.Euler(0f, turned, 0f), piece.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Unparenting_on_enable_keeps_the_world_pose()
    {
        using var w = new TemplateWorld();
        var parent = new SceneObject("Parent");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        var detached = new SceneObject("Detached", parent.Transform);
        detached.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        // The object is active, so adding the component detaches it at once. Its local X of 1
        // under a scale of 2 is 2 in the world, and that is the position it must keep.
        detached.AddComponent<UnparentOnEnable>();
        Assert.Null(detached.Transform.Parent);
        Assert.Equal(new Vector3(2f, 0f, 0f), detached.Transform.Position);
    }

    [Fact]
    public void A_follower_whose_cell_goes_takes_another_in_reach_or_destroys_itself()
    {
        using var w = new TemplateWorld();
        var board = new SceneObject("Board");
        var near = new SceneObject("Near", board.Transform).AddComponent<CheckNeighbours>();
        // The visual will stand at (0, 0, 1), only 0.1 from this cell, while the far cell is about
        // 3.16 away and must not be chosen.
        near.Transform.Position = new Vector3(0.1f, 0f, 1f);
        var far = new SceneObject("Far", board.Transform).AddComponent<CheckNeighbours>();
        far.Transform.Position = new Vector3(3f, 0f, 0f);
        var followed = new SceneObject("Followed", board.Transform).AddComponent<CheckNeighbours>();
        var visual = new SceneObject("Visual", board.Transform).AddComponent<FollowObject>();
        visual.followOffset = new Vector3(0f, 0f, 1f);
        visual.objectToFollow = followed.Transform;
        w.Frame();
        Assert.Equal(new Vector3(0f, 0f, 1f), visual.Transform.Position);

        Objects.DestroyNow(followed.Owner);
        // The first frame after the loss is checked for the new target only. The position is
        // checked one frame later, when it must be the near cell plus the offset: (0.1, 0, 1) +
        // (0, 0, 1).
        w.Frame();
        Assert.Same(near.Transform, visual.objectToFollow);
        w.Frame();
        Assert.Equal(new Vector3(0.1f, 0f, 2f), visual.Transform.Position);

        // From (0.1, 0, 2) the remaining cell is about 3.5 away and out of reach, so the visual
        // has nothing to follow and is gone within two frames.
        Objects.DestroyNow(near.Owner);
        w.Frame(2);
        Assert.False(visual.IsAlive());
    }

    [Fact]
    public void A_follower_left_in_place_goes_back_whatever_moved_it_or_the_cell()
    {
        using var w = new TemplateWorld();
        var board = new SceneObject("Board");
        var holder = new SceneObject("Holder", board.Transform);
        var cell = new SceneObject("Cell", board.Transform).AddComponent<CheckNeighbours>();
        var visual = new SceneObject("Visual", holder.Transform).AddComponent<FollowObject>();
        visual.followOffset = new Vector3(0f, 1f, 0f);
        visual.objectToFollow = cell.Transform;
        w.Frame(2);
        Assert.Equal(new Vector3(0f, 1f, 0f), visual.Transform.Position);

        // Each action disturbs a different input of the follower's world position: its own pose, a
        // parent's pose or scale, its parenting, the cell or the offset. They are not undone, so
        // later ones act on top of earlier ones, and a follower that skips work while nothing
        // changes must notice every one.
        var moves = new Action[]
        {
            () => visual.Transform.LocalPosition = new Vector3(5f, 0f, 0f),
            () => holder.Transform.Position = new Vector3(0f, 0f, 4f),
            () => board.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f),
            () => holder.Transform.LocalScale = new Vector3(2f, 2f, 2f),
            () => visual.Transform.SetParent(board.Transform, false),
            () => cell.Transform.LocalPosition = new Vector3(1f, 0f, 2f),
            () => visual.followOffset = new Vector3(0f, 0f, 0f),
        };
        foreach (var move in moves)
        {
            move();
            w.Frame();
            // The offset is added in world axes. It is not turned with the board, even after the
            // board has been rotated.
            var expected = cell.Transform.Position + visual.followOffset;
            Assert.True(Vector3.Distance(expected, visual.Transform.Position) < 1E-4f, $"{expected} != {visual.Transform.Position}");
        }
    }

    /// <summary>
    /// Counts 0 and 1 cover lists that have nothing to swap and must draw nothing; 2 and 6 draw
    /// once and five times.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    public void Shuffling_draws_n_minus_one_times_from_its_own_generator(int count)
    {
        // A second world serves as a reference for the engine's shared generator. If a shuffle
        // drew from that generator, the two worlds would no longer give the same next number.
        using var other = new TemplateWorld();
        using var w = new TemplateWorld();
        ListExtensions.Seed(3);
        var items = Enumerable.Range(0, count).ToList();
        items.Shuffle();
        Assert.Equal(Enumerable.Range(0, count), items.Order());
        // This second shuffle continues the same generator, so its outcome depends on how many
        // draws the first one used. That is how the draw count is measured.
        var six = Enumerable.Range(0, 6).ToList();
        six.Shuffle();

        // Fisher-Yates from the end, on a generator of the same seed.
        var fresh = new Random(3);
        // Uses up the count - 1 draws of the first shuffle, and discards their values since only
        // the generator's position matters here.
        for (var n = count; n > 1; n--)
        {
            fresh.Next(0, n);
        }

        var expected = Enumerable.Range(0, 6).ToList();
        for (var n = 6; n > 1;)
        {
            // The upper bound is exclusive, so with n = 6 the draw is 0 to 5 and the chosen item
            // swaps with index 5. Drawing that last index itself leaves the item in place.
            var k = fresh.Next(0, n);
            n--;
            (expected[k], expected[n]) = (expected[n], expected[k]);
        }

        Assert.Equal(expected, six);

        // The engine's shared generator is untouched by shuffles.
        Assert.Equal(other.Engine.Random.Range(0, 1000), w.Engine.Random.Range(0, 1000));
    }
}
