/*
 * Drives bolts and nuts through a simulated world, about 60 frames a second, and checks what they
 * do frame by frame. Bolts and nuts are built on a NutsBoard and usually get half a second to
 * settle, because a bolt's collider, its nut's attachment and its crossing boxes come on during
 * that time. Then a test taps through the camera, calls a method directly or hands a nut a made-up
 * contact, and reads the positions, flags, sounds and log lines that follow. The allocation tests
 * run a round once to warm it up and then measure a repeat of it.
 */
using System.Numerics;
using Garden.TestSupport;
using Platform;
using Trellon;

namespace Template.Tests;

public class NutsOnBoltsTests
{
    /// <summary>
    /// A bolt centred here at 0 degrees lies along x, from -2 to 2, so its x position is also the
    /// distance it has slid.
    /// </summary>
    private static readonly Vector3 Origin = Vector3.Zero;

    // ----- bolt start-up -----

    [Theory]
    [InlineData(3, false, true, true)]
    [InlineData(9, true, true, true)]
    [InlineData(15, true, false, true)]
    [InlineData(21, true, false, false)]
    public void A_bolt_starts_with_its_collider_off_then_a_trigger_then_solid_and_stops_placing_boxes_after_0_3_s(
        int frames, bool enabled, bool trigger, bool stillPlacingBoxes)
    {
        using var w = new TemplateWorld();
        var board = new NutsBoard(w);
        var bolt = board.Bolt("A", new Vector3(1f, 2f, 0f), 0f);
        // At 60 frames a second the four rows look at 0.05, 0.15, 0.25 and 0.35 s. That is one
        // sample in each collider phase, and a last one just past the 0.3 s in which boxes may be
        // placed.
        w.Frame(frames);
        var capsule = bolt.GetComponent<CapsuleShape>()!;
        Assert.Equal(enabled, capsule.Enabled);
        Assert.Equal(trigger, capsule.IsTrigger);
        Assert.Equal(stillPlacingBoxes, bolt.canSpawnBoxBlockAfterStart);
        // The start position is where a failed pull brings the bolt back to, so it must match the
        // place the bolt was built at.
        Assert.Equal(new Vector3(1f, 2f, 0f), bolt.startPos);
        Assert.Equal(BoltMover.BoltStartName, bolt.boltStart!.Name);
        Assert.Equal(BoltMover.BoltEndName, bolt.boltEnd!.Name);
    }

    /// <summary>
    /// In the slanted row B's centre (1, 0.5) projects to (1, 0) on A, and A's centre projects to
    /// (0.25, -0.25) on B. Their midpoint is the expected (0.625, -0.125), while the two axes
    /// really cross at (0.5, 0).
    /// </summary>
    [Theory]
    // Square crossing: both projections meet at the crossing point.
    [InlineData(90f, 1f, 0f, 0.1f, false, 1f, 0f, 0f)]
    // The same bolts made in the other order: the other bolt places the box, at its own depth.
    [InlineData(90f, 1f, 0f, 0.1f, true, 1f, 0f, 0.1f)]
    // A slanted crossing: the box sits halfway between the two projections, not on the crossing itself.
    [InlineData(45f, 1f, 0.5f, 0f, false, 0.625f, -0.125f, 0f)]
    public void Two_bolts_crossing_at_start_get_one_box_from_the_bolt_whose_holder_comes_first(
        float degrees, float x, float y, float z, bool otherFirst, float boxX, float boxY, float boxZ)
    {
        using var w = new TemplateWorld();
        var board = new NutsBoard(w);
        BoltMover a, b;
        if (otherFirst)
        {
            // Each call to Bolt adds a new holder at the end of the board's children, so making B
            // first puts its holder first.
            b = board.Bolt("B", new Vector3(x, y, z), degrees);
            a = board.Bolt("A", Origin, 0f);
        }
        else
        {
            a = board.Bolt("A", Origin, 0f);
            b = board.Bolt("B", new Vector3(x, y, z), degrees);
        }

        w.Seconds(0.5f);
        var boxes = Boxes(board);
        // Both bolts notice the crossing, so a second box here would mean that the holder order
        // had not settled which of them places it.
        var box = Assert.Single(boxes);
        Assert.Equal(board.Board.Transform, box.Transform.Parent);
        TemplateWorld.Near(new Vector3(boxX, boxY, boxZ), box.Transform.Position, 1e-3f);
        // The flag stays on for the bolt that placed the box and is cleared on the other one.
        Assert.Equal(!otherFirst, a.canSpawnBoxBlock);
        Assert.Equal(otherFirst, b.canSpawnBoxBlock);
        // Both bolts log the contact, so two lines go with one box.
        Assert.Equal(2, w.Log.Count("Colliding_V1_So_Start_Moving_Back"));
    }

