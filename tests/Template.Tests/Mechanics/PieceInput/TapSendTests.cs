/*
 * Checks where a tapped coin or domino goes and what state the tap leaves behind. Each test builds
 * its own TemplateWorld and a TapBoard of cells, often with a tray, then taps and reads the
 * piece's parent, its events or the goal counter. The tap itself changes the parent, while the
 * jump needs further frames, so a landing is checked only after time has run. The domino tests
 * also call DominoPointsManager and the cell's GetTopChildPoints directly, since these report the
 * pip counts that a side or a stack offers for matching.
 */
using System.Numerics;
using Garden.TestSupport;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>Tap-to-send pieces: where a tapped piece goes, when it is refused, and the domino sides.</summary>
public class TapSendTests
{
    private static readonly Rgba Red = StackBoard.Red;
    private static readonly Rgba Blue = StackBoard.Blue;

    /// <summary>Cells "A", "B", "C" in that order (tops given bottom to top), and a piece tapped on "Tray".</summary>
    [Theory]
    [InlineData("red,red", "blue,red", "", true, true, "A")]
    [InlineData("blue", "", "blue", true, true, "B")]
    [InlineData("blue", "", "blue", false, true, "none")]
    [InlineData("blue", "blue", "blue", true, true, "none")]
    [InlineData("blue", "", "", true, false, "none")]
    public void A_tapped_piece_goes_to_the_first_matching_top_then_the_first_empty_cell(
        string a, string b, string c, bool toEmpty, bool onTop, string expected)
    {
        using var w = new TemplateWorld(seed: 3);
        var board = new TapBoard(w);
        var cells = new[] { board.Cell("A", 0f), board.Cell("B", 1.5f), board.Cell("C", 3f) };
        foreach (var (cell, pieces) in cells.Zip(new[] { a, b, c }))
        {
            // Dropping empty entries keeps a cell given as "" truly empty; otherwise the split
            // would yield one blank name, which is not "red" and so would become a blue coin.
            foreach (var name in pieces.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                TapBoard.Coin(cell, name == "red" ? Red : Blue);
            }
        }

        var tray = board.Tray(1.5f, -2f);
        var piece = TapBoard.Coin(tray, Red);
        // A coin laid over the piece makes it no longer the top child. In the last row cell B is
        // empty and allowed, so being covered is what refuses the tap.
        if (!onTop)
        {
            TapBoard.Coin(tray, Blue);
        }

        piece.canJumpToEmptyGrid = toEmpty;
        var sent = 0;
        var failed = 0;
        piece.OnStartedToJump.AddListener(() => sent++);
        piece.OnFailedMatch.AddListener(() => failed++);
        w.Frame();

        // The second tap finds the piece on top of the stack it was sent to, and that stack is a candidate too.
        piece.Tap();
        piece.Tap();
        w.Seconds(0.1f);
        // The parent is compared with each cell, so a refused piece, still on the tray, matches
        // none and gives null, read as "none".
        var target = cells.FirstOrDefault(x => x.Transform == piece.Transform.Parent);
        Assert.Equal(expected, target?.Name ?? "none");
        // Both taps must end alike, hence two sends or two refusals. In the first row A's top is
        // red, so the piece goes to A, and the second tap sends it to A again.
        Assert.Equal(expected == "none" ? (0, 2) : (2, 0), (sent, failed));
        // Two refusals with no time between them raise the event twice but count as one sound.
        Assert.Equal(failed > 0 ? 1 : 0, board.FailedSounds());
    }

