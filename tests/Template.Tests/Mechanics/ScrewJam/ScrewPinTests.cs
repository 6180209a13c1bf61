/*
 * Runs pins, planks and holes in a simulated world and checks what taps and direct lift calls do
 * to positions, hinges, parents and dummy bodies. A test opens a TemplateWorld, sets up a PinBoard
 * in it, then alternates actions with stretches of simulated time, because pinning, rising and
 * landing take many frames. Taps go through the camera and the picker, while ChangeLevitation and
 * MoveAboveHole reach a pin directly. The iterators at the end hold a reference motion that one
 * test compares with the pin's own.
 */
using System.Collections;
using System.Numerics;
using Garden.TestSupport;
using Platform;
using Trellon;

namespace Template.Tests;

public class ScrewPinTests
{
    /// <summary>A "screw" mode with a pin picker, a camera (with the showcase camera controller) looking along +z, and the hole template.</summary>
    private sealed class PinBoard
    {
        public PinBoard(TemplateWorld world)
        {
            World = world;
            Root = new SceneObject("Screw Pins").AddComponent<ShowcaseParent>();
            var cam = new SceneObject("Main Camera", Root.Transform);
            // The camera stands at negative z, so a pin at z = -0.2 is on the near side of a plank
            // centred on z = 0 and a tap meets the pin before the plank.
            cam.Transform.Position = new Vector3(0f, 0f, -20f);
            Camera = cam.AddComponent<Camera>();
            Camera.IsMain = true;
            cam.AddComponent<MainCameraController>();
            Picker = new SceneObject("Picker", Root.Transform).AddComponent<ClickableScrewManager>();
            var hole = SceneObject.CreateTemplate("HolePrefab_Big");
            hole.AddComponent<BoxShape>().Size = new Vector3(0.3f, 0.3f, 0.05f);
            // Registered by name, so that Assets.Load finds the template when a test makes spare
            // copies of it.
            Assets.Register("HolePrefab_Big", hole);
        }

        public TemplateWorld World { get; }

        public ShowcaseParent Root { get; }

        public Camera Camera { get; }

        public ClickableScrewManager Picker { get; }

        public ScrewManager Plank(Vector3 at, Vector3 size)
        {
            var o = new SceneObject("Plank", Root.Transform);
            o.Transform.Position = at;
            o.AddComponent<BoxShape>().Size = size;
            return o.AddComponent<ScrewManager>();
        }

        /// <summary>
        /// Without a parent the pin hangs directly under the board's root; a test that cares which
        /// level a pin belongs to passes that level's transform.
        /// </summary>
        public Screw Pin(Vector3 at, Transform? parent = null)
        {
            var o = new SceneObject("Screw", parent ?? Root.Transform);
            o.Transform.Position = at;
            // A kinematic body is not pulled down by gravity, so the pin stays put and can carry a
            // plank hinged to it.
            o.AddComponent<PhysicsBody>().IsKinematic = true;
            var capsule = o.AddComponent<CapsuleShape>();
            capsule.Radius = 0.2f;
            // Centred on z = -0.2 and lying along z, a height of 0.6 reaches from -0.5 to 0.1,
            // right through a plank whose thickness of 0.2 spans -0.1 to 0.1.
            capsule.Height = 0.6f;
            capsule.Direction = CapsuleAxis.Z;
            // Added last, so that the body and the capsule are already on the object when the pin
            // component arrives.
            return o.AddComponent<Screw>();
        }

        public SceneObject Hole(Vector3 at, Transform? parent = null)
        {
            // The name lacks the "_Big" of the template, which keeps these free holes out of the
            // counts that look for names starting with "HolePrefab_Big".
            var o = new SceneObject("HolePrefab Free", parent ?? Root.Transform);
            o.Transform.Position = at;
            o.AddComponent<BoxShape>().Size = new Vector3(0.3f, 0.3f, 0.05f);
            return o;
        }

        /// <summary>
        /// Projects the world point to the screen and drops its depth, then presses in one frame
        /// and releases in the next, so a tap moves the simulation on by two frames. The point is
        /// taken once at the start; for a moving target, pass its position at the time of the call.
        /// </summary>
        public void Tap(Vector3 world)
        {
            var screen = Camera.WorldToScreenPoint(world);
            var at = new Vector2(screen.X, screen.Y);
            World.Engine.Input.Script!.Press(at);
            World.Frame();
            World.Engine.Input.Script!.Release(at);
            World.Frame();
        }
    }

