/*
 * Plays the unscrew game on a built board and checks the rules that tie screws, containers, buffer
 * and cubes together. A tapped screw reserves a hole in a matching container or else in the
 * buffer, a full container leaves and the next one takes its place, and a cube falls when its last
 * screw is out. Several tests instead measure allocation: they run the work once to warm it, then
 * hand AssertNone a preparing step, which may allocate, and the step that must not. Timings
 * matter, since many checks fall between two events of the same run.
 */
using System.Numerics;
using Garden.TestSupport;
using Platform;
using Trellon;
using static Trellon.StackColors.StackColor;

namespace Template.Tests;

public class ScrewJamTests
{
    // Containers go in play and each level brings new ones: the one going gives its lists back without making
    // any, and the one that starts lists its holes in them.
    [Fact]
    public void A_container_going_and_a_new_one_starting_make_no_lists()
    {
        using var w = new TemplateWorld();
        ContainerHolesHolder? holder = null;
        ContainerHolesHolder? gone = null;
        // Builds the next container switched off, so it does not start yet, and remembers the
        // previous one in gone. Both the going and the starting thus fall into the measured step.
        void NewLevel()
        {
            gone = holder;
            var o = new SceneObject("Container");
            o.SetActive(false);
            for (var i = 0; i < 3; i++)
            {
                _ = new SceneObject("HolePrefab " + i, o.Transform);
            }

            holder = o.AddComponent<ContainerHolesHolder>();
            w.Frame();
        }

        // The first container has no predecessor; starting it provides the lists that a later one
        // can take over.
        NewLevel();
        holder!.Owner.SetActive(true);
        w.Frame();
        Allocations.AssertNone(NewLevel, () =>
        {
            // The old container goes first, so its lists are back before the new one starts and
            // asks for some.
            Objects.DestroyNow(gone!.Owner);
            holder!.Owner.SetActive(true);
            w.Frame();
        });
        Assert.Equal(3, holder!.holes.Count);
        Assert.Equal([false, false, false], holder.holeStatus);
        // A destroyed container keeps no holes and answers null when asked for a free one, so
        // nothing can be sent to it.
        Assert.Empty(gone!.holes);
        Assert.Null(gone.GetNextEmptyHole());
    }