    // A tap looks over the showcase's cells through the engine's lists, a domino's counts are read into the list it
    // keeps, and the jump runs on a kept body: a piece put back on its tray and tapped again allocates nothing.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_piece_tapped_again_from_its_tray_allocates_nothing(bool domino)
    {
        using var w = new TemplateWorld(seed: 3);
        w.Engine.Logger.Enabled = false;
        var board = new TapBoard(w);
        var blue = board.Cell("Blue", 1.5f);
        TapBoard.Coin(blue, Blue);
        var line = board.Cell("Line", 3f);
        TapBoard.Domino(line, 2, 4);
        var empty = board.Cell("Empty", 4.5f);
        // The target differs by piece: the 3|4 domino shares 4 with the 2|4 on Line, and a
        // matching top wins over the empty cell, while the red coin matches neither top and goes
        // to Empty.
        var tray = board.Tray(1.5f, -2f);
        var piece = domino ? TapBoard.Domino(tray, 3, 4) : TapBoard.Coin(tray, Red);
        piece.canJumpToEmptyGrid = true;

        w.Frame();
        void BackOnTray()
        {
            // Parent and position are both put back, so every round starts the same jump from the
            // same place.
            piece.Transform.SetParent(tray);
            piece.Transform.Position = tray.Position;
        }

        void Tap()
        {
            piece.Tap();
            w.Seconds(0.6f);
        }

        // One unmeasured round comes first, so that whatever is made once and then kept already
        // exists when AssertNone watches the next tap.
        BackOnTray();
        Tap();
        Allocations.AssertNone(BackOnTray, Tap);
        Assert.Same(domino ? line.Transform : empty.Transform, piece.Transform.Parent);
    }

    /// <summary>
    /// The piece is itself the red top of Own, and Own precedes Other in the search, so its own
    /// stack is the first match and it lands where it began.
    /// </summary>
    [Fact]
    public void A_piece_whose_own_cell_comes_first_is_sent_onto_its_own_stack()
    {
        using var w = new TemplateWorld(seed: 3);
        var board = new TapBoard(w);
        var own = board.Cell("Own", 0f);
        var other = board.Cell("Other", 1.5f);
        TapBoard.Coin(own, Blue);
        var piece = TapBoard.Coin(own, Red);
        TapBoard.Coin(other, Red);
        var rest = piece.Transform.Position;
        w.Frame();

        board.Tap(piece);
        // A piece that was never sent would also end at rest under Own; the running jump is what
        // tells the two outcomes apart.
        Assert.True(piece.GetComponent<ParabolicJump>()!.isJumping);
        w.Seconds(1f);
        Assert.Same(own.Transform, piece.Transform.Parent);
        TemplateWorld.Near(rest, piece.Transform.Position);
        Assert.Single(other.Transform.Children);
    }

    /// <summary>
    /// The angle is compared around the full circle and with a small tolerance: 179.95 is 0.05 off
    /// and passes, 179.8 is 0.2 off and fails, and -180.05 is the same turn as 179.95, so it
    /// passes.
    /// </summary>
    [Theory]
    [InlineData(179.95f, true)]
    [InlineData(179.8f, false)]
    [InlineData(-180.05f, true)]
    public void A_piece_that_must_be_flipped_goes_only_at_the_required_angle(float angle, bool sent)
    {
        using var w = new TemplateWorld();
        var board = new TapBoard(w);
        var empty = board.Cell("Empty", 0f);
        var tray = board.Tray(0f, -2f);
        var piece = TapBoard.Coin(tray, Red);
        piece.canJumpOnlyIfFlipped = true;
        piece.requiredRotationValueLocally = 180f;
        piece.Transform.LocalEulerAngles = new Vector3(0f, angle, 0f);
        var failed = 0;
        piece.OnFailedMatch.AddListener(() => failed++);

        piece.Tap();
        Assert.Equal(sent, piece.Transform.Parent == empty.Transform);
        // A wrong angle holds the piece back without raising OnFailedMatch, unlike a tap that
        // finds no matching cell.
        Assert.Equal(0, failed);

        // The flip condition is lifted here, so the angle can no longer be what keeps the piece on
        // its tray; SetUnclickable must do it.
        piece.Transform.SetParent(tray);
        piece.SetUnclickable();
        piece.canJumpOnlyIfFlipped = false;
        piece.Tap();
        Assert.Same(tray, piece.Transform.Parent);
    }