    /// <summary>
    /// Skips objects already queued for destruction, since these can still be found in the scene
    /// until the queue is worked off.
    /// </summary>
    private static List<SceneObject> Dummies() =>
        Objects.FindAll<PhysicsBody>().Select(b => b.Owner).Where(o => o.Name == Screw.DummyName && !o.IsDestroyQueued).ToList();

    [Fact]
    public void A_pin_run_by_pointer_lifts_and_moves_pins_until_the_plank_swings_then_falls()
    {
        using var w = new TemplateWorld();
        var board = new PinBoard(w);
        var plank = board.Plank(Vector3.Zero, new Vector3(4f, 1f, 0.2f));
        var left = board.Pin(new Vector3(-1.5f, 0f, -0.2f));
        var right = board.Pin(new Vector3(1.5f, 0f, -0.2f));
        var free = board.Hole(new Vector3(-3f, 4f, -0.3f));
        var other = board.Hole(new Vector3(3f, 4f, -0.3f));
        w.Seconds(0.15f);

        w.Seconds(1.5f);
        Assert.Equal(2, plank.activeHinges.Count);
        // One hole per pin: the two free holes do not match the prefix, so the expected count is 2
        // and not 4.
        Assert.Equal(2, Objects.FindAll<BoxShape>().Count(b => b.Owner.Name.StartsWith("HolePrefab_Big", StringComparison.Ordinal)));
        Assert.Same(plank, left.currentScrewManager);
        Assert.False(plank.canCheckForScrews);

        board.Tap(left.Transform.Position);
        w.Seconds(0.5f);
        Assert.True(left.isScrewLevitating);
        // The pin set out from (-1.5, 0, -0.2), so a full lift adds (0, 0.13, -0.4): slightly up
        // and towards the camera.
        TemplateWorld.Near(new Vector3(-1.5f, 0.13f, -0.6f), left.Transform.Position);
        // The plank must not swing on its other pin while this one is merely lifted; it is let go
        // only after the pin has settled in a hole elsewhere.
        Assert.True(plank.GetComponent<PhysicsBody>()!.IsKinematic);

        board.Tap(free.Transform.Position);
        w.Seconds(0.5f);
        TemplateWorld.Near(free.Transform.Position, left.Transform.Position);
        // The free hole belongs to no plank, so the pin ends with no manager and the plank loses
        // the hinge it had for it.
        Assert.Null(left.currentScrewManager);
        Assert.Single(plank.activeHinges);
        Assert.False(plank.GetComponent<PhysicsBody>()!.IsKinematic);
        w.Seconds(0.5f);
        Assert.NotEqual(Quaternion.Identity, plank.Transform.Rotation);
        // The anchor is in the plank's own space. Turned into world space it must still meet the
        // remaining pin, which shows that the plank rotates about that pin rather than drifting
        // off it.
        TemplateWorld.Near(right.Transform.Position, plank.Transform.TransformPoint(plank.activeHinges[0].Anchor), 1e-2f);

        board.Tap(right.Transform.Position);
        w.Seconds(0.5f);
        board.Tap(other.Transform.Position);
        w.Seconds(0.5f);
        // Read after the second pin has left; a further drop of more than 0.5 in the next half
        // second means the plank is falling, not hanging.
        var y = plank.Transform.Position.Y;
        w.Seconds(0.5f);
        Assert.Empty(plank.activeHinges);
        Assert.True(plank.Transform.Position.Y < y - 0.5f);
        Assert.Empty(Dummies());
    }