    // Bolts and a crate made again on a board: the crossing takes a spare box made with them, where it used to make
    // a copy, and the crate gathers its two bolts in the room it was made with.
    [Fact]
    public void Bolts_made_again_place_their_crossing_box_from_a_spare_and_fill_their_crate_allocating_nothing()
    {
        using var w = new TemplateWorld();
        // Logging is off before anything is measured, so that messages about the crossing cannot
        // add to the allocation count.
        w.Engine.Logger.Enabled = false;
        var board = new NutsBoard(w);

        // Out of the way: bolts destroyed in its box would count as bolts taken out.
        Objects.DestroyNow(board.Sensor.Owner);
        Transform? spares = null;
        ScrewBox? crate = null;
        void Make()
        {
            // DestroyNow takes the child off the board at once, which is what lets this loop end.
            // It clears the holders, the crate and the crossing box, as they are all children of
            // the board.
            while (board.Board.Transform.ChildCount > 0)
            {
                Objects.DestroyNow(board.Board.Transform.GetChild(0).Owner);
            }

            if (spares is not null)
            {
                Objects.DestroyNow(spares.Owner);
            }

            spares = SpareCopies.Make(w.Engine, board.BoxTemplate, 1, "Spare Blocks");
            // Only A and B cross, so only they are given spares. C and D run parallel at y -1.5
            // and -2.5, both through the crate, which spans y -3.5 to -0.5.
            board.Bolt("A", new Vector3(-2f, 3f, 0f), 0f).spareBoxBlocks = spares;
            board.Bolt("B", new Vector3(-1f, 2f, 0f), 90f).spareBoxBlocks = spares;
            board.Bolt("C", new Vector3(2f, -1.5f, 0f), 0f);
            board.Bolt("D", new Vector3(2f, -2.5f, 0f), 0f);
            crate = board.Box(new Vector3(2.5f, -2f, 0f), new Vector3(1f, 3f, 1f));
        }

        Make();
        w.Seconds(0.5f);
        // Make is the set-up step here. The half second after it, in which the box is placed and
        // the crate gathers its bolts, is the step under test.
        Allocations.AssertNone(Make, () => w.Seconds(0.5f));
        var box = Assert.Single(Boxes(board));
        // The holder was made with one spare, so an empty holder shows that the box was moved out
        // of it and not copied.
        Assert.Equal(0, spares!.ChildCount);
        Assert.Equal(board.Board.Transform, box.Transform.Parent);
        TemplateWorld.Near(new Vector3(-1f, 3f, 0f), box.Transform.Position, 1e-3f);
        Assert.Equal(2, crate!.holdingBolts.Count);
    }

