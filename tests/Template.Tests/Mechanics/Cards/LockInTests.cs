/*
 * Runs lock-in pieces on a stack board built in code and checks what locking does at once and what
 * it does only as simulated time passes. Nearly all the tests go through the nested fixture, which
 * makes a board with one cell, puts the lock component on the cell's first piece and keeps the
 * piece's starting position. A test then runs a frame, calls LockIn, lets the world run for a set
 * time and reads the goal's count, the log, the played sounds and the piece's position. The last
 * test lets a colour match in the cell do the locking instead.
 */
using System.Numerics;
using Garden.TestSupport;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>Lock-in pieces: they stay in their cell, settle by their offset and then count towards the goal, once.</summary>
public class LockInTests
{
    private static readonly SoundClip LockSound = new("LockIn", 0.2f);

    /// <summary>
    /// One red piece in one cell, with a selectable, a glow that starts hidden and an arrow that
    /// starts shown. The goal defaults to three, so a single locked piece raises the count without
    /// reaching the goal.
    /// </summary>
    private sealed class Locked
    {
        public Locked(Vector3 offset, bool moves = true, int goal = 3)
        {
            ModeBuilder.Player();
            Board = new StackBoard(goal: goal);
            Board.Levels.GetComponent<SoundsManagerForTemplate>()!.soundEffect_Stack_LockIn_Match = LockSound;
            Cell = Board.Cell("Cell", 0f, 0f, 3, StackBoard.Red);
            var o = Cell.Transform.GetChild(0).Owner;
            Selectable = o.AddComponent<SelectableAfterPlaced>();
            Piece = o.AddComponent<LockInStack>();
            Piece.lockedPosOffset = offset;
            Piece.isMovingToFinalPosition = moves;
            On = new SceneObject("Glow", o.Transform);
            On.SetActive(false);
            Off = new SceneObject("Arrow", o.Transform);
            // The null entry makes locking step over an empty place in the list; the glow beside
            // it must still be switched on.
            Piece.enableObjectsOnLocking = [On, null];
            Piece.disableObjectsOnLocking = [Off];
            // Taken before any frame has run, so the settled position can be checked as this point
            // plus the offset.
            Start = o.Transform.Position;
        }

        public StackBoard Board { get; }

        public CheckNeighbours Cell { get; }

        public SelectableAfterPlaced Selectable { get; }

        public LockInStack Piece { get; }

        public SceneObject On { get; }

        public SceneObject Off { get; }

        public Vector3 Start { get; }

        /// <summary>
        /// Asks the goal afresh at each read, so the same fixture can be checked before and after
        /// time has passed.
        /// </summary>
        public int Counted => Board.Goal.GetCurrentlyCollected();
    }

    [Fact]
    public void Locking_logs_plays_the_lock_sound_switches_its_objects_and_ends_selection()
    {
        using var w = new TemplateWorld();
        var l = new Locked(Vector3.Zero);
        w.Frame();
        l.Piece.LockIn();

        Assert.True(w.Log.Has(LockInStack.LogPrefix + "Hexagon"));
        Assert.Equal(["LockIn"], ModeBuilder.Played(w.Engine).Select(p => p.Clip));
        // Selection has to be off within the LockIn call itself, while the component's destruction
        // is checked only after the next frame.
        Assert.False(l.Selectable.canSelect);
        Assert.True(l.On.ActiveSelf);
        Assert.False(l.Off.ActiveSelf);
        w.Frame();
        Assert.True(l.Selectable.IsDestroyed);
        Assert.Same(l.Cell.Transform, l.Piece.Transform.Parent);
    }

    [Fact]
    public void A_piece_may_keep_its_selectable_switched_off()
    {
        using var w = new TemplateWorld();
        var l = new Locked(Vector3.Zero);
        // With this flag off the component outlives the lock, so canSelect is then what keeps the
        // piece from being picked.
        l.Piece.deleteSelectableAfterPlaced = false;
        w.Frame();
        l.Piece.LockIn();
        w.Frame();
        Assert.False(l.Selectable.IsDestroyed);
        Assert.False(l.Selectable.canSelect);
    }

    // The settle is a kept body: a piece locked on a board made again settles and counts without allocating.
    [Fact]
    public void A_piece_locked_on_a_new_board_settles_without_allocating()
    {
        using var w = new TemplateWorld();
        w.Engine.Logger.Enabled = false;
        Locked? l = null;
        // Building a board allocates, so it is kept apart from Lock, which holds only the work
        // that must not. The earlier board is destroyed first, leaving one board at a time.
        void Make()
        {
            if (l is not null)
            {
                Objects.DestroyNow(l.Board.Root.Owner);
            }

            l = new Locked(new Vector3(0.2f, 0f, 0f));
            w.Frame(2);
        }

        void Lock()
        {
            l!.Piece.LockIn();
            w.Seconds(0.6f);
        }

        // One full round goes before the measurement, so that costs paid only on first use are
        // already behind it.
        Make();
        Lock();
        Allocations.AssertNone(Make, Lock);
        // The variable holds the newest board, whose goal has seen one lock, so the count is 1
        // however many rounds went before.
        Assert.Equal(1, l!.Counted);
        Assert.True(Vector3.Distance(l.Start + new Vector3(0.2f, 0f, 0f), l.Piece.Transform.Position) <= 0.01f);
    }