    // A plank that keeps its holes takes them from the spares made with the scene, placed as a new hole would be,
    // and makes new ones only once the spares are gone.
    // Holes kept on the plank and holes left at the scene's root (a creator's test copy) alike.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_plank_pinned_at_start_takes_its_holes_from_the_spares_in_place(bool atRoot)
    {
        using var w = new TemplateWorld();
        var board = new PinBoard(w);
        var plank = board.Plank(new Vector3(0.5f, 0.25f, 0f), new Vector3(4f, 1f, 0.2f));
        plank.unparentHolePrefabAtSpawn = atRoot;
        // One spare for two pins covers both ways of getting a hole: the first comes from the
        // spares and the other has to be made.
        plank.spareHoles = SpareCopies.Make(w.Engine, Assets.Load<SceneObject>("HolePrefab_Big")!, 1, "Spare holes");
        var spare = plank.spareHoles.GetChild(0);
        board.Pin(new Vector3(-1f, 0.25f, -0.2f));
        board.Pin(new Vector3(2f, 0.25f, -0.2f));
        w.Seconds(1.5f);
        Assert.Equal(2, plank.activeHinges.Count);
        Assert.Equal(0, plank.spareHoles.ChildCount);
        var scenes = w.Engine.Scenes;
        // Holes left unparented may be roots of a loaded scene or of the persistent one, so both
        // are searched; otherwise they are direct children of the plank.
        var near = atRoot ? scenes.LoadedScenes.SelectMany(s => s.RootObjects).Concat(scenes.Persistent.RootObjects).Select(o => o.Transform) : plank.Transform.Children;
        var holes = near.Where(c => c.Name.StartsWith("HolePrefab_Big", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, holes.Count);
        Assert.Contains(spare, holes);
        Assert.All(holes, h => Assert.True(h.Owner.ActiveInHierarchy));
        // Holes are expected at the pins' x and y but at z = -0.26, which is 0.06 nearer the
        // camera than the pins. Sorting by x makes the order in which they were made irrelevant,
        // and rounding to four places lets the vectors be compared exactly.
        Assert.Equal(
            [new Vector3(-1f, 0.25f, -0.26f), new Vector3(2f, 0.25f, -0.26f)],
            holes.Select(h => h.Position).OrderBy(p => p.X).Select(p => new Vector3(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4))));
        // The dot product of two unit quaternions is 1 when they are the same rotation, so this
        // asks for an unturned hole with a little room for rounding.
        Assert.All(holes, h => Assert.True(Quaternion.Dot(Quaternion.Identity, h.Rotation) > 0.99999f));
    }

