using App.Demo;
using App.Host;
using App.Tests.Garden.Play;

namespace App.Tests.Demo;

// Alone: the heap measured is the process's.
[Collection(nameof(AloneCollection))]
public class DemoRoundTripMemoryTests
{
    // Menu to tutorial and back, again and again in one engine: what each trip makes goes with its scenes, and the
    // memory put by for the next scene follows what a scene makes, so the heap after a full collection stays where
    // it is (the transcript, which keeps every line, is cleared as it goes).
    [Fact]
    public void Round_trips_between_the_menu_and_the_tutorial_leave_the_heap_flat()
    {
        var folder = Directory.CreateTempSubdirectory("demo-trips-").FullName;
        try
        {
            using var demo = new DemoInProcess(folder);
            var (engine, transcript) = (demo.Engine, demo.Transcript);
            var tutorial = File.ReadAllLines(DemoRun.Script("tutorial-script.txt"));
            var boot = InputScript.Parse(string.Join('\n', tutorial.TakeWhile(l => !l.StartsWith("tapat TutorialButton", StringComparison.Ordinal))), out var error);
            var trip = InputScript.Parse(string.Join('\n', tutorial.SkipWhile(l => !l.StartsWith("tapat TutorialButton", StringComparison.Ordinal))), out error);
            Assert.True(boot is not null && trip is not null, error);
            boot.Run(engine, engine.Input.Script!, WarmReplay.Frame, DemoLocator.Find, _ => { });

            var heaps = new List<long>();
            for (var i = 1; i <= 300; i++)
            {
                trip.Run(engine, engine.Input.Script!, WarmReplay.Frame, DemoLocator.Find, _ => { });
                Assert.Contains(transcript.Lines, l => l.EndsWith(" tutorial done", StringComparison.Ordinal));
                transcript.Clear();
                if (i >= 100 && i % 50 == 0)
                {
                    heaps.Add(GC.GetTotalMemory(forceFullCollection: true));
                }
            }

            // Growth, not spread: what other tests left behind may still go (the heap falls), and a reading can catch
            // something of the runtime's own in use (a spike); what trips keep shows in the lower of the last two.
            var growth = Math.Min(heaps[^1], heaps[^2]) - Math.Min(heaps[0], heaps[1]);
            Assert.True(growth < 1 << 20, "heap after trips 100 to 300 by fifty (KB): " + string.Join(", ", heaps.Select(h => h / 1024)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