    /// <summary>
    /// An offset of 0.005 lies within the 0.01 tolerance and counts in the LockIn call, as zero
    /// does. One unit is still under way at 1.9 s and done by 2.1 s, which fits a pace of about
    /// half a unit a second. With settling off, even a zero offset is not counted.
    /// </summary>
    public static TheoryData<float, bool, float, int> Settling => new()
    {
        // offset (units along x), settles, seconds after locking, pieces counted
        { 0f, true, 0f, 1 },
        { 0.005f, true, 0f, 1 },
        { 1f, true, 1.9f, 0 },
        { 1f, true, 2.1f, 1 },
        { 0f, false, 3f, 0 },
        { 1f, false, 3f, 0 },
    };

    [Theory]
    [MemberData(nameof(Settling))]
    public void A_locked_piece_counts_once_it_has_settled_by_its_offset(float offset, bool moves, float after, int counted)
    {
        using var w = new TemplateWorld();
        var l = new Locked(new Vector3(offset, 0f, 0f), moves);
        w.Frame();
        l.Piece.LockIn();
        // Zero means no frame at all: the count is then read straight after LockIn returns.
        if (after > 0f)
        {
            w.Seconds(after);
        }

        Assert.Equal(counted, l.Counted);
        // A row that moves but has not counted yet is still on its way, so its position is left
        // unchecked.
        if (moves && counted == 1)
        {
            Assert.True(Vector3.Distance(l.Start + new Vector3(offset, 0f, 0f), l.Piece.Transform.Position) <= 0.01f);
        }
        else if (!moves)
        {
            TemplateWorld.Near(l.Start, l.Piece.Transform.Position);
        }
    }

    [Fact]
    public void Locking_again_neither_moves_nor_counts_the_piece_a_second_time()
    {
        using var w = new TemplateWorld();
        var l = new Locked(new Vector3(0.5f, 0f, 0f));
        w.Frame();
        l.Piece.LockIn();
        w.Seconds(1.5f);
        Assert.Equal(1, l.Counted);
        var settled = l.Piece.Transform.Position;

        l.Piece.LockIn();
        w.Seconds(1.5f);
        Assert.Equal(1, l.Counted);
        TemplateWorld.Near(settled, l.Piece.Transform.Position);
        // The log and the list of sounds cover both calls, so a single entry in each shows that
        // the second call did not repeat them.
        Assert.Equal(1, w.Log.Count(LockInStack.LogPrefix + "Hexagon"));
        Assert.Single(ModeBuilder.Played(w.Engine));
    }

    [Fact]
    public void Three_settled_pieces_meet_a_goal_of_three_and_clear_the_level()
    {
        using var w = new TemplateWorld();
        var l = new Locked(new Vector3(0f, 0f, 0.25f));
        var others = new[] { StackBoard.Piece(l.Cell, StackBoard.Red), StackBoard.Piece(l.Cell, StackBoard.Red) }
            .Select(p => p.Owner.AddComponent<LockInStack>()).ToArray();
        w.Frame();
        l.Piece.LockIn();
        foreach (var piece in others)
        {
            piece.LockIn();
        }

        // The two added pieces keep their default offset and count during their own LockIn calls.
        // The first still has 0.25 units to go, so the panel must stay hidden at two of three.
        Assert.Equal(2, l.Counted);
        Assert.False(l.Board.Levels.levelClearedPanels[0]!.ActiveSelf);
        w.Seconds(0.6f);
        Assert.Equal(3, l.Counted);
        Assert.True(l.Board.Levels.levelClearedPanels[0]!.ActiveSelf);
        Assert.Equal(3, l.Cell.Transform.ChildCount);
    }

    [Fact]
    public void A_matched_run_of_lock_in_pieces_stays_settles_counts_once_and_clears_the_level()
    {
        using var w = new TemplateWorld();
        ModeBuilder.Player();
        var board = new StackBoard(goal: 3);
        var cell = board.Cell("Cell", 0f, 0f, 3, StackBoard.Blue, StackBoard.Red, StackBoard.Red, StackBoard.Red);
        // Skipping the first child leaves the blue piece without a lock component; only the three
        // reds form the run.
        var pieces = cell.Transform.Children.Skip(1).Select(p => p.Owner.AddComponent<LockInStack>()).ToArray();
        foreach (var piece in pieces)
        {
            piece.lockedPosOffset = new Vector3(0f, -0.1f, 0f);
        }

        // This listener ties matching to locking: when the cell reports a matched run, it locks
        // its pieces. All four children must still be there afterwards.
        cell.OnRemovedMatchingStackElements.AddListener(cell.LockInStacks);
        w.Frame();
        cell.StartCheckMatchingColorsInStack(false);
        w.Seconds(0.5f);

        Assert.Equal(4, cell.Transform.ChildCount);
        Assert.All(pieces, p => Assert.True(p.IsLocked));
        Assert.Equal(3, board.Goal.GetCurrentlyCollected());
        Assert.True(board.Levels.levelClearedPanels[0]!.ActiveSelf);

        // The cell keeps its list of locked pieces: a later lock call must not count them again.
        cell.LockInStacks();
        w.Seconds(0.5f);
        Assert.Equal(3, board.Goal.GetCurrentlyCollected());
    }
}
