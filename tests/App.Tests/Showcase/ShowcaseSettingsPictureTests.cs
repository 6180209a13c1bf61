/*
 * Checks that a mode's settings panel neither hides its own titles nor lies over anything the
 * player must tap, at three terminal sizes. Both theories boot the showcase through
 * ShowcaseTerminalRun.Play, which hands over a running engine and the mapping between screen
 * points and terminal cells. The first compares the composed text picture with the switches'
 * screen boxes, cell by cell. The second stays in screen units and, through AssertCoversNothing,
 * tests the panel's box against the targets and buttons of two levels per mode.
 */
using App.Rendering;
using App.Showcase;
using App.Terminal;
using App.Tests.Terminal;
using Platform;
using Trellon;

namespace App.Tests.Showcase;

/// <summary>
/// A mode's settings panel on terminals: every title whole on one line, every switch inside the window and clear of
/// the titles, and the panel over none of what the modes let a tap reach.
/// </summary>
public class ShowcaseSettingsPictureTests
{
    private static readonly string[] Titles = ["Sound", "Vibration", "Mode sounds"];

    [Theory]
    [InlineData(80, 24)]
    [InlineData(100, 40)]
    [InlineData(200, 60)]
    public void The_settings_panel_shows_whole_titles_and_switches_inside_the_window(int columns, int rows)
    {
        ShowcaseTerminalRun.Play("Sort Hexagons", columns, rows, (engine, mapping) =>
        {
            engine.RunFor(12f, 1f / 30f);
            var picture = TerminalFrame.Compose(engine, mapping);
            // The camera sits beneath the focused mode in the scene tree, so walking up from it
            // reaches that mode, and walking down again reaches that mode's own panel.
            var manager = engine.Instances.Get<MainCameraController>()!.GetComponentInParent<ShowcaseParent>(includeInactive: true)!.GetComponentInChildren<ToggleManager>()!;
            var canvas = manager.GetComponentInParent<UiStage>()!;
            // Rows are matched with Titles by index, so the pressable children must stand in the
            // order Sound, Vibration, Mode sounds.
            var rowsOfPanel = manager.Transform.Children.Where(c => c.Owner.GetComponent<UiPressable>() is not null).ToList();
            Assert.Equal(Titles.Length, rowsOfPanel.Count);
            for (var i = 0; i < Titles.Length; i++)
            {
                var at = TerminalFrame.Find(picture, Titles[i]);
                Assert.True(at is not null, $"\"{Titles[i]}\" is not whole at {columns}x{rows}:\n{picture.ToPlainText()}");

                // The switch (or the muted mark) of the row: inside the picture, and on no cell of its title.
                var knob = (UiRect)rowsOfPanel[i].Children.First(c => c.Owner.GetComponent<UiLabel>() is null);
                var box = UiScreenBox.Of(knob, canvas);
                Assert.True(box.XMin >= 0f && box.YMin >= 0f && box.XMax <= mapping.ScreenWidth && box.YMax <= mapping.ScreenHeight, $"{Titles[i]}'s switch {box} is cut at {columns}x{rows}");
                // Screen y grows upwards while rows count downwards, so YMax gives the top row.
                // The 0.01 inset keeps an edge lying exactly on a cell border from claiming the
                // neighbouring cell.
                var (left, top) = mapping.ScreenToCell(new System.Numerics.Vector2(box.XMin, box.YMax - 0.01f));
                var (right, bottom) = mapping.ScreenToCell(new System.Numerics.Vector2(box.XMax - 0.01f, box.YMin));
                var (column, row) = at.Value;
                // Both ranges are inclusive: "Sound" at column 10 fills 10 to 14, so a switch
                // starting at column 15 is clear (14 >= 15 fails) and one starting at 14 overlaps.
                var overlaps = row >= top && row <= bottom && column <= right && column + Titles[i].Length - 1 >= left;
                Assert.False(overlaps, $"{Titles[i]}'s switch covers its title at {columns}x{rows}");
            }
        });
    }

    [Theory]
    [InlineData(80, 24)]
    [InlineData(100, 40)]
    [InlineData(200, 60)]
    public void The_settings_panel_covers_nothing_a_mode_lets_a_tap_reach(int columns, int rows)
    {
        // Each mode gets an engine of its own; the first mode that fails ends the run for that
        // terminal size.
        foreach (var mode in ShowcaseKeysScriptTests.ScriptModes.Select(r => (string)r[1]))
        {
            ShowcaseTerminalRun.Play(mode, columns, rows, (engine, mapping) =>
            {
                engine.RunFor(3f, 1f / 30f);
                var focused = engine.Instances.Get<MainCameraController>()!.GetComponentInParent<ShowcaseParent>(includeInactive: true)!;
                AssertCoversNothing(focused, mode + " level 1", columns, rows);
                focused.GetComponentInChildren<LevelManager>(includeInactive: true)!.LoadNextLevel(0f);
                engine.RunFor(2f, 1f / 30f);
                AssertCoversNothing(focused, mode + " level 2", columns, rows);
            });
        }
    }

    private static void AssertCoversNothing(ShowcaseParent focused, string what, int columns, int rows)
    {
        var settings = (UiRect)focused.GetComponentInChildren<ToggleManager>()!.Transform;
        var panel = UiScreenBox.Of(settings, settings.Owner.GetComponentInParent<UiStage>()!);
        var targets = new List<SceneObject>();
        new CursorTargets().Collect(focused, targets);
        foreach (var button in Objects.FindAll<UiPressable>())
        {
            // Buttons inside the panel are left out, since they lie on it by design, as are those
            // a player can't see because they are inactive or their stage is disabled.
            if (button.Owner.ActiveInHierarchy && button.GetComponentInParent<UiStage>() is { Enabled: true } && !button.Transform.IsChildOf(settings))
            {
                targets.Add(button.Owner);
            }
        }

        foreach (var target in targets)
        {
            var box = target.Transform is UiRect rect ? UiScreenBox.Of(rect, rect.Owner.GetComponentInParent<UiStage>()!) : (Rect2?)null;
            // A target without a screen point throws here, even when its box alone would decide.
            var point = ShowcaseLocator.ScreenPoint(target)!.Value;
            // Boxes that only touch are clear: a button ending at x 100 beside a panel starting at
            // 100 fails 100 > 100. A target without a UI rectangle is judged by its single point,
            // where lying on the edge counts as covered.
            var covered = box is { } b
                ? b.XMin < panel.XMax && b.XMax > panel.XMin && b.YMin < panel.YMax && b.YMax > panel.YMin
                : point.X >= panel.XMin && point.X <= panel.XMax && point.Y >= panel.YMin && point.Y <= panel.YMax;
            Assert.False(covered, $"{what}: the settings panel covers {target.Name} at {columns}x{rows}");
        }
    }
}
