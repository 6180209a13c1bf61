/*
 * Checks the parts around the bolts one at a time: a nut's turn, retreat and fall, the crate that
 * bolts hold, the exit sensor, the boosters, the level creator's bolt chooser and the press
 * button. A test builds its own world and board, lets the pieces settle where it needs them
 * attached, acts through the pointer or a direct call, and compares the result with distances and
 * times worked out from speeds and sizes. The list of counted bolts and the booster in use are
 * static, so the tests rely on neither being left over from an earlier one.
 */
using System.Numerics;
using Platform;
using Platform.Maths;
using Trellon;

namespace Template.Tests;

public class NutsPartsTests
{
    private static readonly Vector3 Origin = Vector3.Zero;

    /// <summary>
    /// The bolt spans x -2 to 2. The default sensor reaches 6 units from the middle, and tests that
    /// move pieces farther pass a larger size.
    /// </summary>
    private static (NutsBoard Board, BoltMover Bolt) OneBolt(TemplateWorld w, float sensorSize = 12f)
    {
        var board = new NutsBoard(w, sensorSize: sensorSize);
        return (board, board.Bolt("A", Origin, 0f));
    }

    /// <summary>
    /// Answers 0 when the condition already holds. A condition that is never met ends the loop at
    /// 600 frames, so the caller's check fails and the test does not hang.
    /// </summary>
    private static int FramesUntil(TemplateWorld w, Func<bool> done)
    {
        var frames = 0;
        while (!done() && frames < 600)
        {
            w.Frame();
            frames++;
        }

        return frames;
    }

    // ----- nut moves -----

    [Fact]
    public void A_nut_blocked_by_a_nut_on_its_bolt_backs_off_0_4_from_it_at_twice_its_speed_turning_in_reverse_then_stops()
    {
        using var w = new TemplateWorld();
        var (board, bolt) = OneBolt(w);
        // A pressed nut travels towards the bolt's back end, here from x 1 down to the nut resting
        // at -0.2. They touch when this one is near 0.4, and 0.4 back from there gives the 0.8
        // expected below.
        var moving = board.Nut("P", bolt, 1f);
        var resting = board.Nut("Q", bolt, -0.2f);
        w.Seconds(0.5f);

        board.Press(moving);
        Assert.True(moving.canMove);
        Assert.True(moving.rotator!.isRotating);
        Assert.False(moving.rotator.rotatingDifferentDirection);
        var frames = FramesUntil(w, () => moving.canMoveBack);

        // The two nuts (radius 0.3) touch when 0.6 apart: 0.6 units at 1.8 per second, then 0.4 back at 3.6.
        Assert.InRange(frames, 17, 20);
        // The nut moves 0.03 a frame, so the contact can be noticed up to a step late; the
        // tolerance of 0.04 covers that.
        TemplateWorld.Near(new Vector3(0.8f, 0f, 0f), moving.fallBackPos, 0.04f);
        Assert.True(moving.rotator.rotatingDifferentDirection);
        Assert.True(moving.rotator.isRotating);
        Assert.True(moving.nutRotateSound!.IsPlaying);
        Assert.InRange(FramesUntil(w, () => !moving.canMoveBack), 5, 6);
        // The comparison is exact because the nut finishes on its fallback position itself.
        Assert.Equal(moving.fallBackPos, moving.Transform.Position);
        Assert.False(moving.rotator.isRotating);
        Assert.False(moving.nutRotateSound.IsPlaying);
        // Only the turning nut reacts to the contact; the one at rest keeps its place and adds no
        // second failed sound.
        TemplateWorld.Near(new Vector3(-0.2f, 0f, 0f), resting.Transform.Position);
        Assert.Equal(1, board.PlayedCount(NutsBoard.FailedMatch));

        // Backing off left the reverse flag on: the next turn is in reverse too.
        board.Press(moving);
        Assert.True(moving.canMove);
        Assert.True(moving.rotator.rotatingDifferentDirection);
    }

