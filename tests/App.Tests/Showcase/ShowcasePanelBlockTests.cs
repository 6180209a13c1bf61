using System.Globalization;
using System.Numerics;
using App.Host;
using App.Showcase;
using App.Terminal;
using Platform;
using Trellon;

namespace App.Tests.Showcase;

/// <summary>
/// While a level's cleared panel is up nothing behind it takes the pointer: a tray stack dragged by the mouse onto a
/// free cell behind "Level cleared!" stays off the board, and the panel's own button still steps on; nor does a level
/// creator open under the panel: its button waits until the panel's Next level has put the panel away.
/// </summary>
public class ShowcasePanelBlockTests
{
    private const string Mode = "Sort Hexagons";
    private static readonly string LevelScript = Path.Combine(AppContext.BaseDirectory, "Content", "Scripts", "showcase", "hexagons.txt");

    [Theory]
    [InlineData(80, 24)]
    [InlineData(100, 40)]
    public void A_stack_dragged_onto_a_cell_behind_the_cleared_panel_is_not_placed(int columns, int rows)
    {
        ShowcaseTerminalRun.Play(Mode, columns, rows, (engine, mapping) =>
        {
            // Level 1 cleared as its shipped script does, up to its screenshot.
            var clear = string.Join('\n', File.ReadAllLines(LevelScript).TakeWhile(l => !l.StartsWith("screenshot", StringComparison.Ordinal)));
            Run(engine, clear);
            var mode = ShowcaseReport.Modes().Single(m => m.Name == Mode);
            var levels = mode.GetComponentInChildren<LevelManager>(includeInactive: true)!;
            Assert.Equal("cleared", ShowcaseReport.Panel(levels, 0));
            var panel = (UiRect)levels.levelClearedPanels[0]!.Transform;
            var box = UiScreenBox.Of(panel, panel.Owner.GetComponentInParent<UiStage>()!);

            var board = mode.Transform.Find("Hexa LevelManager/Level Objects/Level 1/Board")!;
            var behind = board.Children.Where(c => c.ChildCount == 0 && Inside(box, ShowcaseLocator.ScreenPoint(c.Owner)!.Value)).ToList();
            Assert.NotEmpty(behind);
            var stack = mode.GetComponentsInChildren<Draggable>().Single(d => d.Transform.IsChildOf(mode.Transform.Find("Hexa LevelManager/Level Objects/Level 1/Tray")!));
            var collected = levels.GetComponent<CollectedStacksCounter>()!;
            var before = collected.GetCurrentlyCollected();

            var cell = behind[0].Position;
            var at = stack.Transform.Position;
            Run(engine, string.Join('\n',
                $"pressworld {F(at.X)} {F(at.Y)} {F(at.Z)}",
                $"moveworld {F((at.X + cell.X) / 2f)} 0.5 {F((at.Z + cell.Z) / 2f)}",
                $"moveworld {F(cell.X)} 0.5 {F(cell.Z)}",
                $"moveworld {F(cell.X)} 0.5 {F(cell.Z)}",
                "release",
                "wait 2"));
            Assert.All(behind, c => Assert.Equal(0, c.ChildCount));
            Assert.Equal(before, collected.GetCurrentlyCollected());
            Assert.True(Vector3.Distance(at, stack.Transform.Position) < 0.01f, $"the tray stack moved to {stack.Transform.Position}");

            // The panel's button still takes the press, and level 2 comes with the board free again.
            Run(engine, $"tapat \"{Mode} Cleared 1 Next\"\nwait 2");
            Assert.Equal(1, levels.tempLevelIndex);
            Assert.False(levels.Transform.Find(LevelManager.BlockClickName)!.Owner.ActiveSelf);
        });
    }

    /// <summary>A mode with a level creator, the button that opens it, and the panel up when it is clicked.</summary>
    public static TheoryData<string, string, bool> CreatorsUnderPanels => new()
    {
        { "Sort Hexagons", "Open Creator", true },
        { "Sort Hexagons", "Open Creator", false },
        { "Sort Nuts", SortNutsCreator.OpenButtonName, true },
        { "Sort Nuts", SortNutsCreator.OpenButtonName, false },
        { "Screw Pins", "Creator Button", true },
    };

    [Theory]
    [MemberData(nameof(CreatorsUnderPanels))]
    public void A_level_creator_opens_only_once_the_levels_panel_is_gone(string mode, string open, bool cleared)
    {
        ShowcaseTerminalRun.Play(mode, 80, 24, (engine, mapping) =>
        {
            engine.RunFor(3f);
            var root = ShowcaseReport.Modes().Single(m => m.Name == mode);
            var levels = root.GetComponentInChildren<LevelManager>(includeInactive: true)!;
            if (cleared)
            {
                levels.ActivateLevelClearedPanel();
            }
            else
            {
                levels.ActivateLevelFailedPanel();
            }

            engine.RunFor(0.5f);
            var panel = cleared ? "cleared" : "failed";
            Assert.Equal(panel, ShowcaseReport.Panel(levels, 0));

            // The click waits: the game and its panel stay, the creator shut.
            Run(engine, $"tapat \"{mode}/{open}\"\nwait 1");
            Assert.True(root.isInGameMode, "the creator opened under the level's panel");
            Assert.Equal(panel, ShowcaseReport.Panel(levels, 0));

            // Once the panel's Next level has put it away, the same click opens the creator.
            Run(engine, $"tapat \"{mode} {(cleared ? "Cleared" : "Failed")} 1 Next\"\nwait 2");
            Assert.Equal("none", ShowcaseReport.Panel(levels, levels.tempLevelIndex));
            Run(engine, $"tapat \"{mode}/{open}\"\nwait 1");
            Assert.False(root.isInGameMode, "the creator did not open once the panel was gone");
        });
    }

    private static bool Inside(Rect2 box, Vector2 p) => p.X > box.XMin && p.X < box.XMax && p.Y > box.YMin && p.Y < box.YMax;

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static void Run(Engine engine, string text)
    {
        var script = InputScript.Parse(text, out var error) ?? throw new InvalidOperationException(error);
        script.Run(engine, engine.Input.Script!, 1f / 60f, ShowcaseLocator.Find, _ => { });
    }
}