    [Fact]
    public void Bolts_under_one_holder_or_outside_play_place_no_box_and_a_bolt_crossing_later_places_none()
    {
        using (var w = new TemplateWorld())
        {
            var board = new NutsBoard(w);
            var a = board.Bolt("A", Origin, 0f);
            var b = board.Bolt("B", new Vector3(1f, 0f, 0f), 90f);
            // These two bolts cross just as in the square case that yields a box; sharing one
            // holder is what stops it.
            b.Transform.SetParent(a.Transform.Parent);
            w.Seconds(0.5f);
            Assert.Empty(Boxes(board));
        }

        using (var w = new TemplateWorld())
        {
            var board = new NutsBoard(w);
            board.Root.isInGameMode = false;
            board.Bolt("A", Origin, 0f);
            board.Bolt("B", new Vector3(1f, 0f, 0f), 90f);
            w.Seconds(0.5f);
            Assert.Empty(Boxes(board));
            // Outside play the contact is not even logged, so the bolts stop before the step that
            // would choose who places the box.
            Assert.Equal(0, w.Log.Count("Colliding_V1_So_Start_Moving_Back"));
        }

        using (var w = new TemplateWorld())
        {
            // B slides across A once both are solid: no box, the tip check sends it back instead.
            var board = new NutsBoard(w);
            board.Bolt("A", Origin, 0f);
            // B reaches from y -5 to -1 and so starts clear of A at y 0. By the time it is tapped,
            // the 0.3 s for placing boxes are over.
            var b = board.Bolt("B", new Vector3(0f, -3f, 0f), 90f);
            w.Seconds(0.5f);
            board.Tap(b);
            w.Seconds(2f);
            Assert.Empty(Boxes(board));
            Assert.Equal(new Vector3(0f, -3f, 0f), b.Transform.Position);
            Assert.True(w.Log.Has("Colliding_V3_So_Start_Moving_Back"));
        }
    }

    /// <summary>
    /// The board's template also has a BoxShape and the name "Block". The tests that expect an
    /// empty list rely on FindAll leaving templates out.
    /// </summary>
    private static List<SceneObject> Boxes(NutsBoard board) =>
        Objects.FindAll<BoxShape>().Select(s => s.Owner).Where(o => o.Name.Contains("Block", StringComparison.Ordinal)).ToList();

    // ----- the bolt's tap -----

    [Fact]
    public void A_bolt_with_a_nut_slides_one_unit_out_at_4_and_back_at_6_with_one_failed_sound_ignoring_taps_meanwhile()
    {
        using var w = new TemplateWorld();
        var board = new NutsBoard(w);
        var bolt = board.Bolt("A", Origin, 0f);
        var nut = board.Nut("N", bolt, 0.5f);
        w.Seconds(0.5f);
        Assert.Equal(bolt.Transform, nut.Transform.Parent);

        // The nut covers x 0.2 to 0.8, so the tap goes one unit behind the centre to hit the shaft
        // and not the nut.
        board.Tap(bolt, 1f);
        Assert.False(bolt.canClickOnBolt);
        var path = new List<float> { bolt.Transform.Position.X };
        for (var i = 0; i < 60; i++)
        {
            if (i == 5)
            {
                // This tap comes while the bolt is still on its way out. Had it been taken, there
                // would be a second slide, a second failed sound and a second log line.
                board.Tap(bolt, 1f);
            }

            w.Frame();
            path.Add(bolt.Transform.Position.X);
        }

        var peak = path.Max();
        // The bolt moves about 0.067 a frame at speed 4, so the farthest position seen can fall a
        // little short of the full unit.
        Assert.InRange(peak, 0.9f, 1f);
        var outFrames = path.IndexOf(peak);
        // The search is for exactly 0, which works because the bolt ends on its stored start
        // position and not merely near it.
        var backFrames = path.FindIndex(outFrames, p => p == 0f) - outFrames;

        // About 0.9 units out at 4 per second (13.5 frames, two of them hidden in the second tap) and back at 6.
        Assert.InRange(outFrames, 11, 13);
        Assert.InRange(backFrames, 8, 11);
        Assert.Equal(Origin, bolt.Transform.Position);
        Assert.True(bolt.canClickOnBolt);
        Assert.Equal(1, board.PlayedCount(NutsBoard.FailedMatch));
        // The text is the common tail of the numbered messages, so a return is counted whichever
        // check caused it.
        Assert.Equal(1, w.Log.Count("_Start_Moving_Back"));
        TemplateWorld.Near(new Vector3(0.5f, 0f, 0f), nut.Transform.Position);
    }

