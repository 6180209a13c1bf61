using App.Showcase;
using App.Tests.Front;
using Platform;

namespace App.Tests.Showcase;

/// <summary>A mode's buttons read whole on terminals of the sizes a person uses, none cut off at an edge of the picture.</summary>
public class ShowcaseLayoutPictureTests
{
    [Theory]
    [InlineData("Screw Pins", "Creator", 80, 24)]
    [InlineData("Screw Pins", "Creator", 100, 40)]
    [InlineData("Screw Pins", "Creator", 200, 60)]
    [InlineData("Sort Hexagons", "Level creator", 100, 40)]
    public void The_buttons_label_shows_whole(string mode, string label, int columns, int rows)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        var dir = Directory.CreateTempSubdirectory("showcase-layout-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { DataFolder = dir, Seed = 3 });
            engine.MakeCurrent();
            (engine.Device.ScreenWidth, engine.Device.ScreenHeight) = ((int)mapping.ScreenWidth, (int)mapping.ScreenHeight);
            Assert.Null(ShowcaseApp.Boot(engine, mode, keepLog: true));
            engine.RunFor(3f);
            var picture = TerminalFrame.Compose(engine, mapping);
            var at = TerminalFrame.Find(picture, label);
            Assert.True(at is { Column: > 0 } found && found.Column + label.Length < columns, $"\"{label}\" of {mode} is not whole at {columns} x {rows}:\n{picture.ToPlainText()}");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