    [Fact]
    public void Ruzavev_run_by_pointer_fills_containers_in_turn_passes_a_screw_through_the_buffer_and_drops_cubes()
    {
        using var w = new TemplateWorld();
        var board = new ScrewJamBoard(w);
        var red = board.Container(Red, 2);
        var blue = board.Container(Blue, 2);
        var a = board.Cube(new Vector3(-2f, 0f, 0f), Red, Blue);
        var b = board.Cube(new Vector3(2f, 0f, 0f), Red, Blue);
        // The goal is two pieces, one for each cube that drops.
        board.Counter.SetUpCollectable(0, 2);
        var (a0, a1, b0, b1) = (ScrewJamBoard.Screw(a, 0), ScrewJamBoard.Screw(a, 1), ScrewJamBoard.Screw(b, 0), ScrewJamBoard.Screw(b, 1));
        w.Frame(2);
        Assert.Equal("LEFT: 4", board.LeftText.Text);
        Assert.Equal(new Rgba(1f, 0f, 0f), a0.thisColor);

        // Blue was queued last and so enters first. The red screw therefore finds no container of
        // its colour and parks in the buffer, which does not lower the count.
        board.Tap(a0);
        w.Seconds(1.7f);
        // The screw's parent is its slot, which travels with it, so the hole is two levels up.
        Assert.Same(board.Buffer.holes[0], a0.Transform.Parent!.Parent);
        Assert.Same(board.Manager.containersHolderFinalPositions!.GetChild(0), blue.Transform.Parent);
        Assert.Equal("LEFT: 4", board.LeftText.Text);

        board.Tap(a1);
        board.Tap(b1);
        // The count falls from 4 to 2 before the travel time below is run: a screw counts as gone
        // once a container hole is its target, not when it arrives.
        Assert.Equal("LEFT: 2", board.LeftText.Text);
        w.Seconds(0.8f);
        // Cube a has lost one screw to the buffer and one to the container, so it is detached and
        // falls, giving the first collected piece.
        Assert.Null(a.Transform.Parent);
        Assert.False(a.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.Equal(1, board.Counter.GetCurrentlyCollected());
        w.Seconds(1.5f);
        Assert.True(blue.IsDestroyed);
        Assert.Same(board.Manager.containersHolderFinalPositions!.GetChild(0), red.Transform.Parent);
        Assert.Equal("LEFT: 1", board.LeftText.Text);
        // Red's arrival pulls the parked screw out of the buffer, which brings the count to 1
        // without a tap.
        Assert.Same(red.holes[0], a0.reservedHole);

        // The last screw fills red and frees cube b, so the goal of two is met and the cleared
        // panel opens, while the manager logs that its queue is empty.
        board.Tap(b0);
        w.Seconds(1.5f);
        Assert.Equal("LEFT: 0", board.LeftText.Text);
        Assert.Equal(2, board.Counter.GetCurrentlyCollected());
        Assert.True(board.Details.levelClearedPanel!.ActiveSelf);
        Assert.False(b.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.True(w.Log.Has("ContainerCheck_No more containers to move."));
    }

    // The manager's own moves run on bodies it keeps: frame for frame where the iterator moves them, and a move
    // started again once warm allocates nothing.
    [Fact]
    public void A_container_moves_in_on_a_kept_body_frame_for_frame_as_the_iterator_moves_it_and_allocates_nothing_again()
    {
        // Runs one move in a fresh world, by the iterator or by the manager's own call, and
        // returns the container's position after each of 50 frames. The two lists are compared
        // exactly, so a difference in a single frame fails.
        List<Vector3> Glide(bool iterator)
        {
            using var w = new TemplateWorld();
            w.Engine.Logger.Enabled = false;
            var board = new ScrewJamBoard(w);
            var container = board.Container(Blue, 2).Transform;
            w.Seconds(0.2f);
            var place = board.Manager.containersHolderFinalPositions!.GetChild(0);
            if (iterator)
            {
                board.Manager.StartRoutine(board.Manager.MoveContainer(container, place));
            }
            else
            {
                board.Manager.MoveNextContainerToFinalPos();
            }

            var path = new List<Vector3>();
            for (var i = 0; i < 50; i++)
            {
                w.Frame();
                path.Add(container.Position);
            }

            Assert.Same(place, container.Parent);
            if (!iterator)
            {
                Allocations.AssertNone(
                    () =>
                    {
                        // Preparing a second move means emptying the place, dropping its
                        // reservation so that it counts as free, and queueing a container that
                        // gets a frame to start.
                        Objects.DestroyNow(place.GetChild(0).Owner);
                        board.Manager.reservedFinalPositions.Clear();
                        board.Container(Red, 2);
                        w.Frame();
                    },
                    () =>
                    {
                        board.Manager.MoveNextContainerToFinalPos();
                        w.Frame(50);
                    });
                // Red shows that the newly queued container made the measured move, as the first
                // was Blue.
                Assert.Equal(Red, place.GetChild(0).Owner.GetComponent<ContainerHolesHolder>()!.stackColor);
            }

            return path;
        }

        Assert.Equal(Glide(iterator: true), Glide(iterator: false));
    }

    // A level shown again starts its container manager and screw counter looking their pieces up through the
    // engine's lists, into a container list made with the mode: no new list or array.
    [Fact]
    public void The_manager_and_counter_start_allocating_nothing_once_warm()
    {
        using var w = new TemplateWorld();
        w.Engine.Logger.Enabled = false;
        var root = new SceneObject("Ruzavev").AddComponent<ShowcaseParent>();
        (ContainersManager Manager, ScrewsLeftCounter Counter, SceneObject Level)? made = null;
        // Replaces the previous level with one of two containers and two screws. Nothing starts
        // until the next frame, so that frame alone is measured.
        void Make()
        {
            if (made is { } old)
            {
                Objects.DestroyNow(old.Level);
            }

            var level = new SceneObject("Level", root.Transform);
            var manager = new SceneObject("Containers", level.Transform).AddComponent<ContainersManager>();
            // Room for both containers is reserved in advance, so filling the list during start
            // does not make it grow.
            manager.containers.EnsureCapacity(2);
            for (var i = 0; i < 2; i++)
            {
                new SceneObject("Container " + i, manager.Transform).AddComponent<ContainerHolesHolder>();
                new SceneObject("Screw " + i, level.Transform).AddComponent<ScrewForJam>();
            }

            var label = new SceneObject("Left", level.Transform).AddComponent<UiLabel>();
            // The counter sits on the label's own object here, whereas the board puts the label on
            // a child; its text is written in both layouts.
            made = (manager, label.Owner.AddComponent<ScrewsLeftCounter>(), level);
        }

        Make();
        w.Frame();
        Allocations.AssertNone(Make, () => w.Frame());
        Assert.Equal(2, made!.Value.Manager.containers.Count);
        Assert.Equal(2, made.Value.Counter.countOfScrewsLeft);
        Assert.Equal("LEFT: 2", made.Value.Manager.Owner.Transform.Parent!.Find("Left")!.Owner.GetComponent<UiLabel>()!.Text);
    }

    // Each level's manager is new: reading the buffer's parked screws into a list of its own grew that list as the
    // first container arrived in play.
    [Fact]
    public void A_new_managers_look_at_the_buffer_makes_no_list()
    {
        using var w = new TemplateWorld();
        w.Engine.Logger.Enabled = false;
        ContainersManager? manager = null;
        // The buffer hangs under the manager, so destroying the manager's object removes the holes
        // and parked pieces with it.
        void NewLevel()
        {
            if (manager is not null)
            {
                Objects.DestroyNow(manager.Owner);
            }

            manager = new SceneObject("Containers").AddComponent<ContainersManager>();
            manager.nonColoredHoles = ScrewJamBoard.Holder(ContainersManager.BufferName, 3, manager.Transform);
            for (var i = 0; i < 3; i++)
            {
                // The parked pieces carry a colour but no ScrewForJam, and no container is in
                // play, so the look has pieces to read but nothing to send.
                new SceneObject("Parked " + i, manager.nonColoredHoles.Transform).AddComponent<ColorManager>().stackColors = ScrewJamBoard.Palette;
            }

            w.Frame();
        }

        NewLevel();
        manager!.TryToGetPiecesFromNonColoredHolesHolder();
        Allocations.AssertNone(NewLevel, () => manager!.TryToGetPiecesFromNonColoredHolesHolder());
        // Looking leaves the three holes unreserved, and the parked children are not listed as
        // holes.
        Assert.Equal([false, false, false], manager!.nonColoredHoles!.holeStatus);
    }

    [Fact]
    public void A_full_buffer_fails_the_level_0_55_seconds_after_its_last_hole_was_taken()
    {
        using var w = new TemplateWorld();
        var board = new ScrewJamBoard(w, bufferHoles: 1);
        board.Container(Blue, 2);
        // Both screws are red and the container is blue, so the single buffer hole is the only one
        // open to them, and the first tap fills the buffer.
        var cube = board.Cube(Vector3.Zero, Red, Red);
        var other = ScrewJamBoard.Screw(cube, 1);
        w.Seconds(2f);
        board.Tap(ScrewJamBoard.Screw(cube, 0));
        // The two checks at 0.5 and 0.6 seconds bracket the 0.55 second delay.
        w.Seconds(0.5f);
        Assert.False(board.Details.levelFailedPanel!.ActiveSelf);
        w.Seconds(0.1f);
        Assert.True(board.Details.levelFailedPanel!.ActiveSelf);

        // With the hole taken and the level failed, the tap reserves nothing and switches off
        // clicking for this screw; a second tap still leaves it on its cube.
        board.Tap(other);
        Assert.Null(other.reservedHole);
        Assert.False(other.canUnscrewByClick);
        board.Tap(other);
        Assert.Same(cube.Transform, other.Transform.Parent!.Parent);
    }

    [Fact]
    public void A_screw_still_unscrewing_when_its_container_leaves_goes_with_it_and_its_cube_still_falls()
    {
        using var w = new TemplateWorld();
        var board = new ScrewJamBoard(w);
        var blue = board.Container(Blue, 2);
        var quick = board.Cube(new Vector3(-2f, 0f, 0f), Blue);
        var slow = board.Cube(new Vector3(2f, 0f, 0f), 2f, Blue);
        w.Seconds(2f);
        // Both taps reserve a hole, which fills the container. It leaves after the quick screw's
        // 0.3 second clip, while the slow one still has more than a second to turn.
        board.Tap(ScrewJamBoard.Screw(quick, 0));
        board.Tap(ScrewJamBoard.Screw(slow, 0));
        w.Seconds(1f);
        Assert.True(blue.IsDestroyed);
        // The slot is fetched at one second, while it is still a child of the cube; by 2.5 seconds
        // the two second clip has ended and the slot is gone.
        var slot = slow.Transform.GetChild(0).Owner;
        w.Seconds(1.5f);
        Assert.True(slot.IsDestroyed);
        Assert.Null(slow.Transform.Parent);
        Assert.False(slow.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.False(w.Log.Has("Exception", LogLevel.Exception));
    }

    [Fact]
    public void An_arriving_container_skips_a_buffer_screw_already_sent_on_so_its_hole_goes_to_the_next_one()
    {
        using var w = new TemplateWorld();
        var board = new ScrewJamBoard(w, places: 2);
        board.Container(Red, 1);
        board.Container(Red, 1);
        var first = board.Cube(new Vector3(-2f, 0f, 0f), Red);
        var second = board.Cube(new Vector3(2f, 0f, 0f), Red);
        var early = ScrewJamBoard.Screw(first, 0);
        var late = ScrewJamBoard.Screw(second, 0);
        w.Frame(2);
        // No container has arrived after two frames, so both red screws park in the two buffer
        // holes.
        board.Tap(early);
        board.Tap(late);
        w.Seconds(0.6f);
        // A two second unscrew clip keeps the early screw in the buffer long after the first
        // container has claimed it, so the second container arrives while it is still there.
        early.Owner.GetComponent<ClipPlayer>()!.AddClip(new KeyframeClip("Unscrew", 2f).AddEvent(2f, nameof(ScrewForJam.OnUnscrewed)));
        w.Seconds(2.1f);
        // Each container has one hole, so the two screws must hold different ones. Had the second
        // container picked the early screw again, the late one would still be parked in the
        // buffer.
        Assert.NotSame(early.reservedHole, late.reservedHole);
        Assert.False(board.Buffer.IsHole(late.reservedHole));
        Assert.Equal("LEFT: 0", board.LeftText.Text);
        Assert.Equal([false, false], board.Buffer.holeStatus);
    }
}
