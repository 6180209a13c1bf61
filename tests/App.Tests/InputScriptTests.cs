/*
 * Checks that input scripts parse, report their mistakes and drive an engine through its input.
 * InputScript.Parse yields either a script or an error message, and a parsed script is then run
 * frame by frame at a given time step. The last test takes the whole path instead, from
 * command-line options through HeadlessRun to the printed result. Tests that need a data folder
 * make their own and delete it in a finally block.
 */
using Platform;

namespace App.Tests;

public class InputScriptTests
{
    [Fact]
    public void A_script_drives_the_pointer_and_the_clock()
    {
        var folder = Directory.CreateTempSubdirectory("garden-app-").FullName;
        try
        {
            var engine = new Engine(new EngineOptions { DataFolder = folder });
            var script = InputScript.Parse("""
                # a drag
                press 10 20
                move 30 40
                wait 0.5
                release
                key space
                """, out var error);
            Assert.Null(error);
            var frames = script!.Run(engine, engine.Input.Script!, 0.1f);
            // Nine frames fit one for each of press, move, release and key, plus 0.5 / 0.1 = 5 for
            // the wait; the comment line costs none.
            Assert.Equal(9, frames);
            Assert.Equal(new System.Numerics.Vector2(30, 40), engine.Input.PointerPosition);
            Assert.False(engine.Input.GetButton(0));
            Assert.True(engine.Input.GetKeyDown(Key.Space));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("tapat \"#3 Sort Coins/Coin 1\" # the top coin", "#3 Sort Coins/Coin 1")]
    [InlineData("screenshot \"a#b.png\"", "a#b.png")]
    [InlineData("screenshot a#b.png", "a")]
    public void A_hash_starts_a_comment_only_outside_double_quotes(string text, string name)
    {
        var folder = Directory.CreateTempSubdirectory("garden-app-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { DataFolder = folder });
            var script = InputScript.Parse(text, out var error);
            Assert.Null(error);
            var seen = new List<string>();
            // Both callbacks feed one list, so the check below also fails if a command reports
            // twice or reaches the wrong callback. Locating nothing (null) must not make the run
            // throw.
            script!.Run(engine, engine.Input.Script!, 0.1f, locate: n => { seen.Add(n); return null; }, screenshot: seen.Add);
            Assert.Equal([name], seen);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The leading newline in the second case shows that blank lines count towards the line number.
    /// NaN parses as a float, so tap has to refuse it separately.
    /// </summary>
    [Theory]
    [InlineData("press 1", "line 1: press needs X and Y")]
    [InlineData("\nwait -1", "line 2: wait needs one number of 0 or more")]
    [InlineData("key Nope", "line 1: key needs a key name such as Space or A")]
    [InlineData("jump", "line 1: unknown command jump")]
    [InlineData("tap NaN 3", "line 1: tap needs X and Y")]
    public void Mistakes_name_their_line(string text, string expected)
    {
        Assert.Null(InputScript.Parse(text, out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void The_shipped_example_script_wins_level_one_in_a_headless_run()
    {
        var folder = Directory.CreateTempSubdirectory("garden-script-").FullName;
        try
        {
            var script = Path.Combine(App.Tests.Scenes.GardenRun.ContentFolder, "Scripts", "level1.txt");
            var options = AppOptions.Parse(["--headless", "--data", folder, "--script", script], out _)!;
            var output = new StringWriter();
            Assert.Equal(0, new HeadlessRun(options).Run(output, new StringWriter()));
            Assert.Equal("level 2, state Tutorial, progress 1", output.ToString().Trim());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
