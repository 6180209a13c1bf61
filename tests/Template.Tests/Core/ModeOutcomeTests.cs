/*
 * Plays whole boards by pointer and checks that the outcome reaches the level panels. Nut boards
 * are played by tapping a source cell and then a target cell, cake boards by dragging a plate onto
 * a free cell. A board is built first and given frames to start, then moves are made with waits
 * long enough for pieces to travel and matches to be removed, and only then are the counter and
 * panels read. For both kinds, one test ends in a clear and one in a fail.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>Nut and cake boards played with the pointer to their failed panel (lose detectors) and cleared panel (goal rule).</summary>
public class ModeOutcomeTests
{
    /// <summary>Moves the board under the first level object, as scenes hold it, and puts the goal rule on that level.</summary>
    private static SceneObject UnderLevelWithGoalRule(StackBoard board)
    {
        // The level object is taken from the first details entry. The board must hang beneath it,
        // because the goal rule sits on the level and works from what that level holds.
        var level = board.Levels.GetComponentInChildren<SetUpLevelDetailsUI>()!.levelObject!;
        level.Transform.SetParent(new SceneObject("Boards", board.Levels.Transform).Transform);
        board.Board.SetParent(level.Transform);
        level.AddComponent<RewriteCollectedStacksCounter>();
        return level;
    }

    private sealed class NutBoard
    {
        public NutBoard(TemplateWorld w, bool spareCell)
        {
            World = w;
            Board = new StackBoard("Sort Nuts");
            Board.Goal.collectionType = CollectedStacksCounter.CollectionType.Stack;
            // Lets a board with no empty cell count as lost, which the test without the spare cell
            // relies on.
            Board.Queue.checkIfAllGridsAreFilled = true;
            Camera = Board.LookDown(new Vector3(2f, 0f, 0f));
            UnderLevelWithGoalRule(Board);
            // Pieces are listed from the bottom up, so X has blue on top and Y has red. Three of
            // each colour in stacks of three make two matches possible.
            X = Cell("X", 0f, StackBoard.Red, StackBoard.Red, StackBoard.Blue);
            Y = Cell("Y", 2f, StackBoard.Blue, StackBoard.Blue, StackBoard.Red);
            Z = Cell("Z", 4f);
            if (spareCell)
            {
                Cell("Spare", 6f);
            }

            // The cells were filled after the goal rule was added, so these frames must pass
            // before the needed count is read.
            w.Frame(2);
        }

        public TemplateWorld World { get; }

        public StackBoard Board { get; }

        public Camera Camera { get; }

        public CheckNeighbours X { get; }

        public CheckNeighbours Y { get; }

        public CheckNeighbours Z { get; }

        private CheckNeighbours Cell(string name, float x, params Rgba[] pieces)
        {
            var cell = Board.Cell(name, x, 0f, 3);
            var selectable = cell.Owner.AddComponent<GridChildrenAreSelectable>();
            // Ties a removal to the goal: each removed run of three adds one to the collected
            // count.
            cell.OnRemovedMatchingStackElements.AddListener(cell.IncreaseCollectedCount_Stack);
            foreach (var colour in pieces)
            {
                var piece = StackBoard.Piece(cell, colour, "Nut");
                piece.Transform.Position = selectable.GetPos(cell.Transform.ChildCount);
                piece.Owner.AddComponent<SelectableAfterPlaced>();
            }

            return cell;
        }

        /// <summary>Taps the first cell (lifting its top run), then the second (sending it there).</summary>
        public void Send(CheckNeighbours from, CheckNeighbours to)
        {
            TopDownPointer.Tap(World, Camera, from.Transform.Position);
            // Gives the lifted run time to rise before the second tap sends it on.
            World.Seconds(0.3f);
            TopDownPointer.Tap(World, Camera, to.Transform.Position);
            World.Seconds(1f);
        }
    }

    [Fact]
    public void A_nut_board_clears_after_as_many_matches_as_the_goal_rule_counts_from_its_nuts()
    {
        using var w = new TemplateWorld(seed: 3);
        var nuts = new NutBoard(w, spareCell: true);
        Assert.Equal(2, nuts.Board.Goal.GetCurrentlyNeededToCollect());

        // Blue moves to the empty Z and leaves two reds in X. The red from Y then completes three
        // there, which are removed, so X is empty and one match is counted.
        nuts.Send(nuts.X, nuts.Z);
        nuts.Send(nuts.Y, nuts.X);
        Assert.Empty(nuts.X.Transform.Children);
        Assert.Equal(1, nuts.Board.Goal.GetCurrentlyCollected());
        Assert.False(nuts.Board.Levels.levelClearedPanels[0]!.ActiveSelf);

        // Y holds two blues by now, and they join the one in Z for the second match.
        nuts.Send(nuts.Y, nuts.Z);
        Assert.Equal(2, nuts.Board.Goal.GetCurrentlyCollected());
        Assert.True(nuts.Board.Levels.levelClearedPanels[0]!.ActiveSelf);
        Assert.False(nuts.Board.Levels.levelFailedPanels[0]!.ActiveSelf);
    }

    [Fact]
    public void A_nut_board_whose_last_free_cell_is_filled_fails_through_the_full_board_check()
    {
        using var w = new TemplateWorld(seed: 3);
        var nuts = new NutBoard(w, spareCell: false);
        // Time for the full-board check to run while Z is still empty, which must not fail the
        // level.
        w.Seconds(1.5f);
        Assert.False(nuts.Board.Levels.levelFailedPanels[0]!.ActiveSelf);

        // X keeps its two reds, Y its three nuts and Z gets one blue: no cell is empty and none
        // holds a run of three.
        nuts.Send(nuts.X, nuts.Z);
        w.Seconds(1f);
        Assert.Equal([StackBoard.Blue], StackBoard.Colours(nuts.Z));
        Assert.True(nuts.Board.Levels.levelFailedPanels[0]!.ActiveSelf);
        Assert.False(nuts.Board.Levels.levelClearedPanels[0]!.ActiveSelf);
    }

    [Fact]
    public void A_cake_plate_dropped_on_the_last_free_cell_without_a_shared_colour_fails_through_the_lose_detector()
    {
        using var w = new TemplateWorld(seed: 5);
        var cake = new CakeBoard(w, goal: 6);
        var red = cake.Cell("Red", 0f, 0f);
        var free = cake.Cell("Free", 1f, 0f);
        CakePlates.PlateOn(red, cake.PlateTemplate, (0, StackBoard.Red), (1, StackBoard.Red));
        w.Frame(3);
        w.Seconds(1f);
        Assert.False(cake.Failed);

        // The dragged plate carries two blue slices and its neighbour two red ones, so nothing can
        // move between them and both cells stay taken.
        cake.DragTo(free);
        w.Seconds(1.5f);
        Assert.Equal(Enumerable.Repeat(StackBoard.Blue, 2), CakePlates.SliceColours(CakeBoard.PlateOf(free)!));
        Assert.True(cake.Failed);
        Assert.False(cake.Cleared);
    }

    [Fact]
    public void A_cake_level_gets_goal_0_from_the_goal_rule_so_its_first_full_plate_clears_it()
    {
        using var w = new TemplateWorld(seed: 5);
        var cake = new CakeBoard(w, goal: 6);
        UnderLevelWithGoalRule(cake.Board);
        var blue = cake.Cell("Blue", 0f, 0f);
        var free = cake.Cell("Free", 1f, 0f);
        // Keeps a cell empty when the plate lands, so the board is not full while the slices are
        // still merging.
        cake.Cell("Spare", 0f, 3f);
        CakePlates.PlateOn(blue, cake.PlateTemplate, [.. Enumerable.Range(0, 4).Select(i => (i, StackBoard.Blue))]);
        w.Frame(3);
        Assert.Equal(0, cake.Board.Goal.GetCurrentlyNeededToCollect());
        // A goal of 0 with nothing collected does not clear the level by itself; a plate has to be
        // completed first.
        Assert.False(cake.Cleared);

        cake.DragTo(free);
        w.Seconds(3f);
        // Four blue slices and the two dragged in fill one plate, and the counter goes up by its
        // six slices, not by one.
        Assert.Equal(6, cake.Board.Goal.GetCurrentlyCollected());
        Assert.True(cake.Cleared);
        Assert.False(cake.Failed);
        Assert.Equal(0, blue.Transform.ChildCount + free.Transform.ChildCount);
    }
}
