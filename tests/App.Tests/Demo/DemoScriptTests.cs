/*
 * Checks how input scripts are parsed and played, and one refused command line. Bad arguments are
 * tested on the parser alone; the other tests play whole headless runs through Program.Run,
 * directly or by way of DemoRun, and judge them by exit code, transcript and error text. Tests
 * that need a script write it to a temporary folder of their own, which also holds the run's data
 * and is deleted even when an assertion fails.
 */
using App.Host;

namespace App.Tests.Demo;

public sealed class DemoScriptTests
{
    [Theory]
    [InlineData("tapat", "line 1: tapat needs an element name")]
    [InlineData("pressat A B", "line 1: pressat needs an element name")]
    [InlineData("screenshot", "line 1: screenshot needs a file name")]
    [InlineData("holdloads 1.5", "line 1: holdloads needs a progress from 0 to 1")]
    [InlineData("holdloads", "line 1: holdloads needs a progress from 0 to 1")]
    public void Named_aims_load_holds_and_screenshots_refuse_bad_arguments(string text, string expected)
    {
        // A refused script gives null and leaves its reason in error, so no engine is needed here.
        // A missing value and one out of range (1.5) share the same message.
        Assert.Null(InputScript.Parse(text, out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void An_element_that_is_not_on_the_screen_is_skipped_with_a_warning_and_the_run_goes_on()
    {
        var dir = Directory.CreateTempSubdirectory("demo-script-").FullName;
        try
        {
            var script = Path.Combine(dir, "s.txt");
            File.WriteAllText(script, "frames 2\ntapat Nowhere\nframes 2\n");
            using var output = new StringWriter();
            using var errors = new StringWriter();
            // Exit code 0 shows that the unknown element does not count as a failure of the run.
            Assert.Equal(0, Program.Run(["--demo", "--headless", "--data", Path.Combine(dir, "d"), "--script", script], output, errors, () => false));
            Assert.Contains("stage DemoMenu Reset", output.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_arrows_move_the_focus_to_the_nearest_button_that_way_and_enter_presses_it()
    {
        var dir = Directory.CreateTempSubdirectory("demo-keys-").FullName;
        try
        {
            // Tab: the first button in reading order, the first item. Then right to the second item; left twice
            // stops at the first; down reaches the shop button under it.
            var script = Path.Combine(dir, "keys.txt");
            File.WriteAllText(script, "frames 3\nwait 2\nkey Tab\nkey RightArrow\nkey Enter\nwait 1.5\nkey LeftArrow\nkey LeftArrow\nkey Enter\nwait 1.5\nkey DownArrow\nkey Enter\nwait 1\n");
            var lines = DemoRun.Events(DemoRun.Run(script, Path.Combine(dir, "d")));
            // Order matters: gem_pouch is the second item, reached by one step right. Two steps
            // left must then end on coin_pile; if the focus wrapped round, Enter would tap
            // something else.
            Assert.Equal(["tap gem_pouch", "tap coin_pile"], lines.Where(l => l.StartsWith("tap ", StringComparison.Ordinal)));
            Assert.Contains("setting push Shop", lines);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_demo_refuses_the_garden_automatic_player()
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        // The refusal comes back as exit code 2 with its reason on the error writer, not as an
        // exception.
        Assert.Equal(2, Program.Run(["--demo", "--headless", "--autoplay"], output, errors, () => false));
        Assert.Contains("--autoplay plays the garden game, not the demo.", errors.ToString(), StringComparison.Ordinal);
    }
}
