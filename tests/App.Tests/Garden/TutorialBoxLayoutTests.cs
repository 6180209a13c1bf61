/*
 * Checks where the tutorial's text box sits, how large the garden is drawn, and when the box is
 * placed anew. The picture tests compose a framed level into terminal cells and turn world
 * positions and UI rectangles into cells through the same mapping, so that both can be compared
 * cell by cell. The placing tests let a run settle, note the placer's Placings counter, and look
 * at whether it stands still or grows after a change.
 */
using System.Numerics;
using App.Garden;
using App.Garden.Scenes;
using App.Host;
using App.Rendering;
using App.Terminal;
using App.Tests.Garden.Scenes;
using App.Tests.Terminal;
using Platform;

namespace App.Tests.Garden;

/// <summary>
/// In the terminal's framing the tutorial's text box sits where it hides nothing the level uses: no plot, no waiting
/// faucet (nor any cell of the faucet's mark), no customer with its bubble and hearts; its text is drawn whole. The
/// picture is drawn with the box and without it, and every cell the box changes must be free.
/// </summary>
public class TutorialBoxLayoutTests
{
    /// <summary>
    /// Pairs each of five levels with three window sizes, which gives 15 cases. The word is one to
    /// be found in that level's tutorial text.
    /// </summary>
    public static TheoryData<int, string, int, int> Tutorials()
    {
        var data = new TheoryData<int, string, int, int>();
        foreach (var (level, word) in new[] { (1, "Drag"), (2, "Customers"), (3, "Water"), (4, "Three"), (5, "Seven") })
        {
            foreach (var (columns, rows) in new[] { (80, 24), (100, 40), (200, 60) })
            {
                data.Add(level, word, columns, rows);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Tutorials))]
    public void The_tutorial_box_covers_nothing_the_level_uses(int level, string firstWord, int columns, int rows)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        // The level to play is the one after those done, so level 3 starts with 2 done; its
        // tutorial must still be open for the box to show.
        using var run = FramedLevel.Start(level - 1, mapping, tutorialsDone: false);

        var nozzles = new NozzleMarks();
        // Composing with this NozzleMarks records where each faucet's mark was drawn; BoxOf reads
        // that further down.
        var picture = TerminalFrame.Compose(run.Engine, mapping, nozzles);
        // Without this check a box that was never drawn would pass, as both pictures would then be
        // equal.
        Assert.True(TerminalFrame.Find(picture, firstWord) is not null, $"no \"{firstWord}\" on the {columns} x {rows} picture:\n{picture.ToPlainText()}");
        var box = Objects.FindAll<TutorialBoxPlacer>().Single(p => p.Owner.ActiveInHierarchy).Owner;
        box.SetActive(false);
        // No frame is stepped between the two pictures, so hiding the box is what makes them
        // differ. A second NozzleMarks keeps the boxes recorded for the first picture untouched.
        var bare = TerminalFrame.Compose(run.Engine, new TerminalMapping(mapping.ScreenWidth, mapping.ScreenHeight, columns, mapping.Rows), new NozzleMarks());
        box.SetActive(true);

        var board = run.Board!;
        var camera = Camera.Main!;
        var spots = new List<(string What, int Column, int Row)>();
        void Add(string what, Vector3 at)
        {
            var (c, r) = TerminalFrame.Cell(camera, mapping, at);
            spots.Add((what, c, r));
        }

        // Adds each cell of a rectangle on a UI stage. A missing rectangle, one scaled to zero in
        // X and one whose stage has no camera have nothing to check and are passed over.
        void AddRect(string what, UiRect? rect)
        {
            if (rect is null || rect.LocalScale.X <= 0f || rect.GetComponentInParent<UiStage>()?.EventCamera is not { } eye)
            {
                return;
            }

            var corners = new Vector3[4];
            rect.GetWorldCorners(corners);
            // Corner 0 is the lower left and corner 2 the upper right. Rows count downwards, so
            // the lower corner gives the last row, r1, and the upper one the first, r0.
            var (c0, r1) = mapping.ScreenToCell(UiMath.WorldToScreenPoint(eye, corners[0]));
            var (c1, r0) = mapping.ScreenToCell(UiMath.WorldToScreenPoint(eye, corners[2]));
            for (var r = r0; r <= r1; r++)
            {
                for (var c = c0; c <= c1; c++)
                {
                    spots.Add((what, c, r));
                }
            }
        }

