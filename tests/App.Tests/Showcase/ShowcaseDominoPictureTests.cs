/*
 * Checks the composed terminal picture, not the scene, against each domino's pip numbers. The test
 * projects both halves of every active domino through the main camera, and Spots flood-fills the
 * half cells there to count separate patches. Two pips that merge on a coarse terminal therefore
 * lower the count and fail the test.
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
/// "Domino Line" on terminals a person uses: on every domino shown, each half's pips are drawn apart, so counting
/// the separate spots on the half gives its number.
/// </summary>
public class ShowcaseDominoPictureTests
{
    [Theory]
    [InlineData(80, 24)]
    [InlineData(100, 40)]
    [InlineData(200, 60)]
    public void Each_half_of_a_shown_domino_has_as_many_separate_spots_as_pips(int columns, int rows)
    {
        ShowcaseTerminalRun.Play("Domino Line", columns, rows, (engine, mapping) =>
        {
            engine.RunFor(3f);
            var picture = TerminalFrame.Compose(engine, mapping);
            var root = ShowcaseReport.Modes().Single(m => m.Name == "Domino Line");
            var dominoes = root.GetComponentsInChildren<DominoPointsManager>().Where(d => d.Owner.ActiveInHierarchy).ToList();
            Assert.True(dominoes.Count >= 2, $"{dominoes.Count} dominoes shown");
            foreach (var domino in dominoes)
            {
                var size = domino.GetComponent<BoxShape>()!.Size;
                foreach (var (side, pips) in new[] { (domino.side1!, domino.side1Points), (domino.side2!, domino.side2Points) })
                {
                    // These are half extents around the side's centre. A side spans the full X but
                    // only half of Z, so a box of 1 by 2 gives 0.5 and 0.5.
                    var spots = Spots(picture, mapping, side.Position, new Vector2(size.X / 2f, size.Z / 4f));
                    Assert.True(spots == pips, $"{domino.Owner.Name} {side.Owner.Name}: {spots} spots for {pips} pips at {columns} x {rows}");
                }
            }
        });
    }

    // Separate spots (4-connected runs of half cells unlike the tile) inside the half around the centre, its edge
    // left out; the tile's colour is the half's most common one.
    private static int Spots(TextCanvas picture, TerminalMapping mapping, Vector3 centre, Vector2 half)
    {
        var camera = Camera.Main!;
        var a = Pixel(camera.WorldToScreenPoint(centre - new Vector3(half.X, 0f, half.Y) * 0.9f));
        var b = Pixel(camera.WorldToScreenPoint(centre + new Vector3(half.X, 0f, half.Y) * 0.9f));
        // Projection can swap the two corners, since picture rows run downwards while screen Y
        // runs upwards, so the bounds are sorted before the loops use them.
        var (x0, x1, y0, y1) = (Math.Min(a.X, b.X), Math.Max(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.Y, b.Y));
        var colours = new Dictionary<(int, int), int>();
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                colours[(x, y)] = Colour(x, y);
            }
        }

        // No colour is named here: the tile is whichever colour fills most half cells, which holds
        // only while the pips cover less of the half than the tile does.
        var tile = colours.Values.GroupBy(c => c).MaxBy(g => g.Count())!.Key;
        var seen = new HashSet<(int, int)>();
        var spots = 0;
        foreach (var (at, colour) in colours)
        {
            // Tile cells are rejected before the set is touched; Add then fails for a cell that an
            // earlier fill already reached, so each patch is counted once.
            if (colour == tile || !seen.Add(at))
            {
                continue;
            }

            spots++;
            var stack = new Stack<(int X, int Y)>([at]);
            while (stack.TryPop(out var p))
            {
                foreach (var n in new[] { (p.X + 1, p.Y), (p.X - 1, p.Y), (p.X, p.Y + 1), (p.X, p.Y - 1) })
                {
                    // Cells are marked when pushed, so none is stacked twice. Only the tile's
                    // colour stops the fill, so touching cells of different shades make one spot.
                    // Cells outside the half are missing from the dictionary.
                    if (colours.TryGetValue(n, out var c) && c != tile && seen.Add(n))
                    {
                        stack.Push(n);
                    }
                }
            }
        }

        return spots;

        (int X, int Y) Pixel(Vector3 screen) =>
            ((int)MathF.Floor(screen.X / mapping.CellWidth), (int)MathF.Floor((mapping.ScreenHeight - screen.Y) / (mapping.CellHeight / 2f)));

        int Colour(int x, int y)
        {
            var cell = picture[Math.Clamp(x, 0, picture.Width - 1), Math.Clamp(y / 2, 0, picture.Height - 1)];
            // One character holds two half cells: y 6 reads the foreground of row 3, y 7 its
            // background. Any other glyph gives -1, which differs from a tile colour and so counts
            // towards a spot.
            return cell.Glyph != TerminalPicture.UpperHalf ? -1 : y % 2 == 0 ? cell.Foreground : cell.Background;
        }
    }
}
