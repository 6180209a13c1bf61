using App.Host;
using App.Showcase;
using App.Terminal;
using App.Tests.Terminal;
using Platform;

namespace App.Tests.Showcase;

/// <summary>
/// A mode's first screen on terminals of the sizes a person uses: its buttons read whole, none cut off at an edge, and
/// its level's name stands clear of the board, and its hint panel hides none of the pieces.
/// </summary>
public class ShowcaseLayoutPictureTests
{
    [Theory]
    [InlineData(80, 24)]
    [InlineData(100, 40)]
    [InlineData(200, 60)]
    public void Ziviro_devs_level_label_lies_on_the_backdrop_not_on_a_belt(int columns, int rows)
    {
        // Where the label's characters stand, the picture without the label shows bare backdrop.
        var picture = Picture("Ziviro Dev", columns, rows, out var mapping, out var bare);
        var at = TerminalFrame.Find(picture, "Level 1") ?? throw new InvalidOperationException(picture.ToPlainText());
        var backdrop = App.Terminal.TerminalPicture.ToRgb(ShowcasePalette.Background);
        for (var x = at.Column; x < at.Column + "Level 1".Length; x++)
        {
            var under = bare[x, at.Row];
            Assert.True(under.Foreground == backdrop && under.Background == backdrop, $"\"Level 1\" is drawn over something at {x},{at.Row} of {columns} x {rows}:\n{picture.ToPlainText()}");
        }
    }

    [Theory]
    [InlineData("Screw Pins", "Creator", 80, 24)]
    [InlineData("Screw Pins", "Creator", 100, 40)]
    [InlineData("Screw Pins", "Creator", 200, 60)]
    [InlineData("Sort Hexagons", "Level creator", 100, 40)]
    public void The_buttons_label_shows_whole(string mode, string label, int columns, int rows)
    {
        var picture = Picture(mode, columns, rows, out _, out _);
        var at = TerminalFrame.Find(picture, label);
        Assert.True(at is { Column: > 0 } found && found.Column + label.Length < columns, $"\"{label}\" of {mode} is not whole at {columns} x {rows}:\n{picture.ToPlainText()}");
    }

    [Theory]
    [InlineData(80, 24)]
    [InlineData(100, 40)]
    [InlineData(200, 60)]
    public void Nuts_and_bolts_hint_panel_covers_no_bolt(int columns, int rows)
    {
        // What the hint changes on the picture, and what the bolts change under it, share no cell.
        var mode = "Nuts And Bolts";
        var shots = Pictures(mode, columns, rows, root => Hide(root, "Hints"), root => Hide(root, "Holder ", "Nut "));
        var (hinted, bare, boltless) = (shots[0], shots[1], shots[2]);
        var hint = 0;
        for (var y = 0; y < bare.Height; y++)
        {
            for (var x = 0; x < bare.Width; x++)
            {
                var hintHere = hinted[x, y] != bare[x, y];
                hint += hintHere ? 1 : 0;
                Assert.False(hintHere && bare[x, y] != boltless[x, y], $"the hint covers a bolt at {x},{y} of {columns} x {rows}:\n{hinted.ToPlainText()}");
            }
        }

        Assert.True(hint > 0, $"no hint shows at {columns} x {rows}");
    }

    private static void Hide(SceneObject root, params string[] prefixes)
    {
        foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (prefixes.Any(p => t.Owner.Name.StartsWith(p, StringComparison.Ordinal)))
            {
                t.Owner.SetActive(false);
            }
        }
    }

    // The mode's first screen on a terminal of the size, settled.
    private static App.Terminal.TextCanvas Picture(string mode, int columns, int rows, out App.Rendering.TerminalMapping mapping, out App.Terminal.TextCanvas withoutLevelLabels)
    {
        mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        var shots = Pictures(mode, columns, rows, _ =>
        {
            foreach (var label in Objects.FindAll<UiLabel>().Where(l => l.Owner.Name == "Level Label"))
            {
                label.Enabled = false;
            }
        });
        withoutLevelLabels = shots[1];
        return shots[0];
    }

    // The mode's first screen settled, then again after each change to the mode's objects in turn.
    private static List<App.Terminal.TextCanvas> Pictures(string mode, int columns, int rows, params Action<SceneObject>[] changes)
    {
        var shots = new List<App.Terminal.TextCanvas>();
        ShowcaseTerminalRun.Play(mode, columns, rows, (engine, mapping) =>
        {
            engine.RunFor(3f);
            var root = ShowcaseReport.Modes().Single(m => m.Name == mode).Owner;
            shots.Add(TerminalFrame.Compose(engine, mapping));
            foreach (var change in changes)
            {
                change(root);
                shots.Add(TerminalFrame.Compose(engine, mapping));
            }
        });
        return shots;
    }
}
