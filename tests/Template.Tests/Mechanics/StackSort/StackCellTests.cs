/*
 * Drives cells of stacked coloured pieces through neighbour checks, transfers and matches, and
 * follows the queue that decides which cell checks next. A check moves a cell's top run to a
 * neighbour with a similar top; the landing starts a match check there, and a long enough top run
 * is removed and counted towards the level goal. Tests build a StackBoard inside a TemplateWorld,
 * usually run one frame before acting, then let time pass, as checks and removals are routines
 * spread over frames. Log messages serve as evidence of decisions that leave no other trace, so
 * their wording matters here.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>
/// In a Cell call the two numbers after the name place it, the third is the run length that
/// matches, and the colours go from bottom to top. R, B, B therefore carries a blue run of two on a
/// red piece. Cells 1 apart are neighbours; the tests use 5 or 10 to keep cells out of each other's
/// checks.
/// </summary>
public class StackCellTests
{
    private static readonly Rgba R = StackBoard.Red;
    private static readonly Rgba B = StackBoard.Blue;
    private static readonly Rgba G = StackBoard.Green;

    /// <summary>
    /// Two blues join the taker's one, which makes the run of 3 that matches. The three removed
    /// pieces reach the goal of 3 and clear the level.
    /// </summary>
    [Fact]
    public void A_stack_with_more_colours_gives_its_top_run_to_a_similar_neighbour_and_the_landing_matches_it()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard(goal: 3);
        var giver = board.Cell("Giver", 0f, 0f, 3, R, B, B);
        var taker = board.Cell("Taker", 1f, 0f, 3, B);
        var matches = 0;
        taker.OnRemovedMatchingStackElements.AddListener(() => matches++);
        w.Frame();

        giver.StartCheckNeighbourColorsCoroutine(0f, false);
        // A tenth of a second is enough for the decision to be logged but not for the transfer to
        // end, so the giver is still the queue's current check. It is so even though the check was
        // started directly and not through AddToQueue.
        w.Seconds(0.1f);
        Assert.Contains(w.Log.Entries, e => e.Message == "DECIDE_1 HAS MORE COLORS");
        Assert.Equal(board.Queue.currentlyChecking, giver);
        w.Seconds(3f);

        Assert.Equal([R], StackBoard.Colours(giver));
        Assert.Empty(taker.Transform.Children);
        // The event is raised once for the match, not once for each of the three pieces.
        Assert.Equal(1, matches);
        Assert.Equal(3, board.Goal.GetCurrentlyCollected());
        Assert.True(board.Levels.levelClearedPanels[0]!.ActiveSelf);
        Assert.False(taker.isMatching);
    }

    // The check and its pair routines are kept bodies: a queued check against neighbours whose tops differ, run
    // again, makes no iterator, neighbour list or lock array.
    [Fact]
    public void A_neighbour_check_run_again_allocates_nothing()
    {
        using var w = new TemplateWorld();
        // Logging is off because building messages would count as allocation.
        w.Engine.Logger.Enabled = false;
        var board = new StackBoard(goal: 3);
        var cell = board.Cell("A", 0f, 0f, 3, R);
        board.Cell("B", 1f, 0f, 3, B);
        board.Cell("C", -1f, 0f, 3, G);
        w.Frame();
        // Red between blue and green moves nothing, so the board is the same after each run and
        // the measured check takes the same path as the first. Three frames are enough for it to
        // end, as the last assertion shows.
        void Check()
        {
            cell.StartCheckNeighbourColorsCoroutine(0f, true);
            w.Frame(3);
        }

        Check();
        Allocations.AssertNone(Check);
        Assert.False(cell.IsCheckRunning);
    }

    // Pieces made with their shrink switched off have it switched on by the match, not a second one added, and go
    // as pieces without one do.
    [Fact]
    public void A_match_switches_on_the_pieces_own_shrink()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard(goal: 3);
        var cell = board.Cell("A", 0f, 0f, 3, R, B, B, B);
        // Skips the red bottom piece and keeps the owners in an array, since the pieces must still
        // be reachable after the match has taken them out of the cell.
        var pieces = cell.Transform.Children.Skip(1).Select(p => p.Owner).ToArray();
        // Only two of the three blues get their own shrink, so one match covers both the piece
        // that has one and the piece that needs one added.
        var shrinks = pieces.Take(2).Select(p =>
        {
            var shrink = p.AddComponent<ScaleDownAndDestroy>();
            shrink.Enabled = false;
            return shrink;
        }).ToArray();
        // With no pause between removals, all three pieces have started shrinking within the three
        // frames that follow.
        cell.timeBetweenMatchingRemoves = 0f;
        w.Frame();

        cell.StartCheckMatchingColorsInStack(false);
        w.Frame(3);
        Assert.All(shrinks, s => Assert.True(s.Enabled));
        // Exactly one shrink on each piece shows that the two existing ones were reused and the
        // third was added.
        Assert.All(pieces, p => Assert.Single(p.GetComponents<ScaleDownAndDestroy>()));
        w.Seconds(1f);
        Assert.All(pieces, p => Assert.True(p.IsDestroyed));
        Assert.Equal([R], StackBoard.Colours(cell));
        Assert.Equal(3, board.Goal.GetCurrentlyCollected());
    }

    // A check stopped part-way (its cell switched off mid-transfer) hands its kept bodies back, and the checks that
    // take them next, two cells at once, each finish their own transfer.
    [Fact]
    public void Checks_after_one_stopped_part_way_finish_their_own_transfers()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard(goal: 4);
        var giver = board.Cell("Giver", 0f, 0f, 4, G, B, B, B);
        var taker = board.Cell("Taker", 1f, 0f, 4, B);
        var second = board.Cell("Second", 0f, 5f, 4, G, R, R);
        var secondTaker = board.Cell("Second Taker", 1f, 5f, 4, R);
        w.Frame();

        giver.StartCheckNeighbourColorsCoroutine(0f, true);
        w.Frame(2);
        // Switching the cell off stops its check with the transfer unfinished; switching it on
        // again lets the cell take a new one.
        giver.Owner.SetActive(false);
        giver.Owner.SetActive(true);
        // The taker began with one blue of its own, so that one is left out. One or two of the
        // giver's three have moved, which proves the stop fell inside the transfer.
        var moved = taker.Transform.ChildCount - 1;
        Assert.InRange(moved, 1, 2);

        // Both checks run at once to show that reused bodies keep their cells apart. The rest of
        // the blues bring the taker to 1 + 3 = 4, which matches and empties it, while the reds
        // reach only 2 + 1 = 3 and stay.
        giver.StartCheckNeighbourColorsCoroutine(0f, true);
        second.StartCheckNeighbourColorsCoroutine(0f, true);
        w.Seconds(3f);
        Assert.Equal([G], StackBoard.Colours(giver));
        Assert.Empty(taker.Transform.Children);
        Assert.Equal([G], StackBoard.Colours(second));
        Assert.Equal([R, R, R], StackBoard.Colours(secondTaker));
    }

    [Fact]
    public void The_watchdog_starts_the_first_filled_cell_and_transfers_chain_into_a_match()
    {
        using var w = new TemplateWorld(seed: 7);
        var board = new StackBoard(goal: 3);
        var a = board.Cell("A", 0f, 0f, 3, G, R);
        var b = board.Cell("B", 1f, 0f, 3, B, R);
        var c = board.Cell("C", 2f, 0f, 3, R);
        // Nothing here asks for a check, so all that follows comes from the watchdog. A is not
        // next to C, so its red travels by way of B; the three reds meet on C and match, leaving
        // one green and one blue.
        w.Seconds(6f);

        Assert.Equal("Adding To Queue_V2: A", w.Log.Entries.First(e => e.Message.StartsWith("Adding To Queue", StringComparison.Ordinal)).Message);
        Assert.Equal([G], StackBoard.Colours(a));
        Assert.Equal([B], StackBoard.Colours(b));
        Assert.Empty(c.Transform.Children);
        Assert.Equal(3, board.Goal.GetCurrentlyCollected());
        Assert.True(board.Levels.levelClearedPanels[0]!.ActiveSelf);
        Assert.Null(board.Queue.currentlyChecking);
    }

    // The watchdog looks every 0.4 s: a board it sees stuck at one look and still stuck at the next is restarted 0.2 s
    // later, on the frame that time falls in.
    [Fact]
    public void The_watchdog_restarts_a_stuck_board_one_second_after_it_starts()
    {
        using var w = new TemplateWorld(seed: 7);
        var board = new StackBoard(goal: 3);
        board.Cell("A", 0f, 0f, 3, G, R);
        board.Cell("B", 1f, 0f, 3, B, R);
        var start = w.Time;
        Assert.True(w.Engine.RunUntil(() => w.Log.Entries.Any(e => e.Message.StartsWith("Adding To Queue_V2", StringComparison.Ordinal)), 120, TestWorld.DefaultDt));
        // One second is two looks of 0.4 s plus the 0.2 s delay. The margin of one and a half
        // frames accepts a restart on the next frame but not one two frames late.
        Assert.InRange(w.Time - start, 1f, 1f + (1.5f * TestWorld.DefaultDt));
    }

    [Fact]
    public void Nothing_queues_while_the_camera_shows_another_showcase()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard();
        var cell = board.Cell("A", 0f, 0f, 3, R);
        new SceneObject("Sort Cake").AddComponent<ShowcaseParent>();
        // The camera's parent decides which showcase is on view. Moving it under another one makes
        // the queue refuse both new requests and attempts to start a check.
        MainCameraController.Instance!.Transform.SetParent(Objects.FindAll<ShowcaseParent>().First(s => s.Name == "Sort Cake").Transform);
        w.Frame();
        board.Queue.AddToQueue(cell);
        Assert.Empty(board.Queue.GetQueue());
        Assert.False(board.Queue.TryToDoCheck());
    }

    [Fact]
    public void Requests_queue_in_order_a_cell_may_stand_twice_and_inactive_cells_are_dropped()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard();
        var a = board.Cell("A", 0f, 0f, 3, R);
        var b = board.Cell("B", 5f, 0f, 3, R);
        var c = board.Cell("C", 10f, 0f, 3, R);
        w.Frame();
        board.Queue.AddToQueue(a);
        board.Queue.AddToQueue(b);
        board.Queue.AddToQueue(a);
        board.Queue.AddToQueue(c);
        Assert.Equal([a, b, a, c], board.Queue.GetQueue());
        // The current cell keeps its place in the queue while its check runs, so it is listed
        // first and is also the current one.
        Assert.Same(a, board.Queue.currentlyChecking);
        c.Owner.SetActive(false);
        // Only the first of the two entries for A goes, and the inactive C is dropped in the same
        // step, so A, B, A, C becomes B, A. B then becomes current without a frame passing.
        board.Queue.RemoveFromQueue(a);
        Assert.Equal([b, a], board.Queue.GetQueue());
        Assert.Same(b, board.Queue.currentlyChecking);
    }

    [Fact]
    public void A_check_that_stays_current_two_ticks_is_dropped_and_the_next_cell_runs_while_it_is_never_started_twice()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard();
        var slow = board.Cell("Slow", 0f, 0f, 9, R, B);
        // After handing its blue to the taker the check waits this long, which keeps it current
        // well past two ticks of the watchdog.
        slow.timeBetweenChecks = 5f;
        board.Cell("Taker", 1f, 0f, 9, B);
        var next = board.Cell("Next", 10f, 0f, 9, R);
        w.Frame();
        board.Queue.AddToQueue(slow);
        board.Queue.AddToQueue(next);

        // The slow check waits 5 s after its move; count the starts it gets meanwhile.
        var starts = 0;
        // Read after the requests, so the first start of the slow check is not counted.
        var seen = board.Queue.realTestCount;
        // The loop ends at 4.5 s, inside the 5 s wait, so the slow check must still be running
        // when it is examined.
        for (var t = 0f; t < 4.5f; t += TestWorld.DefaultDt)
        {
            w.Frame();
            if (board.Queue.realTestCount != seen)
            {
                // The test count rises with each start, and the previously checked cell tells
                // whose it was; only a second start of the slow cell counts.
                starts += board.Queue.previouslyCheckedNeighbour == slow ? 1 : 0;
                seen = board.Queue.realTestCount;
            }
        }

        Assert.Equal(0, starts);
        Assert.True(slow.IsCheckRunning);
        Assert.DoesNotContain(next, board.Queue.GetQueue());
        // The next cell was served and removed while the slow one was still waiting, so a long
        // check does not block the queue.
        Assert.Contains(w.Log.Entries, e => e.Message == "Removing From Queue: Next");
    }

    [Fact]
    public void A_full_receiver_is_no_target_the_cells_behind_it_run_and_the_routines_stay_flat()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard();
        var full = board.Cell("Full", 0f, 0f, 9, R);
        // One piece already fills this cell, so the giver's matching red has nowhere to go and
        // stays.
        full.maxCountOfStackChildren = 1;
        var giver = board.Cell("Giver", 1f, 0f, 9, B, R);
        var c = board.Cell("C", 10f, 0f, 9, R, B);
        var taker = board.Cell("Taker", 11f, 0f, 9, B);
        w.Frame();
        board.Queue.AddToQueue(giver);
        board.Queue.AddToQueue(c);
        w.Seconds(2f);
        Assert.Equal([B, R], StackBoard.Colours(giver));
        // The second pair lies outside the blocked one's reach, and its transfer shows that the
        // queue moved on after a check that found no target.
        Assert.Equal([R], StackBoard.Colours(c));
        Assert.Equal([B, B], StackBoard.Colours(taker));

        var routines = w.Engine.Routines.Count;
        w.Seconds(30f);
        // Thirty idle seconds give the watchdog many looks. If any of them left a routine behind,
        // the count would rise above its earlier value.
        Assert.InRange(w.Engine.Routines.Count, 0, routines);
    }

    [Fact]
    public void A_disabled_cell_leaves_its_queue_and_its_neighbours_no_longer_see_it()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard();
        var a = board.Cell("A", 0f, 0f, 3, R);
        var b = board.Cell("B", 1f, 0f, 3, R);
        w.Frame();
        // Put straight into the list rather than through AddToQueue, so that no check starts and
        // only the removal is tested.
        board.Queue.queue.Add(b);
        // Confirms that the caster finds the neighbour beforehand; without this the later absence
        // would prove nothing.
        Assert.Contains(b.Owner, a.sphereCaster!.CastSphere(a.Transform.Position));

        b.DisableThis();
        Assert.False(b.Enabled);
        Assert.False(b.GetComponent<Collider>()!.Enabled);
        Assert.DoesNotContain(b, board.Queue.GetQueue());
        Assert.DoesNotContain(b.Owner, a.sphereCaster.CastSphere(a.Transform.Position));
    }

    [Fact]
    public void A_reset_queue_forgets_its_cells_and_the_current_check_and_starts_the_next_request_at_once()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard();
        var a = board.Cell("A", 0f, 0f, 3, R);
        var b = board.Cell("B", 5f, 0f, 3, R);
        w.Frame();
        board.Queue.AddToQueue(a);
        board.Queue.AddToQueue(b);
        Assert.Same(a, board.Queue.currentlyChecking);

        board.Queue.ResetQueue();
        Assert.Empty(board.Queue.GetQueue());
        Assert.Null(board.Queue.currentlyChecking);
        board.Queue.AddToQueue(b);
        // B becomes current in the same call, which it could not do if the reset had left A's
        // check registered.
        Assert.Same(b, board.Queue.currentlyChecking);
    }

    [Fact]
    public void A_full_board_with_nothing_jumping_fails_and_one_empty_cell_prevents_it()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard();
        // The test for a full board is switched on here, as it is in the next test, because the
        // outcome depends on it.
        board.Queue.checkIfAllGridsAreFilled = true;
        board.Cell("A", 0f, 0f, 9, R);
        var b = board.Cell("B", 5f, 0f, 9);
        w.Seconds(1.5f);
        Assert.False(board.Levels.levelFailedPanels[0]!.ActiveSelf);
        Assert.Contains(w.Log.Entries, e => e.Message == "QUEUE_Found Empty Grid.");

        // Filling the last empty cell is the only change, so the failure that follows within 1.2 s
        // comes from the board being full.
        StackBoard.Piece(b, B);
        w.Seconds(1.2f);
        Assert.True(board.Levels.levelFailedPanels[0]!.ActiveSelf);
    }

    [Fact]
    public void A_level_cleared_by_the_move_that_fills_the_board_is_still_cleared_seconds_later()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard(goal: 1);
        board.Queue.checkIfAllGridsAreFilled = true;
        board.Cell("A", 0f, 0f, 9, R);
        var b = board.Cell("B", 5f, 0f, 9);
        w.Seconds(1.5f);

        // The last move fills the board and reaches the goal in one frame.
        StackBoard.Piece(b, B);
        board.Goal.IncreaseCollectedPieces(1, -1);
        Assert.True(board.Levels.levelClearedPanels[0]!.ActiveSelf);
        // A full board fails within 1.2 s in the test above, so five seconds leave ample time for
        // a failure to appear if clearing the level did not prevent it.
        w.Seconds(5f);
        Assert.True(board.Levels.levelClearedPanels[0]!.ActiveSelf);
        Assert.False(board.Levels.levelFailedPanels[0]!.ActiveSelf);
    }

    /// <summary>
    /// Each channel is compared by itself: 0.04 in all three passes although the differences add up
    /// to 0.12, and 0.06 in a single one fails. The second colour carries an alpha of 0.2 even in
    /// the identical case, so alpha plays no part.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 0.04f, 0.04f, true)]
    [InlineData(0.06f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0.06f, false)]
    [InlineData(0f, 0f, 0f, true)]
    public void Colours_within_five_hundredths_per_channel_are_similar(float dr, float dg, float db, bool similar)
    {
        using var w = new TemplateWorld();
        var cell = new StackBoard().Cell("A", 0f, 0f);
        var c = new Rgba(0.5f, 0.5f, 0.5f);
        Assert.Equal(similar, cell.AreColorsSimilar(c, new Rgba(0.5f + dr, 0.5f + dg, 0.5f + db, 0.2f)));
    }

    /// <summary>
    /// The height is not the piece count times a fixed step: one piece gives 0.104, but three give
    /// 0.208, twice that and not three times.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.104f)]
    [InlineData(3, 0.208f)]
    public void The_next_position_follows_the_stack(int pieces, float height)
    {
        using var w = new TemplateWorld();
        var board = new StackBoard();
        var cell = board.Cell("A", 2f, 0f, 3, [.. Enumerable.Repeat(R, pieces)]);
        TemplateWorld.Near(new Vector3(2f, height, 0f), cell.GetNextPosition());
    }

    /// <summary>
    /// The word may stand anywhere in the name and in any case. White is the answer for no colour,
    /// so a caller cannot tell such a marker from a white piece.
    /// </summary>
    [Theory]
    [InlineData("Occupied Marker", false)]
    [InlineData("xOcCuPiEdx", false)]
    [InlineData("Hexagon", true)]
    public void A_top_named_occupied_in_any_case_has_no_colour(string name, bool coloured)
    {
        using var w = new TemplateWorld();
        var cell = new StackBoard().Cell("A", 0f, 0f);
        StackBoard.Piece(cell, R, name);
        Assert.Equal(coloured ? R : Rgba.White, cell.GetTopChildColor(cell.Transform));
    }

    [Fact]
    public void The_second_colour_skips_the_top_run_and_a_lock_below_the_cell_hides_both()
    {
        using var w = new TemplateWorld();
        var cell = new StackBoard().Cell("A", 0f, 0f, 3, G, R, B, B);
        // The two blues on top count as one run, so the second colour is the red under them and
        // not the other blue.
        Assert.Equal(R, cell.GetSecondFromTopChildColor(cell.Transform));
        // The lock is a child of the cell like the pieces are, and its presence alone turns both
        // answers white although the pieces are unchanged.
        new SceneObject("Lock", cell.Transform).AddComponent<UnlockableGrid>();
        Assert.Equal(Rgba.White, cell.GetTopChildColor(cell.Transform));
        Assert.Equal(Rgba.White, cell.GetSecondFromTopChildColor(cell.Transform));
    }

    [Fact]
    public void An_empty_neighbour_receives_nothing_and_no_wait_follows()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard();
        var cell = board.Cell("A", 0f, 0f, 3, R);
        var empty = board.Cell("B", 1f, 0f);
        w.Frame();
        // Runs the routine for one pair directly, without the check around it, so its end after a
        // single frame shows that the pair itself adds no wait.
        var pair = cell.StartRoutine(cell.CheckIfTopColorsMatch(empty.Owner));
        w.Frame();
        Assert.False(pair.IsRunning);
        Assert.Empty(empty.Transform.Children);
    }
}

/// <summary>
/// The goal of 99 is far above the at most twelve pieces removed here, so no test is disturbed by
/// the level being cleared.
/// </summary>
public class StackMatchTests
{
    private static readonly Rgba R = StackBoard.Red;
    private static readonly Rgba B = StackBoard.Blue;

    /// <summary>
    /// The length is a threshold the run must reach: 10 of 11 leaves all ten in place, while 11 of
    /// 11 and 3 of 3 empty the cell.
    /// </summary>
    [Theory]
    [InlineData(11, 11, 0)]
    [InlineData(10, 11, 10)]
    [InlineData(3, 3, 0)]
    public void A_top_run_of_the_match_length_is_removed(int run, int length, int left)
    {
        using var w = new TemplateWorld();
        var cell = new StackBoard(goal: 99).Cell("A", 0f, 0f, length, [.. Enumerable.Repeat(R, run)]);
        w.Frame();
        cell.StartCheckMatchingColorsInStack(false);
        w.Seconds(1f);
        Assert.Equal(left, cell.Transform.ChildCount);
    }

    [Fact]
    public void Twelve_similar_on_two_others_go_and_the_removal_ends_with_the_rechecks()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard(goal: 99);
        var near = new Rgba(0.97f, 0.03f, 0.02f);
        // Neither six reaches 11 alone; only when the near red counts as red do they form a run of
        // twelve. The whole run goes, not just eleven pieces.
        var cell = board.Cell("A", 0f, 0f, 11, [B, B, .. Enumerable.Repeat(R, 6), .. Enumerable.Repeat(near, 6)]);
        w.Frame();
        cell.StartCheckMatchingColorsInStack(false);
        // The flag is set by the call itself, before any frame runs, so other code sees the cell
        // as busy at once.
        Assert.True(cell.isMatching);
        w.Seconds(0.55f);
        Assert.True(cell.isMatching);
        w.Seconds(0.2f);
        // The flag falls between 0.55 s and 0.75 s, once the removal has run its course. The log
        // entry checked below shows that the cell was queued again for a new check.
        Assert.False(cell.isMatching);
        Assert.Equal([B, B], StackBoard.Colours(cell));
        Assert.Equal(12, board.Goal.GetCurrentlyCollected());
        Assert.Contains(w.Log.Entries, e => e.Message == "Adding To Queue: A");
    }

    [Fact]
    public void Only_the_top_run_can_match_a_lower_run_does_not_take_the_top_pieces()
    {
        using var w = new TemplateWorld();
        // Three blues would be enough, but the red above them makes the top run one piece long, so
        // nothing is removed.
        var cell = new StackBoard(goal: 99).Cell("A", 0f, 0f, 3, B, B, B, R);
        w.Frame();
        cell.StartCheckMatchingColorsInStack(false);
        w.Seconds(1f);
        Assert.Equal([B, B, B, R], StackBoard.Colours(cell));
        Assert.False(cell.isMatching);
    }

    [Fact]
    public void A_cell_that_only_highlights_waits_for_a_forced_check()
    {
        using var w = new TemplateWorld();
        var cell = new StackBoard(goal: 99).Cell("A", 0f, 0f, 3, R, R, R);
        cell.canMatchStackOnThisGrid = false;
        cell.canHighlightThisGrid = true;
        var highlight = cell.Owner.AddComponent<HighlightMatchingStack>();
        highlight.highlightPrefab = SceneObject.CreateTemplate("Glow");
        w.Frame();
        // An ordinary check finds the full run but only shows the highlight, since matching is off
        // for this cell.
        cell.StartCheckMatchingColorsInStack(false);
        w.Seconds(1f);
        Assert.Equal(3, cell.Transform.ChildCount);
        Assert.True(highlight.currentHighlightObject!.ActiveSelf);

        var merge = new SceneObject("Merge", cell.showcaseParent!.Transform).AddComponent<MergeStackButton>();
        w.Frame();
        // The merge removes the stack although canMatchStackOnThisGrid is still false, and the
        // highlight goes out with it. The button is placed under the cell's own showcase parent
        // and given a frame first.
        merge.MergeStack();
        w.Seconds(1f);
        Assert.Equal(0, cell.Transform.ChildCount);
        Assert.False(highlight.currentHighlightObject.ActiveSelf);
    }

    [Fact]
    public void The_hammer_removes_a_mixed_stack_each_piece_counting_once()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard(goal: 99);
        var cell = board.Cell("A", 0f, 0f, 11, R, B, R);
        var raised = 0;
        cell.OnRemovedMatchingStackElements.AddListener(() => raised++);
        w.Frame();
        // Takes neither colour nor run length into account: three mixed pieces go from a cell that
        // needs a run of 11. The goal rises by three, yet the event is raised once for the whole
        // stack.
        cell.StartRemovingAllPiecesInStack();
        w.Seconds(1f);
        Assert.Equal(0, cell.Transform.ChildCount);
        Assert.Equal(3, board.Goal.GetCurrentlyCollected());
        Assert.Equal(1, raised);
    }
}
