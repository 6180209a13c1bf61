using App.Garden;
using App.Garden.Scenes;
using App.Host;
using App.Rendering;
using App.Tests.Garden.Scenes;

namespace App.Tests.Garden;

/// <summary>A level on a terminal-sized screen, fitted and framed before every frame as the terminal does it.</summary>
internal static class FramedLevel
{
    /// <summary>
    /// The level after <paramref name="done"/> won ones, three seconds in (a tutorial's box fades in over half a second
    /// after the faucets arrive, the customers' panel a second later); <paramref name="afterFrame"/> runs after each
    /// of those frames.
    /// </summary>
    public static GardenRun Start(int done, TerminalMapping mapping, bool tutorialsDone, Action<GardenRun>? afterFrame = null)
    {
        var folder = Directory.CreateTempSubdirectory("garden-framing-").FullName;
        GardenRun.SaveProgress(folder, done);
        var run = new GardenRun(folder, ownsFolder: true, beforeBoot: e =>
        {
            e.Device.ScreenWidth = (int)mapping.ScreenWidth;
            e.Device.ScreenHeight = (int)mapping.ScreenHeight;
            if (tutorialsDone)
            {
                GardenRun.AllTutorialsDone(e);
            }
        });
        var fit = new CanvasFit(GardenSettings.Default.ReferenceResolution);
        var framing = new TerminalFraming();
        Assert.True(run.RunUntil(() => run.InGame, 30f));
        for (var i = 0; i < 180; i++)
        {
            fit.Apply(run.Engine);
            framing.Apply(run.Engine);
            run.Step();
            afterFrame?.Invoke(run);
        }

        return run;
    }
}
