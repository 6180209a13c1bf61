/*
 * Samples the tutorial hand's animation as a terminal shows it. Each sample composes a picture,
 * HandOn finds the hand in it by colour, and the result is checked for size and for leaving the
 * target cell visible. The closest approaches to tray and cell build up over the samples and are
 * judged after the loop, because the hand is near only one of them at a time.
 */
using System.Numerics;
using App.Rendering;
using App.Showcase;
using App.Terminal;
using App.Tests.Terminal;
using Platform;
using Trellon;

namespace App.Tests.Showcase;

/// <summary>
/// The hexagon mode's first screen on a terminal: the tutorial hand is a small pointer that travels from the tray to
/// the centre cell and back, and never hides the cell it points at.
/// </summary>
public class ShowcaseHandPictureTests
{
    private const string Mode = "Sort Hexagons";
    /// <summary>
    /// Cells are matched to this colour exactly, so a change to the hand's drawn colour must be
    /// made here too.
    /// </summary>
    private static readonly int HandRgb = TerminalPicture.ToRgb(new Rgba(1f, 0.84f, 0.68f, 1f));

    [Theory]
    [InlineData(80, 24)]
    [InlineData(100, 40)]
    [InlineData(200, 60)]
    public void The_hand_is_a_small_pointer_that_follows_its_path_without_covering_its_cell(int columns, int rows)
    {
        ShowcaseTerminalRun.Play(Mode, columns, rows, (engine, mapping) =>
        {
            var root = ShowcaseReport.Modes().Single(m => m.Name == Mode);
            var hand = root.GetComponentInChildren<TutorialHandManager>(includeInactive: true)!;
            var (tray, cell) = (hand.startTarget!, hand.endTarget!);
            Assert.True(engine.RunUntil(() => hand.Owner.ActiveInHierarchy, 600, 1f / 60f), "the hand never showed");

            var camera = Camera.Main!;
            var nearTray = float.MaxValue;
            var nearCell = float.MaxValue;
            // Two half cells per character, divided by 200: 19 at 80 x 24, 40 at 100 x 40 and 120
            // at 200 x 60.
            var limit = mapping.Columns * mapping.Rows * 2 / 200; // half a percent of the picture
            // Sixty samples, four frames apart, cover four simulated seconds of the hand's path.
            for (var frame = 0; frame < 240; frame += 4)
            {
                engine.RunFor(4f / 60f);
                var picture = TerminalFrame.Compose(engine, mapping);
                var (halves, tip) = HandOn(picture);
                // Without a visible hand the tip is only a default value and must not count as an
                // approach. If no sample shows the hand, both minima stay at their maximum and the
                // final checks fail.
                if (halves == 0)
                {
                    continue;
                }

                Assert.True(halves <= Math.Max(8, limit), $"the hand fills {halves} half cells of {columns} x {rows}");
                var target = TerminalFrame.Cell(camera, mapping, cell.Position);
                var drawn = picture[target.Column, target.Row];
                Assert.False(drawn.Foreground == HandRgb || drawn.Background == HandRgb, $"the hand covers the cell it points at, {target}");
                nearTray = MathF.Min(nearTray, Distance(tip, TerminalFrame.Cell(camera, mapping, tray.Position)));
                nearCell = MathF.Min(nearCell, Distance(tip, target));
            }

            Assert.True(nearTray <= 4f, $"the hand never came near the tray ({nearTray} cells)");
            Assert.True(nearCell <= 4f, $"the hand never came near its cell ({nearCell} cells)");
        });
    }

    // Half cells drawn in the hand's colour, and the bottom middle of their box (the fingertip of a hand pointing down).
    private static (int Halves, Vector2 Tip) HandOn(TextCanvas picture)
    {
        var n = 0;
        var (minX, maxX, maxY) = (int.MaxValue, int.MinValue, int.MinValue);
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var c = picture[x, y];
                // A character counts twice when both its halves have the hand's colour, which
                // keeps the total in the same unit as the limit.
                var k = (c.Foreground == HandRgb ? 1 : 0) + (c.Background == HandRgb ? 1 : 0);
                if (k > 0)
                {
                    n += k;
                    (minX, maxX, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Max(maxY, y));
                }
            }
        }

        return (n, n == 0 ? default : new Vector2((minX + maxX) * 0.5f, maxY));
    }

    /// <summary>
    /// The larger of the two offsets, with a column weighing half a row because characters are
    /// taller than wide. A tip 6 columns and 2 rows away is at distance 3, so the limit of 4 allows
    /// 8 columns or 4 rows.
    /// </summary>
    private static float Distance(Vector2 tip, (int Column, int Row) cell) =>
        MathF.Max(MathF.Abs(tip.X - cell.Column) * 0.5f, MathF.Abs(tip.Y - cell.Row));
}