    /// <summary>A 3|5 domino tapped beside a cell whose top domino offers 5 (or 3 and 5).</summary>
    [Theory]
    [InlineData(true, 5, 2, true, true, 0)]
    [InlineData(false, 5, 2, true, false, 1)]
    [InlineData(false, 3, 2, false, true, 1)]
    [InlineData(false, 9, 2, true, true, 0)]
    public void A_domino_goes_to_the_first_top_offering_one_of_its_counts_and_closes_that_side(
        bool onlyTop, int offered, int offeredOther, bool side1Open, bool side2Open, int counted)
    {
        using var w = new TemplateWorld();
        var board = new TapBoard(w, goal: 5);
        board.Stacks.Goal.collectionType = CollectedStacksCounter.CollectionType.Piece;
        var blank = board.Cell("Blank", 0f);
        TapBoard.Coin(blank, Red);
        var target = board.Cell("Target", 1.5f);
        var top = TapBoard.Domino(target, offered, offeredOther).GetComponent<DominoPointsManager>()!;
        // With side 2 closed the target offers just its first count, so the 2 on the other half
        // takes no part.
        top.canSide2Match = false;
        var tray = board.Tray(3f, 0f);
        var piece = TapBoard.Domino(tray, 3, 5);
        piece.canSelectOnlyIfTopChild = onlyTop;
        piece.canJumpToEmptyGrid = false;
        w.Frame();

        piece.Tap();
        var domino = piece.GetComponent<DominoPointsManager>()!;
        var went = offered is 3 or 5;
        Assert.Equal(went ? target.Transform : tray, piece.Transform.Parent);
        // The piece's side that matched closes: an offered 5 closes side 2 of the 3|5, an offered
        // 3 closes side 1. With canSelectOnlyIfTopChild set, the piece still travels but both
        // sides stay open and the goal counts nothing.
        Assert.Equal((side1Open, side2Open), (domino.canSide1Match, domino.canSide2Match));
        Assert.Equal(counted, board.Stacks.Goal.GetCurrentlyCollected());
        Assert.True(w.Log.Contains(went ? "Matched.. By Number Of Points" : "Clicked.."));
    }

