/*
 * Exercises what a cell does once a run has matched: spawning a new first piece, starting a board
 * respawn, moving displaced pieces back and holding on to lock-in pieces. Each test creates a
 * TemplateWorld first, because that makes its engine current, and then builds a StackBoard scene
 * in it. After a frame has run, the test calls the cell directly, by timed call or through a
 * match. It then steps game time and reads colours, positions, children or the goal count, so the
 * number of frames or seconds between two asserts is part of what is tested.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>The cell operations bound to its match event: kept lock-in pieces, a new first piece, the board respawn and the place check.</summary>
public class StackRefillTests
{
    /// <summary>
    /// LoadColors comes last so that it runs with this palette and start count in place. With a
    /// count of 3, palette indexes 0 to 2 are unlocked and index 3 is the first locked one.
    /// </summary>
    private static UnlockedColors Unlocked(Transform on, int count)
    {
        var unlocked = on.Owner.AddComponent<UnlockedColors>();
        unlocked.stackColors = TemplateWorld.SixColors();
        unlocked.unlockedColorsAtStart = count;
        unlocked.LoadColors();
        return unlocked;
    }

    /// <summary>
    /// Ties a spawner to a cell through FollowObject, not through parenting: the spawner is a child
    /// of the respawner, and objectToFollow tells which cell it serves.
    /// </summary>
    private static SpawnerOfStackContainer Follower(Transform respawner, Transform cell, SceneObject container)
    {
        var spawner = new SceneObject("Spawner " + cell.Name, respawner).AddComponent<SpawnerOfStackContainer>();
        spawner.Owner.AddComponent<FollowObject>().objectToFollow = cell;
        spawner.stackContainerRandom = container;
        return spawner;
    }

    /// <summary>
    /// Searches the whole subtree, so pieces nested inside a spawned container are found as well as
    /// direct children.
    /// </summary>
    private static Rgba[] Colours(Component holder) => [.. holder.GetComponentsInChildren<ColorManager>().Select(c => c.GetColor())];

    /// <summary>
    /// The colour after the matched one is expected. Matching index 1 gives index 2, which is
    /// already among the 3 unlocked, so the count stays 3. Matching index 2 gives index 3, which is
    /// still locked, so the count grows to 4.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3)]
    [InlineData(2, 3, 4)]
    public void With_a_board_respawner_the_cells_spawner_gets_four_pieces_of_the_next_colour_and_a_respawn_follows(int matched, int next, int unlockedAfter)
    {
        using var w = new TemplateWorld(seed: 4);
        var board = new StackBoard("Sort Coins");
        var unlocked = Unlocked(board.Root.Transform, 3);
        var matchedCell = board.Cell("Matched", 0f, 0f);
        var other = board.Cell("Other", 3f, 0f);
        var respawner = new SceneObject("Respawner", board.Levels.Transform).AddComponent<ActiveStackContainersRandomManualRespawn>();
        // With the spawn at start off, the spawners stay empty until the cell acts, so pieces
        // found later come from the refill or from the respawn it starts.
        respawner.spawnAtStart = false;
        respawner.minimumEmptyGridsNeededToSpawn = 1;
        var container = SceneObject.CreateTemplate("Container");
        var random = container.AddComponent<StackContainerRandomSpawn>();
        random.gridPrefabSquare = StackBoard.PieceTemplate();
        // Equal bounds fix the random stack size at 2, which keeps an ordinary respawn
        // distinguishable from the four-piece refill.
        random.countOfStackToSpawnMin = random.countOfStackToSpawnMax = 2;
        var refilled = Follower(respawner.Transform, matchedCell.Transform, container);
        var elsewhere = Follower(respawner.Transform, other.Transform, container);
        w.Frame();

        // Sets the matched colour by hand in place of a real match; the next colour is worked out
        // from it.
        matchedCell.latestMatchedColor = unlocked.stackColors!.colors[matched];
        matchedCell.SpawnNewFirstStackElement();
        w.Frame(2);
        Assert.True(w.Log.Has("Grid_SpawnNewFirstStackElement_V222"));
        Assert.Equal(Enumerable.Repeat(unlocked.stackColors.colors[next], 4), Colours(refilled));
        Assert.Equal(unlockedAfter, unlocked.unlockedColorsAtStart);
        // Two frames in, the cell's own spawner is filled but the other is still empty: the refill
        // comes at once and the respawn is delayed.
        Assert.Empty(elsewhere.Transform.Children);

        // After a little over a second the respawn has given the other spawner its 2 pieces. The
        // refilled one still has 4, so the respawn neither added to it nor replaced its stack.
        w.Seconds(1.1f);
        Assert.Equal(2, Colours(elsewhere).Length);
        Assert.Equal(4, Colours(refilled).Length);
    }

    /// <summary>
    /// Slots are counted in steps of distanceOfStackedObjects. With two pieces present, the plain
    /// cell puts the third 2 steps above its first piece, while a selectable cell counts from 1 and
    /// puts it 3 steps above the cell itself.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void Without_a_respawner_a_new_piece_of_the_next_colour_sits_on_the_stack(bool selectable, int slots)
    {
        using var w = new TemplateWorld();
        var board = new StackBoard();
        var unlocked = Unlocked(board.Root.Transform, 3);
        var cell = board.Cell("Cell", 2f, 1f, 3, StackBoard.Red, StackBoard.Red);
        if (selectable)
        {
            cell.Owner.AddComponent<GridChildrenAreSelectable>();
        }

        var template = StackBoard.PieceTemplate("New Piece");
        // The offset on the template's jump must show up in the final position, so the expected
        // value below adds the same half unit.
        template.GetComponent<ParabolicJump>()!.targetPositionOffset = new Vector3(0f, 0.5f, 0f);
        cell.spawnNewElementPrefab = template;
        cell.rotateNewElementAfterSpawn = new Vector3(0f, 90f, 0f);
        // Palette index 0 is the matched colour, so the piece must come out in index 1. The
        // template itself is grey, which shows that the colour was applied after spawning.
        cell.latestMatchedColor = unlocked.stackColors!.colors[0];
        w.Frame();

        cell.SpawnNewFirstStackElement();
        // No frame runs between the call and these checks, so the piece has to be placed, turned
        // and coloured within the call itself.
        Assert.Equal(3, cell.Transform.ChildCount);
        var piece = cell.Transform.GetChild(2);
        var expected = (selectable ? cell.Transform.Position : cell.Transform.GetChild(0).Position)
            + (Vector3.UnitY * cell.distanceOfStackedObjects * slots) + new Vector3(0f, 0.5f, 0f);
        TemplateWorld.Near(expected, piece.Position);
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 90f, 0f), piece.Rotation) < 0.01f);
        Assert.Equal(unlocked.stackColors.colors[1], piece.Owner.GetComponent<ColorManager>()!.GetColor());
        Assert.True(w.Log.Has("Grid_SpawnNewFirstStackElement"));
    }

    [Fact]
    public void Without_a_respawner_or_a_template_nothing_is_spawned_and_a_warning_says_so()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard();
        var cell = board.Cell("Cell", 0f, 0f, 3, StackBoard.Red);
        w.Frame();
        cell.SpawnNewFirstStackElement();
        // The one child left is the red piece the cell started with.
        Assert.Single(cell.Transform.Children);
        Assert.True(w.Log.Contains("No new-piece template", LogLevel.Warning));
    }

    /// <summary>
    /// The method is invoked by a string, which the compiler does not check, so renaming it means
    /// changing the text here too.
    /// </summary>
    [Fact]
    public void The_respawn_runs_by_its_timed_call_name_with_the_respawners_own_bounds()
    {
        using var w = new TemplateWorld(seed: 2);
        var board = new StackBoard("Sort Coins");
        var cell = board.Cell("Cell", 0f, 0f);
        var respawner = new SceneObject("Respawner", board.Levels.Transform).AddComponent<ActiveStackContainersRandomManualRespawn>();
        respawner.spawnAtStart = false;
        respawner.minimumEmptyGridsNeededToSpawn = 1;
        // Equal bounds take the chance out of the count: exactly 2 of the 3 spawners must be
        // filled.
        respawner.minCountOfRespawns = respawner.maxCountOfRespawns = 2;
        var container = SceneObject.CreateTemplate("Container");
        var spawners = Enumerable.Range(0, 3).Select(_ => Follower(respawner.Transform, cell.Transform, container)).ToArray();
        w.Frame();
        cell.Invoke("TryToRespawnActiveStackContainers", 0.5f);
        // The call is due at 0.5 s. At 0.4 s nothing may have spawned; by 0.9 s it has run.
        w.Seconds(0.4f);
        Assert.All(spawners, s => Assert.Empty(s.Transform.Children));
        w.Seconds(0.5f);
        Assert.Equal(2, spawners.Count(s => s.Transform.ChildCount == 1));
    }

    [Fact]
    public void Pieces_off_their_stack_place_move_back_straight_and_the_others_stay()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard();
        var cell = board.Cell("Cell", 1f, 1f, 5, StackBoard.Red, StackBoard.Blue, StackBoard.Green);
        var selectable = cell.Owner.AddComponent<GridChildrenAreSelectable>();
        // The marker has no ParabolicJump and lies far from the stack, standing for a child that
        // is not a piece and must be left alone.
        var marker = new SceneObject("Marker", cell.Transform);
        marker.Transform.Position = new Vector3(9f, 9f, 9f);
        // GetPos counts from 1, whereas the board builder stacks from 0. The pieces are moved to
        // the selectable slots first, so that the one shifted below is the only one out of place.
        for (var b = 0; b < 3; b++)
        {
            cell.Transform.GetChild(b).Position = selectable.GetPos(b + 1);
        }

        var drifted = cell.Transform.GetChild(1);
        drifted.Position += new Vector3(0.3f, 0.2f, 0f);
        w.Frame();

        cell.CheckIfChildrenAreAtCorrectPosition();
        var jumps = cell.Transform.Children.Select(c => c.Owner.GetComponent<ParabolicJump>()).ToArray();
        // The marker has no jump component, so its null reads as false in the fourth place.
        Assert.Equal([false, true, false, false], jumps.Select(j => j?.isJumping ?? false));
        w.Seconds(0.5f);
        TemplateWorld.Near(selectable.GetPos(2), drifted.Position);
        TemplateWorld.Near(new Vector3(9f, 9f, 9f), marker.Transform.Position);

        // Without the selectable component the check leaves a piece alone even when it is a whole
        // unit off. DestroyNow is used because no frame runs before the next check.
        Objects.DestroyNow(selectable);
        drifted.Position += Vector3.UnitX;
        cell.CheckIfChildrenAreAtCorrectPosition();
        Assert.False(jumps[1]!.isJumping);
    }

    /// <summary>
    /// The red run is children 1 to 3, with the lock-in piece at child 2. Children 1 and 3 leave
    /// for the object carrying Rotate, here the board, and the blue piece below is untouched.
    /// </summary>
    [Fact]
    public void A_lock_in_piece_of_a_matched_run_stays_and_counts_once_locked_while_the_rest_leave_for_the_boards_holder()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard(goal: 3);
        var holder = board.Board.Owner.AddComponent<Trellon.Rotate>();
        var cell = board.Cell("Cell", 0f, 0f, 3, StackBoard.Blue, StackBoard.Red, StackBoard.Red, StackBoard.Red);
        var kept = cell.Transform.GetChild(2).Owner.AddComponent<LockInStack>();
        var top = cell.Transform.GetChild(3);
        var below = cell.Transform.GetChild(0);
        // Locking is driven by the removal event, so the listener has to be in place before the
        // match starts.
        cell.OnRemovedMatchingStackElements.AddListener(cell.LockInStacks);
        w.Frame();

        cell.StartCheckMatchingColorsInStack(false);
        w.Frame();
        Assert.Same(holder.Transform, top.Parent);
        Assert.Equal([below, kept.Transform], cell.Transform.Children);
        // Only one piece has been counted after the first frame. The total reaches 3 later, from
        // the two that leave plus the kept one when it locks, and that meets the goal and opens
        // the cleared panel.
        Assert.Equal(1, board.Goal.GetCurrentlyCollected());

        w.Seconds(0.5f);
        Assert.Equal([kept], cell.lockableStack);
        Assert.True(kept.IsLocked);
        Assert.True(top.IsDestroyed);
        Assert.Equal([below, kept.Transform], cell.Transform.Children);
        Assert.Equal(3, board.Goal.GetCurrentlyCollected());
        Assert.True(board.Levels.levelClearedPanels[0]!.ActiveSelf);

        // A second call finds the piece already locked and must not count it again.
        cell.LockInStacks();
        Assert.Equal(3, board.Goal.GetCurrentlyCollected());
    }

    // Each level brings new cells: the next level's cell keeps its lock-in pieces in the list the last one gave back.
    [Fact]
    public void A_new_levels_cell_keeps_its_lock_in_pieces_without_growing_a_list_of_its_own()
    {
        using var w = new TemplateWorld();
        // Keeps log messages from adding to the measured allocations.
        w.Engine.Logger.Enabled = false;
        var board = new StackBoard(goal: 300);
        CheckNeighbours? cell = null;
        LockInStack? kept = null;
        var level = 0;
        void NewLevel()
        {
            if (cell is not null)
            {
                // The frame after Destroy lets the old cell go before the next one is built, so
                // its list is back in time to be reused.
                Objects.Destroy(cell.Owner);
                w.Frame();
            }

            cell = board.Cell($"Cell {level++}", 0f, 0f, 3, StackBoard.Blue, StackBoard.Red, StackBoard.Red, StackBoard.Red);
            // Every piece of the run is kept, so the match removes none (that would add their shrinks).
            for (var i = 1; i <= 3; i++)
            {
                kept = cell.Transform.GetChild(i).Owner.AddComponent<LockInStack>();
            }

            w.Frame();
            w.Frame();
        }

        void Match()
        {
            cell!.StartCheckMatchingColorsInStack(false);
            w.Seconds(0.5f);
        }

        // One full round runs before measuring, so a list already exists to be handed on. NewLevel
        // creates objects and names and therefore allocates; Match is the step that must not.
        NewLevel();
        Match();
        Allocations.AssertNone(NewLevel, Match);
        Assert.Equal(3, cell!.lockableStack.Count);
        Assert.Contains(kept!, cell.lockableStack);
    }
}
