/*
 * Checks how a level's collecting goal is counted when the level is shown, and when a board
 * without free targets makes its level fail. The goal tests build a mode, add pieces and usually a
 * rewriter to a hidden level, then show it; showing is what writes the counter, so the pieces must
 * be there first. The lose tests build a board below a level manager, let world time run and look
 * at the failed panel. In both halves the name of the mode's root object picks the rule.
 */
using Garden.TestSupport;
using Platform;
using Trellon;

namespace Template.Tests;

public class GoalAndLoseTests
{
    /// <summary>A mode whose level manager holds a goal counter and two level objects (siblings) with a goal rewriter.</summary>
    private static (CollectedStacksCounter Goal, SceneObject Level) GoalMode(string modeName, bool withCounter = true)
    {
        var root = new SceneObject(modeName);
        root.AddComponent<ShowcaseParent>();
        var manager = new SceneObject("LevelManager", root.Transform);
        var goal = withCounter ? manager.AddComponent<CollectedStacksCounter>() : null;
        var holder = new SceneObject("Levels", manager.Transform);
        new SceneObject("Level 0", holder.Transform);
        var level = new SceneObject("Level 1", holder.Transform);
        // Hidden so that a test can add pieces and the rewriter first; the goal is counted at the
        // moment the test shows the level.
        level.SetActive(false);
        // The goal is null when no counter was asked for, despite its non-null type, so such a
        // caller must not use it.
        return (goal!, level);
    }

    private static void Add<T>(SceneObject level, int count, bool active = true) where T : Component, new()
    {
        for (var i = 0; i < count; i++)
        {
            var o = new SceneObject(typeof(T).Name + " " + i, level.Transform);
            o.AddComponent<T>();
            o.SetActive(active);
        }
    }

    private static void Cell(SceneObject level, int perMatch) =>
        new SceneObject("Cell", level.Transform).AddComponent<CheckNeighbours>().countOfStacksNeededToMatch = perMatch;