    // The pull, the way back and the flight out run on bodies the engine keeps: a bolt pulled again, and a new bolt
    // taken out once another was, start none anew.
    [Fact]
    public void Failed_pulls_and_removals_allocate_nothing_once_warm()
    {
        using var w = new TemplateWorld();
        w.Engine.Logger.Enabled = false;
        // This sensor reaches 20 units from the middle, so the free bolt is still inside it when
        // Remove ends and counting it is no part of the measured step.
        var board = new NutsBoard(w, sensorSize: 40f);
        var held = board.Bolt("Held", Origin, 0f);
        board.Nut("N", held, 0.5f);
        w.Seconds(0.5f);
        void Pull()
        {
            // The pull is called directly, which keeps the pointer's own work out of the
            // measurement.
            held.TryToRemoveBolt();
            // One unit out at 4 and back at 6 takes about 0.42 s, so a second covers the whole
            // pull and leaves the bolt ready for the next.
            w.Seconds(1f);
        }

        Pull();
        Allocations.AssertNone(Pull);
        Assert.Equal(Origin, held.Transform.Position);
        Assert.True(held.canClickOnBolt);

        BoltMover? free = null;
        void NewBolt()
        {
            if (free is not null)
            {
                // The holder is destroyed with its bolt; destroying the bolt alone would leave an
                // empty holder on the board each round.
                Objects.DestroyNow(free.Transform.Parent!.Owner);
            }

            free = board.Bolt("Free", new Vector3(0f, 5f, 0f), 0f);
            // The new bolt needs this time for its collider to turn solid before Remove pulls it.
            w.Seconds(0.5f);
        }

        void Remove()
        {
            free!.TryToRemoveBolt();
            w.Frame(20);
        }

        NewBolt();
        Remove();
        Allocations.AssertNone(NewBolt, Remove);
        // A failed pull ends after one unit, so a distance above 2 shows that the bolt really was
        // on its way out.
        Assert.True(free!.Transform.Position.X > 2f);
    }

    // A level shown again attaches its nuts: each looks its bolt's ends up by name without splitting a path.
    [Fact]
    public void A_nut_of_a_board_made_again_attaches_to_its_bolt_without_allocating()
    {
        using var w = new TemplateWorld();
        w.Engine.Logger.Enabled = false;
        var board = new NutsBoard(w, sensorSize: 40f);
        (BoltMover Bolt, NutMoveOnBolt Nut)? made = null;
        void Make()
        {
            if (made is { } old)
            {
                // An attached nut is a child of the bolt and goes with the holder. The next line
                // covers a nut that is not attached.
                Objects.DestroyNow(old.Bolt.Transform.Parent!.Owner);
                Objects.DestroyNow(old.Nut.Owner);
            }

            var bolt = board.Bolt("A", Origin, 0f);
            made = (bolt, board.Nut("N", bolt, 0.5f));
        }

        Make();
        w.Seconds(0.5f);
        Allocations.AssertNone(Make, () => w.Seconds(0.5f));
        Assert.True(made!.Value.Nut.setParent);
        Assert.Same(made.Value.Bolt.Transform, made.Value.Nut.Transform.Parent);
        // The nut has found the end by its name among the bolt's children; that end is the target
        // it turns towards when unscrewed.
        Assert.Equal(BoltMover.BoltEndName, made.Value.Nut.boltEnd!.Name);
    }

    [Fact]
    public void A_free_bolt_whose_tip_meets_another_bolt_returns_to_its_start_and_takes_a_new_tap()
    {
        using var w = new TemplateWorld();
        var board = new NutsBoard(w, sensorSize: 40f);
        var bolt = board.Bolt("A", Origin, 0f);
        board.Bolt("Wall", new Vector3(3f, 0f, 0f), 90f);
        w.Seconds(0.5f);

        // The bolt's start lies at x 1.9, so its ray reaches 2.18. The wall's near side is at
        // 2.85, which leaves about 0.67 units of slide, against 0.85 before the shaft itself would
        // touch.
        var reach = Reach(board, bolt, 0f);

        // The tip ray (0.28 beyond the start, 0.1 inside the end) sees the wall before the shaft touches it.
        Assert.InRange(reach, 0.6f, 0.85f);
        Assert.Equal(Origin, bolt.Transform.Position);
        Assert.True(bolt.canClickOnBolt);
        Assert.True(w.Log.Has("Colliding_V3_So_Start_Moving_Back"));

        // The flag drops again only if this second tap was accepted and began a new slide.
        board.Tap(bolt);
        Assert.False(bolt.canClickOnBolt);
    }