    [Fact]
    public void A_nut_screwed_back_meets_a_block_returns_to_where_it_attached_and_then_unscrews_in_reverse()
    {
        using var w = new TemplateWorld();
        var (board, bolt) = OneBolt(w);
        var nut = board.Nut("N", bolt, 0f);
        var block = new SceneObject("Block", board.Board.Transform);
        // The block (radius 0.1) and the nut (radius 0.3) touch when 0.4 apart, so the nut gets
        // only 0.2 units towards the front end. Out and back take under 0.2 s, well within the
        // half second waited.
        block.Transform.Position = new Vector3(0.6f, 0f, 0f);
        block.AddComponent<SphereShape>().Radius = 0.1f;
        w.Seconds(0.5f);

        nut.Screw();
        Assert.Equal(bolt.boltStart, nut.currentTarget);
        w.Seconds(0.5f);
        Assert.False(nut.canMoveBack);
        // A block, unlike a nut on the same bolt, sends the nut all the way to its attachment
        // point and not just 0.4 away.
        Assert.Equal(Origin, nut.Transform.Position);

        nut.Unscrew();
        Assert.Equal(bolt.boltEnd, nut.currentTarget);
        Assert.True(nut.rotator!.rotatingDifferentDirection);
    }

    [Fact]
    public void A_nut_turned_off_its_bolts_end_falls_free_of_the_pointer_and_is_gone_after_3_s()
    {
        using var w = new TemplateWorld();
        var (board, bolt) = OneBolt(w, sensorSize: 40f);
        // The end sits at x -1.9 and they meet 0.4 apart, so the nut has 0.5 units to turn. That
        // takes about 0.28 s at 1.8 per second, and it is falling before the half second is over.
        var nut = board.Nut("N", bolt, -1f);
        w.Seconds(0.5f);

        board.Press(nut);
        w.Seconds(0.5f);

        // It touched the end (0.1 inside the bolt's back) when 0.4 away from it.
        Assert.Null(nut.Transform.Parent);
        // The button is taken off the nut, so a tap on the falling nut can no longer start a turn.
        Assert.Null(nut.GetComponent<PhysicalButton>());
        Assert.False(nut.canMove);
        Assert.False(nut.rotator!.isRotating);
        Assert.Equal(1, board.PlayedCount(NutsBoard.Falling));
        // The bolt finds its nuts among its children, so it now counts as free.
        Assert.Null(bolt.GetComponentInChildren<NutMoveOnBolt>());
        w.Seconds(2.4f);
        // About 2.6 s have passed since the fall began; the next half second crosses the 3 s mark.
        Assert.False(nut.IsDestroyed);
        w.Seconds(0.5f);
        Assert.True(nut.IsDestroyed);
    }

    [Theory]
    [InlineData(1f, 0f, 11)]
    [InlineData(1000f, 0f, 12)]
    [InlineData(1000f, 90f, 13)]
    [InlineData(2f, 30f, 14)]
    public void A_falling_nut_takes_its_push_and_random_spin_as_plain_forces_over_one_step(float mass, float turn, int seed)
    {
        using var w = new TemplateWorld();
        var (board, bolt) = OneBolt(w);
        var nut = board.Nut("N", bolt, 0.5f);
        w.Seconds(0.5f);
        // Tilting the nut separates its own axes from the world's, which shows that the push
        // follows the nut.
        nut.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, turn * MathX.Deg2Rad) * nut.Transform.Rotation;
        var body = nut.GetComponent<PhysicsBody>()!;
        body.Mass = mass;
        // The axes are read before the fall, since the spin turns them during the step.
        var (up, right, forward) = (nut.Transform.Up, nut.Transform.Right, nut.Transform.Forward);

        // The expected numbers are drawn first and the seed is then set again, so that MakeNutFall
        // draws the same ones. This works only while the order of draws and the whole-number or
        // decimal ranges here match those in the method.
        Rand.Seed(seed);
        var r1 = Rand.Range(-45, 45);
        var r2 = Rand.Range(-45, 45);
        var torque = new Vector3(Rand.Range(0, 360), Rand.Range(0, 360), Rand.Range(0, 360)) * Rand.Range(0.5f, 1.5f);
        Rand.Seed(seed);
        nut.MakeNutFall();
        Assert.False(body.IsKinematic);
        // One frame is one physics step, and the forces act over just that step.
        w.Frame();

        const float dt = TestWorld.DefaultDt;
        var force = (up * 250f) + (right * r1) + (forward * r2);
        // With mass 1 the upward push alone gives 250 / 60, about 4.2 units per second. With mass
        // 1000 it gives about 0.004 and gravity dominates, so a push that ignored mass would show
        // up here.
        TemplateWorld.Near(((force / mass) + Physics3D.Gravity) * dt, body.Velocity, 1e-3f);