    /// <summary>
    /// Box, block and container modes count pieces: five active blocks and two hidden ones give 5,
    /// and the three holders below the ContainersManager count while the two outside do not. Nut
    /// and card modes divide by the cell's stack size and round down, 23 / 11 = 2; a size of 0
    /// gives 0. Names are matched by case and form: "sort nuts" and "#2 Sort Cards" give 0, yet a
    /// number prefix on the box mode still counts.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, int> Goals => new()
    {
        { "#7 Ziviro Dev", l => Add<BoxSpacesForCans>(l, 4), 4 },
        { "Sort Nuts Ziviro Dev", l => { Add<BoxSpacesForCans>(l, 2); Add<SelectableAfterPlaced>(l, 22); Cell(l, 11); }, 2 },
        { "Ruzavev Ira", l => { var c = new SceneObject("Containers", l.Transform); c.AddComponent<ContainersManager>(); Add<ContainerHolesHolder>(c, 3); Add<ContainerHolesHolder>(l, 2); }, 3 },
        { "Plinkor 3D", l => { Add<Block>(l, 5); Add<Block>(l, 2, active: false); }, 5 },
        { "Zorvane", l => Add<Block>(l, 1), 1 },
        { "Sort Nuts", l => { Add<SelectableAfterPlaced>(l, 23); Cell(l, 11); }, 2 },
        { "Sort Nuts", l => { Add<SelectableAfterPlaced>(l, 23); Cell(l, 0); }, 0 },
        { "Sort Cubes", l => Add<RotateAndMoveAround>(l, 6), 6 },
        { "Sort Cards 2", l => { Add<RotationAnimation>(l, 9); Cell(l, 3); }, 3 },
        { "#2 Sort Cards", l => { Add<RotationAnimation>(l, 9); Cell(l, 3); }, 0 },
        { "sort nuts", l => { Add<SelectableAfterPlaced>(l, 23); Cell(l, 11); }, 0 },
        { "Sort Hexagons", l => Add<Block>(l, 3), 0 },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void A_level_shown_gets_its_goal_from_the_mode_name_under_its_sibling_index(string modeName, Action<SceneObject> pieces, int goal)
    {
        using var w = new TemplateWorld();
        var (counter, level) = GoalMode(modeName);
        pieces(level);
        level.AddComponent<RewriteCollectedStacksCounter>();
        level.SetActive(true);
        // Entry 0 belongs to Level 0, which has no rewriter and stays 0. A goal of 0 in these rows
        // comes without a warning, unlike a missing cell or manager.
        Assert.Equal([0, goal], counter.needToCollect);
        Assert.DoesNotContain(w.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_goal_is_counted_afresh_each_time_the_level_is_shown()
    {
        using var w = new TemplateWorld();
        var (counter, level) = GoalMode("Plinkor 3D");
        Add<Block>(level, 3);
        level.AddComponent<RewriteCollectedStacksCounter>();
        level.SetActive(true);
        level.SetActive(false);
        // Child 0 is the first block. With it hidden the recount gives 2, so a new count replaces
        // the old 3 and is not added to it.
        level.Transform.GetChild(0).Owner.SetActive(false);
        level.SetActive(true);
        Assert.Equal(2, counter.needToCollect[1]);
    }

    // Levels are switched on in play one after another: the first makes room for every level that writes a goal,
    // so a later one grows no arrays; a level without a rewriter after them gets no room (it counts with the warning).
    [Fact]
    public void A_later_level_shown_writes_its_goal_into_the_room_the_first_made()
    {
        using var w = new TemplateWorld();
        SceneObject? root = null;
        CollectedStacksCounter? counter = null;
        var levels = new SceneObject[3];
        void NewMode()
        {
            // Each run starts with a new counter whose arrays are not yet sized, so growth in the
            // measured step would show up.
            if (root is not null)
            {
                Objects.DestroyNow(root);
            }

            root = new SceneObject("Plinkor 3D");
            root.AddComponent<ShowcaseParent>();
            var manager = new SceneObject("LevelManager", root.Transform);
            counter = manager.AddComponent<CollectedStacksCounter>();
            var holder = new SceneObject("Levels", manager.Transform);
            for (var i = 0; i < levels.Length; i++)
            {
                levels[i] = new SceneObject("Level " + i, holder.Transform);
                levels[i].SetActive(false);
                Add<Block>(levels[i], i + 1);
            }

            levels[0].AddComponent<RewriteCollectedStacksCounter>();
            levels[1].AddComponent<RewriteCollectedStacksCounter>();
            // Showing level 0 belongs to the unmeasured setup and sizes the arrays for both levels
            // that have a rewriter.
            levels[0].SetActive(true);
        }

        NewMode();
        // NewMode is the setup and only switching on level 1 is measured. NewMode reassigns the
        // counter, so the asserts below read the one made last: 1 block in level 0, 2 in level 1.
        Allocations.AssertNone(NewMode, () => levels[1].SetActive(true));
        Assert.Equal([1, 2], counter!.needToCollect);
        Assert.Equal([0, 0], counter.tempCollectedCount);
    }

    [Theory]
    [InlineData("Sort Nuts", "CheckNeighbours cell")]
    [InlineData("Sort Cards 2", "CheckNeighbours cell")]
    [InlineData("Ruzavev Ira", "ContainersManager")]
    public void Nothing_to_count_from_gives_goal_0_with_a_warning(string modeName, string missing)
    {
        using var w = new TemplateWorld();
        var (counter, level) = GoalMode(modeName);
        // Pieces for all three modes are present, so the only thing missing is the cell that gives
        // the stack size, or the manager whose holders count. Here the goal of 0 does bring a
        // warning that names the part.
        Add<SelectableAfterPlaced>(level, 23);
        Add<RotationAnimation>(level, 4);
        Add<ContainerHolesHolder>(level, 2);
        level.AddComponent<RewriteCollectedStacksCounter>();
        level.SetActive(true);
        Assert.Equal([0, 0], counter.needToCollect);
        Assert.True(w.Log.Contains(missing, LogLevel.Warning));
    }

    [Fact]
    public void Without_a_counter_above_nothing_is_written_and_a_warning_says_so()
    {
        using var w = new TemplateWorld();
        var (_, level) = GoalMode("Plinkor 3D", withCounter: false);
        level.AddComponent<RewriteCollectedStacksCounter>();
        level.SetActive(true);
        Assert.True(w.Log.Contains("No CollectedStacksCounter above level Level 1", LogLevel.Warning));
    }

    /// <summary>A mode with a level manager, a lose detector below it and the board parts the case needs.</summary>
    public sealed class LoseBoard
    {
        public LoseBoard(string modeName, int cells, int filled, bool bottles = false)
        {
            ModeBuilder.Player();
            var root = new SceneObject(modeName);
            root.AddComponent<ShowcaseParent>();
            Levels = ModeBuilder.Levels(1, root.Transform, "LevelManager");
            Detector = new SceneObject("Board", Levels.Transform).AddComponent<CheckForMoreTargetPositions>();
            var parent = Detector.Transform;
            // In a bottle mode the targets hang below the first line of the box controller and
            // carry no OccupiedGrid or CheckNeighbours. Cells therefore stays empty there, and
            // Boxes is null in the other modes.
            if (bottles)
            {
                Boxes = new SceneObject("Boxes", parent).AddComponent<BoxJumpController>();
                parent = new SceneObject(BoxJumpController.FirstLineName, Boxes.Transform).Transform;
            }

            for (var i = 0; i < cells; i++)
            {
                var cell = new SceneObject("Cell " + i, parent);
                if (!bottles)
                {
                    cell.AddComponent<OccupiedGrid>();
                    Cells.Add(cell.AddComponent<CheckNeighbours>());
                }

                if (i < filled)
                {
                    Pieces.Add(new SceneObject("Piece", cell.Transform));
                }
            }
        }

        public LevelManager Levels { get; }

        public CheckForMoreTargetPositions Detector { get; }

        public BoxJumpController? Boxes { get; }

        public List<CheckNeighbours> Cells { get; } = new();

        public List<SceneObject> Pieces { get; } = new();

        public bool Failed => Levels.levelFailedPanels[0]!.ActiveSelf;
    }

    /// <summary>
    /// Hexagon and cake boards fail once no cell is free: of 3 cells, 2 filled play on and 3 filled
    /// fail. Coin boards have no such rule, so 2 of 2 filled does not fail. A number prefix on the
    /// name changes nothing in these rows.
    /// </summary>
    [Theory]
    [InlineData("Sort Hexagons", 3, 2, false)]
    [InlineData("Sort Hexagons", 3, 3, true)]
    [InlineData("#4 Sort Cake", 2, 2, true)]
    [InlineData("Sort Cake", 2, 1, false)]
    [InlineData("#3 Sort Coins", 2, 2, false)]
    [InlineData("Sort Coins", 2, 2, false)]
    public void A_board_fails_when_no_target_is_free_in_the_modes_with_targets(string modeName, int cells, int filled, bool fails)
    {
        using var w = new TemplateWorld();
        var board = new LoseBoard(modeName, cells, filled);
        w.Seconds(0.5f);
        Assert.Equal(fails, board.Failed);
    }

    [Fact]
    public void A_cell_occupied_at_start_never_counts_even_when_freed_later()
    {
        using var w = new TemplateWorld();
        var board = new LoseBoard("Sort Hexagons", 2, 1);
        var marker = new SceneObject("OccupiedGrid(Clone)", board.Cells[1].Transform);
        // The detector picks its targets in this frame, while the marker is still there, and
        // leaves cell 1 out. Removing the marker later does not bring the cell back, so the filled
        // cell is the only target and the board fails.
        w.Frame();
        Objects.DestroyNow(marker);
        w.Seconds(0.5f);
        Assert.True(board.Failed);
    }

    /// <summary>
    /// Each row makes the board busy and returns the action that ends it. The cake row sets both
    /// matching flags but clears only isMatching, so isCheckingForSlices alone does not hold the
    /// board up. The belt stands outside the board and still counts.
    /// </summary>
    public static TheoryData<string, Func<LoseBoard, Action>> BusyRules => new()
    {
        { "Sort Hexagons", b => { var j = b.Pieces[0].AddComponent<ParabolicJump>(); j.isJumping = true; return () => j.isJumping = false; } },
        { "Sort Hexagons", b => { b.Cells[0].isMatching = true; return () => b.Cells[0].isMatching = false; } },
        { "Sort Cake", b => { var s = b.Pieces[0].AddComponent<Slice>(); s.isMoving = true; return () => s.isMoving = false; } },
        { "Sort Cake", b => { b.Cells[0].isMatching = b.Cells[0].isCheckingForSlices = true; return () => b.Cells[0].isMatching = false; } },
        { "Ziviro Dev", b => { var belt = new SceneObject("Belt elsewhere").AddComponent<ConveyorBelt>(); belt.isMovingCans = true; return () => belt.isMovingCans = false; } },
        { "Ziviro Dev", b => { var box = b.Pieces[0].AddComponent<BoxSpacesForCans>(); box.isBeingFilled = true; return () => box.isBeingFilled = false; } },
        { "Ziviro Dev", b => { b.Boxes!.countOfCurrentlyJumpingBoxesToFirstLine = 1; return () => b.Boxes.countOfCurrentlyJumpingBoxesToFirstLine = 0; } },
        { "Ziviro Dev", b => { var can = new SceneObject("Can", b.Detector.Transform).AddComponent<CanBottle>(); can.isJumpingToBox = true; return () => can.isJumpingToBox = false; } },
    };

    [Theory]
    [MemberData(nameof(BusyRules))]
    public void A_full_board_waits_while_its_mode_is_busy_then_fails_once(string modeName, Func<LoseBoard, Action> busy)
    {
        using var w = new TemplateWorld();
        var board = new LoseBoard(modeName, 2, 2, bottles: modeName == "Ziviro Dev");
        var settle = busy(board);
        // Well past the 0.5 s in which an idle full board has failed, so it is the busy state that
        // holds the failure back.
        w.Seconds(1.2f);
        Assert.False(board.Failed);
        // Two extra requests while busy must not each bring a failure: the clip is expected to
        // have played exactly once.
        board.Detector.CheckIfAnyTargetIsFree();
        board.Detector.CheckIfAnyTargetIsFree();
        settle();
        w.Seconds(0.6f);
        Assert.True(board.Failed);
        Assert.Single(ModeBuilder.Played(w.Engine), p => p.Clip == ModeBuilder.Failed.Name);
    }

    // A smaller board gave its lists back last, so the engine lends a larger one lists too small for its cells: a
    // detector given room for its targets with the scene lists them as it begins without growing any.
    [Fact]
    public void A_detector_given_room_for_its_targets_begins_after_a_smaller_board_allocating_nothing()
    {
        using var w = new TemplateWorld();
        w.Engine.Logger.Enabled = false;
        CheckForMoreTargetPositions? large = null;
        static CheckForMoreTargetPositions Detector(int cells)
        {
            var root = new SceneObject("#4 Sort Cake");
            root.AddComponent<ShowcaseParent>();
            var detector = new SceneObject("Board", root.Transform).AddComponent<CheckForMoreTargetPositions>();
            for (var i = 0; i < cells; i++)
            {
                new SceneObject("Cell " + i, detector.Transform).AddComponent<OccupiedGrid>();
            }

            return detector;
        }

        // Each earlier large board stays (set aside) with the lists it holds, so the small one, begun and gone,
        // leaves the engine lists of its own size on each run.
        void Make()
        {
            large?.Transform.Parent!.Owner.SetActive(false);
            var small = Detector(1);
            w.Frame();
            Objects.DestroyNow(small.Transform.Parent!.Owner);
            large = Detector(6);
            large.ReserveTargets(6);
            // Disabled before its first frame, the large detector does not begin during the setup;
            // enabling it in the measured step is what makes it list its targets.
            large.Enabled = false;
            w.Frame();
        }

        Allocations.AssertNone(Make, () =>
        {
            large!.Enabled = true;
            w.Frame();
        });
        Assert.Equal(6, large!.allTargetPositionsInChildren.Count);
        w.Seconds(0.4f);
        // The free list is filled by a check after the beginning, hence the extra time. No cell
        // holds a piece, so all 6 are free.
        Assert.Equal(6, large.freeTargetPositionsInChildren.Count);
    }

    [Fact]
    public void Matching_outside_slice_cells_does_not_hold_up_a_cake_board()
    {
        using var w = new TemplateWorld();
        var board = new LoseBoard("Sort Cake", 2, 2);
        // isCheckingForSlices stays false here, and on a cake board isMatching delays the failure
        // only together with it.
        board.Cells[0].isMatching = true;
        w.Seconds(0.5f);
        Assert.True(board.Failed);
    }
}