    [Fact]
    public void A_nut_hit_while_its_bolt_carries_it_ends_the_slide_at_once_and_the_bolt_returns()
    {
        using var w = new TemplateWorld();
        var board = new NutsBoard(w);
        var bolt = board.Bolt("A", Origin, 0f);
        var nut = board.Nut("N", bolt, 0.5f);
        var block = new SceneObject("Block Stop", board.Board.Transform);
        // The block's lowest point is 0.25 above the axis, so the shaft (radius 0.15) passes
        // beneath it and only the nut can hit it. Their centres are 0.4 apart at contact, 0.35 of
        // it in height, which puts the nut at x 0.86.
        block.Transform.Position = new Vector3(1.05f, 0.35f, 0f);
        block.AddComponent<SphereShape>().Radius = 0.1f;
        w.Seconds(0.5f);

        var reach = Reach(board, bolt, 1f);

        // The nut (radius 0.3) meets the small block 0.35 above the axis after about 0.36 units of the slide.
        Assert.InRange(reach, 0.3f, 0.5f);
        Assert.Equal(Origin, bolt.Transform.Position);
        // With the return over, the flags on bolt and nut must be clear again. One left on would
        // keep a piece moving or block the next tap.
        Assert.False(bolt.canMoveBack);
        Assert.True(bolt.canClickOnBolt);
        Assert.False(nut.canMove);
        Assert.False(nut.canMoveBack);
    }

    /// <summary>Taps the bolt (along x) and answers the farthest x it reached in the next second.</summary>
    private static float Reach(NutsBoard board, BoltMover bolt, float behind)
    {
        board.Tap(bolt, behind);
        // The tap runs frames of its own, so the bolt may already have moved at this first
        // reading.
        var reach = bolt.Transform.Position.X;
        for (var i = 0; i < 60; i++)
        {
            board.World.Frame();
            reach = MathF.Max(reach, bolt.Transform.Position.X);
        }

        return reach;
    }

    // ----- nut contacts -----

    public enum Outcome
    {
        /// <summary>
        /// The contact is ignored: a turning nut goes on turning and a resting one stays at rest,
        /// still on its bolt.
        /// </summary>
        Nothing,
        /// <summary>
        /// The nut was turning by itself, so it alone gives way and travels back along the bolt to
        /// its fallBackPos.
        /// </summary>
        BacksOff,
        /// <summary>
        /// The nut leaves the bolt and becomes a solid, moving body. This happens whether or not it
        /// was turning.
        /// </summary>
        Falls,
        /// <summary>
        /// The nut was not turning, so the contact is put down to the bolt carrying it, and it is
        /// the bolt that goes back.
        /// </summary>
        SendsBoltBack,
    }