        foreach (var cell in board.grid)
        {
            if (cell is not null)
            {
                Add($"plot {cell.startPos.x},{cell.startPos.z}", cell.Transform.Position);
            }
        }

        for (var i = 0; i < board.listFaucets.Count; i++)
        {
            Add($"waiting faucet {i}", board.listFaucets[i].Transform.Position + new Vector3(0f, 0.3f, 0f));
            // A faucet with no recorded mark throws, as it would otherwise go unchecked. The box
            // is a first column and row with a width and height: (10, 20, 3, 2) covers columns 10
            // to 12 and rows 20 to 21.
            var (c0, r0, w, h) = nozzles.BoxOf(board.listFaucets[i]) ?? throw new InvalidOperationException($"waiting faucet {i} has no mark");
            for (var r = r0; r < r0 + h; r++)
            {
                for (var c = c0; c < c0 + w; c++)
                {
                    spots.Add(($"the mark of waiting faucet {i}", c, r));
                }
            }
        }

        foreach (var place in run.Manager!.listPlaces)
        {
            AddRect($"the bubble of {place.Owner.Name}", place.Transform.Find("Bubble") as UiRect);
            AddRect($"the hearts of {place.Owner.Name}", place.heartPanel as UiRect);
            // A place can stand without a living customer; its bubble and hearts are still
            // checked.
            if (place.customer.IsAlive())
            {
                AddRect($"the customer at {place.Owner.Name}", UiRect.Of(place.customer.Owner));
            }
        }

