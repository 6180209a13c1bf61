/*
 * Plays hexagon boards from the tray to the end of the level using the scripted pointer. Run
 * builds two cells, Filled with one piece and Free with none, and a tray slot that spawns stacks
 * of two blue pieces. The colour given to Filled decides the outcome: with blue, 1 + 2 pieces
 * reach the match length of 3, while with red nothing matches. Tests change flags on the held
 * stack before dragging it, then step the world until glides, transfers and refills are over.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>Seeded hexagon boards played with the scripted pointer: a tray stack dragged onto the board.</summary>
public class HexagonBoardRunTests
{
    private sealed class Run
    {
        public Run(TemplateWorld w, Rgba boardColour, int goal)
        {
            World = w;
            Board = new StackBoard(goal: goal);
            var cam = MainCameraController.Instance!;
            cam.Transform.Position = new Vector3(1f, 10f, -1f);
            cam.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
            var camera = cam.Owner.AddComponent<Camera>();
            camera.IsMain = true;
            camera.Orthographic = true;
            Camera = camera;

            // A wide, flat shape on its own layer lies under the whole play area for the carried
            // stack to be dragged across.
            var surface = new SceneObject("Drag Surface", Board.Root.Transform) { Layer = 7 };
            surface.AddComponent<BoxShape>().Size = new Vector3(20f, 0.1f, 20f);
            Lose = Board.Levels.Owner.AddComponent<CheckForMoreTargetPositions>();
            Filled = Board.Cell("Filled", 0f, 0f, 3, boardColour);
            Free = Board.Cell("Free", 1f, 0f, 3);

            var piece = SceneObject.CreateTemplate("Hexagon");
            piece.AddComponent<MeshVisual>().SharedMaterials = [new Material("Piece") { Colour = Rgba.Grey }];
            piece.AddComponent<ColorManager>();
            piece.AddComponent<ParabolicJump>();
            var container = SceneObject.CreateTemplate("Stack");
            // The container is a template, so each stack spawned in the slot gets these settings.
            // Equal minimum and maximum counts and a single colour leave nothing to chance: two
            // blue pieces each time.
            var random = container.AddComponent<StackContainerRandomSpawn>();
            random.gridType = GridTypes.GridType.Hexagon;
            random.gridPrefabHexagon = piece;
            random.countOfStackToSpawnMin = random.countOfStackToSpawnMax = 2;
            random.distanceOfStackedObjects = 0.104f;
            random.stackColorsScriptableObject = new StackColors { colors = [StackBoard.Blue] };
            container.AddComponent<BoxShape>().Size = new Vector3(0.8f, 0.3f, 0.8f);
            container.AddComponent<SphereCaster>();
            var drag = container.AddComponent<Draggable>();
            drag.movementSpeed = 20f;

            var tray = new SceneObject("Tray", Board.Levels.Transform);
            tray.Transform.Position = new Vector3(1f, 0.5f, -3f);
            Tray = tray.AddComponent<ActiveStackContainersRespawn>();
            Spawner = new SceneObject("Slot", tray.Transform).AddComponent<SpawnerOfStackContainer>();
            Spawner.stackContainerRandom = container;
            Spawner.spawn = true;
            // The slot first spawns its stack and the stack then spawns its pieces, so a few
            // frames must pass before Held can be used.
            w.Frame(3);
        }

        public TemplateWorld World { get; }

        public StackBoard Board { get; }

        public Camera Camera { get; }

        public CheckForMoreTargetPositions Lose { get; }

        public CheckNeighbours Filled { get; }

        public CheckNeighbours Free { get; }

        public ActiveStackContainersRespawn Tray { get; }

        public SpawnerOfStackContainer Spawner { get; }

        /// <summary>
        /// Looked up afresh on each read. After a refill it returns the new stack, so a test that
        /// follows one stack through a drag must store it first.
        /// </summary>
        public Draggable Held => Spawner.GetComponentInChildren<Draggable>()!;

        /// <summary>Presses on the tray stack, carries it over the target in a few frames and releases.</summary>
        public void DragTo(Vector3 target) => TopDownPointer.Drag(World, Camera, Held.Transform.Position, target);
    }

    [Fact]
    public void A_stack_dragged_from_the_tray_lands_transfers_and_matches_and_the_tray_refills()
    {
        using var w = new TemplateWorld(seed: 11);
        var run = new Run(w, StackBoard.Blue, goal: 3);
        var first = run.Held;
        Assert.Equal(2, first.Transform.ChildCount);

        run.DragTo(run.Free.Transform.Position);
        w.Seconds(0.5f);
        // The container is destroyed once its pieces are handed over, and the slot already holds a
        // different stack.
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, run.Held);
        w.Seconds(4f);

        // The pieces may gather in either cell before they match, so the counts are added. Neither
        // can be negative, so a sum of 0 means both are empty.
        Assert.Equal(0, run.Filled.Transform.ChildCount + run.Free.Transform.ChildCount);
        Assert.Equal(3, run.Board.Goal.GetCurrentlyCollected());
        Assert.True(run.Board.Levels.levelClearedPanels[0]!.ActiveSelf);
        Assert.Equal(2, run.Held.Transform.ChildCount);
    }

    /// <summary>
    /// Two blue pieces beside one red cannot match 3, and with Free taken no cell is left for the
    /// next stack, so the level fails.
    /// </summary>
    [Fact]
    public void A_stack_that_fills_the_last_free_cell_without_a_match_fails_the_level()
    {
        using var w = new TemplateWorld(seed: 11);
        var run = new Run(w, StackBoard.Red, goal: 3);
        run.DragTo(run.Free.Transform.Position);
        w.Seconds(3f);
        Assert.Equal([StackBoard.Blue, StackBoard.Blue], StackBoard.Colours(run.Free));
        Assert.True(run.Board.Levels.levelFailedPanels[0]!.ActiveSelf);
    }

    [Fact]
    public void Released_over_no_free_cell_the_stack_glides_back()
    {
        using var w = new TemplateWorld(seed: 11);
        var run = new Run(w, StackBoard.Red, goal: 3);
        var held = run.Held;
        var start = held.Transform.Position;
        // Half a unit to the left of Filled is also 1.5 away from Free at x = 1, so no free cell
        // is within reach and the stack has to return.
        run.DragTo(run.Filled.Transform.Position + new Vector3(-0.5f, 0f, 0f));
        w.Seconds(2f);
        Assert.False(held.IsDestroyed);
        TemplateWorld.Near(start, held.Transform.Position);
        Assert.Single(run.Filled.Transform.Children);
    }

    [Fact]
    public void Placed_anywhere_the_stack_is_lowered_in_place_and_joins_no_cell()
    {
        using var w = new TemplateWorld(seed: 11);
        var run = new Run(w, StackBoard.Red, goal: 3);
        var held = run.Held;
        held.canPlaceAnywhere = true;
        run.DragTo(run.Free.Transform.Position);
        w.Seconds(2f);
        Assert.Empty(run.Free.Transform.Children);
        Assert.False(held.IsDestroyed);
        Assert.Equal(2, held.Transform.ChildCount);
        // The tray stands at 0.5, so the stack has come down to that height again but stays where
        // it was dropped, with both pieces still on it.
        Assert.InRange(held.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void One_gesture_with_release_and_end_of_drag_starts_one_glide()
    {
        using var w = new TemplateWorld(seed: 11);
        var run = new Run(w, StackBoard.Red, goal: 3);
        var held = run.Held;
        run.DragTo(run.Free.Transform.Position);
        Assert.True(held.isMovingBack);
        // The release inside DragTo has already started the glide. Sending the end of the drag by
        // hand repeats the signal for the same gesture, and must not deliver the pieces twice or
        // leave a second stack in the slot.
        held.OnColliderPointerEndDrag(Physics3D.World.Pointer.EventData);
        w.Seconds(1f);
        Assert.Equal(2, run.Free.Transform.ChildCount);
        Assert.Single(run.Spawner.Transform.Children);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stack_carried_over_a_free_cell_sits_on_it_only_when_snapping_to_the_grid(bool snapping)
    {
        using var w = new TemplateWorld(seed: 11);
        var run = new Run(w, StackBoard.Red, goal: 3);
        var held = run.Held;
        held.isSnappingToGrid = snapping;
        // The offset is small enough for Free to be found in both cases. With Free at x = 1, a
        // snapping stack sits at 1 and a loose one stays under the pointer at 1.3.
        var aside = run.Free.Transform.Position + new Vector3(0.3f, 0f, 0.2f);
        TopDownPointer.Carry(w, run.Camera, held.Transform.Position, aside);
        w.Frame();
        Assert.Same(run.Free.Owner, held.tempCollidingGrid);
        var expected = snapping ? run.Free.Transform.Position.X : aside.X;
        Assert.Equal(expected, held.Transform.Position.X, 2);
    }

    [Fact]
    public void A_stack_that_snaps_back_after_its_drag_hands_its_pieces_to_the_cell_and_waits_in_the_tray_again()
    {
        using var w = new TemplateWorld(seed: 11);
        var run = new Run(w, StackBoard.Red, goal: 3);
        var held = run.Held;
        // These two flags work together: the container survives the drop and goes back to its
        // slot. Only its pieces change owner, and canDrag must be true again for it to be picked
        // up later.
        held.snapBackToStartPosAfterDragFinished = true;
        held.destroyAfterDragFinished = false;
        var start = held.Transform.Position;
        run.DragTo(run.Free.Transform.Position);
        w.Seconds(1f);
        Assert.Equal([StackBoard.Blue, StackBoard.Blue], StackBoard.Colours(run.Free));
        Assert.False(held.IsDestroyed);
        Assert.True(held.canDrag);
        Assert.Same(run.Spawner.Transform, held.Transform.Parent);
        TemplateWorld.Near(start, held.Transform.Position);
    }

    [Fact]
    public void A_stack_that_may_not_move_while_cells_check_stays_put_until_the_queue_is_empty()
    {
        using var w = new TemplateWorld(seed: 11);
        var run = new Run(w, StackBoard.Red, goal: 3);
        var held = run.Held;
        held.cannotDragWhileCheckingNeighbours = true;
        var start = held.Transform.Position;
        // The entry is put in by hand so that the queue is not empty during the drag, without any
        // real check having to be timed.
        run.Board.Queue.queue.Add(run.Filled);
        run.DragTo(run.Free.Transform.Position);
        w.Seconds(1f);
        TemplateWorld.Near(start, held.Transform.Position);
        Assert.Empty(run.Free.Transform.Children);

        // The same drag is repeated with an empty queue, which shows that the queue alone held the
        // stack back.
        run.Board.Queue.ResetQueue();
        run.DragTo(run.Free.Transform.Position);
        w.Seconds(1f);
        Assert.Equal(2, run.Free.Transform.ChildCount);
    }
}
