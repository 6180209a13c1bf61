using App.Host;
using App.Tests.Garden.Scenes;

namespace App.Tests.Host;

/// <summary>Leaving the game writes the progress in memory, and never a fresh record over a save not yet read.</summary>
public class ExitSaveTests
{
    [Theory]
    [InlineData(0, 7)]   // quit before the first frame: the save controller has not read the file, so it is left alone
    [InlineData(30, 9)]  // quit after boot: the progress in memory (raised here without a save) is written
    public void Quitting_keeps_the_save_file_true(int framesBeforeQuit, int expectedProgress)
    {
        var folder = Directory.CreateTempSubdirectory("garden-exit-").FullName;
        try
        {
            GardenRun.SaveProgress(folder, 7);
            var options = AppOptions.Parse(["--data", folder, "--headless"], out var error);
            Assert.True(options is not null, error);
            var engine = Startup.CreateEngine(options, logToConsole: false);
            var program = Program.Choose(options);
            Assert.Null(program.Boot(engine));
            for (var i = 0; i < framesBeforeQuit; i++)
            {
                engine.Step(1f / 60f);
            }

            if (framesBeforeQuit > 0)
            {
                var data = engine.Instances.Get<DataController>()!;
                Assert.Equal(7, data.lastLevelCompleted);
                data.lastLevelCompleted = 9;
            }

            Startup.SaveAndQuit(engine, program);

            Assert.Equal(GardenRun.ProgressBytes(expectedProgress), File.ReadAllBytes(Path.Combine(folder, SaveFile.FileName)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