        // A solid sphere: the same inertia about every axis, so the spin follows the torque, capped at 7 rad/s.
        var inertia = 0.4f * mass * NutsBoard.NutRadius * NutsBoard.NutRadius;
        // With mass 1 the inertia is 0.036, so a torque of 180 would give about 83 rad/s and meets
        // the cap. With mass 1000 it gives about 0.08, so the heavy rows check the uncapped
        // formula.
        var spin = torque / inertia * dt / (1f + (body.AngularDrag * dt));
        if (spin.Length() > body.MaxAngularVelocity)
        {
            // Scaling the whole vector limits the speed of the spin and keeps its axis.
            spin *= body.MaxAngularVelocity / spin.Length();
        }

        TemplateWorld.Near(spin, body.AngularVelocity, 1e-3f);
    }

    // ----- boxes held by bolts -----

    [Fact]
    public void A_box_held_by_three_bolts_shows_after_0_3_s_and_breaks_open_at_the_second_removal()
    {
        using var w = new TemplateWorld();
        var board = new NutsBoard(w);
        // The bolts lie at y -1, 0 and 1, all through a crate that reaches 1.5 from the middle.
        var bolts = new[] { -1f, 0f, 1f }.Select((y, i) => board.Bolt("H" + i, new Vector3(0f, y, 0f), 0f)).ToArray();
        var box = board.Box(Origin, new Vector3(3f, 3f, 1f));
        var mesh = box.GetComponent<MeshVisual>()!;
        var pieces = box.Transform.GetChild(0).Owner;
        // The samples at 0.2 and 0.4 s lie on either side of the 0.3 s in which the crate gathers
        // bolts and stays hidden.
        w.Seconds(0.2f);
        Assert.False(mesh.Enabled);
        w.Seconds(0.2f);
        Assert.False(box.canAddHoldingBolts);
        // The bolts are listed in the order they were made.
        Assert.Equal(bolts, box.holdingBolts);
        Assert.True(mesh.Enabled);

        board.Tap(bolts[0]);
        Assert.False(box.IsDestroyed);
        // The tap alone takes the bolt off the list; the crate does not wait for it to leave the
        // board.
        Assert.Equal(2, box.holdingBolts.Count);
        board.Tap(bolts[2]);
        // One bolt is left, and one is not enough to hold the crate.
        Assert.True(box.IsDestroyed);
        // The pieces must leave the crate before it is destroyed, or they would be destroyed along
        // with it.
        Assert.Null(pieces.Transform.Parent);
        Assert.True(pieces.ActiveSelf);
        w.Seconds(3.1f);
        Assert.True(pieces.IsDestroyed);
    }

    [Fact]
    public void A_box_that_gathers_one_bolt_never_shows()
    {
        using var w = new TemplateWorld();
        var board = new NutsBoard(w);
        board.Bolt("H", Origin, 0f);
        var box = board.Box(Origin, new Vector3(1f, 1f, 1f));
        var mesh = box.GetComponent<MeshVisual>()!;
        // When the gathering time ends with fewer than two bolts, the crate is destroyed and its
        // mesh is never turned on.
        w.Seconds(0.4f);
        Assert.True(box.IsDestroyed);
        Assert.False(mesh.Enabled);
    }

    // ----- the goal sensor -----

    [Fact]
    public void A_bolt_counts_once_for_all_sensors_and_only_once_it_leaves_without_a_nut()
    {
        using var w = new TemplateWorld();
        var (board, bolt) = OneBolt(w);
        var inner = new SceneObject("Inner", board.Board.Transform) { Layer = NutsBoard.IgnoreRaycast };
        var innerBox = inner.AddComponent<BoxShape>();
        // This sensor reaches 4 units from the middle and lies within the board's own, which
        // reaches 6, so a bolt moving out leaves this one first.
        innerBox.Size = new Vector3(8f, 8f, 4f);
        innerBox.IsTrigger = true;
        var second = inner.AddComponent<TriggerDoEvent>();
        // The board's sensor looks for "BOLT" and this one for "bolt", while the object is called
        // "Bolt A". Both find it only because the match ignores case.
        second.colliderNameContains = "bolt";
        var raised = 0;
        second.onTriggerExitEvent.AddListener(() => raised++);
        board.Sensor.onTriggerExitEvent.AddListener(() => raised++);
        var nut = board.Nut("N", bolt, 0.5f);
        w.Seconds(0.5f);

        // Carried out with its nut: not counted.
        bolt.Transform.Position = new Vector3(20f, 0f, 0f);
        w.Frame();
        Assert.Equal(0, raised);

        // The nut has to be gone and the bolt back inside before the next exit, which is what the
        // two frames below allow for.
        Objects.Destroy(nut.Owner);
        bolt.Transform.Position = Origin;
        w.Frame(2);
        // At x 7 the bolt spans 5 to 9. It is clear of the inner sensor but still crosses the edge
        // of the outer one at 6, so only the inner sensor sees an exit.
        bolt.Transform.Position = new Vector3(7f, 0f, 0f);
        w.Frame();
        Assert.Equal(1, raised);
        bolt.Transform.Position = new Vector3(20f, 0f, 0f);
        w.Frame();
        // Now the outer sensor is left too, but the bolt is already in the list the sensors share
        // and raises nothing more.
        Assert.Equal(1, raised);
        Assert.Single(TriggerDoEvent.colliderNuts);
        Assert.Equal(1, board.PlayedCount(NutsBoard.Filled));
        Assert.Equal(1, w.Log.Count("WIN_"));
        w.Seconds(2.1f);
        Assert.True(bolt.IsDestroyed);
        // A counted bolt is destroyed about 2 s later, and the list must let it go at that point.
        Assert.Empty(TriggerDoEvent.colliderNuts);
    }

    // A board played again counts new bolts: the list of counted ones lets each go as it is destroyed, and
    // reuses its room for the next.
    [Fact]
    public void Counting_a_bolt_of_a_board_played_again_allocates_nothing()
    {
        using var w = new TemplateWorld();
        w.Engine.Logger.Enabled = false;
        var (board, _) = OneBolt(w);
        BoltMover? bolt = null;
        var n = 0;
        void SetUp()
        {
            if (bolt is not null)
            {
                Objects.DestroyNow(bolt.Owner);
            }

            // Six bolts are counted and destroyed before each measured one. If the list kept its
            // old entries it would go on growing, and sooner or later the measured call would have
            // to allocate.
            for (var i = 0; i < 6; i++)
            {
                var spent = board.Bolt($"B{n++}", Origin, 0f);
                board.Sensor.OnTriggerExit(spent.GetComponent<Collider>()!);
                Objects.DestroyNow(spent.Owner);
            }

            bolt = board.Bolt($"B{n++}", Origin, 0f);
            w.Frame();
        }

        // Building names and bolts allocates, so that stays in the set-up step and only the
        // sensor's exit call is measured.
        Allocations.AssertNone(SetUp, () => board.Sensor.OnTriggerExit(bolt!.GetComponent<Collider>()!));
        Assert.Single(TriggerDoEvent.colliderNuts);
    }

    [Fact]
    public void Outside_play_a_leaving_bolt_is_not_counted()
    {
        using var w = new TemplateWorld();
        var (board, bolt) = OneBolt(w);
        // The mode is switched off before the first frame, so the bolt goes through its whole
        // start-up outside play.
        board.Root.isInGameMode = false;
        w.Seconds(0.5f);
        bolt.Transform.Position = new Vector3(20f, 0f, 0f);
        w.Frame();
        Assert.Empty(TriggerDoEvent.colliderNuts);
        Assert.False(bolt.IsDestroyed);
    }

    // ----- boosters -----

    private static SkillButton UseBooster(NutsBoard board, SkillButton.SkillType type)
    {
        var button = new SceneObject("Booster", board.Root.Transform).AddComponent<SkillButton>();
        button.skillType = type;
        // Setting the static field puts the booster in use straight away, without a press on its
        // button.
        SkillButton.currentlyUsingSkill = button;
        return button;
    }

    private static SceneObject Fragments()
    {
        var template = SceneObject.CreateTemplate("Fragments");
        // The mesh lets a test find the burst copies with FindAll. The template must be registered
        // before a nut bursts, because the copy is looked up under this resource name.
        template.AddComponent<MeshVisual>();
        Assets.Register(NutMoveOnBolt.FragmentsResource, template);
        return template;
    }

    [Fact]
    public void Under_the_bolt_booster_a_bolt_bursts_its_nuts_and_leaves_at_8_for_good_whatever_it_meets_or_is_tapped()
    {
        using var w = new TemplateWorld();
        var (board, bolt) = OneBolt(w, sensorSize: 40f);
        // The nuts cover x -1.3 to -0.7 and 0.2 to 0.8, so a tap on the bolt's centre lands on
        // bare shaft between them.
        var nuts = new[] { board.Nut("N0", bolt, -1f), board.Nut("N1", bolt, 0.5f) };
        var wall = board.Bolt("Wall", new Vector3(3.5f, 0f, 0f), 90f);
        Fragments();
        w.Seconds(0.5f);
        UseBooster(board, SkillButton.SkillType.NutsRemoveBolts);
        // A burst appears 0.2 above its nut, measured along the nut's own up direction. The points
        // are noted now because the nuts are destroyed by the tap.
        var nutTops = nuts.Select(n => n.Transform.Position + (0.2f * n.Transform.Up)).ToArray();

        board.Tap(bolt);
        // The booster is used up by the tap itself, so the later tap on this bolt is a plain one.
        Assert.Null(SkillButton.currentlyUsingSkill);
        Assert.True(bolt.isRemoved);
        Assert.All(nuts, n => Assert.True(n.IsDestroyed));
        var copies = Objects.FindAll<MeshVisual>().Select(m => m.Owner).Where(o => o.Name.StartsWith("Fragments", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, copies.Count);
        TemplateWorld.Near(nutTops[0], copies[0].Transform.Position);
        TemplateWorld.Near(nutTops[1], copies[1].Transform.Position);
        Assert.Equal(2, board.PlayedCount(NutsBoard.Smash));

        // Past the wall, and a plain tap on the way starts nothing.
        var x = bolt.Transform.Position.X;
        w.Frame(30);
        board.Tap(bolt, 0f);
        // The tap above takes two frames, so 30 + 2 + 28 make one second, and at 8 units per
        // second the bolt has gone 8 units.
        w.Frame(28);
        Assert.InRange(bolt.Transform.Position.X - x, 7.99f, 8.01f);
        // The bolt reaches 2 units behind its centre, so here even its back end is past the wall's
        // axis.
        Assert.True(bolt.Transform.Position.X > wall.Transform.Position.X + 2f);
        Assert.False(w.Log.Has("Colliding_V3_So_Start_Moving_Back"));
        w.Seconds(2f);
        Assert.True(copies.All(c => c.IsDestroyed));
    }

    [Fact]
    public void Under_the_nut_booster_a_pressed_nut_bursts_at_once_without_turning_and_another_booster_changes_nothing()
    {
        using var w = new TemplateWorld();
        var (board, bolt) = OneBolt(w);
        var burst = board.Nut("N0", bolt, -1f);
        var turned = board.Nut("N1", bolt, 1f);
        Fragments();
        w.Seconds(0.5f);

        UseBooster(board, SkillButton.SkillType.NutsRemoveNuts);
        board.Press(burst);
        Assert.True(burst.IsDestroyed);
        // The burst takes the place of the turn, so the turning sound must never have started.
        Assert.Equal(0, board.PlayedCount(NutsBoard.Turning));
        Assert.Equal(1, board.PlayedCount(NutsBoard.Smash));

        // This booster has no effect on nuts and bolts, so the press must turn the nut and the tap
        // must start an ordinary pull.
        UseBooster(board, SkillButton.SkillType.HexaHammer);
        board.Press(turned);
        Assert.True(turned.canMove);
        Assert.False(turned.IsDestroyed);
        board.Tap(bolt, 0f);
        Assert.False(bolt.isRemoved);
        // The bolt is sliding but not removed: the remaining nut makes this a pull that will fail.
        Assert.False(bolt.canClickOnBolt);
    }

    // ----- the level creator's variant chooser -----

    [Theory]
    [InlineData(2, 1f, true, true, 0)]
    [InlineData(0, -1f, true, true, 2)]
    [InlineData(1, 1f, false, true, 0)]
    [InlineData(1, 1f, true, false, 0)]
    [InlineData(1, 1f, true, true, 2)]
    public void The_bolt_chooser_cycles_its_variants_by_wheel_with_control_while_it_is_the_carried_piece(
        int from, float wheel, bool control, bool carried, int shown)
    {
        using var w = new TemplateWorld();
        var board = new NutsBoard(w);
        // The chooser belongs to the level creator and destroys itself in play, so play is
        // switched off before it is added.
        board.Root.isInGameMode = false;
        var placer = new SceneObject("Placer", board.Root.Transform).AddComponent<PlaceSelectedObject>();
        var chooser = new SceneObject("Bolt Chooser", board.Board.Transform).AddComponent<BoltHolder>();
        chooser.color = TemplateWorld.SixColors();
        for (var i = 0; i < 3; i++)
        {
            new SceneObject("Variant " + i, chooser.Transform);
        }

        placer.currentlySelectedObject = carried ? chooser.Owner : new SceneObject("Other");
        // The first frame shows variant 0 but leaves this index alone, so the wheel steps on from
        // here. From 2 a step up wraps to 0, and from 0 a step down wraps to 2. The rows that
        // ignore the wheel still show 0, although their index is 1.
        chooser.currentIndex = from;
        w.Frame();
        Assert.Equal(6, chooser.colorsToChooseFrom.Length);
        Assert.Equal(0, Shown(chooser));
        var input = w.Engine.Input.Script!;
        if (control)
        {
            input.KeyDown(Key.RightControl);
        }

        input.ScrollBy(new Vector2(0f, wheel));
        w.Frame();
        Assert.Equal(shown, Shown(chooser));
    }

    [Fact]
    public void In_play_the_chooser_removes_itself_and_its_colour_steps_wrap_over_the_palette()
    {
        using var w = new TemplateWorld();
        var board = new NutsBoard(w);
        var chooser = new SceneObject("Bolt Chooser", board.Board.Transform).AddComponent<BoltHolder>();
        w.Frame();
        Assert.True(chooser.IsDestroyed);

        var palette = TemplateWorld.SixColors();
        var holder = new SceneObject("Chooser");
        var mesh = TemplateWorld.Mesh("Variant", palette.colors[0], holder.Transform);
        var editing = holder.AddComponent<BoltHolder>();
        // No frame runs for this chooser, so it is given its palette by hand and its colour step
        // is called directly.
        editing.colorsToChooseFrom = palette.colors;
        editing.ChangeChildrenColor(-1f);
        // With six colours a step down from 0 wraps to 5, and the step up afterwards wraps to 0
        // again.
        Assert.Equal(5, editing.currentIndex);
        Assert.Equal(palette.colors[5], mesh.Material!.Colour);
        editing.ChangeChildrenColor(1f);
        Assert.Equal(0, editing.currentIndex);
    }

    private static int Shown(BoltHolder chooser)
    {
        var on = Enumerable.Range(0, chooser.Transform.ChildCount).Where(i => chooser.Transform.GetChild(i).Owner.ActiveSelf).ToArray();
        // Answers -1 when no variant or more than one is showing, so a chooser that fails to hide
        // the others never matches an expected index.
        return on.Length == 1 ? on[0] : -1;
    }

    // ----- the press button -----

    [Fact]
    public void A_button_with_three_uses_raises_its_press_three_times_and_runs_out_on_the_third_and_ignores_presses_while_placing()
    {
        using var w = new TemplateWorld();
        var board = new NutsBoard(w);
        var o = new SceneObject("Deal", board.Board.Transform);
        // The pointer needs a collider to hit.
        o.AddComponent<BoxShape>();
        var label = new SceneObject("Uses", o.Transform).AddComponent<UiLabel>();
        var button = o.AddComponent<PhysicalButton>();
        button.needValueToPress = true;
        button.valueText = label;
        var pressed = 0;
        var ranOut = 0;
        button.OnButtonPressed.AddListener(() => pressed++);
        button.OnValueRanOut.AddListener(() => ranOut++);
        var placer = new SceneObject("Placer", board.Root.Transform).AddComponent<PlaceSelectedObject>();
        // The label gets its text during this frame; the button starts with three uses.
        w.Frame();
        Assert.Equal("3", label.Text);

        placer.currentlySelectedObject = new SceneObject("Carried");
        board.Tap(Origin);
        // While an object is being carried, a tap must neither raise the press nor spend a use.
        Assert.Equal(0, pressed);
        Assert.True(PhysicalButton.IsPlacingAnObject(o.Transform));

        placer.currentlySelectedObject = null;
        // One tap more than there are uses, to show that the fourth raises nothing and does not
        // take the count below 0.
        for (var i = 0; i < 4; i++)
        {
            board.Tap(Origin);
        }

        Assert.Equal(3, pressed);
        Assert.Equal(1, ranOut);
        Assert.Equal("0", label.Text);
        // Five taps were made in all and four are logged, so one of them is turned away before the
        // message is written.
        Assert.Equal(4, w.Log.Count("Pressed Physical Button.."));
    }
}
