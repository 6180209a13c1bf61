using App.Demo;
using App.Host;
using App.Terminal;
using App.Tests.Garden.Scenes;
using Platform;

namespace App.Tests.Demo;

/// <summary>
/// The keys' stops are kept from what the UI reports (stops enabled and disabled, the UI's reach stamp, each stop's
/// place and look), not found by looking over the scene: at every look of the shipped scripts and of a play by keys,
/// on the headless screen and a small terminal's, the UI's stops are the ones a look over every button of the scene
/// finds (those shown, reached by a tap at their centre, of the frontmost screen, in reading order).
/// </summary>
public class DemoStopsTests
{
    private const string Keys = """
        frames 3
        wait 3
        key Tab
        key T
        wait 0.5
        key Tab
        key Tab
        key RightArrow
        key DownArrow
        key Enter
        wait 1.5
        key UpArrow
        key Enter
        wait 1
        key Enter
        wait 1
        key Tab
        key Tab
        key Tab
        key Tab
        key Tab
        key Tab
        key Tab
        key Enter
        wait 4
        key Enter
        wait 3
        key Enter
        wait 3
        key Enter
        wait 3
        key Enter
        wait 3
        key Enter
        wait 6
        """;

    [Theory]
    [InlineData("menu-script.txt", 1280, 720)]
    [InlineData("tutorial-script.txt", 1280, 720)]
    [InlineData(null, 1280, 720)]
    [InlineData("menu-script.txt", 80, 46)]
    [InlineData(null, 80, 46)]
    public void The_kept_stops_are_those_a_look_over_every_button_finds(string? script, int width, int height)
    {
        var dir = Directory.CreateTempSubdirectory("demo-stops-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { DataFolder = dir, Seed = 1, ContentFolder = GardenRun.ContentFolder });
            engine.MakeCurrent();
            (engine.Device.ScreenWidth, engine.Device.ScreenHeight) = (width, height);
            DemoApp.Boot(engine);
            var text = script is null ? Keys : File.ReadAllText(DemoRun.Script(script));
            var parsed = InputScript.Parse(text, out var error) ?? throw new InvalidOperationException(error);
            var looks = 0;
            var mismatch = new List<string>();
            engine.RunFor(0.1f);
            var keys = Objects.FindFirst<DemoKeys>()!;
            keys.Looked = () =>
            {
                looks++;
                var kept = keys.Stops.Where(s => s.Button is not null).Select(s => s.Owner.Name).ToArray();
                var swept = Sweep(engine);
                if (!kept.SequenceEqual(swept))
                {
                    mismatch.Add($"frame {engine.Clock.FrameCount}: kept {string.Join(", ", kept)}; swept {string.Join(", ", swept)}");
                }
            };
            parsed.Run(engine, engine.Input.Script!, 1f / 60f, DemoLocator.Find, _ => { }, keyed: key => keys.Press(key));
            Assert.True(mismatch.Count == 0, string.Join("\n", mismatch));

            // What a scene change destroyed left the engine's stops and screens.
            var all = DemoStops.Of(engine);
            Assert.All(all.Stops, s => Assert.True(s.IsAlive() && s.Owner.ActiveInHierarchy, s.Owner.Name));
            Assert.All(all.Scopes, s => Assert.True(s.IsAlive() && s.Owner.ActiveInHierarchy, s.Owner.Name));
            Assert.True(looks > 50, $"only {looks} looks");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // Every pressable of the scene but the tooltip's overlay that shows, that a tap at its centre reaches, of the
    // frontmost screen that shows, top row first, left to right.
    private static string[] Sweep(Engine engine)
    {
        var ui = UiSystem.Of(engine);
        var found = new List<UiPressable>();
        Objects.FindAll(found);
        var stops = found.Where(b => b.Owner.ActiveInHierarchy && b.Owner.Name != "TooltipOverlay" && Shows(b) && Reached(ui, b)).ToList();
        var scopes = new List<DemoFocusScope>();
        Objects.FindAll(scopes);
        DemoFocusScope? front = null;
        foreach (var s in scopes.Where(s => s.Owner.ActiveInHierarchy && UiGroup.AlphaAt(s.Transform) >= 0.5f))
        {
            front = front is null || InFront(s, front) ? s : front;
        }

        if (front is not null)
        {
            stops.RemoveAll(b => !front.Holds(b));
        }

        return [.. stops.OrderByDescending(b => MathF.Round(b.Transform.Position.Y, 1)).ThenBy(b => b.Transform.Position.X).Select(b => b.Owner.Name)];
    }

    private static bool InFront(DemoFocusScope a, DemoFocusScope b)
    {
        var sa = a.GetComponentInParent<UiStage>()?.RootCanvas.SortOrder ?? 0;
        var sb = b.GetComponentInParent<UiStage>()?.RootCanvas.SortOrder ?? 0;
        return sa != sb ? sa > sb : a.Depth > b.Depth;
    }

    private static bool Shows(UiPressable b)
    {
        if (UiGroup.AlphaAt(b.Transform) < 0.5f)
        {
            return false;
        }

        if (b.TargetGraphic is { } g && g.Colour.A >= 0.2f)
        {
            return true;
        }

        var graphics = new List<UiGraphic>();
        b.Owner.GetComponentsInChildren(graphics);
        return graphics.Any(g => g.Colour.A >= 0.2f && (g is not UiLabel label || !string.IsNullOrWhiteSpace(label.Text)));
    }

    private static bool Reached(UiSystem ui, UiPressable b)
    {
        if (b.Owner.GetComponent<UiRect>() is not { } rect || b.GetComponentInParent<UiStage>() is not { } canvas)
        {
            return false;
        }

        var hit = ui.Raycast(UiScreenBox.Of(rect, canvas).Center);
        for (var t = hit.IsValid ? hit.Object.Transform : null; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, b.Transform))
            {
                return true;
            }
        }

        return false;
    }
}
