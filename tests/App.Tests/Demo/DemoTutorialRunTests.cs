using Platform.Imaging;

namespace App.Tests.Demo;

/// <summary>The demo's tutorial run headless from the command line on the shipped tutorial script.</summary>
public sealed class DemoTutorialRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("demo-tutorial-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_shipped_tutorial_script_plays_the_chain_its_dialogue_and_its_actions()
    {
        var transcript = DemoRun.Run(DemoRun.Script("tutorial-script.txt"), _dir);
        var lines = DemoRun.Events(transcript);

        // In through the scene manager and back to the menu at the end, five stages each time.
        string[] five = ["Reset", "Unload", "Loading", "Loaded", "Finished"];
        Assert.Equal(five.Select(s => "stage DemoTutorial " + s), DemoRun.Stages(lines, "DemoTutorial"));
        Assert.Equal(five.Concat(five).Select(s => "stage DemoMenu " + s), DemoRun.Stages(lines, "DemoMenu"));
        Assert.Contains("music plays Demo/music/tutorial", lines);
        Assert.Contains("dialogue Demo/tutorial-dialogue frames 3", lines);
        Assert.Contains("table Demo/tips records 3", lines);

        // Every step passes through its four states in order, the steps one after another.
        string[] states = ["Showing", "Shown", "Hidding", "Hiden"];
        Assert.Equal(
            new[] { "dialogue", "tap", "move", "auto" }.SelectMany(step => states.Select(state => $"step {step} {state}")),
            lines.Where(l => l.StartsWith("step ", StringComparison.Ordinal) && !l.Contains(" skipped ", StringComparison.Ordinal)));
        Assert.True(DemoRun.Before(lines, "step move skipped in Showing", "step move Shown"));
        Assert.True(DemoRun.Before(lines, "step auto Hiden", "tutorial done"));

        // The dialogue: each frame from its side, completed once.
        Assert.Equal(
            ["dialogue frame 1 Quillo", "dialogue frame 2 Bram", "dialogue frame 3 Quillo"],
            lines.Where(l => l.StartsWith("dialogue frame ", StringComparison.Ordinal)).Select(l => l[..l.IndexOf(':', StringComparison.Ordinal)]));
        Assert.Single(lines, "dialogue complete");

        // Each frame's actions: the gift completes, the children of "MultiActions" start together, the failing
        // sequence stops at its failure.
        Assert.True(DemoRun.Before(lines, "flight coin_pile landed at CoinBar, CoinBar punches", "action GiveItem coin_pile Complete"));
        Assert.Contains("actions frame 1 Complete", lines);
        Assert.Contains("actions frame 2 Complete", lines);
        var stamped = DemoRun.Lines(transcript);
        Assert.Equal(
            stamped.Single(l => l.Event == "action GiveItem gem_pouch starts").Time,
            stamped.Single(l => l.Event == "action ShowTooltip starts").Time);
        Assert.True(DemoRun.Before(lines, "tooltip open Text Gems buy seeds in the shop", "tooltip close closed"));
        Assert.True(DemoRun.Before(lines, "action Fail Fail: the seeds are not ripe yet", "actions frame 3 Fail"));
        Assert.DoesNotContain("action GiveItem gem_heap starts", lines);

        // The focused tap collects the item and adds the badge's third source.
        Assert.True(DemoRun.Before(lines, "tap TutorialItem", "flight seed_bag ends"));
        Assert.Contains("notice Shop Red 3", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("error ", StringComparison.Ordinal) && !l.Contains("Demo/items", StringComparison.Ordinal) && !l.Contains("coin_chest", StringComparison.Ordinal));
    }

    // What a data folder's table or dialogue holds reaches the printed transcript with its control characters as
    // '?': a row or a line cannot retitle the terminal (OSC 0) or ring its bell.
    [Fact]
    public void Control_characters_of_the_data_folders_table_and_dialogue_are_shown_escaped()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Demo"));
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Demo", "items.txt"));
        File.WriteAllText(Path.Combine(_dir, "Demo", "items.csv"), shipped + "bad\u001b]0;owned\u0007\tGem\n");
        var dialogue = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Demo", "tutorial-dialogue.json"));
        File.WriteAllText(Path.Combine(_dir, "Demo", "tutorial-dialogue.json"), dialogue.Replace("Welcome to the demo garden!", "Hi\\u001b]0;owned\\u0007\\r\\nthere", StringComparison.Ordinal));

        var transcript = DemoRun.Run(DemoRun.Script("tutorial-script.txt"), _dir);
        Assert.DoesNotContain(transcript, c => char.IsControl(c) && c != '\n');
        var lines = DemoRun.Events(transcript);
        Assert.Contains(lines, l => l.StartsWith("error bad?]0;owned??Gem", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("dialogue frame 1 Quillo: Hi?]0;owned???there", StringComparison.Ordinal));
    }

    // A dialogue in the data folder that cannot be used is said and the shipped one plays, as with the tables.
    [Theory]
    [InlineData("broken", "Cannot read dialogue")]
    [InlineData("no line", "holds no line")]
    [InlineData("a folder", "Cannot read dialogue")]
    [InlineData("a link out of the folder", "leads outside the folder")]
    public void A_dialogue_override_that_cannot_be_used_falls_back_to_the_shipped_one(string kind, string reason)
    {
        var own = Path.Combine(_dir, "Demo", "tutorial-dialogue.json");
        Directory.CreateDirectory(Path.GetDirectoryName(own)!);
        var outside = Path.Combine(Path.GetDirectoryName(_dir)!, Path.GetFileName(_dir) + "-outside.json");
        try
        {
            switch (kind)
            {
                case "broken":
                    File.WriteAllText(own, "{\"LstFrames\": [");
                    break;
                case "no line":
                    File.WriteAllText(own, "{}");
                    break;
                case "a folder":
                    Directory.CreateDirectory(own);
                    break;
                default:
                    File.Copy(Path.Combine(AppContext.BaseDirectory, "Content", "Demo", "tutorial-dialogue.json"), outside);
                    File.CreateSymbolicLink(own, outside);
                    break;
            }

            var lines = DemoRun.Events(DemoRun.Run(DemoRun.Script("tutorial-script.txt"), _dir));
            Assert.Contains(lines, l => l.StartsWith("error ", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
            Assert.Contains($"error Dialogue {_dir}/Demo/tutorial-dialogue.json not used: the shipped dialogue is read instead", lines);
            Assert.Contains("dialogue Demo/tutorial-dialogue frames 3", lines);
            Assert.Single(lines, "dialogue complete");
            Assert.Contains("tutorial done", lines);
            Assert.DoesNotContain(lines, l => l.Contains("Routine couldn't be started", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void The_overlay_dims_the_screen_but_not_the_focused_item_and_the_mask_hole_lets_more_light_through()
    {
        DemoRun.Run(DemoRun.Script("tutorial-script.txt"), _dir);
        var before = Read("dialogue.png");
        var focus = Read("focus.png");
        Assert.Equal((1280, 720), (focus.Width, focus.Height));
        Assert.Equal((1280, 720), (Read("move.png").Width, Read("move.png").Height));

        // Screen points at 1280 x 720: bare backdrop far from the item, backdrop inside the hole beside the seed
        // bag's card, and the card itself.
        (int X, int Y) away = (100, 150), inHole = (632, 328), onItem = (664, 400);
        Assert.True(Light(focus, away) < Light(before, away) * 0.5f);
        Assert.Equal(Light(before, away), Light(before, inHole));
        Assert.True(Light(focus, inHole) > Light(focus, away) * 1.2f);
        Assert.True(Light(focus, inHole) < Light(before, inHole));
        Assert.Equal(Light(before, onItem), Light(focus, onItem));
    }

    private RawImage Read(string name) => PngDecoder.Decode(File.ReadAllBytes(Path.Combine(_dir, name)));

    private static float Light(RawImage image, (int X, int Y) at)
    {
        var p = image.Pixel(at.X, at.Y);
        return p[0] + p[1] + p[2];
    }
}