        foreach (var (what, c, r) in spots)
        {
            // This comes before the pictures are indexed, and it also fails a level whose parts do
            // not fit in the window.
            Assert.True(mapping.Contains(c, r), $"{what} lies off the picture at {c},{r}");
            Assert.True(picture[c, r] == bare[c, r], $"level {level} at {columns} x {rows}: the tutorial box covers {what} (cell {c},{r})\n{picture.ToPlainText()}");
        }
    }

    /// <summary>
    /// The terminal's view is framed on the level: what is drawn spans the picture's width or height, and a plot is
    /// several cells wide and more than one high, so plots, rows and the faucets' nozzles are told apart (level 1's
    /// six by three at 80 x 24: five columns a plot, where the phone's framing gave three; level 7's six by six).
    /// </summary>
    [Theory]
    [InlineData(0, 80, 24, 5)]
    [InlineData(0, 100, 40, 7)]
    [InlineData(0, 200, 60, 12)]
    [InlineData(6, 80, 24, 3)]
    [InlineData(6, 100, 40, 7)]
    [InlineData(6, 200, 60, 10)]
    public void The_garden_fills_the_window(int done, int columns, int rows, int plotColumns)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        // With 0 done this is level 1 with its tutorial open; with 6 done it is level 7, and the
        // tutorials are marked done.
        using var run = FramedLevel.Start(done, mapping, tutorialsDone: done > 0);

        var picture = TerminalFrame.Compose(run.Engine, mapping, new NozzleMarks());
        var background = TerminalPicture.ToRgb(GardenPalette.Background);
        // The bounds start inside out, so the first drawn cell sets all four. If nothing is drawn
        // at 80 columns, right - left + 1 is -80 and the width check fails.
        var (left, right, top, bottom) = (picture.Width, -1, picture.Height, -1);
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var cell = picture[x, y];
                // A cell counts as empty when it is the upper half block with both its halves in
                // the background colour; any other glyph or colour is something drawn.
                if (cell.Glyph != TerminalPicture.UpperHalf || cell.Foreground != background || cell.Background != background)
                {
                    (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
                }
            }
        }

        // The level text and the settings button stand in the top corners; the garden below them is what counts.
        var board = run.Board!;
        var camera = Camera.Main!;
        // Plots are one unit wide and centred on whole numbers, so the garden's edges lie half a
        // unit out: six columns run from -0.5 to 5.5.
        var near = TerminalFrame.Cell(camera, mapping, new Vector3(-0.5f, 0f, -0.5f));
        var far = TerminalFrame.Cell(camera, mapping, new Vector3(board.columns - 0.5f, 0f, board.rows - 0.5f));
        // The lowest row reached by the waiting faucets, taken 0.7 units nearer the viewer than
        // their spawn points.
        var faucetsBottom = board.listSpawner.Max(s => TerminalFrame.Cell(camera, mapping, s + new Vector3(0f, 0f, -0.7f)).Row);
        var gardenHigh = faucetsBottom - top + 1 >= 0.85f * picture.Height;
        var gardenWide = far.Column - near.Column + 1 >= 0.6f * picture.Width;
        // One direction is enough, as the garden keeps its shape and the tighter side of the
        // window limits it. At 80 columns the width passes from 48 columns on.
        Assert.True(gardenHigh || gardenWide, $"the garden fills neither the height nor the width at {columns} x {rows}:\n{picture.ToPlainText()}");
        Assert.True(right - left + 1 == picture.Width || bottom - top + 1 >= 0.9f * picture.Height, $"drawn {left}..{right} x {top}..{bottom}");

        // Points one unit apart give a plot's size in cells. A smaller Z lies lower on the picture
        // and so has the larger row, which is why row1 is taken from row0.
        var plot0 = TerminalFrame.Cell(camera, mapping, new Vector3(-0.5f, 0f, 0f));
        var plot1 = TerminalFrame.Cell(camera, mapping, new Vector3(0.5f, 0f, 0f));
        var row0 = TerminalFrame.Cell(camera, mapping, new Vector3(0f, 0f, -0.5f));
        var row1 = TerminalFrame.Cell(camera, mapping, new Vector3(0f, 0f, 0.5f));
        Assert.True(plot1.Column - plot0.Column >= plotColumns, $"a plot is {plot1.Column - plot0.Column} columns wide at {columns} x {rows}, {row0.Row - row1.Row} rows high");
        Assert.True(row0.Row - row1.Row >= 2, $"a plot is {row0.Row - row1.Row} rows high at {columns} x {rows}");
    }

    [Fact]
    public void The_box_is_placed_again_only_when_what_it_avoids_moves()
    {
        using var run = new GardenRun();
        Assert.True(run.RunUntil(() => run.InGame, 30f));
        // 150 frames are 2.5 seconds, time for the level's opening to settle; movement still under
        // way would raise the counter by itself.
        run.Step(150);
        var placer = Objects.FindAll<TutorialBoxPlacer>().Single(p => p.Owner.ActiveInHierarchy);
        var placings = placer.Placings;
        run.Step(120);
        Assert.Equal(placings, placer.Placings);

        run.Engine.Device.ScreenWidth = 1600;
        run.Engine.Device.ScreenHeight = 900;
        // Two frames give the placer time to notice the new size.
        run.Step(2);
        Assert.True(placer.Placings > placings, "a resize did not place the box again");
        // The count is read anew after the resize, so the next 60 frames show that the box has
        // come to rest again and is not placed on each frame.
        placings = placer.Placings;
        run.Step(60);
        Assert.Equal(placings, placer.Placings);
    }

    // What places a customer's place is compared, not the place worked out: each change of its rectangle (where it
    // sits, its pivot, size, scale and turn, which move the corners the box avoids) places the box again.
    [Theory]
    [InlineData("moved")]
    [InlineData("pivot")]
    [InlineData("size")]
    [InlineData("scale")]
    [InlineData("turn")]
    public void A_change_up_a_customers_place_places_the_box_again(string change)
    {
        using var run = new GardenRun();
        Assert.True(run.RunUntil(() => run.InGame, 30f));
        run.Step(150);
        var placer = Objects.FindAll<TutorialBoxPlacer>().Single(p => p.Owner.ActiveInHierarchy);
        // The place is reached through the placer's own board, so the rectangle changed belongs to
        // the level whose box is watched.
        var place = (UiRect)placer.board!.gameManager!.listPlaces[1].Transform;
        var placings = placer.Placings;
        switch (change)
        {
            case "moved":
                place.AnchoredPosition += new Vector2(3f, 0f);
                break;
            case "pivot":
                place.Pivot += new Vector2(0.1f, 0f);
                break;
            case "size":
                place.SizeDelta += new Vector2(0f, 5f);
                break;
            case "scale":
                place.LocalScale = new Vector3(1.5f, 1.5f, 1f);
                break;
            // "turn" lands here, as would any word without a case of its own; 0.2 radians is about
            // 11 degrees.
            default:
                place.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
                break;
        }

        run.Step(2);
        Assert.True(placer.Placings > placings, $"a customer's place changed ({change}) and the box was not placed again");
    }
}