    /// <summary>
    /// A block or another bolt stops the nut wherever it hangs, while another nut or a bolt's end
    /// matters only if it belongs to the nut's own bolt. The nut's own shaft, which it touches all
    /// the time, and a crate are ignored.
    /// </summary>
    [Theory]
    [InlineData("Nut Other", true, true, Outcome.BacksOff)]
    [InlineData("Nut Other", false, true, Outcome.Nothing)]
    [InlineData("Nut Other", true, false, Outcome.SendsBoltBack)]
    [InlineData("Block", false, true, Outcome.BacksOff)]
    [InlineData("Block", false, false, Outcome.SendsBoltBack)]
    [InlineData("Bolt B", false, true, Outcome.BacksOff)]
    [InlineData("Bolt B", false, false, Outcome.SendsBoltBack)]
    [InlineData("BoltEnd", true, true, Outcome.Falls)]
    [InlineData("BoltStart", true, false, Outcome.Falls)]
    [InlineData("BoltEnd", false, true, Outcome.Nothing)]
    [InlineData("Own", true, true, Outcome.Nothing)]
    [InlineData("Crate", false, true, Outcome.Nothing)]
    public void A_nut_answers_a_contact_by_its_name_and_bolt(string other, bool onOwnBolt, bool travelling, Outcome expected)
    {
        using var w = new TemplateWorld();
        var board = new NutsBoard(w);
        var bolt = board.Bolt("A", Origin, 0f);
        var nut = board.Nut("N", bolt, 0.5f);
        w.Seconds(0.5f);
        Assert.True(nut.setParent);
        // Until a contact with another nut changes it, the fallback position is the point where
        // the nut attached.
        TemplateWorld.Near(new Vector3(0.5f, 0f, 0f), nut.fallBackPos);
        if (travelling)
        {
            // Three frames at 1.8 per second take the nut about 0.09 towards the back end, so it
            // is no longer at its fallback position when the contact comes.
            nut.Unscrew();
            w.Frame(3);
        }

        var at = nut.Transform.Position;
        Collider touching;
        if (other == "Own")
        {
            touching = bolt.GetComponent<CapsuleShape>()!;
        }
        else
        {
            // The parent decides whether the touching object counts as being on the nut's own
            // bolt.
            var o = new SceneObject(other, onOwnBolt ? bolt.Transform : board.Board.Transform);
            o.Transform.Position = at + new Vector3(0.3f, 0f, 0f);
            touching = o.AddComponent<SphereShape>();
        }

        // The contact is handed over directly and no frame runs afterwards, so the checks see the
        // answer to this one contact alone.
        nut.OnTriggerEnter(touching);
        switch (expected)
        {
            case Outcome.BacksOff:
                Assert.False(nut.canMove);
                Assert.True(nut.canMoveBack);
                Assert.True(nut.rotator!.rotatingDifferentDirection);
                Assert.True(nut.rotator.isRotating);
                // The touching object sits on the +x side, so a nut there sends this one 0.4 the
                // other way. Any other obstacle sends it back to where it attached.
                var target = other.StartsWith("Nut", StringComparison.Ordinal) ? at - new Vector3(0.4f, 0f, 0f) : new Vector3(0.5f, 0f, 0f);
                TemplateWorld.Near(target, nut.fallBackPos);
                Assert.Equal(1, board.PlayedCount(NutsBoard.FailedMatch));
                break;
            case Outcome.SendsBoltBack:
                Assert.True(bolt.canMoveBack);
                Assert.False(nut.canMove);
                Assert.False(nut.canMoveBack);
                Assert.False(nut.rotator!.isRotating);
                Assert.Equal(1, board.PlayedCount(NutsBoard.FailedMatch));
                break;
            case Outcome.Falls:
                Assert.Null(nut.Transform.Parent);
                Assert.False(nut.canMove);
                Assert.False(nut.GetComponent<PhysicsBody>()!.IsKinematic);
                Assert.False(nut.GetComponent<SphereShape>()!.IsTrigger);
                break;
            default:
                // The nut's own movement must be just as it was before the contact, whether it was
                // turning or at rest.
                Assert.Equal(travelling, nut.canMove);
                Assert.False(nut.canMoveBack);
                Assert.False(bolt.canMoveBack);
                Assert.Equal(bolt.Transform, nut.Transform.Parent);
                Assert.Equal(0, board.PlayedCount(NutsBoard.FailedMatch));
                break;
        }
    }

    [Fact]
    public void Outside_play_a_nut_neither_attaches_nor_moves()
    {
        using var w = new TemplateWorld();
        var board = new NutsBoard(w);
        board.Root.isInGameMode = false;
        var bolt = board.Bolt("A", Origin, 0f);
        var nut = board.Nut("N", bolt, 0.5f);
        // In play this half second is enough for the nut to attach; here it must still be a child
        // of the board.
        w.Seconds(0.5f);
        Assert.False(nut.setParent);
        Assert.Equal(board.Board.Transform, nut.Transform.Parent);
    }
}
