using App.Host;
using App.Showcase;
using App.Tests.Terminal;
using Platform;
using Trellon;

namespace App.Tests.Showcase;

/// <summary>
/// The showcase's keyboard cursor on terminals: Enter alone takes a level's cleared panel at its button, the cursor
/// marks a button beside its label (never over it), and a cursor left in one mode does not show in the next.
/// </summary>
public class ShowcaseCursorPictureTests
{
    private const string Mode = "Ruzavev Ira";
    private const string ClearLevel = """
        wait 2.5
        tapat "Ruzavev Ira/Screw BigCube 1.1.1"
        wait 0.2
        tapat "Ruzavev Ira/Screw BigCube 1.1.2"
        wait 0.2
        tapat "Ruzavev Ira/Screw BigCube 1.2.1"
        wait 0.2
        tapat "Ruzavev Ira/Screw BigCube 1.2.2"
        wait 4
        """;

    [Theory]
    [InlineData(80, 24)]
    [InlineData(100, 40)]
    public void Enter_takes_the_cleared_panel_and_the_cursor_marks_buttons_beside_their_labels(int columns, int rows)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        var dir = Directory.CreateTempSubdirectory("showcase-cursor-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { DataFolder = dir, Seed = 1 });
            engine.MakeCurrent();
            (engine.Device.ScreenWidth, engine.Device.ScreenHeight) = ((int)mapping.ScreenWidth, (int)mapping.ScreenHeight);
            var input = new CompositeInput(new ScriptedInput());
            engine.Input.Source = input;
            var cursor = new ShowcaseCursor(input);
            Assert.Null(ShowcaseApp.Boot(engine, Mode, keepLog: true));
            var script = InputScript.Parse(ClearLevel, out var error) ?? throw new InvalidOperationException(error);
            input.ScriptDrives = true;
            script.Run(engine, input.Script, 1f / 60f, ShowcaseLocator.Find);
            input.ScriptDrives = false;
            var mode = ShowcaseReport.Modes().Single(m => m.Name == Mode);
            var levels = mode.GetComponentInChildren<LevelManager>(includeInactive: true)!;
            Assert.Equal("cleared", ShowcaseReport.Panel(levels, 0));

            // Tab onto a button of the panel: the markers stand beside its label, which stays whole.
            var labelled = false;
            for (var i = 0; i < 40 && !labelled; i++)
            {
                cursor.Press(Key.Tab);
                if (cursor.Box is not null && Label(cursor) is { Length: > 1 } text)
                {
                    var picture = TerminalFrame.Compose(engine, mapping);
                    cursor.Draw(picture, mapping);
                    Assert.True(TerminalFrame.Find(picture, ">" + text + "<") is not null, $"\"{text}\" is not whole between the cursor's markers:\n{picture.ToPlainText()}");
                    labelled = true;
                }
            }

            Assert.True(labelled, "the cursor never stood on a labelled button");

            // Enter with the cursor nowhere presses the panel's button: level 2 comes.
            cursor = new ShowcaseCursor(input);
            cursor.Press(Key.Enter);
            Assert.True(engine.RunUntil(() =>
            {
                cursor.AfterFrame();
                return levels.tempLevelIndex == 1;
            }, 600, 1f / 60f), "Enter did not take the cleared panel");

            // Another mode focused: the cursor of this one shows nowhere.
            cursor.Press(Key.Tab);
            Assert.NotNull(cursor.Screen);
            MainCameraController.Instance!.FocusOnOGameByIndexOfObject(ShowcaseReport.Modes().First(m => m.Name != Mode).Transform);
            engine.RunFor(2f);
            Assert.Null(cursor.Screen);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static string? Label(ShowcaseCursor cursor) => cursor.Target?.GetComponentInChildren<UiLabel>()?.Text;
}