    [Fact]
    public void Domino_sides_show_their_pips_match_once_and_turn_after_a_jump()
    {
        using var w = new TemplateWorld(seed: 21);
        var board = new TapBoard(w, goal: 5);
        var cell = board.Cell("Cell", 0f);
        var domino = TapBoard.Domino(cell, 0, 4).GetComponent<DominoPointsManager>()!;
        Assert.All(domino.side1!.Children, c => Assert.False(c.Owner.ActiveSelf));
        // A side shows a count by activating the one child at index count minus one, so 4 lights
        // the fourth of six, and 0 lights none.
        Assert.Equal([false, false, false, true, false, false], domino.side2!.Children.Select(c => c.Owner.ActiveSelf));
        Assert.All(domino.side2.Owner.GetComponentsInChildren<SpriteVisual>(), s => Assert.Equal(domino.colorsBasedOnPointsCount[4], s.Colour));
        Assert.Equal([0, 4], domino.GetAllMatchablePoints());
        // With both sides open, the single-count query answers with side 1, whose 0 is a real
        // count; no open side is reported as -1 instead.
        Assert.Equal(0, domino.GetMatchablePoint());

        // When both sides carry the matched count, neither closes and nothing is collected. Once
        // side 1 is 2, marking 4 closes side 2 and leaves 2 as the open count.
        domino.side1Points = 4;
        domino.MarkSideWhichMatchedByPoints(4);
        Assert.True(domino.canSide1Match && domino.canSide2Match);
        Assert.Equal(0, board.Stacks.Goal.GetCurrentlyCollected());
        domino.side1Points = 2;
        domino.MarkSideWhichMatchedByPoints(4);
        Assert.Equal([2], domino.GetAllMatchablePoints());
        Assert.Equal(1, board.Stacks.Goal.GetCurrentlyCollected());
        // A count found on neither side still adds one to the goal.
        domino.MarkSideWhichMatchedByPoints(6);
        Assert.Equal(2, board.Stacks.Goal.GetCurrentlyCollected());

        var before = domino.Transform.Rotation;
        var jump = domino.GetComponent<ParabolicJump>()!;
        jump.SimpleJump(domino.Transform.Position, false);
        w.Seconds(1f);
        // The expected turn is half a circle about the vertical axis after the starting rotation.
        // The absolute dot product is used because a quaternion and its negative are the same
        // rotation.
        var turned = Quaternion.Concatenate(before, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        Assert.True(MathF.Abs(Quaternion.Dot(turned, domino.Transform.Rotation)) > 0.9999f);

        domino.canSide1Match = false;
        domino.canSide2Match = false;
        Assert.Equal(-1, domino.GetMatchablePoint());
        Assert.Empty(cell.GetTopChildPoints(cell.Transform));
        // This flag makes closed sides count again for the stack query, so the list goes from
        // empty to both counts.
        domino.canJumpWithoutMatchingPoints = true;
        Assert.Equal([2, 4], cell.GetTopChildPoints(cell.Transform));
        var at = domino.Transform.Position;
        domino.RotateBasedOnMatchablePointsSide();
        TemplateWorld.Near(at + new Vector3(0f, 0f, 0.35f), domino.Transform.Position);

        // The flag works as a one-shot request: the next frame draws new counts from 0 to 6 and
        // clears it.
        domino.randomizePoints = true;
        w.Frame();
        Assert.False(domino.randomizePoints);
        Assert.InRange(domino.side1Points, 0, 6);
        Assert.InRange(domino.side2Points, 0, 6);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("occupied")]
    [InlineData("for sale")]
    [InlineData("coin")]
    public void A_stack_without_an_open_domino_on_top_offers_no_pips(string top)
    {
        using var w = new TemplateWorld();
        var board = new TapBoard(w);
        var cell = board.Cell("Cell", 0f);
        if (top != "empty")
        {
            TapBoard.Domino(cell, 2, 5);
        }

        switch (top)
        {
            case "occupied":
                // The marker is added after the domino and so lies above it as the last child.
                new SceneObject("OCCUPIED Marker", cell.Transform);
                break;
            case "for sale":
                var lockOnCell = new SceneObject("Lock", cell.Transform);
                // Moved to the front, the lock leaves the domino as last child, so the case shows
                // that a lock anywhere in the cell withholds the pips.
                lockOnCell.Transform.SetAsFirstSibling();
                lockOnCell.AddComponent<UnlockableGrid>();
                break;
            case "coin":
                TapBoard.Coin(cell, Red);
                break;
        }

        // The answer is a list holding -1, not an empty list, which is what a closed domino on top
        // gives.
        Assert.Equal([-1], cell.GetTopChildPoints(cell.Transform));
    }

    [Fact]
    public void A_hammer_mark_strikes_only_while_a_booster_is_in_use()
    {
        using var w = new TemplateWorld();
        var board = new TapBoard(w);
        var cell = board.Cell("Cell", 0f);
        var piece = TapBoard.Coin(cell, Red);
        // Only the piece component is removed; its object stays, so the mark alone can react to
        // the tap.
        Objects.DestroyNow(piece);
        var mark = piece.Owner.AddComponent<ClickableByHammer>();
        w.Frame();

        board.Tap(mark);
        Assert.Null(SkillButton.currentlyTappedPiece);

        var button = new SceneObject("Hammer Button", board.Stacks.Root.Transform).AddComponent<SkillButton>();
        SkillButton.currentlyUsingSkill = button;
        w.Frame();
        board.Tap(mark);
        Assert.Same(mark.Transform, SkillButton.currentlyTappedPiece);
        // Striking clears the skill in use, so one activation serves one tap.
        Assert.Null(SkillButton.currentlyUsingSkill);
    }
}