    // The hinges a plank's pins take are made with the plank, and those left over go before the plank decides
    // whether it swings: a plank of a board played again is pinned without new hinges, and one pin still swings it.
    [Fact]
    public void A_plank_pinned_at_start_takes_hinges_made_with_it_and_still_swings_on_one_pin()
    {
        using var w = new TemplateWorld();
        // Writing log messages could allocate, which would count against the allocation check at
        // the end.
        w.Engine.Logger.Enabled = false;
        var board = new PinBoard(w);
        var template = Assets.Load<SceneObject>("HolePrefab_Big")!;
        (ScrewManager Plank, Screw Pin)? made = null;
        // Replaces the previous plank and pin with new ones in the same places, so it can be run
        // again and again.
        void Make()
        {
            if (made is { } old)
            {
                // Destroyed at once rather than queued, so the old pin is gone before the new
                // plank, standing in the same place, looks for pins.
                Objects.DestroyNow(old.Plank.Owner);
                Objects.DestroyNow(old.Pin.Owner);
            }

            var plank = board.Plank(new Vector3(0.5f, 0f, 0f), new Vector3(4f, 1f, 0.2f));
            plank.unparentHolePrefabAtSpawn = false;
            plank.spareHoles = SpareCopies.Make(w.Engine, template, 1, "Spare holes");
            // Two spare hinges for a single pin leave one over, which has to be removed before the
            // plank swings.
            plank.MakeSpareHinges(2);
            // The pin sits at x = -1 and the plank's centre at 0.5, so the weight hangs 1.5 to one
            // side and turns the plank once it is released.
            made = (plank, board.Pin(new Vector3(-1f, 0f, -0.2f)));
        }

        Make();
        // Copied to a list because the plank's own collection is empty by the later check.
        var spares = made!.Value.Plank.spareHinges.ToList();
        w.Seconds(0.25f);
        Assert.Contains(Assert.Single(made.Value.Plank.activeHinges), spares);
        w.Seconds(1f);
        // Counts the components themselves, so a leftover hinge that was dropped from the list but
        // stayed on the plank would fail here.
        Assert.Single(made.Value.Plank.GetComponents<Hinge>());
        Assert.Empty(made.Value.Plank.spareHinges);
        Assert.False(made.Value.Plank.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.NotEqual(Quaternion.Identity, made.Value.Plank.Transform.Rotation);

        // Make creates objects and so belongs in the preparation; the 1.5 seconds of pinning and
        // swinging are what must not allocate.
        Allocations.AssertNone(Make, () => w.Seconds(1.5f));
        Assert.Single(made.Value.Plank.activeHinges);
    }

    [Fact]
    public void A_landed_pin_rests_on_its_own_board_or_the_board_of_its_new_hole_and_hides_with_it()
    {
        using var w = new TemplateWorld();
        var board = new PinBoard(w);
        var level = new SceneObject("Level 1", board.Root.Transform);
        var other = new SceneObject("Level 2", board.Root.Transform);
        var home = board.Pin(new Vector3(-1.5f, 0f, -0.2f), level.Transform);
        var moved = board.Pin(new Vector3(1.5f, 0f, -0.2f), level.Transform);
        var hole = board.Hole(new Vector3(3f, 4f, -0.3f), other.Transform);
        w.Seconds(0.2f);

        board.Tap(home.Transform.Position);
        w.Seconds(0.5f);
        // While lifted, the pin is a child of the board's root and not of its level, and it gets a
        // level again on landing.
        Assert.Same(board.Root.Transform, home.Transform.Parent);
        // A second tap, aimed at the raised position, sets the lifted pin down where it came from.
        board.Tap(home.Transform.Position);
        w.Seconds(0.5f);
        Assert.False(home.isScrewLevitating);
        Assert.Same(level.Transform, home.Transform.Parent);

        board.Tap(moved.Transform.Position);
        w.Seconds(0.5f);
        board.Tap(hole.Transform.Position);
        w.Seconds(0.5f);
        TemplateWorld.Near(hole.Transform.Position, moved.Transform.Position);
        // The pin takes the parent of the hole it lands in, so it now belongs to Level 2 although
        // it began in Level 1.
        Assert.Same(other.Transform, moved.Transform.Parent);

        level.SetActive(false);
        Assert.False(home.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void Tapping_another_pin_sends_the_lifted_one_home_to_its_plank_and_each_landing_undoes_its_own_dummy()
    {
        using var w = new TemplateWorld();
        var board = new PinBoard(w);
        var plank = board.Plank(Vector3.Zero, new Vector3(4f, 1f, 0.2f));
        var left = board.Pin(new Vector3(-1.5f, 0f, -0.2f));
        var right = board.Pin(new Vector3(1.5f, 0f, -0.2f));
        w.Seconds(1.5f);

        board.Tap(left.Transform.Position);
        // A full rise is about 0.42 units at 1.8 per second, some 0.23 s, so after 0.1 s the
        // second tap catches the left pin still on its way up.
        w.Seconds(0.1f);
        board.Tap(right.Transform.Position);
        Assert.Same(right, board.Picker.currentActiveScrew);
        // Two at once: the left pin keeps its dummy until it has landed, and the right pin has
        // just left its own.
        Assert.Equal(2, Dummies().Count);
        w.Seconds(0.5f);
        TemplateWorld.Near(new Vector3(-1.5f, 0f, -0.2f), left.Transform.Position);
        Assert.Same(plank, left.currentScrewManager);
        // The returning pin gets back its old index, so screws[0] and activeHinges[0] still speak
        // of the same pin.
        Assert.Equal(left.Owner, plank.screws[0]);
        Assert.Equal(left.GetComponent<PhysicsBody>(), plank.activeHinges[0].ConnectedBody);
        Assert.True(right.isScrewLevitating);
        // While the right pin is up its hinge holds on to another body, which keeps the joint in
        // place without the pin.
        Assert.NotEqual(right.GetComponent<PhysicsBody>(), plank.activeHinges[1].ConnectedBody);
        Assert.True(plank.GetComponent<PhysicsBody>()!.IsKinematic);

        // Tapping the plank itself, where there is neither pin nor hole, sends the lifted pin
        // home.
        board.Tap(plank.Transform.Position);
        w.Seconds(0.5f);
        Assert.Equal(right.GetComponent<PhysicsBody>(), plank.activeHinges[1].ConnectedBody);
        Assert.Empty(Dummies());
        Assert.Equal(2, plank.activeHinges.Count);
    }

    [Fact]
    public void A_free_pin_leaves_a_solid_dummy_while_up_and_a_plank_without_pins_stays_still()
    {
        using var w = new TemplateWorld();
        var board = new PinBoard(w);
        var lone = board.Plank(new Vector3(0f, -5f, 0f), new Vector3(2f, 1f, 0.2f));
        var pin = board.Pin(new Vector3(4f, 0f, -0.2f));
        w.Seconds(1.5f);
        Assert.Null(pin.currentScrewManager);
        // The argument reads the other way round from what one might expect: false lifts the pin
        // and true sets it down.
        pin.ChangeLevitation(false);
        var dummy = Dummies().Single();
        // Not a trigger, so the dummy blocks other bodies just where the pin was.
        Assert.False(dummy.GetComponent<CapsuleShape>()!.IsTrigger);
        Assert.Equal(0.2f, dummy.GetComponent<CapsuleShape>()!.Radius);
        pin.ChangeLevitation(true);
        w.Seconds(0.5f);
        Assert.True(dummy.IsDestroyed);
        w.Seconds(1f);
        // Three seconds have passed by now and the plank, which found no pin, is still kinematic
        // and has not fallen.
        Assert.True(lone.GetComponent<PhysicsBody>()!.IsKinematic);
        TemplateWorld.Near(new Vector3(0f, -5f, 0f), lone.Transform.Position);
        // With no dummy to undo, the call only has to leave its message in the log.
        lone.UndoDummyScrewReplace();
        Assert.True(w.Log.Has("NOTHING TO REPLACE_DUMMY"));
    }

    // The rise and landing as the pins ran them before their bodies were kept: a free pin lifted and set down
    // moves and turns frame for frame the same, and a board played again lifts and lands its pins allocating nothing.
    [Fact]
    public void Pins_rise_and_land_frame_for_frame_as_the_iterators_did_and_allocate_nothing_once_warm()
    {
        // Plays the same lift and landing in a world of its own and returns the pin's pose after
        // each of 34 frames, driven either by the iterators below or by the pin itself.
        List<(Vector3, Quaternion)> Run(bool reference)
        {
            using var w = new TemplateWorld();
            var board = new PinBoard(w);
            var pin = board.Pin(new Vector3(4f, 0f, -0.2f));
            w.Seconds(0.2f);
            var path = new List<(Vector3, Quaternion)>();
            void Record(int frames)
            {
                for (var i = 0; i < frames; i++)
                {
                    w.Frame();
                    path.Add((pin.Transform.Position, pin.Transform.Rotation));
                }
            }

            if (reference)
            {
                // The flag is set by hand because OldRise keeps going only while it is true.
                pin.isScrewLevitating = true;
                pin.StartRoutine(OldRise(pin));
                Record(4);
                pin.isScrewLevitating = false;
                // Clearing the flag alone would let the rise leave its loop and jump to its
                // target, so the routine is stopped before the landing starts.
                pin.StopAllRoutines();
                pin.StartRoutine(OldLand(pin));
                Record(30);
            }
            else
            {
                pin.ChangeLevitation(false);
                Record(4);
                pin.ChangeLevitation(true);
                Record(30);
            }

            return path;
        }

        // Compared without tolerance: a difference in the last bit of any frame's position or
        // rotation fails.
        Assert.Equal(Run(reference: true), Run(reference: false));

        using var w = new TemplateWorld();
        w.Engine.Logger.Enabled = false;
        PinBoard? board = null;
        SpareDummies? spares = null;
        (ScrewManager Plank, Screw Left, SceneObject Hole) Board()
        {
            // The camera and the picker are made once and kept; later rounds add only a plank,
            // pins and a hole.
            board ??= new PinBoard(w);
            var plank = board.Plank(Vector3.Zero, new Vector3(4f, 1f, 0.2f));
            // The same two spare dummies serve each new plank, so they have to come back after
            // use.
            plank.spareDummies = spares ??= new SpareDummies(2);
            var left = board.Pin(new Vector3(-1.5f, 0f, -0.2f));
            board.Pin(new Vector3(0f, 0f, -0.2f));
            board.Pin(new Vector3(1.5f, 0f, -0.2f));
            var hole = board.Hole(new Vector3(-3f, 4f, -0.3f));
            w.Seconds(1.5f);
            return (plank, left, hole);
        }

        void Play((ScrewManager Plank, Screw Left, SceneObject Hole) b)
        {
            // Lifted and set home, lifted again and sent to the free hole; two pins still hold the plank.
            b.Left.ChangeLevitation(false);
            w.Seconds(0.5f);
            b.Left.ChangeLevitation(true);
            w.Seconds(0.5f);
            b.Left.ChangeLevitation(false);
            w.Seconds(0.5f);
            b.Left.MoveAboveHole(b.Hole.Transform);
            w.Seconds(0.5f);
        }

        // Empties the board for the next round but spares the camera and the picker. The children
        // are copied first because destroying them changes the collection being walked.
        void Clear()
        {
            foreach (var t in board!.Root.Transform.Children.ToList())
            {
                if (t.Owner.GetComponent<Camera>() is null && t.Owner.GetComponent<ClickableScrewManager>() is null)
                {
                    Objects.DestroyNow(t.Owner);
                }
            }
        }

        // A first round outside the measurement warms everything up and confirms that the moves
        // end as expected: three pins less the one sent away leaves two hinges.
        var first = Board();
        Play(first);
        Assert.Null(first.Left.currentScrewManager);
        Assert.Equal(2, first.Plank.activeHinges.Count);
        TemplateWorld.Near(first.Hole.Transform.Position, first.Left.Transform.Position);
        (ScrewManager Plank, Screw Left, SceneObject Hole) next = default;
        Allocations.AssertNone(
            () =>
            {
                Clear();
                w.Frame();
                next = Board();
            },
            () => Play(next));
        Assert.Null(next.Left!.currentScrewManager);
        Assert.Equal(2, next.Plank!.activeHinges.Count);
        // Both dummies are back among the spares after the last landing.
        Assert.Equal(2, spares!.Count);
    }

    /// <summary>
    /// Lifts the pin by targetPosLevitate with its collider off, after storing the pose that a
    /// landing needs. Distance is tested after the step and before the yield, so the last step and
    /// the snap to the target fall in the same frame.
    /// </summary>
    private static IEnumerator OldRise(Screw screw)
    {
        screw.GetComponent<Collider>()!.Enabled = false;
        screw.startPos = screw.Transform.Position;
        screw.startRot = screw.Transform.Rotation;
        var target = screw.Transform.Position + screw.targetPosLevitate;
        while (screw.isScrewLevitating)
        {
            OldStep(screw, target, 1f);
            if (Vector3.Distance(screw.Transform.Position, target) < 0.001f)
            {
                break;
            }

            yield return Wait.EndOfFrame;
        }

        screw.Transform.Position = target;
        screw.GetComponent<Collider>()!.Enabled = true;
    }

    /// <summary>
    /// Goes down by targetPosLevitate from wherever the pin is at the time, not to startPos.
    /// Distance is tested before the step, so the snap to the target comes one frame after the last
    /// step, unlike in the rise.
    /// </summary>
    private static IEnumerator OldLand(Screw screw)
    {
        screw.GetComponent<Collider>()!.Enabled = false;
        var target = screw.Transform.Position - screw.targetPosLevitate;
        while (Vector3.Distance(screw.Transform.Position, target) >= 0.001f)
        {
            OldStep(screw, target, -1f);
            yield return Wait.EndOfFrame;
        }

        screw.Transform.Position = target;
        // The stored rotation is written back because rounding, or a different number of frames
        // down than up, would leave the pin slightly turned.
        screw.Transform.Rotation = screw.startRot;
        screw.GetComponent<Collider>()!.Enabled = true;
    }

    /// <summary>
    /// Moves one frame's worth towards the target; sense is 1 going up and -1 coming down and
    /// affects only the spin, so the landing unwinds the turn.
    /// </summary>
    private static void OldStep(Screw screw, Vector3 target, float sense)
    {
        var dt = Clock.DeltaTime;
        // MoveTowards stops at the target and cannot overshoot. The usual lift of (0, 0.13, -0.4)
        // is about 0.42 long and takes about 0.23 s at this speed.
        screw.Transform.Position = MathX.MoveTowards(screw.Transform.Position, target, 1.8f * dt);
        screw.Transform.Rotate(Rotation.Up, sense * screw.rotSpeed1 * dt, Space.Self);
        screw.Transform.Rotate(Rotation.Right, sense * screw.rotSpeed2 * dt, Space.World);
    }
}
